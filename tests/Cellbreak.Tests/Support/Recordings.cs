using System.Globalization;
using System.Text.Json;

namespace Cellbreak.Tests.Support;

/// <summary>Records and replays runs through the program's own entry point, as a player's commands would, and reads what they wrote.</summary>
public static class Recordings
{
    public static string Walkthrough => TestContent.Walkthrough(1);

    /// <summary>Plays <paramref name="timeline"/> headless in level 1 with --record; returns the recording and the run's report.</summary>
    public static (string Recording, string Report) Record(TempFolder folder, string timeline, string name = "run", int seed = 5)
    {
        string recording = Path.Combine(folder.Path, $"{name}.json"), report = Path.Combine(folder.Path, $"{name}.report.json");
        var outcome = InProcessHost.Run("--headless", "--scene", "Gameplay", "--level", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(folder.Path, $"{name}-data"), "--content-dir", TestContent.Directory,
            "--input", timeline, "--record", recording, "--report", report);
        Assert.True(outcome.Code == 0, $"the recorded run exited with {outcome.Code}:\n{outcome.Errors}");
        return (recording, report);
    }

    /// <summary>Replays <paramref name="recording"/> headless with nothing but --input and a report (and <paramref name="more"/>); returns the outcome and the report.</summary>
    public static (InProcessHost.Outcome Outcome, string Report) Replay(TempFolder folder, string recording, string name, params string[] more)
    {
        string report = Path.Combine(folder.Path, $"{name}.report.json");
        var outcome = InProcessHost.Run(["--headless", "--content-dir", TestContent.Directory, "--input", recording, "--report", report, .. more]);
        return (outcome, report);
    }

    /// <summary>Every event of a report as one line: name, detail, game time, frame and run-clock time.</summary>
    public static List<string> Events(string report) =>
        Read(report).GetProperty("events").EnumerateArray()
            .Select(e => $"{e.GetProperty("name")} \"{e.GetProperty("detail")}\" game {e.GetProperty("gameTime")} frame {e.GetProperty("frame")} real {e.GetProperty("realTime")}")
            .ToList();

    public static JsonElement Read(string report)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(report));
        return json.RootElement.Clone();
    }

    /// <summary>
    /// A timeline file made of the walkthrough's steps, with <paramref name="before"/> and <paramref name="after"/>
    /// (steps as JSON text) around them.
    /// </summary>
    public static string WalkthroughWith(TempFolder folder, string name, string before = "", string after = "")
    {
        using var walk = JsonDocument.Parse(File.ReadAllBytes(Walkthrough), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var steps = walk.RootElement.GetProperty("steps").EnumerateArray().Select(s => s.GetRawText()).ToList();
        if (before.Length > 0)
            steps.Insert(0, before);
        if (after.Length > 0)
            steps.Add(after);
        return folder.Write($"{name}.timeline.json", $$"""{ "steps": [ {{string.Join(",\n", steps)}} ] }""");
    }

    /// <summary>A frameTimes step of <paramref name="count"/> frames between 8 and 50 ms, as uneven as a busy window's.</summary>
    public static string UnevenFrameTimes(int count, int seed = 16)
    {
        var random = new Random(seed);
        var times = Enumerable.Range(0, count).Select(_ => ((float)(0.008 + random.NextDouble() * 0.042)).ToString("R", CultureInfo.InvariantCulture));
        return $$"""{ "frameTimes": [{{string.Join(", ", times)}}] }""";
    }

    /// <summary>The text of a recording's step list, without the header.</summary>
    public static string StepsOf(string recording)
    {
        string text = File.ReadAllText(recording);
        return text[text.IndexOf("\"steps\": [", StringComparison.Ordinal)..];
    }
}
