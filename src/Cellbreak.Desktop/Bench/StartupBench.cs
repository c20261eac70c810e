// The start-up bench (hidden option --bench-startup): how long after its process starts the game
// shows its first frame, next to a bare raylib window that opens and shows one frame, both run as
// fresh processes of this program in alternating rounds (bare, ours, bare, ours ...). "Ours" is the
// play command itself (no --scene unless one is given here), so the figure follows the start scene
// wherever it goes. The time runs from starting the process to the line that says the frame is shown.
using System.Diagnostics;
using System.Globalization;
using Cellbreak.Desktop.Window;
using Raylib_cs;

namespace Cellbreak.Desktop.Bench;

public static class StartupBench
{
    public const int Rounds = 10;

    /// <summary>A start that takes longer than this is stopped and counted as failed.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static int Run(HostOptions options)
    {
        // Held for the whole bench, as a desktop's own programs hold theirs: an X server left with no client resets,
        // and a start right after that waits for it.
        if (!DisplayCheck.IsAvailable(out string problem, out var display))
        {
            Console.Error.WriteLine($"The start-up bench needs a window: {problem}");
            return 1;
        }
        using var _ = display;
        string data = Directory.CreateTempSubdirectory("cellbreak-startup-").FullName;
        try
        {
            string[] bareArgs = ["--bare-window"];
            var ourArgs = new List<string> { "--frames", "1", "--data-dir", data };
            if (options.Scene is not null)
                ourArgs.AddRange(["--scene", options.Scene]);
            if (options.Level is int level)
                ourArgs.AddRange(["--level", level.ToString(CultureInfo.InvariantCulture)]);
            if (options.ContentDir is not null)
                ourArgs.AddRange(["--content-dir", options.ContentDir]);

            // One start of each first, unmeasured: the files come into the disk cache, as for every later start.
            TimeToFirstFrame(bareArgs, null);
            TimeToFirstFrame(ourArgs, null);
            var bare = new double[Rounds];
            var ours = new double[Rounds];
            var ratios = new double[Rounds];
            var barePhases = new Dictionary<string, List<double>>();
            var ourPhases = new Dictionary<string, List<double>>();
            for (int round = 0; round < Rounds; round++)
            {
                bare[round] = TimeToFirstFrame(bareArgs, barePhases);
                ours[round] = TimeToFirstFrame(ourArgs, ourPhases);
                ratios[round] = ours[round] / bare[round];
                Console.WriteLine($"round {round + 1,2}: bare window {bare[round],6:0} ms, ours {ours[round],6:0} ms, {ratios[round]:0.00}x");
            }
            var bareSpread = Spread.Of(bare);
            var ourSpread = Spread.Of(ours);
            var ratioSpread = Spread.Of(ratios);
            string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } set ? set : "default";
            Console.WriteLine($"Start-up to the first frame shown, {Rounds} rounds; {Environment.ProcessorCount} cores, LP_NUM_THREADS {threads}; "
                + $"ours: {string.Join(' ', ourArgs.Take(2))}{(options.Scene is null ? " (the play command's start scene)" : $" --scene {options.Scene}")}");
            Console.WriteLine($"bare window  median {bareSpread.Median,6:0} ms (min {bareSpread.Min:0}, max {bareSpread.Max:0})");
            Console.WriteLine($"ours         median {ourSpread.Median,6:0} ms (min {ourSpread.Min:0}, max {ourSpread.Max:0})");
            Console.WriteLine($"ours / bare  median {ratioSpread.Median:0.00}x (min {ratioSpread.Min:0.00}x, max {ratioSpread.Max:0.00}x)");
            var bareMarks = Medians(barePhases);
            var ourMarks = Medians(ourPhases);
            Console.WriteLine($"phases, median ms after the program started: bare window {bareMarks}; ours {ourMarks}");
            if (options.ReportPath is not null)
                RunReport.Write(options.ReportPath, new { rounds = Rounds, cores = Environment.ProcessorCount, lpNumThreads = threads, bareMs = bareSpread, oursMs = ourSpread, oursOverBare = ratioSpread, barePhasesMs = bareMarks, oursPhasesMs = ourMarks });
            return 0;
        }
        catch (StartupFailed e)
        {
            Console.Error.WriteLine($"The start-up bench stopped: {e.Message}");
            return 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The comparison: a raylib window, one cleared frame, a line saying so, and out.</summary>
    public static int ShowBareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, WindowHost.Title);
        StartupClock.Mark("window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(18, 20, 28, 255));
        Raylib.EndDrawing();
        StartupClock.Mark("shown");
        Console.WriteLine($"{WindowHost.FirstFrameShown} {StartupClock.SinceProcessStart().TotalMilliseconds:0} ms after the program started.");
        Console.WriteLine(StartupClock.Phases());
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Each mark's median, in the order of the first round's marks (near enough the order they happen in).</summary>
    private static string Medians(Dictionary<string, List<double>> phases) =>
        string.Join(' ', phases.Select(p => $"{p.Key}={Spread.Of(p.Value).Median:0}"));

    private sealed class StartupFailed(string message) : Exception(message);

    /// <summary>Starts the program and times its first frame; the start-up phases it logs go into <paramref name="phases"/>, when given.</summary>
    private static double TimeToFirstFrame(IReadOnlyList<string> args, Dictionary<string, List<double>>? phases)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as `dotnet Cellbreak.Desktop.dll`: start the same way.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new StartupFailed($"'{start.FileName}' did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var watchdog = new Timer(_ => process.Kill(entireProcessTree: true), null, Limit, Timeout.InfiniteTimeSpan);
        double? shown = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (shown is null && line.Contains(WindowHost.FirstFrameShown, StringComparison.Ordinal))
                shown = clock.Elapsed.TotalMilliseconds;
            if (phases is not null)
            {
                foreach (var (name, ms) in StartupClock.ReadPhases(line))
                {
                    if (!phases.TryGetValue(name, out var times))
                        phases[name] = times = new List<double>();
                    times.Add(ms);
                }
            }
        }
        process.WaitForExit();
        if (shown is null || process.ExitCode != 0)
            throw new StartupFailed($"'{string.Join(' ', args)}' ended with code {process.ExitCode} {(shown is null ? "without showing a frame" : "")}");
        return shown.Value;
    }
}
