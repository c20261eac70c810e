// Files that never end or never open (a device, a pipe), given to the real program in a child
// process: these used to abort it ("Out of memory.") or block it for ever, which no in-process
// test could survive to report.
using System.Diagnostics;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Host;

public sealed class EndlessInputTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, int, string> Cases => new()
    {
        // what the input is, the exit code, what the one line must say
        { "--input /dev/zero", 2, "/dev/zero: this is not a regular file" },
        { "--input FIFO", 2, "fifo: this is not a regular file" },
        { "preferences linked to /dev/zero", 0, "preferences.json' could not be read: this is not a regular file" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_file_that_never_ends_or_never_opens_is_refused_at_once(string input, int code, string message)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "devices and pipes are checked on Linux");
        string data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        var args = new List<string> { "--headless", "--scene", "MainMenu", "--frames", "3", "--data-dir", data };
        switch (input)
        {
            case "--input /dev/zero":
                args.AddRange(["--input", "/dev/zero"]);
                break;
            case "--input FIFO":
                string fifo = Path.Combine(folder.Path, "fifo");
                Assert.Equal(0, Process.Start("mkfifo", [fifo]).WaitForExitAndCode());
                args.AddRange(["--input", fifo]);
                break;
            default:
                File.CreateSymbolicLink(Path.Combine(data, "preferences.json"), "/dev/zero");
                break;
        }

        var (exit, output) = RunProgram(args);

        Assert.True(exit == code, $"exit code {exit}, not {code}:\n{output}");
        Assert.Contains(message, output);
        Assert.DoesNotContain("Out of memory", output);
        Assert.DoesNotContain("   at ", output);
    }

    private static (int Exit, string Output) RunProgram(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cellbreak.Desktop.dll"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program was still running after {Limit.TotalSeconds} s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

internal static class ProcessExtensions
{
    public static int WaitForExitAndCode(this Process process)
    {
        using (process)
        {
            process.WaitForExit();
            return process.ExitCode;
        }
    }
}
