// Every level's walkthrough played by the real program, in the window and headless, each in a
// fresh process, and the frame figures of each run's report put in one table (markdown, as
// docs/performance.md keeps it). The levels are whatever content/levels/ holds: every levelNN.json
// with a levelNN.walkthrough.json beside it.
//
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Cellbreak.Bench -- \
//       level-table [--threads default,8] [--levels 1,3] [--runs N]
//
// Window runs give the game a frame time of 1/60 s (--fixed-dt), so every level plays the same
// frames whatever the machine's speed; the figures are wall time per frame.
// --threads lists the LP_NUM_THREADS values the window runs are made at ("default" leaves it
// unset); --runs plays each window run that many times and keeps the one with the median fps.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Cellbreak.Bench;

internal static partial class LevelTableBench
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);
    private static int runs;

    /// <summary>
    /// The window's frame time for the game: the objective panel types a letter a frame, so on a slow or
    /// busy machine a walkthrough on real frame times would wait out its timeouts before the panel's
    /// button shows. The frames are still timed on the wall clock.
    /// </summary>
    private const string WindowFrameSeconds = "0.0166667";

    private sealed record Row(int Level, string Way, string Threads, double Fps, double MedianMs, double P99Ms, double MaxMs,
        double BytesPerFrame, long FramesThatAllocated, long Frames, string Outcome, long SteadyFrames = 0, long SteadyBytes = 0);

    public static int Run(string[] args)
    {
        if (!BenchArgs.FindProgram("level-table", out string content, out string program))
            return 1;
        string[] threads = (BenchArgs.Text(args, "--threads") ?? "default,8").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var only = BenchArgs.Text(args, "--levels")?.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToHashSet();
        int repeats = BenchArgs.Number(args, "--runs", 1);
        bool window = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        if (!window)
            Console.WriteLine("level-table: no DISPLAY, so headless runs only (run under xvfb-run for the window rows).");
        var levels = Levels(Path.Combine(content, "levels")).Where(l => only is null || only.Contains(l.Number)).ToList();
        string work = Directory.CreateTempSubdirectory("cellbreak-level-table-").FullName;
        var rows = new List<Row>();
        bool allRan = true;
        try
        {
            foreach (var (number, walkthrough) in levels)
            {
                if (window)
                {
                    foreach (string setting in threads)
                    {
                        var tries = Enumerable.Range(0, repeats).Select(_ => Play(program, work, number, walkthrough, headless: false, setting)).ToList();
                        var row = tries.OrderBy(r => r.Fps).ElementAt(tries.Count / 2);
                        rows.Add(row);
                        Console.WriteLine(Line(row));
                    }
                }
                var headless = Play(program, work, number, walkthrough, headless: true, "-");
                rows.Add(headless);
                Console.WriteLine(Line(headless));
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        allRan = rows.All(r => r.Outcome == "ok");
        Console.WriteLine();
        Console.WriteLine($"{Environment.ProcessorCount} cores, load average {LoadAverage()}, 1280 x 720 window (the window is held to 60 fps)");
        Console.WriteLine();
        Console.WriteLine("| level | way | LP_NUM_THREADS | fps | median | p99 | max | B/frame | frames that allocated | of them in steady play | run |");
        Console.WriteLine("|---:|---|---|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var row in rows)
            Console.WriteLine(Line(row));
        return allRan ? 0 : 1;
    }

    private static string Line(Row r) => string.Create(CultureInfo.InvariantCulture,
        $"| {r.Level} | {r.Way} | {r.Threads} | {r.Fps:0.0} | {r.MedianMs:0.00} ms | {r.P99Ms:0.00} ms | {r.MaxMs:0.0} ms | {r.BytesPerFrame:0} | {r.FramesThatAllocated} of {r.Frames} | {r.SteadyFrames} ({r.SteadyBytes} B) | {r.Outcome} |");

    /// <summary>The levels with a walkthrough, by number.</summary>
    internal static List<(int Number, string Walkthrough)> Levels(string folder)
    {
        var found = new List<(int, string)>();
        foreach (string file in Directory.GetFiles(folder, "level*.walkthrough.json"))
        {
            var match = LevelFile().Match(Path.GetFileName(file));
            if (match.Success && File.Exists(Path.Combine(folder, $"level{match.Groups[1].Value}.json")))
                found.Add((int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), file));
        }
        found.Sort();
        return found;
    }

    [GeneratedRegex(@"^level(\d+)\.walkthrough\.json$")]
    private static partial Regex LevelFile();

    private static Row Play(string program, string work, int level, string walkthrough, bool headless, string threads)
    {
        string run = Path.Combine(work, $"run-{Interlocked.Increment(ref runs)}");
        Directory.CreateDirectory(run);
        string report = Path.Combine(run, "report.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string> { program, "--scene", "Gameplay", "--level", level.ToString(CultureInfo.InvariantCulture),
            "--input", walkthrough, "--data-dir", Path.Combine(run, "data"), "--report", report };
        if (headless)
            args.Insert(1, "--headless");
        else
            args.AddRange(["--fixed-dt", WindowFrameSeconds]); // the game as at 60 fps however slow the frames: the walkthrough plays the same
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        if (threads == "default")
            start.Environment.Remove("LP_NUM_THREADS");
        else if (threads != "-")
            start.Environment["LP_NUM_THREADS"] = threads;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        string outcome = "ok";
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            outcome = "stopped at the time limit";
        }
        process.WaitForExit();
        if (outcome == "ok" && process.ExitCode != 0)
            outcome = $"exit {process.ExitCode}";
        _ = stdout.Result + stderr.Result;
        string way = headless ? "headless (engine time)" : "window";
        var stats = File.Exists(report) ? JsonNode.Parse(File.ReadAllText(report))?["frameStats"] : null;
        if (stats is null)
            return new Row(level, way, threads, 0, 0, 0, 0, 0, 0, 0, outcome == "ok" ? "no report" : outcome);
        double Number(string name) => stats[name]?.GetValue<double>() ?? 0;
        double mean = Number("meanMs");
        var steady = stats["steady"];
        return new Row(level, way, threads, mean > 0 ? 1000 / mean : 0, Number("medianMs"), Number("p99Ms"), Number("maxMs"),
            Number("allocatedBytesPerFrame"), (long)Number("framesThatAllocated"), (long)Number("frames"), outcome,
            steady?["frames"]?.GetValue<long>() ?? 0, steady?["bytes"]?.GetValue<long>() ?? 0);
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
