// Runs a scene without a window at a fixed frame time, then writes the report. With --input the
// scripted timeline feeds the input before every frame, and the run ends with the timeline unless
// --frames or --seconds say otherwise; a timeline that did not reach its end fails the run.
using System.Diagnostics;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;

namespace Cellbreak.Desktop;

public static class HeadlessHost
{
    public const float DefaultFrameSeconds = 1f / 60f;
    public const double DefaultSeconds = 10.0;

    /// <summary>A scripted run without --frames or --seconds stops here even if its timeline still waits.</summary>
    public const double ScriptedRunLimitSeconds = 3600.0;

    /// <summary>Runs the session; returns the process exit code (0 fine, 1 when a component threw, the scene did not load or the timeline did not reach its end).</summary>
    public static int Run(HostSession session, HostOptions options)
    {
        var engine = session.Engine;
        if (!ScriptedInputPlayer.TryLoad(options.InputPath, out var script))
            return ScriptedInputFile.RefusedExitCode;
        var clock = Stopwatch.StartNew();
        if (!engine.Scenes.LoadNow(session.StartScene))
        {
            RunReport.Finish(session, options, clock.Elapsed.TotalSeconds);
            return 1;
        }
        float frameSeconds = options.FixedDeltaTime ?? DefaultFrameSeconds;
        long maxFrames = options.Frames ?? long.MaxValue;
        bool endsWithScript = script is not null && options.Seconds is null && options.Frames is null;
        double maxSeconds = options.Seconds ?? (options.Frames is null ? (endsWithScript ? ScriptedRunLimitSeconds : DefaultSeconds) : double.MaxValue);
        // No devices here: every frame the input system hears "nothing held", plus what the script holds.
        var idle = new InputFrame { DeltaSeconds = frameSeconds };
        var frames = new FrameStatistics(FrameStatistics.EngineTimePerFrame);
        frames.Start();
        while (engine.Time.FrameCount < maxFrames && engine.Time.RealSeconds + 1e-9 < maxSeconds && !engine.QuitRequested)
        {
            script?.BeforeFrame(engine);
            if (endsWithScript && script!.IsFinished)
                break;
            engine.Input.BeginFrame(idle);
            frames.BeginFrame();
            engine.Frame(frameSeconds);
            frames.EndFrame();
        }
        script?.EndRun(engine);
        RunReport.Finish(session, options, clock.Elapsed.TotalSeconds, frames, script);
        return engine.Exceptions.Count > 0 || script?.Failure is not null ? 1 : 0;
    }
}
