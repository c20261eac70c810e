// Files that never end or never open (a device, a pipe), given to the real program in a child
// process: these used to abort it ("Out of memory.") or block it for ever, which no in-process
// test could survive to report.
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
                Assert.Equal(0, ChildProgram.Run("mkfifo", [fifo], Limit).ExitCode);
                args.AddRange(["--input", fifo]);
                break;
            default:
                File.CreateSymbolicLink(Path.Combine(data, "preferences.json"), "/dev/zero");
                break;
        }

        var (exit, output) = ChildProgram.Run("dotnet", [ChildProgram.Desktop, .. args], Limit);

        Assert.True(exit == code, $"exit code {exit}, not {code}:\n{output}");
        Assert.Contains(message, output);
        Assert.DoesNotContain("Out of memory", output);
        Assert.DoesNotContain("   at ", output);
    }
}
