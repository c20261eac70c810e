// Every level as committed: it loads without a fault, and its walkthrough finishes it, headless, twice
// over with the same report, with time to spare. The levels run side by side in child processes
// (the game's statics allow one level per process), so adding levels costs little wall time.
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cellbreak.Level;
using Cellbreak.Tests.Support;
using Xunit.Abstractions;

namespace Cellbreak.Tests.Scenes;

public sealed class CampaignTests(ITestOutputHelper output)
{
    /// <summary>The least part of its time limit a walkthrough must leave on the clock: a slower player's margin.</summary>
    public const double MinHeadroom = 0.25;

    /// <summary>After boarding, the ship casts off and the level completes this many seconds of game time later.</summary>
    private const double DepartSeconds = 7, CompleteAfterBoardingSeconds = 15;

    /// <summary>Guards' punches and the pass codes draw on the seed; both runs of a level use this one.</summary>
    private const string Seed = "20240601";

    /// <summary>
    /// Wall-clock limit for one child process, separate from the level's own time limit, which
    /// counts game time from the report.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    /// <summary>
    /// One finished child process. Report is null when the child left no report file, so ExitCode
    /// and Output are then the only evidence of what happened.
    /// </summary>
    private sealed record Run(int Level, int Attempt, int ExitCode, string Output, JsonObject? Report);

    /// <summary>
    /// Loads the catalog and checks it first, plays each level twice in parallel, then judges the
    /// results one level at a time. Faults are gathered and asserted only at the end, so one bad
    /// level does not hide the others.
    /// </summary>
    [Fact]
    public void Every_level_loads_and_its_walkthrough_completes_it_in_time_the_same_way_twice()
    {
        var catalog = LevelCatalog.Load(TestContent.Levels);
        Assert.True(catalog.IsValid, "the levels do not load:\n" + string.Join("\n", catalog.Errors));
        Assert.Empty(catalog.Warnings);
        var levels = catalog.Levels;
        // Checked before any process starts, so a forgotten walkthrough is reported by its level's
        // file name and not as a failed run.
        var missing = levels.Where(l => !File.Exists(TestContent.Walkthrough(l.Number))).Select(l => l.FileName).ToList();
        Assert.True(missing.Count == 0, "levels without a walkthrough: " + string.Join(", ", missing));

        using var folder = new TempFolder();
        // Jobs finish on several threads and in no fixed order, so the bag takes concurrent adds
        // and the loop below picks each level's pair by number and sorts it by attempt.
        var runs = new ConcurrentBag<Run>();
        var jobs = levels.SelectMany(l => new[] { (l.Number, 1), (l.Number, 2) }).ToList();
        // Half the processors, kept between 1 and 8: one processor gives 0 and is raised to 1, 12
        // give 6, and 32 are held at 8.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) },
            job => runs.Add(Play(folder, job.Item1, job.Item2)));

        var faults = new List<string>();
        foreach (var level in levels)
        {
            var pair = runs.Where(r => r.Level == level.Number).OrderBy(r => r.Attempt).ToList();
            var first = pair[0];
            var problems = Problems(level, first).ToList();
            // Only the first run goes through Problems. The second is compared with it, and only
            // when the first had no problems, which also guarantees that the first report is not
            // null here.
            if (problems.Count == 0 && Comparable(first.Report!) != Comparable(pair[1].Report!))
                problems.Add("a second run of the same walkthrough gave a different report");
            // A run without a report or a completion event gives NaN, so the summary line is still
            // written for a failed level.
            double used = GameTimeOf(first.Report, GameEvents.LevelComplete) ?? double.NaN;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level.Number} {level.Title}: {used:0.0} s of {level.TimeLimitSeconds} s ({1 - used / level.TimeLimitSeconds:P0} left){(problems.Count == 0 ? "" : " FAILED")}"));
            faults.AddRange(problems.Select(p => $"{level.FileName}: {p}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static Run Play(TempFolder folder, int level, int attempt)
    {
        // Each attempt has its own folder, such as "3-2" for level 3's second run, so parallel
        // runs share neither a report nor stored data.
        string dir = Path.Combine(folder.Path, $"{level}-{attempt}");
        Directory.CreateDirectory(dir);
        string report = Path.Combine(dir, "report.json");
        var (code, text) = ChildProgram.Run("dotnet",
        [
            ChildProgram.Desktop, "--headless", "--scene", "Gameplay", "--level", level.ToString(CultureInfo.InvariantCulture),
            "--input", TestContent.Walkthrough(level), "--report", report, "--data-dir", Path.Combine(dir, "data"),
            "--content-dir", TestContent.Directory, "--seed", Seed,
        ], RunLimit);
        var json = File.Exists(report) ? JsonNode.Parse(File.ReadAllText(report))?.AsObject() : null;
        return new Run(level, attempt, code, text, json);
    }

    /// <summary>
    /// Yields one message per broken rule, and none for a good run. A missing report ends the list
    /// at once because the later checks all read from it.
    /// </summary>
    private static IEnumerable<string> Problems(LevelDefinition level, Run run)
    {
        if (run.Report is not { } report)
        {
            yield return $"no report (exit {run.ExitCode}):\n{run.Output}";
            yield break;
        }
        if (run.ExitCode != 0)
            yield return $"the run failed with exit {run.ExitCode}: {report["script"]?["failure"]?.GetValue<string>() ?? "the timeline did not stop"}";
        if (report["exceptions"]?.AsArray().Count is > 0)
            yield return "exceptions: " + report["exceptions"]!.ToJsonString();
        foreach (var entry in report["log"]!.AsArray())
        {
            if (entry!["level"]!.GetValue<string>() == "error")
                yield return "logged an error: " + entry["message"];
        }
        var events = Events(report);
        string number = level.Number.ToString(CultureInfo.InvariantCulture);
        // The event's detail holds the level number as text, so completing a different level does
        // not count. Zero and two completions are both faults.
        if (events.Count(e => e.Name == GameEvents.LevelComplete && e.Detail == number) != 1)
            yield return $"{GameEvents.LevelComplete} {number} was not recorded exactly once";
        if (events.Count(e => e.Name == GameEvents.PanelShown && e.Detail == "LevelCompletePanel") != 1)
            yield return "the level-complete panel did not show once";
        foreach (string never in (string[])[GameEvents.LevelFail, GameEvents.AlarmRaised, GameEvents.PlayerDied, GameEvents.FellOutOfLevel])
        {
            if (events.Any(e => e.Name == never))
                yield return $"{never} happened";
        }
        // With MinHeadroom at 0.25, a limit of 120 s must be met by 90 s; exactly 90 s still
        // passes. A missing completion is left to the count above.
        if (GameTimeOf(report, GameEvents.LevelComplete) is { } used && used > level.TimeLimitSeconds * (1 - MinHeadroom))
            yield return string.Create(CultureInfo.InvariantCulture, $"finished at {used:0.0} s of {level.TimeLimitSeconds} s: less than {MinHeadroom:P0} to spare");
        // A level that ends by ship: the ship casts off with the player and the level completes after the voyage.
        if (GameTimeOf(report, GameEvents.CutSceneStarted) is { } boarded)
        {
            // Both delays are measured from boarding, within 0.1 s: boarding at 40 s means casting
            // off at about 47 s and completing at about 55 s. A missing event counts as a fault
            // too.
            if (GameTimeOf(report, GameEvents.ShipDeparted) is not { } departed || Math.Abs(departed - boarded - DepartSeconds) > 0.1)
                yield return $"the ship did not cast off {DepartSeconds} s after boarding";
            if (GameTimeOf(report, GameEvents.LevelComplete) is not { } done || Math.Abs(done - boarded - CompleteAfterBoardingSeconds) > 0.1)
                yield return $"the level did not complete {CompleteAfterBoardingSeconds} s after boarding";
        }
    }

    private static List<(string Name, string Detail, double GameTime)> Events(JsonObject report) =>
        report["events"]!.AsArray()
            .Select(e => (e!["name"]!.GetValue<string>(), e["detail"]!.GetValue<string>(), e["gameTime"]!.GetValue<double>()))
            .ToList();

    /// <summary>
    /// Gives the first matching event's time. The cast to a nullable makes "no such event" null;
    /// without it the default would be 0, which reads as a real time.
    /// </summary>
    private static double? GameTimeOf(JsonObject? report, string name) =>
        report is null ? null : Events(report).Where(e => e.Name == name).Select(e => (double?)e.GameTime).FirstOrDefault();

    /// <summary>The report without what the machine decides: wall-clock time and frame timings.</summary>
    private static string Comparable(JsonObject report)
    {
        // Works on a parsed copy, so removing fields leaves the caller's report whole. The result
        // is compared as text, so the order of events and fields counts as well as their values.
        var copy = JsonNode.Parse(report.ToJsonString())!.AsObject();
        copy.Remove("wallSeconds");
        copy.Remove("frameStats");
        return copy.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }
}
