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
// Partial files: PhysicsWorld.Sync.cs (transforms in and out), PhysicsWorld.Queries.cs (ray, line,
// sphere queries).
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cellbreak.Platform.Physics;

/// <summary>The scene's physics world, stepped by the engine once per physics step. Queries never hit trigger volumes.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Gravity in units per second squared, along world up.</summary>
    public const float GravityY = -9.81f;

    /// <summary>Solver sub-steps per physics step; one is enough at our 0.02 s step with continuous collision on dynamic bodies.</summary>
    public const int SubstepsPerStep = 1;

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly ContactTracker contacts;
    private World? world;
    private bool ownersDirty;
    private int nextId;
    private int kinematicCount;
    private bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        contacts = new ContactTracker(this);
        rayPre = AcceptForQuery;
        rayPost = static result => result.Lambda > 0f;
    }

    public Scene Scene { get; }

    /// <summary>Colliders in the world now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies in the world now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    private EngineLog Log => Scene.Engine.Log;

    // ---- registration ----

    internal void Register(Collider collider)
    {
        if (disposed || collider.Link.World is not null)
            return;
        EnsureWorld();
        var link = collider.Link;
        link.World = this;
        link.Id = ++nextId;
        link.Shape = new ColliderShape(collider, collider.CreateShape());
        link.Owner = FindOwner(collider);
        colliders.Add(collider);
        Attach(collider);
    }

    internal void Unregister(Collider collider)
    {
        var link = collider.Link;
        if (link.World != this)
            return;
        Detach(collider);
        colliders.Remove(collider);
        link.World = null;
        link.Shape = null;
        link.Id = 0;
    }

    internal void Register(Rigidbody body)
    {
        if (disposed || body.Link.World is not null)
            return;
        var physics = EnsureWorld();
        var link = body.Link;
        link.World = this;
        link.Id = ++nextId;
        var created = physics.CreateRigidBody();
        var transform = body.Transform;
        created.Position = SafePosition(transform.Position, body.GameObject);
        created.Orientation = SafeRotation(transform.Rotation, body.GameObject);
        created.Tag = body;
        link.Body = created;
        link.SeenVersion = transform.Version;
        link.HasMove = false;
        ApplySettings(body);
        created.Velocity = body.StoredVelocity;
        bodies.Add(body);
        // Colliders already in the world below this body move onto it before the next step or query.
        ownersDirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        var link = body.Link;
        if (link.World != this || link.Body is null)
            return;
        var physicsBody = link.Body;
        body.StoredVelocity = physicsBody.Velocity;
        if (physicsBody.MotionType == MotionType.Kinematic)
            kinematicCount--;
        // Its colliders stay in the world: they find the next body up, or become static.
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var orphan = link.Colliders[i];
            if (orphan.Link.Shape is { } shape)
                physicsBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            orphan.Link.Owner = null;
        }
        link.Colliders.Clear();
        world!.Remove(physicsBody);
        bodies.Remove(body);
        link.World = null;
        link.Body = null;
        link.Id = 0;
        link.HasMove = false;
        link.Drive = default;
        ownersDirty = true;
    }

    /// <summary>A collider's size or centre changed: resize and place its shape now.</summary>
    internal void RefreshShape(Collider collider)
    {
        var link = collider.Link;
        if (link.World != this || link.Shape is null || link.Body is null)
            return;
        link.SizedScale = new System.Numerics.Vector3(float.NaN);
        PlaceShape(collider, force: true);
        if (link.Owner is { } owner)
            UpdateMass(owner);
    }

    /// <summary>A body's mass, gravity, rotation or kinematic setting changed.</summary>
    internal void RefreshBody(Rigidbody body)
    {
        if (body.Link.World == this && body.Link.Body is not null)
            ApplySettings(body);
    }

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
            contacts.FindKinematicOverlaps(bodies);
        contacts.Dispatch(Scene.Engine);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        for (int i = colliders.Count - 1; i >= 0; i--)
            colliders[i].Link.World = null;
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            bodies[i].Link.World = null;
            bodies[i].Link.Body = null;
        }
        colliders.Clear();
        bodies.Clear();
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
            // A body at rest inside a trigger must keep reporting it; sleeping bodies are not tested.
            AllowDeactivation = false,
            SubstepCount = SubstepsPerStep,
            NarrowPhaseFilter = contacts,
        };
        return world;
    }

    /// <summary>The nearest body in this world on the collider's object or above it; null for a static collider.</summary>
    private Rigidbody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody body && body.Link.World == this)
                    return body;
            }
        }
        return null;
    }

    private void ResolveOwners()
    {
        if (!ownersDirty)
            return;
        ownersDirty = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var link = collider.Link;
            var owner = FindOwner(collider);
            bool attached = link.Owner is not null || link.StaticBody is not null;
            if (attached && owner == link.Owner)
                continue;
            Detach(collider);
            link.Owner = owner;
            Attach(collider);
        }
    }

    /// <summary>Puts the collider's shape on its owner's body, or on a static body of its own.</summary>
    private void Attach(Collider collider)
    {
        var link = collider.Link;
        var shape = link.Shape!;
        link.SizedScale = new System.Numerics.Vector3(float.NaN);
        if (link.Owner is { } owner)
        {
            PlaceShape(collider, force: true);
            owner.Link.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Link.Colliders.Add(collider);
            UpdateMass(owner);
            return;
        }
        var transform = collider.Transform;
        var fixedBody = world!.CreateRigidBody();
        fixedBody.MotionType = MotionType.Static;
        fixedBody.Position = SafePosition(transform.Position, collider.GameObject);
        fixedBody.Orientation = SafeRotation(transform.Rotation, collider.GameObject);
        fixedBody.Tag = collider;
        link.StaticBody = fixedBody;
        PlaceShape(collider, force: true);
        fixedBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    private void Detach(Collider collider)
    {
        var link = collider.Link;
        if (link.Owner is { } owner)
        {
            if (owner.Link.Body is { } body && link.Shape is { } shape)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                UpdateMass(owner);
            }
            owner.Link.Colliders.Remove(collider);
            link.Owner = null;
        }
        if (link.StaticBody is { } fixedBody)
        {
            if (link.Shape is { } shape)
                fixedBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            world!.Remove(fixedBody);
            link.StaticBody = null;
        }
    }

    private void ApplySettings(Rigidbody body)
    {
        var physicsBody = body.Link.Body!;
        var wanted = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (physicsBody.MotionType != wanted)
        {
            if (physicsBody.MotionType == MotionType.Kinematic)
                kinematicCount--;
            if (wanted == MotionType.Kinematic)
                kinematicCount++;
            physicsBody.MotionType = wanted;
        }
        physicsBody.AffectedByGravity = body.UseGravity;
        var axes = body.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (physicsBody.AllowedMotion != axes)
            physicsBody.AllowedMotion = axes;
        // Game bodies move fast (the player covers 0.72 units a step); continuous collision keeps them out of thin walls.
        physicsBody.EnableCcd = wanted == MotionType.Dynamic;
        UpdateMass(body);
    }

    private static void UpdateMass(Rigidbody body)
    {
        var physicsBody = body.Link.Body;
        if (physicsBody is null)
            return;
        float mass = body.EffectiveMass;
        try
        {
            physicsBody.SetMassInertia(mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Shapes whose inertia cannot be inverted: a plain sphere-like inertia still moves and turns sensibly.
            var inertia = JSymmetricMatrix.Identity * mass;
            physicsBody.SetMassInertia(inertia, mass, setAsInverse: false);
        }
    }

    private void ApplyDrives(float seconds)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i].Link;
            if (!link.HasMove)
                continue;
            link.HasMove = false;
            var physicsBody = link.Body!;
            System.Numerics.Vector3 position = physicsBody.Position;
            System.Numerics.Vector3 before = physicsBody.Velocity;
            link.Drive = (link.MoveTarget - position) / seconds;
            link.VelocityBeforeDrive = before;
            physicsBody.Velocity = before + link.Drive;
        }
    }

    /// <summary>
    /// Takes the move velocity off again. Where a wall or body took some of it away, what is left must not
    /// turn into a rebound: along each axis the result stays between the velocity before the move and zero.
    /// </summary>
    private void RemoveDrives()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i].Link;
            if (link.Drive == System.Numerics.Vector3.Zero)
                continue;
            var physicsBody = link.Body!;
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
