// Runs a scene without a window at a fixed frame time, then writes the report. With --input the
// scripted timeline feeds the input before every frame (and, for a recording, the frame times too),
// and the run ends with the timeline unless --frames or --seconds say otherwise; a timeline that did
// not reach its end fails the run. With --record the run's input is recorded as it goes.
using System.Diagnostics;
using Cellbreak.Desktop.Recording;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;

namespace Cellbreak.Desktop;

public static class HeadlessHost
{
    public const float DefaultFrameSeconds = 1f / 60f;
    public const double DefaultSeconds = 10.0;

    /// <summary>A scripted run without --frames or --seconds stops this long after its timeline's last 'at' even if it still waits.</summary>
    public const double ScriptedRunLimitSeconds = 3600.0;

    /// <summary>
    /// Runs the session; returns the process exit code: 0 fine; 2 refused before the first frame (an option naming
    /// what is not there, a refused input file, a recording that cannot be made); 1 failed (a scene that could not be
    /// built, levels that cannot be played, a component that threw, a timeline that stopped or did not reach its end,
    /// a report or recording that could not be written).
    /// </summary>
    public static int Run(HostSession session, HostOptions options)
    {
        if (HostChecks.RefusalOf(session, options) is string refusal)
        {
            Console.Error.WriteLine($"Cellbreak: {refusal}");
            return HostChecks.RefusedExitCode;
        }
        if (!ScriptedInputPlayer.TryLoad(session, out var script))
            return ScriptedInputFile.RefusedExitCode;
        RunRecorder? recorder = null;
        if (options.RecordPath is string recordPath && !RunRecorder.TryStart(recordPath, session, RecordingHeader.HeadlessHost, out recorder, out string problem))
        {
            Console.Error.WriteLine($"Cellbreak: --record '{recordPath}' cannot be written: {problem}");
            return HostChecks.RefusedExitCode;
        }
        using (recorder)
            return Run(session, options, script, recorder);
    }

    private static int Run(HostSession session, HostOptions options, ScriptedInputPlayer? script, RunRecorder? recorder)
    {
        var engine = session.Engine;
        recorder?.Follow(script);
        var clock = Stopwatch.StartNew();
        bool loaded = engine.Scenes.LoadNow(session.StartScene);
        if (HostChecks.LoadFailureOf(engine, session.StartScene, loaded) is string failure)
        {
            // Headless there is nobody to read the error screen: the run ends here, and says why.
            recorder?.Finish();
            RunReport.Finish(session, options, clock.Elapsed.TotalSeconds);
            Console.Error.WriteLine($"Cellbreak: {failure}");
            return HostChecks.FailedExitCode;
        }
        float frameSeconds = options.FixedDeltaTime ?? DefaultFrameSeconds;
        long maxFrames = options.Frames ?? long.MaxValue;
        bool endsWithScript = script is not null && options.Seconds is null && options.Frames is null;
        double maxSeconds = options.Seconds
            ?? (options.Frames is null ? (endsWithScript ? ScriptedRunLimitSeconds + script!.LatestAtSeconds : DefaultSeconds) : double.MaxValue);
        // No devices here: every frame the input system hears "nothing held", plus what the script holds,
        // or the devices as a recording has them.
        var idle = new InputFrame { DeltaSeconds = frameSeconds };
        var frames = new FrameStatistics(FrameStatistics.EngineTimePerFrame);
        frames.Start();
        while (engine.Time.FrameCount < maxFrames && engine.Time.RealSeconds + 1e-9 < maxSeconds && !engine.QuitRequested && !HostSignals.StopRequested)
        {
            script?.BeforeFrame(engine);
            if (endsWithScript && script!.IsFinished)
                break;
            float dt = script?.TakeFrameSeconds(frameSeconds) ?? frameSeconds;
            if (script is not null)
                frames.LeaveOutAllocationsSoFar();
            var devices = script?.Devices ?? idle;
            recorder?.BeforeInput(devices, dt);
            engine.Input.BeginFrame(devices);
            frames.BeginFrame();
            engine.Frame(dt);
            frames.EndFrame(engine.Time.FrameCount);
        }
        script?.EndRun(engine);
        string? recordingFailure = recorder?.Finish();
        if (recorder is not null && recordingFailure is null)
            engine.Log.Info($"Recorded the run to '{recorder.Path}'.");
        bool reported = RunReport.Finish(session, options, clock.Elapsed.TotalSeconds, frames, script);
        if (engine.Exceptions.Count > 0)
        {
            var first = engine.Exceptions[0];
            Console.Error.WriteLine($"Cellbreak: the run failed: {engine.Exceptions.Count} exception(s) in components; the first: {first.Type} in {first.Component} on '{first.Object}' ({first.Moment}): {first.Message}");
        }
        if (recordingFailure is not null)
            Console.Error.WriteLine($"Cellbreak: {recordingFailure}");
        bool failed = engine.Exceptions.Count > 0 || script?.Failure is not null || !reported || recordingFailure is not null;
        return failed ? HostChecks.FailedExitCode : 0;
    }
}
