// Runs a session in a desktop window: real frame times into the engine, the scene drawn through
// its live camera, full-screen toggles, and the same stopping rules as the headless host
// (--frames, --seconds, the game asking to quit, the end of a scripted timeline) plus closing the
// window. Every frame's wall time goes into the run's frame figures.
using System.Diagnostics;
using Cellbreak.Desktop.Devices;
using Cellbreak.Desktop.Drawing;
using Cellbreak.Desktop.Rendering;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;
using Raylib_cs;

namespace Cellbreak.Desktop.Window;

public static class WindowHost
{
    public const string Title = "Cellbreak";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 480;
    public const int MinHeight = 270;

    /// <summary>How the log tells that the first frame is on the screen; the start-up bench waits for it.</summary>
    public const string FirstFrameShown = "First frame shown";

    /// <summary>
    /// The window's frame rate. The orbit camera turns by a fixed step per frame, so a faster window
    /// would turn it faster: the cap holds every display (and a display-less one) to the same pace,
    /// and vsync on a 60 Hz display agrees with it.
    /// </summary>
    public const int FramesPerSecond = 60;

    /// <summary>Runs the session; returns the process exit code (0 fine, 1 when the scene did not load or a component threw).</summary>
    public static int Run(HostSession session, HostOptions options)
    {
        var engine = session.Engine;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            engine.Log.Error("The window could not be opened.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game: pause and back.
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetTargetFPS(FramesPerSecond);
        // The command line wins over the settings for this run; the settings file keeps its value.
        var display = DisplayMode.Of(engine);
        if (options.Fullscreen is bool fullScreen)
            display.FullScreen = fullScreen;
        FollowDisplayMode(display);
        engine.Input.LoadBindings(session.DataDirectory, engine.Log);
        var audio = RaylibAudio.Open(engine.Log, out var device);
        AudioSystem.Install(engine, audio);
        int code;
        using (var text = new TextDrawer(engine.Log))
        {
            var sceneRenderer = new SceneRenderer(engine.Log, session.ContentDirectory);
            using var view = new Views(sceneRenderer, new UiRenderer(text, session.ContentDirectory, engine.Log, sceneRenderer.RenderPortrait), new HostOverlay(text));
            UISystem.Of(engine).TextMeasurer = text;
            code = Loop(session, options, view);
        }
        device?.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>Everything the window draws with, owned together.</summary>
    private sealed class Views(SceneRenderer scene, UiRenderer ui, HostOverlay overlay) : IDisposable
    {
        public SceneRenderer Scene { get; } = scene;
        public UiRenderer Ui { get; } = ui;
        public HostOverlay Overlay { get; } = overlay;

        public void Dispose()
        {
            Ui.Dispose();
            Scene.Dispose();
        }
    }

    private static int Loop(HostSession session, HostOptions options, Views view)
    {
        var engine = session.Engine;
        var input = new RaylibInput();
        if (!ScriptedInputPlayer.TryLoad(options.InputPath, out var script))
            return ScriptedInputFile.RefusedExitCode;
        var clock = Stopwatch.StartNew();
        if (!engine.Scenes.LoadNow(session.StartScene))
        {
            RunReport.Finish(session, options, clock.Elapsed.TotalSeconds);
            return 1;
        }
        long maxFrames = options.Frames ?? long.MaxValue;
        double maxSeconds = options.Seconds ?? double.MaxValue;
        // As headless: a scripted run ends with its timeline unless --frames or --seconds say how long.
        bool endsWithScript = script is not null && options.Seconds is null && options.Frames is null;
        var frames = new FrameStatistics(FrameStatistics.WallTimePerFrame);
        string? screenshot = options.ScreenshotPath;
        bool screenshotTaken = false;
        var governor = new ResolutionGovernor();
        var work = new Stopwatch();
        frames.Start();
        // Frame times from our own clock: raylib's first one runs from InitWindow, so the second frame would
        // count the device set-up and the scene load as played time, and everything after the first frame
        // would sit that much late on the run clock against what was seen and heard in the first.
        var frameClock = new Stopwatch();
        var display = DisplayMode.Of(engine);
        var loads = new LoadWatch();
        while (!Raylib.WindowShouldClose())
        {
            HandleWindowKeys(display);
            FollowDisplayMode(display);
            view.Overlay.HandleKeys(engine.Input.Bindings);
            float dt = options.FixedDeltaTime ?? (float)frameClock.Elapsed.TotalSeconds;
            frameClock.Restart();
            work.Restart();
            var dbg0 = Stopwatch.StartNew();
            script?.BeforeFrame(engine);
            double dbgScript = dbg0.Elapsed.TotalMilliseconds;
            if (endsWithScript && script!.IsFinished)
                break;
            engine.Input.BeginFrame(input.Read(dt, Raylib.IsWindowFocused()));
            if (dbg0.Elapsed.TotalMilliseconds > 5) Console.WriteLine($"DBG before {dbgScript:0.0} input {dbg0.Elapsed.TotalMilliseconds:0.0} gen0 {GC.CollectionCount(0)} gen2 {GC.CollectionCount(2)}");
            var dbg = Stopwatch.StartNew();
            engine.Frame(dt);
            double dbgEngine = dbg.Elapsed.TotalMilliseconds;
            AudioSystem.Of(engine).Update(dt);
            bool last = engine.Time.FrameCount >= maxFrames || clock.Elapsed.TotalSeconds >= maxSeconds || engine.QuitRequested
                || (endsWithScript && script!.IsFinished);

            Raylib.BeginDrawing();
            dbg.Restart();
            Draw(engine, view);
            if (engine.Scenes.BackgroundLoad is not null || work.Elapsed.TotalMilliseconds > 12)
                Console.WriteLine($"DBG frame {engine.Time.FrameCount} scene {engine.CurrentScene.Name} engine {dbgEngine:0.0} draw {dbg.Elapsed.TotalMilliseconds:0.0} work {work.Elapsed.TotalMilliseconds:0.0}");
            if (last && screenshot is not null)
                screenshotTaken = Screenshot.Save(screenshot, engine.Log);
            // The time spent working, without the wait for vsync or the frame cap.
            view.Scene.ResolutionScale = governor.Observe((float)work.Elapsed.TotalSeconds);
            loads.AfterFrame(engine, work.Elapsed.TotalSeconds);
            Raylib.EndDrawing();
            frames.EndFrame();
            if (frames.Frames == 1)
                engine.Log.Info($"{FirstFrameShown} {StartupClock.SinceProcessStart().TotalMilliseconds:0} ms after the program started.");
            if (last)
                break;
        }
        if (screenshot is not null && !screenshotTaken)
        {
            // Closed from outside: draw the final state once more to capture it.
            Raylib.BeginDrawing();
            Draw(engine, view);
            Screenshot.Save(screenshot, engine.Log);
            Raylib.EndDrawing();
        }
        var stats = view.Scene.Stats;
        engine.Log.Info($"Last frame drew {stats.ObjectsDrawn} objects in {stats.DrawCalls} draw calls ({stats.ObjectsCulled} culled, "
            + $"{stats.StaticPieces} static pieces merged), {stats.Shadows} shadows, {stats.BeamSegments} beam segments.");
        script?.EndRun(engine);
        RunReport.Finish(session, options, clock.Elapsed.TotalSeconds, frames, script);
        return engine.Exceptions.Count > 0 || script?.Failure is not null ? 1 : 0;
    }

    private static void Draw(Platform.Engine engine, Views view)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        view.Scene.Render(engine.CurrentScene, width, height);
        view.Ui.Draw(engine);
        view.Overlay.Draw(width, height, engine.Time.RealSeconds, view.Scene.Stats);
    }

    private static void HandleWindowKeys(DisplayMode display)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            display.FullScreen = !display.FullScreen;
    }

    /// <summary>Puts the window in the mode the game asks for (the settings panel, F11).</summary>
    private static void FollowDisplayMode(DisplayMode display)
    {
        if (display.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
    }
}
