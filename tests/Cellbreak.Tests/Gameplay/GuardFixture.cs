/*
 * Builds the scene that guard tests run in and steps its engine. The constructor makes the engine
 * and the player; tests then add guards, walls and routes, and call Frames to let time pass.
 * Guards read the player's position from that shared scene, so a test steers them by moving Player
 * or by giving PlayerBody a velocity. StateSeconds is read when a guard is added, so it has to be
 * set before AddGuard.
 */
using System.Numerics;
using Cellbreak.Guards;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Tests.Gameplay;

/// <summary>A floorless room without gravity: a player capsule and guards that move only by their own steps.</summary>
internal sealed class GuardFixture
{
    /// <summary>
    /// Fifty frames make one second, which is how the tests turn frame counts into times.
    /// </summary>
    public const float FrameSeconds = 0.02f;

    /// <summary>
    /// The same seed repeats the same random draws, so a test that depends on them stays stable.
    /// </summary>
    public GuardFixture(Vector3 playerPosition, int seed = 11)
    {
        Engine = new Engine(new EngineOptions { Seed = seed });
        var player = Engine.CurrentScene.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = Layers.Player;
        player.Transform.Position = playerPosition;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, so the capsule stands on the object's origin; guards are built
        // the same way.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        PlayerBody = player.AddComponent<Rigidbody>();
        // Contacts do not push a kinematic body, so the player stays where a test puts it.
        PlayerBody.IsKinematic = true;
        PlayerBody.UseGravity = false;
        Player = player.Transform;
    }

    public Engine Engine { get; }

    public Transform Player { get; }

    public Rigidbody PlayerBody { get; }

    /// <summary>Length of the guards' one animation state, seconds.</summary>
    public float StateSeconds { get; set; } = 1f;

    /// <summary>The controller asset every guard runs: the parameters the guard code uses and one idle state.</summary>
    public static AnimatorController GuardController(float stateSeconds)
    {
        var controller = new AnimatorController("Guard");
        // The three punch names must match "punch" followed by RandomPunch, which runs from 1 to
        // 3.
        foreach (var name in new[] { "isWalking", "isRunning", "isAttacking", "punch1", "punch2", "punch3", "isHit" })
            controller.AddBool(name);
        controller.AddState("Idle").WithLength(stateSeconds);
        return controller;
    }

    public EnemyAIController AddGuard(Vector3 position, float yawDegrees = 0f, Action<EnemyAIController>? configure = null)
    {
        var guard = Engine.CurrentScene.CreateObject("Guard");
        // The guard stays inactive while it is put together, so its controller starts up with the
        // components, the hand and the configured values already in place.
        guard.SetActive(false);
        guard.Tag = "Enemy";
        guard.Layer = Layers.Enemy;
        guard.Transform.Position = position;
        guard.Transform.Rotation = Rotations.Euler(0f, yawDegrees, 0f);
        var body = guard.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Contacts must not turn the guard, or facing checks would measure collisions and not its
        // own steering.
        body.FreezeRotation = true;
        var capsule = guard.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        guard.AddComponent<Animator>().Controller = GuardController(StateSeconds);
        var hand = guard.CreateChild("Hand");
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0.4f);
        // The one sphere collider below the guard, which the controller looks for as its hand. As
        // a trigger it does not block bodies.
        var fist = hand.AddComponent<SphereCollider>();
        fist.IsTrigger = true;
        fist.Radius = 0.1f;
        var ai = guard.AddComponent<EnemyAIController>();
        ai.DetectionRange = 10f;
        ai.WalkSpeed = 1.5f;
        ai.RotationSpeed = 4f;
        // Runs after the default values, so a test can override them, and before activation, so
        // the controller starts with the result.
        configure?.Invoke(ai);
        guard.SetActive(true);
        return ai;
    }

    /// <summary>
    /// The order of the arguments becomes the order of the children, and so the index order of the
    /// patrol. Without arguments the route exists but is empty.
    /// </summary>
    public Transform AddRoute(params Vector3[] points)
    {
        var route = Engine.CurrentScene.CreateObject("Route");
        foreach (var point in points)
            route.CreateChild("Point").Transform.Position = point;
        return route.Transform;
    }

    public GameObject AddWall(Vector3 center, Vector3 size, int layer = Layers.Level)
    {
        var wall = Engine.CurrentScene.CreateObject("Wall");
        wall.Layer = layer;
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>
    /// Passing another frame length lets a test check that results do not depend on the frame rate.
    /// </summary>
    public void Frames(int count, float frameSeconds = FrameSeconds)
    {
        for (int i = 0; i < count; i++)
            Engine.Frame(frameSeconds);
    }

    /// <summary>
    /// The guard must carry an Animator, as those from AddGuard do.
    /// </summary>
    public static bool Param(EnemyAIController guard, string name) => guard.GetComponent<Animator>()!.GetBool(name);
}
