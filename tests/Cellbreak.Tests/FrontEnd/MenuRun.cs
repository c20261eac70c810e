using Cellbreak.Desktop;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.FrontEnd;

/// <summary>
/// The "MainMenu" scene as the program opens it: a fresh data folder, a fixed seed and frame time, the
/// game's statics as at program start, a silent audio backend whose voices can be read, and stored
/// preferences given before the scene starts.
/// </summary>
public sealed class MenuRun : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly TempFolder data;
    private readonly bool ownsData;

    public MenuRun(IReadOnlyDictionary<string, int>? prefs = null, string? contentDirectory = null, TempFolder? dataFolder = null, bool start = true)
    {
        GameplayRun.ResetProgramStatics();
        ownsData = dataFolder is null;
        data = dataFolder ?? new TempFolder();
        Options = new HostOptions { Headless = true, Seed = 20240601, DataDir = data.Path, ContentDir = contentDirectory ?? TestContent.Directory, FixedDeltaTime = FrameSeconds };
        Session = HostSetup.Create(Options, headless: true, echoToConsole: false);
        Audio = new SilentAudioBackend();
        AudioSystem.Install(Engine, Audio);
        foreach (var (key, value) in prefs ?? new Dictionary<string, int>())
            Engine.Prefs.SetInt(key, value);
        if (start)
            Start();
    }

    public HostOptions Options { get; }

    public HostSession Session { get; }

    public Engine Engine => Session.Engine;

    public SilentAudioBackend Audio { get; }

    public string DataPath => data.Path;

    public UISystem UI => UISystem.Of(Engine);

    public RecordingWebOpener Opener => (RecordingWebOpener)Engine.WebOpener;

    /// <summary>Loads the menu and runs its first frame.</summary>
    public MenuRun Start()
    {
        Assert.True(Engine.Scenes.LoadNow("MainMenu"));
        Frame();
        return this;
    }

    /// <summary>Runs past the splash to the main menu.</summary>
    public MenuRun AtMainMenu()
    {
        Assert.True(RunUntil(() => Find("MainMenuPanel").ActiveInHierarchy, limitSeconds: 5), "the main menu never showed");
        return this;
    }

    public void Frame(InputFrame? devices = null)
    {
        Engine.Input.BeginFrame(devices ?? new InputFrame { DeltaSeconds = FrameSeconds });
        Engine.Frame(FrameSeconds);
    }

    public void Seconds(double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / FrameSeconds); i++)
            Frame();
    }

    public bool RunUntil(Func<bool> done, double limitSeconds = 10)
    {
        for (int i = 0; i < limitSeconds / FrameSeconds; i++)
        {
            if (done())
                return true;
            Frame();
        }
        return done();
    }

    /// <summary>Presses the shown, interactable button of this name as a script would; fails the test when there is none.</summary>
    public void Press(string button)
    {
        Assert.True(UI.PressButtonByName(button), $"no shown, interactable button named '{button}'");
        Frame();
    }

    public GameObject Find(string name) => Engine.CurrentScene.Objects.First(o => o.Name == name && !o.IsDestroyed);

    public T Get<T>(string name) where T : class => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    public bool IsShown(string name) => Find(name).ActiveInHierarchy;

    public int Events(string name, string? detail = null) => Engine.Events.Events.Count(e => e.Name == name && (detail is null || e.Detail == detail));

    public void Dispose()
    {
        if (ownsData)
            data.Dispose();
    }
}
