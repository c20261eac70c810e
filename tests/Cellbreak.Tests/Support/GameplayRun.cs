using Cellbreak.Ads;
using Cellbreak.Cameras;
using Cellbreak.Desktop;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.Support;

/// <summary>
/// Runs the game in-process as the headless host does: a fresh data folder, a fixed seed and frame
/// time, and the game's statics put back to their program-start values, as a new process would have them.
/// </summary>
public sealed class GameplayRun : IDisposable
{
    private readonly TempFolder data = new();

    public GameplayRun(string? inputPath = null, int level = 1, int seed = 20240601, string? contentDirectory = null, double? seconds = null)
    {
        ResetProgramStatics();
        // A recording brings its own scene, level, seed and frame times, and refuses others.
        bool recording = inputPath is not null && IsRecording(inputPath);
        Options = new HostOptions
        {
            Headless = true,
            Scene = recording ? null : GameplayScene,
            Level = recording ? null : level,
            Seed = recording ? null : seed,
            DataDir = data.Path,
            ContentDir = contentDirectory ?? TestContent.Directory,
            InputPath = inputPath,
            FixedDeltaTime = recording ? null : FrameSeconds,
            Seconds = seconds,
        };
        Session = HostSetup.Create(Options, headless: true, echoToConsole: false);
    }

    public const string GameplayScene = "Gameplay";

    /// <summary>The frame time of every frame the helpers below run.</summary>
    public const float FrameSeconds = 1f / 60f;

    public HostOptions Options { get; }

    public HostSession Session { get; }

    public Engine Engine => Session.Engine;

    /// <summary>Runs the headless host; returns its exit code.</summary>
    public int Run() => HeadlessHost.Run(Session, Options);

    public string DeterministicReport() => RunReport.Deterministic(Engine, Session.StartScene);

    public int EventCount(string name, string? detail = null) =>
        Engine.Events.Events.Count(e => e.Name == name && (detail is null || e.Detail == detail));

    /// <summary>Loads the level scene and runs its first frame (the level controller's set-up).</summary>
    public GameplayRun Started()
    {
        Engine.Scenes.LoadNow(GameplayScene);
        Frame();
        return this;
    }

    /// <summary>One frame as a host runs it: the devices (nothing held unless given) into the input system, then the frame.</summary>
    public void Frame(InputFrame? devices = null)
    {
        Engine.Input.BeginFrame(devices ?? new InputFrame { DeltaSeconds = FrameSeconds });
        Engine.Frame(FrameSeconds);
    }

    public void Seconds(double seconds, InputFrame? devices = null)
    {
        for (int i = 0; i < (int)Math.Round(seconds / FrameSeconds); i++)
            Frame(devices);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked before each), at most <paramref name="limitSeconds"/>; returns whether it did.</summary>
    public bool RunUntil(Func<bool> done, double limitSeconds = 30)
    {
        for (int i = 0; i < limitSeconds / FrameSeconds; i++)
        {
            if (done())
                return true;
            Frame();
        }
        return done();
    }

    /// <summary>Waits for the objective to type out and confirms it, as the player does.</summary>
    public GameplayRun PlayFromObjective()
    {
        Assert.True(RunUntil(() => UISystem.Of(Engine).PressButtonByName("OKButton")), "the objective's confirm button never showed");
        Frame();
        return this;
    }

    public GameObject Find(string name) => Engine.CurrentScene.Objects.First(o => o.Name == name && !o.IsDestroyed);

    private static bool IsRecording(string path)
    {
        try
        {
            return ScriptedInputFile.Load(path).Recording is not null;
        }
        catch (ScriptRefusedException)
        {
            return false;
        }
    }

    public static void ResetProgramStatics()
    {
        GameManager.ResetStatics();
        AdsManager.ResetProcessState();
        TimerController.instance = null;
        ObjectivePanelController.instance = null;
        MouseOrbitImproved.instance = null;
        MainMenuController.ResetStatics();
        LoadingController.ResetStatics();
        VehicleSelectionController.ResetStatics();
        CustomAdsController.ResetStatics();
    }

    public void Dispose() => data.Dispose();
}
