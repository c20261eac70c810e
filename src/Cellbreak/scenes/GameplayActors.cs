// The things that move in the gameplay scene: the player character, the guards (those of the level
// files and the alarm's reinforcements) and the orbit camera.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Cameras;
using Cellbreak.Effects;
using Cellbreak.Guards;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;
using Cellbreak.Player;

namespace Cellbreak.Scenes;

internal sealed class GameplayActors
{
    private readonly Scene scene;

    public GameplayActors(Scene scene) => this.scene = scene;

    public GameObject? Player { get; private set; }

    public LeftJoystickPlayerController? PlayerController { get; private set; }

    public GameObject? Camera { get; private set; }

    /// <summary>The player: tagged "Player" on the Player layer, a capsule body that never tips over, and its model.</summary>
    public GameObject BuildPlayer()
    {
        var player = scene.CreateObject("Player");
        player.Tag = LevelTags.Player;
        player.Layer = Layers.Player;
        var body = player.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.Mass = GameplayTuning.PlayerMassKilograms;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = GameplayTuning.PlayerRadiusMeters;
        capsule.Height = GameplayTuning.StandingHeightMeters;
        capsule.Center = GameplayTuning.StandingCenter;
        var walking = player.AddComponent<AudioSource>();
        walking.Clip = SoundLibrary.Get(SoundId.Footsteps);
        walking.Loop = true;

        var model = player.CreateChild("Model");
        model.Layer = Layers.Player;
        var animator = GameplayFigures.Prisoner(model);

        // The fist the guards feel: the right hand, which all three attacks thrust forward.
        var hand = model.Transform.FindDeep(HumanoidFigure.RightHand)!;
        var fist = hand.GameObject.AddComponent<SphereCollider>();
        fist.Radius = GameplayTuning.FistRadiusMeters;
        fist.Center = GameplayTuning.FistCenter;
        fist.IsTrigger = true;
        // On only while a punch is thrown (the controller arms it).
        fist.Enabled = false;
        hand.GameObject.Tag = LevelTags.PlayerFist;
        hand.GameObject.Layer = Layers.Fist;
        var punchSource = player.AddComponent<AudioSource>();

        var controller = player.AddComponent<LeftJoystickPlayerController>();
        controller.HandTransform = hand;
        controller.EnemyLayer = LayerMask.Of(Layers.Enemy);
        controller.Health = GameplayTuning.PlayerHealth;
        controller.PunchSource = punchSource;
        controller.PunchClips = [SoundLibrary.Get(SoundId.Hit)];
        controller.SwingClip = SoundLibrary.Get(SoundId.Swing);
        controller.PickUpClip = SoundLibrary.Get(SoundId.PickUp);
        controller.rotationTarget = model.Transform;
        controller.animator = animator;
        controller.moveSpeed = GameplayTuning.MoveSpeed;
        controller.crouchingSpeed = GameplayTuning.CrouchingSpeed;
        controller.rotationSpeed = GameplayTuning.PlayerRotationSpeed;
        controller.CrouchingHeight = GameplayTuning.CrouchingHeightMeters;
        controller.CrouchingCenter = GameplayTuning.CrouchingCenter;
        controller.WalkingSource = walking;

        var pivot = player.CreateChild("CameraPivot");
        pivot.Transform.LocalPosition = new Vector3(0f, GameplayTuning.CameraPivotHeightMeters, 0f);

        Player = player;
        PlayerController = controller;
        return player;
    }

    /// <summary>
    /// The gameplay camera: the orbit camera around the player's chest, and the follow camera behind the
    /// player (disabled until a level chooses it); walls and floors of the Level layer pull either in. The
    /// image effect carries the active level's colour grade.
    /// </summary>
    public GameObject BuildCamera()
    {
        var camera = scene.CreateObject("Camera");
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = GameplayTuning.CameraFieldOfViewDegrees;
        lens.NearClip = GameplayTuning.CameraNearClipMeters;
        lens.FarClip = GameplayTuning.CameraFarClipMeters;
        var orbit = camera.AddComponent<MouseOrbitImproved>();
        // The harbour's sheds have roofs on a layer of their own: in play the camera leaves them out
        // and looks down into the sheds, while the cut-scene camera, with the whole mask, shows them.
        orbit.level10Mask = new LayerMask(lens.CullingMask.Value & ~(1 << Layers.Roof));
        orbit.target = Player?.Transform.Find("CameraPivot") ?? Player?.Transform;
        orbit.distance = GameplayTuning.CameraDistanceMeters;
        orbit.crouchDistance = GameplayTuning.CameraCrouchDistanceMeters;
        orbit.yMinLimit = GameplayTuning.CameraLowestPitchDegrees;
        orbit.CamOcclusion = LayerMask.Of(Layers.Level);
        var follow = camera.AddComponent<CameraMovementNew>();
        follow.Enabled = false;
        follow.targetTransform = Player?.Transform;
        follow.CamOffset = GameplayTuning.FollowCameraOffset;
        follow.ZoomOffset = GameplayTuning.FollowCameraZoomOffset;
        follow.minY = GameplayTuning.FollowCameraLowestPitchDegrees;
        follow.maxY = GameplayTuning.FollowCameraHighestPitchDegrees;
        follow.wallLayer = LayerMask.Of(Layers.Level);
        camera.AddComponent<CustomImageEffect>();
        if (PlayerController is not null)
            PlayerController.PlayerCamera = camera.Transform;
        Camera = camera;
        return camera;
    }

    /// <summary>A guard from the level file, with its route as a sibling object whose children are the points.</summary>
    public GameObject BuildGuard(GameObject container, GuardElement data)
    {
        var guard = scene.CreateObject(data.Name, container.Transform);
        guard.Transform.LocalPosition = data.Position;
        guard.Transform.LocalRotation = Rotations.Yaw(data.YawDegrees);
        var ai = Equip(guard, data.DetectionRange, data.WalkSpeed, data.RotationSpeed, data.Health);
        ai.EnemyState = GameplayLevelContent.StateOf(data.State);
        if (data.Reward == GuardReward.PassCodes)
            ai.RewardOnDeath = Templates.PassCodesReward;
        if (data.Route.Count > 0)
        {
            var route = scene.CreateObject($"{data.Name} route", container.Transform);
            for (int i = 0; i < data.Route.Count; i++)
                scene.CreateObject($"point {i}", route.Transform).Transform.LocalPosition = data.Route[i];
            ai.Waypoint = route.Transform;
        }
        return guard;
    }

    /// <summary>The template of the guards the alarm brings in: hostile from the start, standing until then.</summary>
    public GameObject BuildReinforcement(ReinforcementData data)
    {
        var guard = GameObject.CreateTemplate("Reinforcement");
        var ai = Equip(guard, data.DetectionRange, data.WalkSpeed, data.RotationSpeed, data.Health);
        ai.isAttack = true;
        guard.AddComponent<FallWatch>();
        return guard;
    }

    /// <summary>The templates spawned in play: hit effects, dead bodies and rewards, made once for the scene.</summary>
    public GameplayTemplates Templates { get; } = new();

    /// <summary>
    /// Makes <paramref name="guard"/> a guard: a capsule body that never tips over on the Enemy layer, the
    /// figure with its animator on the guard's own object (where its controller looks for it), an audio
    /// source, the fist tagged "enemyP" on the right hand, and the guard's behaviour and body.
    /// </summary>
    private EnemyAIController Equip(GameObject guard, float detectionRange, float walkSpeed, float rotationSpeed, float health)
    {
        guard.Layer = Layers.Enemy;
        var body = guard.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.Mass = GameplayTuning.GuardMassKilograms;
        var capsule = guard.AddComponent<CapsuleCollider>();
        capsule.Radius = GameplayTuning.GuardRadiusMeters;
        capsule.Height = GameplayFigures.BodyHeightMeters;
        capsule.Center = new Vector3(0f, GameplayFigures.BodyHeightMeters * 0.5f, 0f);
        var hand = GameplayFigures.Guard(guard);
        var animator = guard.AddComponent<Animator>();
        animator.Controller = ControllerLibrary.Guard();
        guard.AddComponent<AudioSource>();

        var fist = hand.GameObject.AddComponent<SphereCollider>();
        fist.Radius = GameplayTuning.FistRadiusMeters;
        fist.Center = GameplayTuning.FistCenter;
        fist.IsTrigger = true;
        hand.GameObject.Tag = LevelTags.EnemyFist;
        hand.GameObject.Layer = Layers.Fist;

        var ai = guard.AddComponent<EnemyAIController>();
        ai.DetectionRange = detectionRange;
        ai.WalkSpeed = walkSpeed;
        ai.RotationSpeed = rotationSpeed;
        ai.Health = health;
        ai.DeadBody = Templates.DeadBody;
        ai.PunchClips = [SoundLibrary.Get(SoundId.Punch)];
        GameplayHostileMarks.Equip(guard, ai);
        return ai;
    }
}
