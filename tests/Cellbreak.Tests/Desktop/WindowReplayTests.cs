// Records a scripted run in the real window, whose frame times vary as a player's do, and replays
// the recording headless: the same events at the same frames and times, the same end.
using Cellbreak.Desktop;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Desktop;

public sealed class WindowReplayTests
{
    /// <summary>
    /// Starts with the objective's OK button, since the stick steps come only after it is
    /// dismissed, and centres the stick before pausing.
    /// </summary>
    private const string Timeline = """
        { "steps": [ { "waitFor": "ObjectiveShown" }, { "press": "OKButton", "timeout": 60 }, { "stick": [0, 1] }, { "wait": 1.5 },
                     { "stick": [-1, 0] }, { "wait": 1 }, { "stick": [0, 0] }, { "press": "pause" }, { "wait": 0.5 } ] }
        """;

    [SkippableFact]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_events_and_end()
    {
        WindowProcess.SkipUnlessAvailable();
        using var folder = new TempFolder();
        string timeline = folder.Write("walk.json", Timeline);
        string recording = Path.Combine(folder.Path, "window.json"), report = Path.Combine(folder.Path, "window.report.json");

        var (code, output) = WindowProcess.Run(["--scene", "Gameplay", "--level", "1", "--data-dir", Path.Combine(folder.Path, "data"),
            "--input", timeline, "--record", recording, "--report", report], TimeSpan.FromSeconds(120));
        // Replays the file the window run has just written, so this must come after that process
        // has ended.
        var (replay, replayed) = Recordings.Replay(folder, recording, "replay");

        Assert.True(code == 0, output);
        Assert.True(replay.Code == 0, replay.Errors);
        var script = ScriptedInputFile.Load(recording);
        Assert.Equal("window", script.Recording!.Host);
        // Flattens the recorded runs of frame times and wants at least two different lengths; with
        // a single constant length, matching replays would say nothing about varying frames.
        Assert.True(script.Steps.OfType<FrameTimesStep>().SelectMany(s => s.Runs).Select(r => r.Seconds).Distinct().Count() > 1, "the window's frames all took the same time");
        Assert.Contains(Recordings.Events(report), e => e.StartsWith("PanelShown \"PausePanel\"", StringComparison.Ordinal));
        // Compares the full event lists in order, so one event at a different place fails.
        Assert.Equal(Recordings.Events(report), Recordings.Events(replayed));
        var (a, b) = (Recordings.Read(report), Recordings.Read(replayed));
        // The fields mix numbers and a scene name, so they are compared as text; for numbers that
        // is the digits as written in the report, with no tolerance.
        foreach (string field in (string[])["framesRun", "realSeconds", "gameSeconds", "finalScene"])
            Assert.Equal(a.GetProperty(field).ToString(), b.GetProperty(field).ToString());
        Assert.Contains($"Recorded the run to '{recording}'.", output);
    }
}
