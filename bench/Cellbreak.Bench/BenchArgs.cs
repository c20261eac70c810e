// Options of the long-running modes (fuzz, soak, level-table): "--name value" pairs.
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
}
