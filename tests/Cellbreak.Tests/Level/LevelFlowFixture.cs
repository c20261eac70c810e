/*
 * Builds an engine with offline ad services and a hand-made gameplay scene, and gives the tests
 * short ways to run frames and look things up. The constructor only registers the scene builders;
 * Load runs Build, and the first frame after it runs the set-up. A test therefore calls Load, then
 * StartPlaying, and then Run or Frames to let time pass. The controllers are reached through
 * static instances, so one fixture at a time can be in use, and a reload changes what the lookups
 * return.
 */
using System.Numerics;
using Cellbreak.Ads;
using Cellbreak.Assets;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Ads;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.Level;

/// <summary>
/// A small "Gameplay" scene holding only what the level flow touches: panels, texts, the countdown,
/// the objective panel, level containers, a player and a camera. Statics are reset on creation.
/// </summary>
public sealed class LevelFlowFixture
{
    public const float FrameSeconds = 1f / 60f;

    public LevelFlowFixture(int[]? timeLimits = null, string[]? messages = null, int seed = 7)
    {
        // These statics outlive a test. They are cleared before the engine exists, so nothing from
        // an earlier fixture can be taken for part of this one.
        GameManager.ResetStatics();
        AdsManager.ResetProcessState();
        TimerController.instance = null;
        ObjectivePanelController.instance = null;
        // The length of this array decides how many levels and start points Build creates. The
        // default messages follow it; messages passed in are not checked against it.
        TimeLimits = timeLimits ?? [180, 120, 90, 60, 60, 60];
        Messages = messages ?? TimeLimits.Select((_, i) => $"Level {i + 1}").ToArray();
        Engine = new Engine(new EngineOptions { Seed = seed });
        Ads = AdServices.CreateOffline(Engine.Log);
        // The services are in place before any scene is loaded, because the ad manager and level
        // controller in the scene make their requests through them.
        Engine.Services.Set(Ads);
        Engine.Scenes.Register(GameManager.GameplayScene, Build);
        Engine.Scenes.Register(GameManager.MainMenuScene, _ => { });
    }

    public Engine Engine { get; }

    public AdServices Ads { get; }

    public OfflineVideoNetwork Video => (OfflineVideoNetwork)Ads.Video;

    public OfflineBannerNetwork Banner => (OfflineBannerNetwork)Ads.Banner;

    public RecordingWebOpener Opener => (RecordingWebOpener)Engine.WebOpener;

    public int[] TimeLimits { get; }

    public string[] Messages { get; }

    /// <summary>
    /// Looked up on each use, so after a restart it gives the new scene's controller. It throws
    /// when no controller is alive, for example before Load.
    /// </summary>
    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("no level controller");

    public TimerController Timer => TimerController.instance ?? throw new InvalidOperationException("no countdown");

    public Scene Scene => Engine.CurrentScene;

    /// <summary>
    /// Finds inactive objects too, which the tests need for closed panels, and skips destroyed
    /// ones. The first match wins and a missing name throws, so names in Build should stay unique.
    /// </summary>
    public GameObject Object(string name) => Scene.Objects.First(o => o.Name == name && !o.IsDestroyed);

    public Text Label(string name) => Object(name).GetComponent<Text>()!;

    public Animator AnimatorOn(string name) => Object(name).GetComponent<Animator>()!;

    /// <summary>The level controller's own audio sources: 0 music, 1 effects.</summary>
    public AudioSource[] ManagerSources => Object("GameManager").GetComponents<AudioSource>();

    /// <summary>Stores the level number and loads the scene; the set-up runs in the first frame.</summary>
    public LevelFlowFixture Load(int? levelNumber = null)
    {
        // Without a number the store is left as it is, so a test can also load with no level
        // number stored.
        if (levelNumber is int n)
            Engine.Prefs.SetInt(PrefKeys.LevelNo, n);
        Engine.Scenes.LoadNow(GameManager.GameplayScene);
        return this;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Engine.Frame(FrameSeconds);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds) => Frames((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Runs until the objective has typed and confirms it, leaving the game running.</summary>
    public LevelFlowFixture StartPlaying()
    {
        Frames(1);
        return ConfirmObjectiveWhenTyped();
    }

    public LevelFlowFixture ConfirmObjectiveWhenTyped()
    {
        var ok = Object("OKButton");
        // The button becomes active in the hierarchy once the text has been typed. The limit of
        // 10,000 frames, about 167 seconds, keeps a text that never finishes from hanging the test
        // run.
        for (int i = 0; i < 10_000 && !ok.ActiveInHierarchy; i++)
            Frames(1);
        ObjectivePanelController.instance!.OK();
        return this;
    }

    public int EventCount(string name, string? detail = null) =>
        Engine.Events.Events.Count(e => e.Name == name && (detail is null || e.Detail == detail));

    private void Build(Scene scene)
    {
        // The ad manager first: the level controller's enable step calls it.
        Gameplay.AdsFixture.Configure(scene.CreateObject("Ads").AddComponent<AdsManager>());
        var ui = scene.CreateObject("Canvas");
        var panel = Panel(ui, "ObjPanel");
        var objective = scene.CreateObject("Objective", ui.Transform).AddComponent<ObjectivePanelController>();
        objective.ObjPanel = panel;
        objective.ObjText = Label(panel, "ObjText");
        objective.OKButton = panel.CreateChild("OKButton");
        objective.OKButton.AddComponent<Button>();

        var timerObject = ui.CreateChild("TimerObject");
        var timer = scene.CreateObject("Countdown", ui.Transform).AddComponent<TimerController>();
        timer.TimerObject = timerObject;
        timer.TimerText = Label(timerObject, "TimerText");

        var levels = scene.CreateObject("Levels");
        var starts = scene.CreateObject("PlayerPositions");
        // Each level has a container, inactive at first, and a start of its own place and
        // direction: the third stands at x = 20 with yaw 60. A player put at the wrong start can
        // thus be told apart.
        for (int i = 0; i < TimeLimits.Length; i++)
        {
            levels.CreateChild($"Level{i + 1}").SetActive(false);
            var start = starts.CreateChild($"Start{i + 1}");
            start.Transform.SetPositionAndRotation(new Vector3(i * 10f, 0f, 2f), Rotations.Yaw(30f * i));
        }
        var player = scene.CreateObject("Player");
        player.Tag = LevelTags.Player;
        var camera = scene.CreateObject("Camera");

        var rewards = Panel(ui, "Reward");
        var managerObject = scene.CreateObject("GameManager");
        managerObject.Transform.Rotation = Rotations.Yaw(90f);
        // Added before the effects source, because ManagerSources returns the sources by position
        // and the tests rely on 0 being the music.
        var music = managerObject.AddComponent<AudioSource>();
        music.Clip = new AudioClip("music", new float[44100], 44100);
        music.Loop = true;
        managerObject.AddComponent<AudioSource>();
        var manager = managerObject.AddComponent<GameManager>();
        // The references are filled in after AddComponent, which works because the set-up that
        // uses them waits for the first frame. A new reference needed by the set-up has to be
        // assigned in Build as well.
        manager.ClickClip = new AudioClip("click", new float[4410], 44100);
        manager.PlayerControlUIAnimator = AnimatedImage(ui, "PlayerControls", ControllerLibrary.OnScreenControls());
        manager.FadeInOutImageAnimator = AnimatedImage(ui, "Fade", ControllerLibrary.FadeImage());
        manager.PausePanel = Panel(ui, "PausePanel");
        manager.LevelCompletePanel = Panel(ui, "LevelCompletePanel");
        manager.LevelFailPanel = Panel(ui, "LevelFailPanel");
        manager.TimeUpPanel = Panel(ui, "TimeUpPanel");
        manager.RateUsPanel = Panel(ui, "RateUsPanel");
        manager.Reward = rewards;
        manager.RewardTimeText = Label(rewards, "RewardTimeText");
        manager.RewardEnemyCountText = Label(rewards, "RewardEnemyCountText");
        manager.EnemyCountText = Label(ui, "EnemyCountText");
        manager.ErrorMessageText = Label(ui, "ErrorMessageText");
        manager.PlayerTransform = player.Transform;
        manager.CameraTransform = camera.Transform;
        manager.Levels = levels.Transform;
        manager.PlayerPositions = starts.Transform;
        manager.GameLevelTime = TimeLimits;
        manager.ObjText = Messages;
    }

    private static GameObject Panel(GameObject parent, string name)
    {
        var panel = parent.CreateChild(name);
        // Closed from the start, so a panel found open was opened by the code under test.
        panel.SetActive(false);
        return panel;
    }

    private static Animator AnimatedImage(GameObject parent, string name, AnimatorController controller)
    {
        // The animator sits on the named object itself, which is where AnimatorOn looks for it.
        var holder = parent.CreateChild(name);
        holder.AddComponent<Image>();
        var animator = holder.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static Text Label(GameObject parent, string name) => parent.CreateChild(name).AddComponent<Text>();
}
