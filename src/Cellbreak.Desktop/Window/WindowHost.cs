// Runs a session in a desktop window: real frame times into the engine, the scene drawn through
// its live camera, full-screen toggles, and the same stopping rules as the headless host
// (--frames, --seconds, the game asking to quit, the end of a scripted timeline) plus closing the
// window. Every frame's wall time goes into the run's frame figures. The run is recorded as it goes
// (WindowRecording); a recording given with --input is replayed with its own frame times and devices.
using System.Diagnostics;
using Cellbreak.Desktop.Devices;
using Cellbreak.Desktop.Drawing;
using Cellbreak.Desktop.Rendering;
using Cellbreak.Platform;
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
    /// would turn it faster: the cap (<see cref="FramePacer"/>) holds every display (and a display-less
    /// one) to the same pace, and vsync on a 60 Hz display agrees with it.
    /// </summary>
    public const int FramesPerSecond = 60;

    /// <summary>
    /// Runs a session set up by <paramref name="setUp"/> on another thread (which then also builds its start scene,
    /// <see cref="SceneDirector.BuildAhead"/>, and rasterises the fonts) while this one opens the window, as nothing
    /// of the session is touched before the window is open; then the audio device opens on a thread of its own while
    /// this one makes the renderers. <paramref name="displayCheck"/> is
    /// the display check's X connection, closed once the window has its own. Returns the process exit code (0 fine,
    /// 1 when the scene did not load or a component threw).
    /// </summary>
    public static int Run(Func<HostSession> setUp, HostOptions options, IDisposable displayCheck)
    {
        // Set before other threads use raylib: the fonts are rasterised by it, and the audio device's thread turns the
        // log level up while it opens, then back.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var preparing = Task.Factory.StartNew(() => Prepare(setUp), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        displayCheck.Dispose();
        StartupClock.Mark("window");
        var (session, fonts) = preparing.GetAwaiter().GetResult();
        var engine = session.Engine;
        if (!Raylib.IsWindowReady())
        {
            engine.Scenes.FinishBuildAhead();
            engine.Log.Error("The window could not be opened.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game: pause and back.
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetTargetFPS(0); // the frame loop paces itself
        // The start scene may still be being built: up to FinishBuildAhead only the log (which takes lines
        // from any thread) is used of the engine, while the fonts and shaders are set up and the audio device opens.
        // Not before the window is open: started beside InitWindow, the level walkthrough's sound test once heard
        // every sound 0.6 s off the run clock (one run of two); opened here it has never failed, and costs no more.
        var opening = Task.Factory.StartNew(() => (RaylibAudio.Open(engine.Log, out var opened), opened),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        int code;
        RaylibAudio? device;
        using (var text = new TextDrawer(fonts, engine.Log))
        {
            using var view = new Views(() => new SceneRenderer(engine.Log, session.ContentDirectory), text, session.ContentDirectory, engine.Log);
            StartupClock.Mark("renderers");
            engine.Scenes.FinishBuildAhead();
            (var audio, device) = opening.GetAwaiter().GetResult();
            StartupClock.Mark("audio");
            AudioSystem.Install(engine, audio);
            UISystem.Of(engine).TextMeasurer = text;
            // The command line wins over the settings for this run; the settings file keeps its value.
            var display = DisplayMode.Of(engine);
            if (options.Fullscreen is bool fullScreen)
                display.FullScreen = fullScreen;
            FollowDisplayMode(display);
            // A replay uses the bindings it was recorded with; HostSetup put them in place.
            if (session.Replay is null)
                engine.Input.LoadBindings(session.DataDirectory, engine.Log);
            code = Loop(session, options, view);
        }
        device?.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    private sealed record Prepared(HostSession Session, TextDrawer.PreparedFonts Fonts);

    /// <summary>The window run's work that needs no window.</summary>
    private static Prepared Prepare(Func<HostSession> setUp)
    {
        var session = setUp();
        StartupClock.Mark("set-up");
        // Marked on the build's own thread as it ends: the pool may be busy making the sounds.
        session.Engine.Scenes.BuildAhead(session.StartScene)?.ContinueWith(static _ => StartupClock.Mark("built"),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        var fonts = TextDrawer.Prepare();
        StartupClock.Mark("fonts");
        return new Prepared(session, fonts);
    }

    /// <summary>
    /// Everything the window draws with, owned together. The scene renderer is made when first used, as its shaders
    /// take some 30 ms to compile: after the first frame when that frame shows a covering panel alone.
    /// </summary>
    private sealed class Views : IDisposable
    {
        private readonly Func<SceneRenderer> makeScene;
        private SceneRenderer? scene;
        private float resolutionScale = 1f;

        public Views(Func<SceneRenderer> makeScene, TextDrawer text, string? contentDirectory, EngineLog log)
        {
            this.makeScene = makeScene;
            Ui = new UiRenderer(text, contentDirectory, log, (sprite, width, height) => Scene.RenderPortrait(sprite, width, height));
            Overlay = new HostOverlay(text);
        }

        public SceneRenderer Scene
        {
            get
            {
                if (scene is null)
                {
                    scene = makeScene();
                    scene.ResolutionScale = resolutionScale;
                }
                return scene;
            }
        }

        public UiRenderer Ui { get; }
        public HostOverlay Overlay { get; }

        /// <summary>The last frame's figures; none before the scene renderer is made.</summary>
        public RenderStats Stats => scene?.Stats ?? default;

        /// <summary>The scene renderer's resolution scale, kept for it until it is made.</summary>
        public float ResolutionScale
        {
            set
            {
                resolutionScale = value;
                if (scene is not null)
                    scene.ResolutionScale = value;
            }
        }

        /// <summary>Nothing drawn yet: the first frame may show a covering panel alone (<see cref="FirstFrame"/>).</summary>
        public bool BeforeFirstFrame { get; set; } = true;

        public void Dispose()
        {
            Ui.Dispose();
            scene?.Dispose();
        }
    }

    private static int Loop(HostSession session, HostOptions options, Views view)
    {
        var engine = session.Engine;
        var input = new RaylibInput();
        if (!ScriptedInputPlayer.TryLoad(session, out var script))
            return ScriptedInputFile.RefusedExitCode;
        using var recording = WindowRecording.Start(session, options, out string refusal);
        if (recording is null)
        {
            Console.Error.WriteLine($"Cellbreak: {refusal}");
            return HostChecks.RefusedExitCode;
        }
        recording.Recorder?.Follow(script);
        view.Overlay.ReplayButtonShown = recording.Recorder is not null;
        var clock = Stopwatch.StartNew();
        bool loaded = engine.Scenes.LoadNow(session.StartScene);
        StartupClock.Mark("started");
        if (!loaded)
        {
            recording.Finish();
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
        var pacer = new FramePacer(1.0 / FramesPerSecond);
        var work = new Stopwatch();
        frames.Start();
        // Frame times from our own clock: raylib's first one runs from InitWindow, so the second frame would
        // count the device set-up and the scene load as played time, and everything after the first frame
        // would sit that much late on the run clock against what was seen and heard in the first.
        var frameClock = new Stopwatch();
        var display = DisplayMode.Of(engine);
        var loads = new LoadWatch();
        while (!Raylib.WindowShouldClose() && !HostSignals.StopRequested)
        {
            HandleWindowKeys(display);
            FollowDisplayMode(display);
            view.Overlay.HandleInput(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), engine.Input.Bindings);
            if (view.Overlay.TakeSaveRequest())
                view.Overlay.ShowNotice(recording.Save(), engine.Time.RealSeconds);
            input.PrimaryButtonClaimed = view.Overlay.PointerClaimed;
            // The engine would cut a longer frame to this anyway; cut here, the devices' frame and a recording agree with it.
            float dt = options.FixedDeltaTime ?? Math.Min((float)frameClock.Elapsed.TotalSeconds, Platform.GameTime.MaxFrameSeconds);
            frameClock.Restart();
            work.Restart();
            script?.BeforeFrame(engine);
            if (endsWithScript && script!.IsFinished)
                break;
            if (script is not null)
            {
                dt = script.TakeFrameSeconds(dt);
                frames.LeaveOutAllocationsSoFar();
            }
            // A replay is not steered by whoever is at the mouse: its devices come from the recording.
            var devices = script is { StandsInForDevices: true, IsFinished: false } ? script.Devices : input.Read(dt, Raylib.IsWindowFocused());
            recording.Recorder?.BeforeInput(devices, dt);
            engine.Input.BeginFrame(devices);
            engine.Frame(dt);
            AudioSystem.Of(engine).Update(dt);
            bool last = engine.Time.FrameCount >= maxFrames || clock.Elapsed.TotalSeconds >= maxSeconds || engine.QuitRequested
                || (endsWithScript && script!.IsFinished);

            Raylib.BeginDrawing();
            Draw(engine, view);
            if (last && screenshot is not null)
                screenshotTaken = Screenshot.Save(screenshot, engine.Log);
            Raylib.EndDrawing();
            // The work includes the present: the software rasteriser draws most of the frame there, as it
            // draws what was sent to the window only when the window asks for the picture.
            double workSeconds = work.Elapsed.TotalSeconds;
            view.ResolutionScale = governor.Observe((float)workSeconds);
            loads.AfterFrame(engine, workSeconds);
            double wait = pacer.WaitAfterFrame(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
            FramePacer.Wait(wait);
            frames.EndFrame(engine.Time.FrameCount);
            if (frames.Frames == 1)
            {
                StartupClock.Mark("shown");
                engine.Log.Info($"{FirstFrameShown} {StartupClock.SinceProcessStart().TotalMilliseconds:0} ms after the program started.");
                engine.Log.Info(StartupClock.Phases());
            }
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
        var stats = view.Stats;
        engine.Log.Info($"Last frame drew {stats.ObjectsDrawn} objects in {stats.DrawCalls} draw calls ({stats.ObjectsCulled} culled, "
            + $"{stats.StaticPieces} static pieces merged), {stats.Shadows} shadows, {stats.BeamSegments} beam segments.");
        script?.EndRun(engine);
        string? recordingFailure = recording.Finish();
        if (options.RecordPath is not null && recordingFailure is null)
            engine.Log.Info($"Recorded the run to '{recording.Recorder!.Path}'.");
        RunReport.Finish(session, options, clock.Elapsed.TotalSeconds, frames, script);
        if (recordingFailure is not null)
            Console.Error.WriteLine($"Cellbreak: {recordingFailure}");
        return engine.Exceptions.Count > 0 || script?.Failure is not null || recordingFailure is not null ? 1 : 0;
    }

    private static void Draw(Platform.Engine engine, Views view)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (view.BeforeFirstFrame && CoveredByUi(engine, width, height))
            Raylib.ClearBackground(SceneRenderer.ToRl(Camera.FindLive(engine)?.ClearColor ?? new Platform.Color(0f, 0f, 0f)));
        else
            view.Scene.Render(engine.CurrentScene, width, height);
        view.BeforeFirstFrame = false;
        view.Ui.Draw(engine);
        view.Overlay.Draw(width, height, engine.Time.RealSeconds, view.Stats);
    }

    private static bool CoveredByUi(Platform.Engine engine, int width, int height)
    {
        var ui = UISystem.Of(engine);
        ui.Layout();
        return FirstFrame.IsCoveredByPanel(ui.DrawList, width, height);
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
