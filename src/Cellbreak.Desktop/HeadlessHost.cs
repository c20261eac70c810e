// Runs a scene without a window at a fixed frame time, then writes the report.
using System.Diagnostics;
using Cellbreak.Platform;

namespace Cellbreak.Desktop;

public static class HeadlessHost
{
    public const float DefaultFrameSeconds = 1f / 60f;
    public const double DefaultSeconds = 10.0;

    /// <summary>Runs the session; returns the process exit code (0 fine, 1 when a component threw or the scene did not load).</summary>
    public static int Run(HostSession session, HostOptions options)
    {
        var engine = session.Engine;
        var clock = Stopwatch.StartNew();
        if (!engine.Scenes.LoadNow(session.StartScene))
        {
            WriteReport(session, options, clock.Elapsed.TotalSeconds);
            return 1;
        }
        float frameSeconds = options.FixedDeltaTime ?? DefaultFrameSeconds;
        long maxFrames = options.Frames ?? long.MaxValue;
        double maxSeconds = options.Seconds ?? (options.Frames is null ? DefaultSeconds : double.MaxValue);
        while (engine.Time.FrameCount < maxFrames && engine.Time.RealSeconds + 1e-9 < maxSeconds && !engine.QuitRequested)
            engine.Frame(frameSeconds);
        WriteReport(session, options, clock.Elapsed.TotalSeconds);
        return engine.Exceptions.Count > 0 ? 1 : 0;
    }

    private static void WriteReport(HostSession session, HostOptions options, double wallSeconds)
    {
        var engine = session.Engine;
        engine.Log.Info($"Ran {engine.Time.FrameCount} frames: {engine.Time.GameSeconds:0.###} s of game time, {engine.Time.RealSeconds:0.###} s of real time.");
        if (options.ReportPath is null)
            return;
        try
        {
            RunReport.Write(options.ReportPath, RunReport.Build(engine, session.StartScene, wallSeconds));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the report '{options.ReportPath}': {e.Message}");
        }
    }
}
