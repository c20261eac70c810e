// The render bench (--bench-render): the demonstration scene scaled to 2,000 extra
// static boxes and 40 animated figures, drawn by our renderer (UI included) with the engine running,
// then the same primitives through a bare raylib loop, in one window at 1280 x 720 without vsync or
// a frame cap. Prints frames per second, the 99th-percentile frame time, bytes allocated per frame and
// how often anything walked the whole scene (none, once the live lists of the drawn kinds exist).
using Cellbreak.Desktop.Drawing;
using Cellbreak.Desktop.Rendering;
using Cellbreak.Desktop.Window;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using Cellbreak.Scenes;
using Raylib_cs;

namespace Cellbreak.Desktop.Bench;

public static class RenderBench
{
    public const int ExtraBoxes = 2000;
    public const int Figures = 40;
    public const int WarmUpFrames = 120;
    public const int DefaultFrames = 600;
    private const string SceneName = "DemoBench";

    public static int Run(HostOptions options)
    {
        if (!DisplayCheck.IsAvailable(out string problem))
        {
            Console.Error.WriteLine($"The render bench needs a window: {problem}");
            return 1;
        }
        int frames = (int)Math.Min(options.Frames ?? DefaultFrames, 100_000);
        var log = new EngineLog();
        log.AddSink(EngineLog.ConsoleSink());
        var engine = new Engine(new EngineOptions { Seed = options.Seed ?? 1, Log = log });
        engine.Scenes.Register(SceneName, scene => DemoScene.Build(scene, new DemoOptions { ExtraBoxes = ExtraBoxes, Figures = Figures }));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, WindowHost.Title + " render bench");
        Raylib.SetTargetFPS(0);
        FrameFigures ours, adaptive, bare;
        using (var text = new TextDrawer(log))
        using (var ui = new UiRenderer(text, null, log))
        using (var renderer = new SceneRenderer(log, null))
        {
            UISystem.Of(engine).TextMeasurer = text;
            var view = new OurView(renderer, ui);
            engine.Scenes.LoadNow(SceneName);
            var sampler = new FrameSampler(frames);
            for (int i = 0; i < WarmUpFrames; i++)
                OurFrame(engine, view, null, log);
            long walksBefore = engine.CurrentScene.WholeSceneWalks;
            sampler.Start();
            EngineClock.Reset();
            SubmitClock.Reset();
            PresentClock.Reset();
            do
            {
                OurFrame(engine, view, null, log);
            }
            while (sampler.EndFrame());
            ours = sampler.Finish("ours", renderer.Stats.DrawCalls);
            Console.WriteLine($"ours: walks over the whole scene during the measured frames: {engine.CurrentScene.WholeSceneWalks - walksBefore}");
            Console.WriteLine($"ours: per frame, the engine (scripts, animation, physics) took {EngineClock.Elapsed.TotalMilliseconds / frames:0.00} ms, "
                + $"drawing (submitting to OpenGL) {SubmitClock.Elapsed.TotalMilliseconds / frames:0.00} ms, presenting (the software rasteriser finishing) {PresentClock.Elapsed.TotalMilliseconds / frames:0.00} ms");
            var stats = renderer.Stats;
            Console.WriteLine($"ours: {stats.ObjectsDrawn} objects drawn, {stats.ObjectsCulled} culled, {stats.StaticPieces} static pieces merged, "
                + $"{stats.Shadows} shadows, {stats.BeamSegments} beam segments");
            if (options.ScreenshotPath is not null)
                OurFrame(engine, view, options.ScreenshotPath, log);

            // The same again with the window's resolution governor steering the 3D resolution.
            var governor = new ResolutionGovernor();
            var work = new System.Diagnostics.Stopwatch();
            for (int i = 0; i < WarmUpFrames; i++)
                AdaptiveFrame(engine, view, governor, work);
            sampler.Start();
            do
            {
                AdaptiveFrame(engine, view, governor, work);
            }
            while (sampler.EndFrame());
            adaptive = sampler.Finish("ours, adaptive", renderer.Stats.DrawCalls);
            Console.WriteLine($"ours, adaptive: the 3D image ended at {governor.Scale:0.###} of the window's resolution");
            renderer.ResolutionScale = 1f;

            using var loop = new BareLoop(engine.CurrentScene);
            for (int i = 0; i < WarmUpFrames; i++)
                BareFrame(loop);
            sampler.Start();
            do
            {
                BareFrame(loop);
            }
            while (sampler.EndFrame());
            bare = sampler.Finish("bare", loop.DrawCalls);
        }
        Raylib.CloseWindow();

        Console.WriteLine($"Render bench, {WindowHost.DefaultWidth} x {WindowHost.DefaultHeight}, {ExtraBoxes} extra boxes, {Figures} figures, {frames} frames each:");
        Console.WriteLine(ours);
        Console.WriteLine(adaptive);
        Console.WriteLine(bare);
        Console.WriteLine($"ours / bare mean frame time: {ours.MeanMs / bare.MeanMs:0.00}x, p99: {ours.P99Ms / bare.P99Ms:0.00}x");
        if (options.ReportPath is not null)
            RunReport.Write(options.ReportPath, new { width = WindowHost.DefaultWidth, height = WindowHost.DefaultHeight, ExtraBoxes, Figures, ours, adaptive, bare });
        return 0;
    }

    private static readonly System.Diagnostics.Stopwatch EngineClock = new();
    private static readonly System.Diagnostics.Stopwatch SubmitClock = new();
    private static readonly System.Diagnostics.Stopwatch PresentClock = new();

    private readonly record struct OurView(SceneRenderer Scene, UiRenderer Ui);

    private static void OurFrame(Engine engine, OurView view, string? screenshot, EngineLog log)
    {
        EngineClock.Start();
        engine.Frame(1f / 60f);
        EngineClock.Stop();
        SubmitClock.Start();
        Raylib.BeginDrawing();
        view.Scene.Render(engine.CurrentScene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        view.Ui.Draw(engine);
        SubmitClock.Stop();
        if (screenshot is not null)
            Screenshot.Save(screenshot, log);
        PresentClock.Start();
        Raylib.EndDrawing();
        PresentClock.Stop();
    }

    private static void AdaptiveFrame(Engine engine, OurView view, ResolutionGovernor governor, System.Diagnostics.Stopwatch work)
    {
        work.Restart();
        engine.Frame(1f / 60f);
        Raylib.BeginDrawing();
        view.Scene.Render(engine.CurrentScene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        view.Ui.Draw(engine);
        view.Scene.ResolutionScale = governor.Observe((float)work.Elapsed.TotalSeconds);
        Raylib.EndDrawing();
    }

    private static void BareFrame(BareLoop loop)
    {
        Raylib.BeginDrawing();
        loop.Draw();
        Raylib.EndDrawing();
    }
}
