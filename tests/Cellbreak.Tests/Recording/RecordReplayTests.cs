/*
 * Checks that a run recorded to a file plays back as the same run, down to its events, frame
 * count, times, final scene and saved preferences. Each test makes a recording, replays it, then
 * compares the JSON reports of the two runs or the files they left on disk. Most runs go through
 * the Recordings helper, but one test starts the desktop program as a child process and kills it,
 * and another drives the engine's frame loop itself so that it can save between two frames. A
 * TempFolder per test holds the files, and the recording written by one step is the input of the
 * next.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Cellbreak.Desktop;
using Cellbreak.Desktop.Recording;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Recording;

public partial class RecordReplayTests
{
    [Theory]
    [InlineData("even frames")]
    [InlineData("uneven frames")]
    public void A_recorded_run_replays_to_the_same_events_and_end(string frames)
    {
        using var folder = new TempFolder();
        // The second case puts uneven frame times ahead of the walkthrough, so a replay that
        // assumed one fixed frame length would not end with the recorded times.
        string timeline = frames == "even frames"
            ? Recordings.Walkthrough
            : Recordings.WalkthroughWith(folder, "uneven", before: Recordings.UnevenFrameTimes(3000));
        var (recording, recorded) = Recordings.Record(folder, timeline);

        // Recorded again while it replays: the replay's input, devices and frame times come from the recording.
        string again = Path.Combine(folder.Path, "again.json");
        var (outcome, replayed) = Recordings.Replay(folder, recording, "replay", "--record", again);

        // Assert.True is used instead of Assert.Equal so that a failure prints the program's
        // errors and not just its exit code.
        Assert.True(outcome.Code == 0, outcome.Errors);
        // Two runs that both stopped early would also have equal events, so the recorded run must
        // first be seen to complete the level.
        Assert.Contains(Recordings.Events(recorded), e => e.StartsWith("LevelComplete", StringComparison.Ordinal));
        Assert.Equal(Recordings.Events(recorded), Recordings.Events(replayed));
        var (a, b) = (Recordings.Read(recorded), Recordings.Read(replayed));
        // The fields are compared as their JSON text, so the times must agree to the last digit
        // and not within a tolerance.
        foreach (string field in (string[])["framesRun", "realSeconds", "gameSeconds", "finalScene", "seed"])
            Assert.Equal(a.GetProperty(field).ToString(), b.GetProperty(field).ToString());
        Assert.True(b.GetProperty("script").GetProperty("reachedEnd").GetBoolean());
        // Recording the replay must give back the same steps, so nothing is lost or added by going
        // round twice.
        Assert.Equal(Recordings.StepsOf(recording), Recordings.StepsOf(again));
    }

    [Fact]
    public void A_replay_starts_from_the_recorded_preferences_and_ends_with_the_same()
    {
        using var folder = new TempFolder();
        // The recorded run uses run-data, so writing the file before the run sets the values it
        // starts from.
        folder.Write("run-data/preferences.json", """{ "LevelCompleted": 1, "Rated": 1, "TotalCash": 450 }""");
        var (recording, _) = Recordings.Record(folder, Recordings.Walkthrough);
        // A folder of the replay's own, given with --data-dir, that held other values.
        string replayData = Path.GetDirectoryName(folder.Write("replay-data/preferences.json", """{ "TotalCash": 5, "Stray": 9 }"""))!;

        var (outcome, _) = Recordings.Replay(folder, recording, "replay", "--data-dir", replayData);

        Assert.True(outcome.Code == 0, outcome.Errors);
        string recordedEnd = File.ReadAllText(Path.Combine(folder.Path, "run-data", "preferences.json"));
        // LevelCompleted goes from 1 to 2 during the run, so the comparison below covers a value
        // the run changed and not just the starting ones.
        Assert.Contains("\"LevelCompleted\": 2", recordedEnd);
        // The whole text must match, so the 'Stray' entry and the cash of 5 have to be gone: the
        // recorded preferences replace those in the folder and are not merged into them.
        Assert.Equal(recordedEnd, File.ReadAllText(Path.Combine(replayData, "preferences.json")));
    }

    [Fact]
    public void A_replay_without_a_data_folder_runs_in_a_scratch_folder_it_removes()
    {
        using var folder = new TempFolder();
        var (recording, _) = Recordings.Record(folder, Recordings.Walkthrough);

        var (outcome, replayed) = Recordings.Replay(folder, recording, "replay");

        Assert.Equal(0, outcome.Code);
        // The scratch path is known only from the replay's own log line. Single fails when that
        // line is missing or appears twice.
        string line = Recordings.Read(replayed).GetProperty("log").EnumerateArray().Select(e => e.GetProperty("message").GetString()!)
            .Single(m => m.StartsWith("Replaying 'run.json'", StringComparison.Ordinal));
        string scratch = ScratchFolder().Match(line).Groups[1].Value;
        // This check comes first because a path that was never read from the log would also count
        // as a folder that does not exist.
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), ReplayFolder.ScratchPrefix), scratch);
        Assert.False(Directory.Exists(scratch), $"{scratch} is still there");
    }

    [Fact]
    public void A_recording_cut_short_by_a_kill_replays_up_to_its_last_flushed_step()
    {
        using var folder = new TempFolder();
        // The walkthrough, then a long wait, so the program is still running when it is killed.
        string timeline = Recordings.WalkthroughWith(folder, "long", after: """{ "wait": 600 }""");
        string recording = Path.Combine(folder.Path, "killed.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])[ChildProgram.Desktop, "--headless", "--scene", "Gameplay", "--level", "1", "--seed", "5",
            "--data-dir", Path.Combine(folder.Path, "data"), "--content-dir", TestContent.Directory, "--input", timeline, "--record", recording])
            start.ArgumentList.Add(arg);
        double flushedTo = 0;
        using (var child = Process.Start(start)!)
        {
            // Both pipes are drained in the background. A child whose output nobody reads blocks
            // once the pipe is full and would never reach the wanted time.
            child.StandardOutput.ReadToEndAsync();
            child.StandardError.ReadToEndAsync();
            // The loop ends when enough of the run is on disk, when the child exits by itself or
            // after 90 seconds. The assert after the kill tells the first case from the other two.
            var limit = Stopwatch.StartNew();
            // Past the level's end (33.75 s), so the cut keeps its events too.
            while (flushedTo < 34 && !child.HasExited && limit.Elapsed < TimeSpan.FromSeconds(90))
            {
                Thread.Sleep(10);
                flushedTo = LastAt(recording);
            }
            child.Kill();
            // Waiting for the exit makes sure the child has let go of the recording before the
            // replay opens it.
            child.WaitForExit();
            Assert.True(flushedTo >= 34, $"the recording reached only {flushedTo} s of the run before the child ended");
        }
        var (_, full) = Recordings.Record(folder, Recordings.Walkthrough, "full");

        var (outcome, replayed) = Recordings.Replay(folder, recording, "replay");

        Assert.True(outcome.Code == 0, outcome.Errors);
        var report = Recordings.Read(replayed);
        Assert.True(report.GetProperty("script").GetProperty("reachedEnd").GetBoolean());
        long framesRun = report.GetProperty("framesRun").GetInt64();
        Assert.True(report.GetProperty("realSeconds").GetDouble() >= 34);
        // The last flush before the kill can fall on any frame, so the number of events to expect
        // is not fixed. It is counted from the uncut run, up to the last frame the replay ran.
        var expected = Recordings.Read(full).GetProperty("events").EnumerateArray().Count(e => e.GetProperty("frame").GetInt64() <= framesRun);
        Assert.Equal(Recordings.Events(full).Take(expected), Recordings.Events(replayed));
    }

    [Fact]
    public void A_replay_saved_part_way_replays_the_run_up_to_the_moment_it_was_saved()
    {
        using var folder = new TempFolder();
        GameplayRun.ResetProgramStatics();
        var options = CommandLine.Parse(["--headless", "--scene", "Gameplay", "--level", "1", "--seed", "5", "--data-dir", Path.Combine(folder.Path, "data"),
            "--content-dir", TestContent.Directory, "--input", Recordings.Walkthrough]);
        var session = HostSetup.Create(options, headless: true, echoToConsole: false);
        var engine = session.Engine;
        Assert.True(ScriptedInputPlayer.TryLoad(session, out var script));
        string live = Path.Combine(folder.Path, "live.json"), replays = Path.Combine(folder.Path, "replays");
        string? saved = null;
        // As the window runs, with a save between two frames that is not on a flush: just after the level's end.
        const long SavedAfter = 2030;
        // The recorder is disposed at the end of this block, before live.json is replayed below.
        using (var recorder = RunRecorder.Start(live, engine, "Gameplay", RecordingHeader.WindowHost, null))
        {
            recorder.Follow(script);
            engine.Scenes.LoadNow("Gameplay");
            while (true)
            {
                // The order within a frame matters: the script sets up the devices, the recorder
                // takes them with the frame's length, and only then do the input and the engine
                // use them. The end is tested before the recorder is called, so a finished script
                // adds no extra frame.
                script!.BeforeFrame(engine);
                if (script.IsFinished)
                    break;
                float dt = script.TakeFrameSeconds(1 / 60f);
                recorder.BeforeInput(script.Devices, dt);
                engine.Input.BeginFrame(script.Devices);
                engine.Frame(dt);
                // At 1/60 s a frame, 2030 frames are about 33.83 s. The copy is taken after that
                // frame has run, so its replay must report exactly 2030 frames.
                if (engine.Time.FrameCount == SavedAfter)
                    saved = recorder.SaveCopy(replays, out _);
            }
        }
        string full = Path.Combine(folder.Path, "full.report.json");
        RunReport.Write(full, RunReport.Build(engine, "Gameplay", 0));

        var (savedOutcome, savedReport) = Recordings.Replay(folder, saved!, "saved");
        var (liveOutcome, liveReport) = Recordings.Replay(folder, live, "live");

        Assert.Matches(@"cellbreak-replay-\d{8}-\d{6}\.json$", saved);
        Assert.Equal(replays, Path.GetDirectoryName(saved));
        Assert.Equal((0, 0), (savedOutcome.Code, liveOutcome.Code));
        Assert.Equal(SavedAfter, Recordings.Read(savedReport).GetProperty("framesRun").GetInt64());
        int before = engine.Events.Events.Count(e => e.Frame <= SavedAfter);
        Assert.Equal(Recordings.Events(full).Take(before), Recordings.Events(savedReport));
        Assert.Equal(Recordings.Events(full), Recordings.Events(liveReport));
    }

    /// <summary>
    /// Gives the time of the last complete 'at' step on disk, or 0 while the file is missing or has
    /// none. It polls a file that is still being written, and a half-written step does not match
    /// the pattern.
    /// </summary>
    private static double LastAt(string recording)
    {
        if (!File.Exists(recording))
            return 0;
        string text;
        // The child still has the file open for writing, so the share mode has to allow that; a
        // stricter one can make the open fail.
        using (var stream = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(stream))
            text = reader.ReadToEnd();
        var at = AtStep().Matches(text).LastOrDefault();
        return at is null ? 0 : double.Parse(at.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [GeneratedRegex("""\{ "at": ([0-9.eE+-]+) \}""")]
    private static partial Regex AtStep();

    [GeneratedRegex("scratch data folder '([^']+)'")]
    private static partial Regex ScratchFolder();
}
