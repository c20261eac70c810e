// Runs the desktop executable in a real window as a child process: under xvfb-run where it is
// installed, else on the DISPLAY at hand; the window tests skip where neither exists.
using System.Diagnostics;

namespace Cellbreak.Tests.Desktop;

public static class WindowProcess
{
    /// <summary>Skips the test unless a window can be opened (Linux, with xvfb-run or a DISPLAY).</summary>
    public static void SkipUnlessAvailable() => Launcher();

    /// <summary>Runs the game with <paramref name="args"/>; fails the test if it runs past <paramref name="limit"/>. The output is standard output and error together.</summary>
    public static (int exitCode, string output) Run(IEnumerable<string> args, TimeSpan limit)
    {
        var (fileName, prefix) = Launcher();
        string dll = Path.Combine(AppContext.BaseDirectory, "Cellbreak.Desktop.dll");
        var start = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in prefix)
            start.ArgumentList.Add(arg);
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the window run took longer than {limit.TotalSeconds} s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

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
