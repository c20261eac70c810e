// Options of the long-running modes (fuzz, soak, level-table): "--name value" pairs.
using Cellbreak.Scenes;

namespace Cellbreak.Bench;

internal static class BenchArgs
{
    /// <summary>A positive whole-number option, or the fallback.</summary>
    public static int Number(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) && value > 0 ? value : fallback;
    }

    public static string? Text(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>The content folder and the built program a mode runs in child processes; false, said why, when either is missing.</summary>
    public static bool FindProgram(string mode, out string content, out string program)
    {
        content = ContentDirectory.Find() ?? "";
        program = Path.Combine(AppContext.BaseDirectory, "Cellbreak.Desktop.dll");
        if (content.Length > 0 && File.Exists(program))
            return true;
        Console.WriteLine($"{mode}: run from the source tree, after a build (the content folder and Cellbreak.Desktop.dll are needed).");
        return false;
    }
}
