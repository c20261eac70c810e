// The scene's physics world on Jitter2: bodies and colliders join and leave it as their components
// are enabled and disabled, and the engine steps it once per physics step (after FixedUpdate).
//
// A step:
//   1. colliders find their bodies again if bodies came or went (the nearest enabled Rigidbody above)
//   2. transform changes the game made are picked up: teleports and turns of bodies, moved and
//      rescaled static colliders, child colliders that moved in their body's frame
//   3. bodies with a MovePosition get a velocity that reaches the target in this step
//   4. the physics engine steps, single-threaded; the contact filter records trigger and solid pairs
//   5. the move velocities are taken off again and body poses are written to their transforms
//   6. trigger overlaps the engine does not look for (kinematic or static against kinematic) are added
//   7. trigger exits, trigger enters and collision enters are sent, each group ordered by registration
//
// Partial files: PhysicsWorld.Registration.cs (bodies and colliders joining, leaving, finding their
// body), PhysicsWorld.Sync.cs (transforms in and out), PhysicsWorld.Packed.cs (the lists a step
// walks), PhysicsWorld.Queries.cs (ray, line, sphere queries).
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cellbreak.Platform.Physics;

/// <summary>The scene's physics world, stepped by the engine once per physics step. Queries never hit trigger volumes.</summary>
public sealed partial class PhysicsWorld : ISceneModule, IDisposable
{
    /// <summary>Gravity in units per second squared, along world up.</summary>
    public const float GravityY = -9.81f;

    /// <summary>Solver sub-steps per physics step; one is enough at our 0.02 s step with continuous collision on fast bodies.</summary>
    public const int SubstepsPerStep = 1;

    /// <summary>
    /// Bodies faster than this (units per second; 0.2 units a step) get continuous collision for the step,
    /// so the player at full speed (0.72 units a step) cannot pass through a thin wall. Slower bodies are
    /// caught by the overlap test, which is far cheaper when they lean on walls.
    /// </summary>
    public const float CcdMinSpeed = 10f;

    private readonly List<Collider> colliders = new();
    private readonly ContactTracker contacts;
    private World? world;
    private bool ownersDirty;
    private int nextId;
    private int kinematicCount;
    private int seenHierarchy;
    private bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        contacts = new ContactTracker(this);
        rayPre = AcceptForQuery;
        rayPost = static result => result.Lambda > 0f;
    }

    public Scene Scene { get; }

    /// <summary>The physics world of <paramref name="scene"/>, made the first time it is asked for.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetModule<PhysicsWorld>() ?? scene.AddModule(new PhysicsWorld(scene));

    /// <summary>Colliders in the world now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies in the world now.</summary>
    public int BodyCount => bodyCount;

    /// <summary>Colliders on bodies, for the tests.</summary>
    internal int CarriedColliderCount => carriedCount;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    private EngineLog Log => Scene.Engine.Log;

    // ---- stepping ----

    internal void Step(float seconds)
    {
        if (disposed || world is null || !(seconds > 0f) || !float.IsFinite(seconds))
            return;
        StepCount++;
        SyncIn();
        ApplyDrives(seconds);
        contacts.BeginStep();
        world.Step(seconds, multiThread: false);
        RemoveDrives();
        SyncOut();
        if (kinematicCount > 0)
            contacts.FindKinematicOverlaps(Bodies);
        contacts.Dispatch(Scene.Engine);
    }

    void ISceneModule.FixedStep(float seconds) => Step(seconds);

    void ISceneModule.End() => Dispose();

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        for (int i = colliders.Count - 1; i >= 0; i--)
            colliders[i].Link.World = null;
        ClearPacked();
        colliders.Clear();
        world?.Dispose();
        world = null;
    }

    // ---- internals ----

    internal bool Contains(Collider collider) => collider.Link.World == this;

    private World EnsureWorld()
    {
        if (world is not null)
            return world;
        world = new World
        {
            Gravity = new JVector(0f, GravityY, 0f),
            // Static bodies sleep, so a step never visits them (with sleeping off the engine keeps all 8,000
            // crates of a big level awake: 2.5 ms a step). The game's bodies never sleep (their
            // DeactivationTime): a body at rest inside a trigger must keep reporting it.
            AllowDeactivation = true,
            SubstepCount = SubstepsPerStep,
            NarrowPhaseFilter = contacts,
        };
        world.DynamicTree.Filter = KeepsPair;
        return world;
    }

    /// <summary>
    /// Which pairs of overlapping shapes the broadphase keeps: not two shapes of one body (the engine's own
    /// rule) and not two static shapes. Level pieces touch and overlap everywhere (walls on floors, crates in
    /// stacks) and never collide with each other, but the engine would keep each such pair and look at it
    /// again every step: 8,000 stacked crates made 31,000 pairs and 12 ms a step.
    /// </summary>
    private static bool KeepsPair(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b) && !(IsStaticShape(a) && IsStaticShape(b));

    private static bool IsStaticShape(Jitter2.Collision.IDynamicTreeProxy proxy) =>
        proxy is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    /// <summary>Shape pairs the broadphase holds now, for the benches and tests.</summary>
    internal int PotentialPairCount => world?.DynamicTree.HashSetInfo.Count ?? 0;

    /// <summary>Bodies the physics engine visits every step (the awake ones), for the benches and tests.</summary>
    internal int AwakeBodyCount => world?.RigidBodies.Count(b => b.IsActive) ?? 0;

    /// <summary>
    /// Gives bodies with a MovePosition the velocity that reaches the target in this step, and switches
    /// continuous collision on for the bodies fast enough to need it.
    /// </summary>
    private void ApplyDrives(float seconds)
    {
        for (int i = 0; i < bodyCount; i++)
        {
            var link = bodies[i].Link;
            var physicsBody = bodies[i].Physics;
            System.Numerics.Vector3 velocity = physicsBody.Velocity;
            if (link.HasMove)
            {
                link.HasMove = false;
                System.Numerics.Vector3 position = physicsBody.Position;
                link.Drive = (link.MoveTarget - position) / seconds;
                link.VelocityBeforeDrive = velocity;
                velocity += link.Drive;
                physicsBody.Velocity = velocity;
            }
            bool fast = physicsBody.MotionType == MotionType.Dynamic && velocity.LengthSquared() > CcdMinSpeed * CcdMinSpeed;
            if (physicsBody.EnableCcd != fast)
                physicsBody.EnableCcd = fast;
        }
    }

    /// <summary>
    /// Takes the move velocity off again. Where a wall or body took some of it away, what is left must not
    /// turn into a rebound: along each axis the result stays between the velocity before the move and zero.
    /// </summary>
    private void RemoveDrives()
    {
        for (int i = 0; i < bodyCount; i++)
        {
            var link = bodies[i].Link;
            if (link.Drive == System.Numerics.Vector3.Zero)
                continue;
            var physicsBody = bodies[i].Physics;
            System.Numerics.Vector3 v = (System.Numerics.Vector3)physicsBody.Velocity - link.Drive;
            var before = link.VelocityBeforeDrive;
            v.X = Unrebound(v.X, link.Drive.X, before.X);
            v.Y = Unrebound(v.Y, link.Drive.Y, before.Y);
            v.Z = Unrebound(v.Z, link.Drive.Z, before.Z);
            physicsBody.Velocity = v;
            link.Drive = default;
        }
    }

    private static float Unrebound(float velocity, float drive, float before)
    {
        if (drive > 0f)
            return MathF.Max(velocity, MathF.Min(before, 0f));
        if (drive < 0f)
            return MathF.Min(velocity, MathF.Max(before, 0f));
        return velocity;
    }

    internal static bool IsDynamic(JRigidBody body) => body.MotionType == MotionType.Dynamic;
}
