// The render bench (hidden option --bench-render): the demonstration scene scaled to 2,000 extra
// static boxes and 40 animated figures, in one window at 1280 x 720 without vsync or a frame cap,
// drawn three ways in alternating rounds (ours, ours with the resolution governor, the bare lit
// loop; then again), so that a shared machine's drift falls on all three alike. Prints each one's
// frame figures, the ratio of ours to the bare loop as the median and range over the rounds, and
// where our frame's time went, and how often anything walked the whole scene (never: the renderer
// reads the scene's live lists of the drawn kinds).
using System.Diagnostics;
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
    public const int Rounds = 10;
    public const int DefaultFrames = 600;

    /// <summary>Each way of drawing runs this long before it is timed: our code must be compiled optimised first.</summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1.5);

    private const string SceneName = "DemoBench";

    public static int Run(HostOptions options)
    {
        if (!DisplayCheck.IsAvailable(out string problem))
        {
            Console.Error.WriteLine($"The render bench needs a window: {problem}");
            return 1;
        }
        // The requested frames are split over the rounds and then clamped: 600 gives 60 per round,
        // while 50 would give 5 and is raised to 10, so 100 frames are timed in all.
        int perRound = (int)Math.Clamp((options.Frames ?? DefaultFrames) / Rounds, 10, 10_000);
        var log = new EngineLog();
        log.AddSink(EngineLog.ConsoleSink());
        var engine = new Engine(new EngineOptions { Seed = options.Seed ?? 1, Log = log });
        // Only registers the builder; the scene is loaded by LoadNow below, once the window and
        // the text measurer are in place.
        engine.Scenes.Register(SceneName, scene => DemoScene.Build(scene, new DemoOptions { ExtraBoxes = ExtraBoxes, Figures = Figures }));
        string? content = ContentDirectory.Find(options.ContentDir);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, WindowHost.Title + " render bench");
        Raylib.SetTargetFPS(0);
        // Declared outside the using block because their figures are reported after the window has
        // closed. Their frame actions capture the renderer and the loop, so they must not be run
        // after that block.
        Way ours, adaptive, bare;
        RenderStats stats;
        using (var text = new TextDrawer(log))
        using (var ui = new UiRenderer(text, content, log))
        using (var renderer = new SceneRenderer(log, content))
        {
            UISystem.Of(engine).TextMeasurer = text;
            engine.Scenes.LoadNow(SceneName);
            var governor = new ResolutionGovernor();
            var work = new Stopwatch();
            // Reads the stopwatch that the adaptive way restarts at the top of its frame. It runs
            // before EndDrawing, so the governor sees engine and submission time without the wait
            // for presenting. The delegate is made once here, not once per frame.
            Action observe = () => governor.Observe((float)work.Elapsed.TotalSeconds);
            ours = new Way("ours", () => OurFrame(engine, renderer, ui, 1f, timePhases: true, null));
            adaptive = new Way("ours, adaptive", () =>
            {
                work.Restart();
                // The scale is read before the frame is observed, so an observation can affect the
                // next frame at the earliest.
                OurFrame(engine, renderer, ui, governor.Scale, timePhases: false, observe);
            });
            ours.WarmUp();
            adaptive.WarmUp();
            // One more frame at full scale just before the snapshot, so that the lighting the bare
            // loop copies belongs to the scene as it stands now, not to an adaptive frame.
            OurFrame(engine, renderer, ui, 1f, timePhases: false, null);
            // Disposed at the end of this block, ahead of the renderer and before CloseWindow,
            // since its meshes and textures must be unloaded while the OpenGL context still
            // exists.
            using var loop = new BareLoop(engine.CurrentScene, renderer.Lighting, content, log);
            bare = new Way("bare lit loop", () => BareFrame(loop));
            bare.WarmUp();

            // The warm-up of the full-resolution way ran with phase timing on, so its time is
            // cleared before the rounds.
            Phases.Reset();
            long walksBefore = engine.CurrentScene.WholeSceneWalks;
            for (int round = 0; round < Rounds; round++)
            {
                ours.TimeRound(perRound);
                adaptive.TimeRound(perRound);
                bare.TimeRound(perRound);
            }
            stats = renderer.Stats;
            // The bare loop gathered its pieces once, before the rounds; any walk here is ours.
            Console.WriteLine($"ours: walks over the whole scene during the measured frames: {engine.CurrentScene.WholeSceneWalks - walksBefore}");
            // Frames counts what TimeRound ended, and the phases ran in the same rounds, so
            // dividing gives a per-frame mean: 1,200 ms over 600 frames is 2 ms.
            Console.WriteLine($"ours: per frame, the engine (scripts, animation, physics) took {Phases.Engine.Elapsed.TotalMilliseconds / ours.Frames:0.00} ms, "
                + $"drawing (submitting to OpenGL) {Phases.Submit.Elapsed.TotalMilliseconds / ours.Frames:0.00} ms, "
                + $"presenting (the software rasteriser finishing) {Phases.Present.Elapsed.TotalMilliseconds / ours.Frames:0.00} ms");
            Console.WriteLine($"ours: {stats.ObjectsDrawn} objects drawn in {stats.DrawCalls} draw calls, {stats.ObjectsCulled} culled, "
                + $"{stats.StaticPieces} static pieces merged, {stats.Shadows} shadows, {stats.BeamSegments} beam segments; the bare loop: {loop.DrawCalls} draw calls");
            Console.WriteLine($"ours, adaptive: the 3D image ended at {governor.Scale:0.###} of the window's resolution");
            // The last adaptive frame left the governor's scale on the shared renderer; the
            // screenshot is drawn at full resolution.
            renderer.ResolutionScale = 1f;
            if (options.ScreenshotPath is not null)
            {
                Raylib.BeginDrawing();
                renderer.Render(engine.CurrentScene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                ui.Draw(engine);
                // Must come after the UI is drawn and before EndDrawing, which swaps the buffers.
                Window.Screenshot.Save(options.ScreenshotPath, log);
                Raylib.EndDrawing();
            }
        }
        Raylib.CloseWindow();

        // An unset or empty variable is reported as "default".
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } set ? set : "default";
        var versusBare = Ratios(ours, bare);
        var adaptiveVersusBare = Ratios(adaptive, bare);
        Console.WriteLine($"Render bench, {WindowHost.DefaultWidth} x {WindowHost.DefaultHeight}, {ExtraBoxes} extra boxes, {Figures} figures; "
            + $"{Rounds} rounds of {perRound} frames each way; {Environment.ProcessorCount} cores, LP_NUM_THREADS {threads}:");
        foreach (var way in new[] { ours, adaptive, bare })
            Console.WriteLine(way.Line());
        Console.WriteLine($"ours / bare lit loop, mean frame time per round: {versusBare}");
        Console.WriteLine($"ours, adaptive / bare lit loop, mean frame time per round: {adaptiveVersusBare}");
        if (options.ReportPath is not null)
        {
            RunReport.Write(options.ReportPath, new
            {
                width = WindowHost.DefaultWidth,
                height = WindowHost.DefaultHeight,
                extraBoxes = ExtraBoxes,
                figures = Figures,
                rounds = Rounds,
                framesPerRound = perRound,
                cores = Environment.ProcessorCount,
                lpNumThreads = threads,
                ours = ours.Statistics.Summarise(),
                adaptive = adaptive.Statistics.Summarise(),
                bare = bare.Statistics.Summarise(),
                oursOverBare = versusBare,
                adaptiveOverBare = adaptiveVersusBare,
            });
        }
        return 0;
    }

    /// <summary>One way of drawing a frame, with its frame figures and its mean frame time in each round.</summary>
    private sealed class Way(string name, Action frame)
    {
        /// <summary>
        /// One mean per round, in round order; Ratios relies on the same index meaning the same
        /// round in two Ways.
        /// </summary>
        private readonly List<double> roundMeans = new();

        public string Name { get; } = name;

        public FrameStatistics Statistics { get; } = new(FrameStatistics.WallTimePerFrame);

        public IReadOnlyList<double> RoundMeans => roundMeans;

        public long Frames => Statistics.Frames;

        /// <summary>
        /// Runs by time, not by count, so a slow way gets fewer frames. The limit is checked
        /// between frames, so the last one may overrun it. Statistics start only afterwards, which
        /// keeps these frames out of the figures.
        /// </summary>
        public void WarmUp()
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < RenderBench.WarmUp)
                frame();
            Statistics.Start();
        }

        public void TimeRound(int frames)
        {
            // The other ways have drawn since this one's last frame, so the statistics are resumed
            // at the start of each round.
            Statistics.Resume();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                frame();
                Statistics.EndFrame();
            }
            // Taken from a separate clock over the whole round, including the EndFrame calls: 60
            // frames in 300 ms add 5 ms.
            roundMeans.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames);
        }

        public string Line()
        {
            var f = Statistics.Summarise();
            return $"{Name,-15} {1000.0 / f.MeanMs,6:0.0} fps  mean {f.MeanMs,6:0.00} ms  median {f.MedianMs,6:0.00} ms  p99 {f.P99Ms,6:0.00} ms  "
                + $"max {f.MaxMs,6:0.00} ms  {f.AllocatedBytesPerFrame,6:0.#} B/frame ({f.FramesThatAllocated} frames allocated, at most {f.MostBytesInAFrame} B)";
        }
    }

    /// <summary>
    /// Divides round by round before taking the spread, so a machine that slows down for a whole
    /// round affects both sides: 6 ms over 5 ms and 12 ms over 10 ms both give 1.2. Both Ways must
    /// have run the same number of rounds.
    /// </summary>
    private static Spread Ratios(Way a, Way b)
    {
        var ratios = new double[a.RoundMeans.Count];
        for (int i = 0; i < ratios.Length; i++)
            ratios[i] = a.RoundMeans[i] / b.RoundMeans[i];
        return Spread.Of(ratios);
    }

    /// <summary>Where our frames' time goes, over the timed rounds of the full-resolution way.</summary>
    private static class Phases
    {
        /// <summary>
        /// These add up over frames, since Start continues from the time already elapsed; only
        /// Reset returns them to zero.
        /// </summary>
        public static readonly Stopwatch Engine = new();
        public static readonly Stopwatch Submit = new();
        public static readonly Stopwatch Present = new();

        public static void Reset()
        {
            Engine.Reset();
            Submit.Reset();
            Present.Reset();
        }
    }

    /// <param name="afterPresent">What runs once the frame is presented: the governor reads the work there, as the window does.</param>
    private static void OurFrame(Engine engine, SceneRenderer renderer, UiRenderer ui, float scale, bool timePhases, Action? afterPresent)
    {
        bool timed = timePhases;
        renderer.ResolutionScale = scale;
        if (timed)
            Phases.Engine.Start();
        engine.Frame(1f / 60f);
        if (timed)
        {
            Phases.Engine.Stop();
            Phases.Submit.Start();
        }
        Raylib.BeginDrawing();
        renderer.Render(engine.CurrentScene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ui.Draw(engine);
        if (timed)
        {
            Phases.Submit.Stop();
            Phases.Present.Start();
        }
        Raylib.EndDrawing();
        if (timed)
            Phases.Present.Stop();
        afterPresent?.Invoke();
    }

    /// <summary>
    /// No engine step here: the loop draws the same snapshot each time, so its figure is drawing
    /// and presenting alone.
    /// </summary>
    private static void BareFrame(BareLoop loop)
    {
        Raylib.BeginDrawing();
        loop.Draw();
        Raylib.EndDrawing();
    }
}
