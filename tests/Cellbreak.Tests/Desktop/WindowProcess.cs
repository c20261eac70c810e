// Runs the desktop executable in a real window as a child process: under xvfb-run where it is
// installed, else on the DISPLAY at hand; the window tests skip where neither exists.
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Desktop;

public static class WindowProcess
{
    /// <summary>Skips the test unless a window can be opened (Linux, with xvfb-run or a DISPLAY).</summary>
    public static void SkipUnlessAvailable() => Launcher();

    /// <summary>
    /// Runs the game with <paramref name="args"/>; fails the test if it runs past <paramref name="limit"/>. The output is
    /// standard output and error together. Only a test that records the sound server's sink plays into it
    /// (<paramref name="sound"/>); every other window runs silent, so that it never sounds in another test's recording.
    /// </summary>
    public static (int exitCode, string output) Run(IEnumerable<string> args, TimeSpan limit, bool sound = false)
    {
        var (fileName, prefix) = Launcher();
        return ChildProgram.Run(fileName, [.. prefix, "dotnet", ChildProgram.Desktop, .. args], limit, sound ? null : Silent);
    }

    private static readonly Dictionary<string, string> Silent = new() { [Cellbreak.Desktop.Devices.RaylibAudio.SilentVariable] = "1" };

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>How to reach a display: directly, or through xvfb-run. Skips where neither exists.</summary>
    private static (string fileName, string[] prefix) Launcher()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window test runs on Linux (Xvfb)");
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb is not null)
            return (xvfb, ["-a", "-s", "-screen 0 1280x720x24"]);
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.IfNot(display, "neither a DISPLAY nor xvfb-run (apt-get install xvfb xauth) is available");
        return ("/usr/bin/env", []);
    }
}
