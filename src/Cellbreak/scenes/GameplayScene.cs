// The "Gameplay" scene: every level of the game at once, each under its own inactive child of
// "Levels" with its start pose under "PlayerPositions", the player, the guards, the orbit camera,
// the screen, and the level controller, which alone decides the level to play ("LevelNo") and
// activates it.
//
// Creation order matters, since enable and first-frame steps run in it: the ad manager comes
// before the level controller (whose enable step hides the banner), the objective panel before the
// level controller (whose set-up may show the confirm button at once), and the camera after it
// (the controller holds the camera back until set-up has placed it).
using Cellbreak.Ads;
using Cellbreak.Assets;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

public static partial class GameplayScene
{
    public const string SceneName = "Gameplay";

    /// <summary>Builds the scene from the level files below <paramref name="contentDirectory"/>; a fault builds the error screen instead.</summary>
    public static void Build(Scene scene, string? contentDirectory)
    {
        var log = scene.Engine.Log;
        if (contentDirectory is null)
        {
            LevelErrorScreen.Build(scene, ["No content folder was found, so there are no levels to play."]);
            return;
        }
        var catalog = LevelCatalog.Load(Path.Combine(contentDirectory, LevelCatalog.FolderName));
        foreach (string warning in catalog.Warnings)
            log.Warning(warning);
        if (!catalog.IsValid)
        {
            foreach (string error in catalog.Errors)
                log.Error(error);
            LevelErrorScreen.Build(scene, catalog.Errors);
            return;
        }
        Build(scene, catalog.Levels, AdsSettingsFile.Load(contentDirectory, log));
    }

    /// <summary>
    /// Builds the scene from levels already read and checked. <paramref name="cameraPreference"/> is the camera
    /// the player prefers, if any; each level otherwise plays with the camera its file asks for.
    /// </summary>
    public static void Build(Scene scene, IReadOnlyList<LevelDefinition> levels, AdsSettings ads, CameraKind? cameraPreference = null)
    {
        var adsObject = scene.CreateObject("Ads");
        ads.ApplyTo(adsObject.AddComponent<AdsManager>());
        scene.CreateObject("AdOverlay").AddComponent<AdOverlay>();

        var actors = new GameplayActors(scene);
        var player = actors.BuildPlayer();
        var gameLevels = GameplayLevels.Build(scene, levels, actors, cameraPreference);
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
    }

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
