using System.Diagnostics;

namespace Cellbreak.Tests.Support;

/// <summary>Runs a program in a child process to its end, failing the test if it is still running at the limit.</summary>
public static class ChildProgram
{
    /// <summary>The program's exit code and everything it printed (standard output, then standard error).</summary>
    public static (int ExitCode, string Output) Run(string fileName, IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
                start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(fileName)} was still running after {limit.TotalSeconds} s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The game's own program, as built beside the tests.</summary>
    public static string Desktop => Path.Combine(AppContext.BaseDirectory, "Cellbreak.Desktop.dll");
}
