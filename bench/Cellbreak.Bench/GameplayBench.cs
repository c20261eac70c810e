// The cost of the gameplay actors per frame: 24 guards (half patrolling, half chasing and punching),
// the player moved by a scripted stick, the orbit camera with its wall check, and the ad layer's tick.
// Patrol, chase and camera steps allocate nothing; each punch starts a timed routine (an allocation
// about once a second per attacking guard), and moving bodies cost the physics layer a few bytes a step.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Cameras;
using Cellbreak.Guards;
using Cellbreak.Platform;
using Cellbreak.Platform.Ads;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;
using Cellbreak.Player;

namespace Cellbreak.Bench;

internal static class GameplayBench
{
    private const int GuardCount = 24;

    public static void Run()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register("bench", new SceneBuilder(scene => Build(scene, GuardCount, grid: false)));
        engine.Scenes.LoadNow("bench");
        engine.Input.SetScriptedStick(new Vector2(0.4f, 0.2f));
        var frame = Measure.Run(() => engine.Frame(0.02f));
        Console.WriteLine($"gameplay: frame with {GuardCount} guards, the player and the orbit camera: {frame.Microseconds}, " +
            $"{frame.BytesPerCall:0.##} bytes allocated per frame");

        var ads = AdServices.CreateOffline(new EngineLog());
        double now = 0;
        var tick = Measure.Run(() => ads.Tick(now += 0.02));
        Console.WriteLine($"gameplay: idle ad layer tick: {tick.Nanoseconds}, {tick.BytesPerCall:0.##} bytes allocated per tick");
    }

    /// <summary>
    /// The player, the camera, a wall and <paramref name="guards"/> guards: in the player's field in
    /// rows of six, half of them attacking; or on a <paramref name="grid"/> 5 m apart beyond the
    /// player's reach, all patrolling, so that each guard costs the same however many there are.
    /// </summary>
    internal static void Build(Scene scene, int guards, bool grid)
    {
        var hud = scene.CreateObject("HUD");
        hud.AddComponent<Cellbreak.Platform.UI.Canvas>();
        var stick = hud.CreateChild("Stick").AddComponent<Joystick>();

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = Layers.Player;
        AddUprightBody(player);
        var animator = player.AddComponent<Animator>();
        animator.Controller = ControllerLibrary.Player();
        var controller = player.AddComponent<LeftJoystickPlayerController>();
        controller.leftJoystick = stick;
        controller.rotationTarget = player.CreateChild("Model").Transform;
        controller.animator = animator;
        controller.WalkingSource = player.AddComponent<AudioSource>();
        controller.moveSpeed = 1.5f;

        var cameraObject = scene.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        var orbit = cameraObject.AddComponent<MouseOrbitImproved>();
        orbit.target = player.Transform;
        orbit.CamOcclusion = LayerMask.Of(Layers.Level);
        controller.PlayerCamera = cameraObject.Transform;

        var wall = scene.CreateObject("Wall");
        wall.Layer = Layers.Level;
        wall.Transform.Position = new Vector3(0f, 1.5f, 30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 3f, 0.5f);

        int columns = (int)MathF.Ceiling(MathF.Sqrt(guards));
        for (int i = 0; i < guards; i++)
        {
            var guard = scene.CreateObject("Guard" + i);
            guard.Layer = Layers.Enemy;
            guard.Transform.Position = grid
                ? new Vector3(-2.5f * columns + 5f * (i % columns), 0f, 40f + 5f * (i / columns))
                : new Vector3(-20f + 40f * (i % 6) / 5f, 0f, 10f + 4f * (i / 6));
            AddUprightBody(guard);
            guard.AddComponent<Animator>().Controller = ControllerLibrary.Guard();
            var hand = guard.CreateChild("Hand");
            hand.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0.4f);
            var fist = hand.AddComponent<SphereCollider>();
            fist.IsTrigger = true;
            fist.Radius = 0.1f;
            var route = scene.CreateObject("Route" + i).Transform;
            for (int p = 0; p < 4; p++)
                route.GameObject.CreateChild("P" + p).Transform.Position = guard.Transform.Position + new Vector3(3f * (p % 2), 0f, 3f * (p / 2));
            var ai = guard.AddComponent<EnemyAIController>();
            ai.EnemyState = State.Walking;
            ai.Waypoint = route;
            ai.DetectionRange = 8f;
            ai.WalkSpeed = 1.2f;
            ai.RotationSpeed = 3f;
            ai.isAttack = !grid && i % 2 == 1;
        }
    }

    /// <summary>A capsule body 1.8 m tall, free of gravity, that never tips over, as the player and every guard have.</summary>
    private static void AddUprightBody(GameObject obj)
    {
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
    }
}
