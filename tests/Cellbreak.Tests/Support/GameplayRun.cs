using Cellbreak.Ads;
using Cellbreak.Cameras;
using Cellbreak.Desktop;
using Cellbreak.Level;
using Cellbreak.Platform;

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
        Options = new HostOptions
        {
            Headless = true,
            Scene = GameplayScene,
            Level = level,
            Seed = seed,
            DataDir = data.Path,
            ContentDir = contentDirectory ?? TestContent.Directory,
            InputPath = inputPath,
            FixedDeltaTime = 1f / 60f,
            Seconds = seconds,
        };
        Session = HostSetup.Create(Options, headless: true, echoToConsole: false);
    }

    public const string GameplayScene = "Gameplay";

    public HostOptions Options { get; }

    public HostSession Session { get; }

    public Engine Engine => Session.Engine;

    /// <summary>Runs the headless host; returns its exit code.</summary>
    public int Run() => HeadlessHost.Run(Session, Options);

    public string DeterministicReport() => RunReport.Deterministic(Engine, Session.StartScene);

    public int EventCount(string name, string? detail = null) =>
        Engine.Events.Events.Count(e => e.Name == name && (detail is null || e.Detail == detail));

    public static void ResetProgramStatics()
    {
        GameManager.ResetStatics();
        AdsManager.ResetProcessState();
        TimerController.instance = null;
        ObjectivePanelController.instance = null;
        MouseOrbitImproved.instance = null;
    }

    public void Dispose() => data.Dispose();
}
