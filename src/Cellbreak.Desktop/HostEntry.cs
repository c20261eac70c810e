// What the program does with its command line, callable in-process so tests run exactly what a
// user's command runs: parse (a bad command line is exit 2 with one line), then the benches, the
// headless host or the window.
using Cellbreak.Desktop.Window;

namespace Cellbreak.Desktop;

public static class HostEntry
{
    public static int Run(IReadOnlyList<string> args)
    {
        StartupClock.Mark("main");
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Cellbreak: {e.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return HostChecks.RefusedExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.BareWindow)
            return Bench.StartupBench.ShowBareWindow();
        if (options.BenchRender)
            return Bench.RenderBench.Run(options);
        if (options.BenchStartup)
            return Bench.StartupBench.Run(options);
        using var signals = HostSignals.Listen();
        if (options.Headless)
        {
            var session = HostSetup.Create(options, headless: true, echoToConsole: true);
            try
            {
                return HeadlessHost.Run(session, options);
            }
            finally
            {
                Recording.ReplayFolder.RemoveScratch(session.ScratchDirectory);
            }
        }
        if (!DisplayCheck.IsAvailable(out string problem, out var display))
        {
            Console.Error.WriteLine($"Cellbreak cannot open its window: {problem}");
            return HostChecks.FailedExitCode;
        }
        HostSession? windowSession = null;
        try
        {
            return WindowHost.Run(() => windowSession = HostSetup.Create(options, headless: false, echoToConsole: true), options, display);
        }
        finally
        {
            // A set-up that threw made no scratch folder, and its exception is on its way out already.
            if (windowSession is not null)
                Recording.ReplayFolder.RemoveScratch(windowSession.ScratchDirectory);
        }
    }
}
