// The "Gameplay" scene: every level of the game at once, each under its own inactive child of
// "Levels" with its start pose under "PlayerPositions", the player, the guards, the orbit camera,
// the screen, and the level controller, which alone decides the level to play ("LevelNo") and
// activates it.
//
// Creation order matters, since enable and first-frame steps run in it: the ad manager comes
// before the level controller (whose enable step hides the banner), the objective panel before the
// level controller (whose set-up may show the confirm button at once), and the camera after it
// (the controller holds the camera back until set-up has placed it).
//
// The scene is built in steps, each small enough for one frame: a level file read and checked, a
// level built, the actors, the screen, the sounds made ready. Behind the loading screen the engine
// runs one step a frame, so the window keeps drawing and the bar moves; loaded at once (a restart,
// --scene Gameplay) the steps simply run back to back.
using Cellbreak.Ads;
using Cellbreak.Assets;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

public static partial class GameplayScene
{
    public const string SceneName = "Gameplay";

    /// <summary>The part of the load's progress the level files take; building the scene takes the rest.</summary>
    private const float ReadingShare = 0.3f;

    /// <summary>The sounds the scene plays, made ready (by a worker, or here) before the scene is done.</summary>
    private static readonly SoundId[] Sounds =
        [
            SoundId.LevelMusic, SoundId.Footsteps, SoundId.MenuClick, SoundId.Denied, SoundId.Accepted, SoundId.KeypadBeep, SoundId.Door,
            SoundId.Swing, SoundId.Punch, SoundId.Hit, SoundId.PickUp, SoundId.Alarm, SoundId.ShipEngine, SoundId.Water, SoundId.HostileSting,
        ];

    /// <summary>Builds the scene from the level files below <paramref name="contentDirectory"/> in steps, yielding the progress (0..1) after each; a fault builds the error screen instead.</summary>
    public static IEnumerable<float> BuildSteps(Scene scene, string? contentDirectory)
    {
        var log = scene.Engine.Log;
        if (contentDirectory is null)
        {
            LevelErrorScreen.Build(scene, ["No content folder was found, so there are no levels to play."]);
            yield break;
        }
        var reading = LevelCatalog.Begin(Path.Combine(contentDirectory, LevelCatalog.FolderName));
        while (reading.ReadNext())
            yield return ReadingShare * reading.FilesRead / Math.Max(1, reading.FileCount);
        var catalog = reading.Finish();
        foreach (string warning in catalog.Warnings)
            log.Warning(warning);
        if (!catalog.IsValid)
        {
            foreach (string error in catalog.Errors)
                log.Error(error);
            LevelErrorScreen.Build(scene, catalog.Errors);
            yield break;
        }
        foreach (float progress in BuildSteps(scene, catalog.Levels, AdsSettingsFile.Load(contentDirectory, log)))
            yield return ReadingShare + (1f - ReadingShare) * progress;
    }

    /// <summary>
    /// Builds the scene from levels already read and checked, all at once. <paramref name="cameraPreference"/> is
    /// the camera the player prefers, if any; each level otherwise plays with the camera its file asks for.
    /// </summary>
    public static void Build(Scene scene, IReadOnlyList<LevelDefinition> levels, AdsSettings ads, CameraKind? cameraPreference = null)
    {
        foreach (float _ in BuildSteps(scene, levels, ads, cameraPreference))
        {
        }
    }

    /// <summary>Builds the scene from levels already read and checked, in steps, yielding the progress (0..1) after each.</summary>
    public static IEnumerable<float> BuildSteps(Scene scene, IReadOnlyList<LevelDefinition> levels, AdsSettings ads, CameraKind? cameraPreference = null)
    {
        int steps = levels.Count + Sounds.Length + 3;
        int done = 0;
        foreach (var sound in Sounds)
        {
            // A sound a worker is still making is waited for a frame at a time, never inside one.
            while (!SoundLibrary.IsReady(sound) && SoundLibrary.IsBeingPrepared(sound))
                yield return done / (float)steps;
            _ = SoundLibrary.Get(sound);
            yield return ++done / (float)steps;
        }

        var adsObject = scene.CreateObject("Ads");
        ads.ApplyTo(adsObject.AddComponent<AdsManager>());
        scene.CreateObject("AdOverlay").AddComponent<AdOverlay>();

        var actors = new GameplayActors(scene);
        var player = actors.BuildPlayer();
        yield return ++done / (float)steps;
        var gameLevels = GameplayLevels.Begin(scene, levels.Count, cameraPreference ?? PreferenceOf(GameSettings.Of(scene.Engine)));
        for (int i = 0; i < levels.Count; i++)
        {
            gameLevels.Add(i, levels[i], actors);
            yield return ++done / (float)steps;
        }
        player.AddComponent<FallWatch>();

        var screen = GameplayScreen.Build(scene);
        var objective = screen.Canvas.CreateChild("Objective").AddComponent<ObjectivePanelController>();
        objective.ObjPanel = screen.ObjPanel;
        objective.ObjText = screen.ObjText;
        objective.OKButton = screen.OkButton.GameObject;
        screen.OkButton.Bind(objective.OK);
        var timer = screen.Canvas.CreateChild("Countdown").AddComponent<TimerController>();
        timer.TimerObject = screen.TimerObject;
        timer.TimerText = screen.TimerText;
        yield return ++done / (float)steps;

        var managerObject = scene.CreateObject("GameManager");
        var music = managerObject.AddComponent<AudioSource>();
        music.Clip = SoundLibrary.Get(SoundId.LevelMusic);
        music.Loop = true;
        managerObject.AddComponent<AudioSource>();
        var manager = managerObject.AddComponent<GameManager>();
        manager.ClickClip = SoundLibrary.Get(SoundId.MenuClick);
        manager.RequestDenied = SoundLibrary.Get(SoundId.Denied);
        manager.RequestAccepted = SoundLibrary.Get(SoundId.Accepted);
        manager.Beep = SoundLibrary.Get(SoundId.KeypadBeep);
        manager.DoorOpenClip = SoundLibrary.Get(SoundId.Door);
        Wire(manager, screen, player);
        GameplayHostileMarks.BuildSting(scene);

        var controller = actors.PlayerController;
        if (controller is not null)
        {
            controller.leftJoystick = screen.MoveJoystick;
            controller.CrouchingButton = screen.CrouchButton;
            screen.CrouchButton.Bind(controller.CrouchBtn);
        }
        WireSecurity(scene, manager, screen, actors);
        var camera = actors.BuildCamera();
        manager.CameraTransform = camera.Transform;
        gameLevels.Wire(manager, camera.GetComponent<Camera>()!);
        yield return 1f;
    }

    /// <summary>The camera the player chose in the settings, or null to leave each level's own.</summary>
    private static CameraKind? PreferenceOf(GameSettings settings) =>
        !settings.CameraChosen ? null : settings.Camera == PreferredCamera.Follow ? CameraKind.Follow : CameraKind.Orbit;

    private static void Wire(GameManager manager, GameplayScreen screen, GameObject player)
    {
        manager.PausePanel = screen.PausePanel;
        manager.LevelCompletePanel = screen.LevelCompletePanel;
        manager.LevelFailPanel = screen.LevelFailPanel;
        manager.TimeUpPanel = screen.TimeUpPanel;
        manager.RateUsPanel = screen.RateUsPanel;
        manager.Reward = screen.Reward;
        manager.PlayerControlUIAnimator = screen.ControlsAnimator;
        manager.PlayerTransform = player.Transform;
        manager.FadeInOutImageAnimator = screen.FadeAnimator;
        manager.ErrorMessageText = screen.ErrorMessageText;
        manager.RewardTimeText = screen.RewardTimeText;
        manager.RewardEnemyCountText = screen.RewardEnemyCountText;
        manager.EnemyCountText = screen.EnemyCountText;
        foreach (var button in screen.LevelButtons)
            button.Bind(manager.ButtonAction, button.GameObject.Name);
    }
}
