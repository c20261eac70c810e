// Bodies and colliders joining and leaving the world, and each collider finding the body it belongs
// to: the nearest enabled Rigidbody on its object or above it. A static collider gets a static physics
// body of its own, so moving one door touches nothing else.
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cellbreak.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Does nothing once the world is disposed or while the collider already belongs to a world, so
    /// a repeated call keeps the first registration and its number.
    /// </summary>
    internal void Register(Collider collider)
    {
        if (disposed || collider.Link.World is not null)
            return;
        EnsureWorld();
        var link = collider.Link;
        link.World = this;
        // A collider that leaves and comes back gets a new number. ContactTracker builds its pair
        // keys from these, so a touch that goes on after the return counts as a new one.
        link.Id = ++nextId;
        // Unregister leaves the shape on the link, so a returning collider reuses it and Attach
        // sizes it afresh.
        link.Primitive ??= collider.CreateShape();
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
        link.Id = 0;
    }

    internal void Register(Rigidbody body)
    {
        if (disposed || body.Link.World is not null)
            return;
        var physics = EnsureWorld();
        var link = body.Link;
        link.World = this;
        var created = physics.CreateRigidBody();
        var transform = body.Transform;
        created.Position = SafePosition(transform.Position, body.GameObject);
        created.Orientation = SafeRotation(transform.Rotation, body.GameObject);
        created.Tag = body;
        // With the longest possible wait, a body lying still is in practice not put to sleep.
        created.DeactivationTime = TimeSpan.MaxValue;
        link.Body = created;
        link.SeenVersion = transform.Version;
        link.HasMove = false;
        ApplySettings(body);
        // Unregister saved this linear velocity, so a body switched off and on again keeps its
        // speed. Its spin is not stored.
        created.Velocity = body.StoredVelocity;
        AddBody(body, created);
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
        // Balances the increment ApplySettings made when the body became kinematic.
        if (physicsBody.MotionType == MotionType.Kinematic)
            kinematicCount--;
        // Its colliders stay in the world: they find the next body up, or become static.
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var orphan = link.Colliders[i];
            if (orphan.Link.Wrapper is { } shape && shape.RigidBody == physicsBody)
                physicsBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            // The orphan now has neither an owner nor a static body, which is how ResolveOwners
            // recognises a collider that must be attached again. Until that runs, its shape is on
            // no physics body.
            orphan.Link.Owner = null;
            RemoveCarried(orphan);
        }
        // Emptied only after the loop, since removing entries inside it would shift the indexes it
        // walks by.
        link.Colliders.Clear();
        world!.Remove(physicsBody);
        RemoveBody(body);
        link.World = null;
        link.Body = null;
        link.HasMove = false;
        link.Drive = default;
        ownersDirty = true;
    }

    /// <summary>A collider's size or centre changed: resize and place its shape now.</summary>
    internal void RefreshShape(Collider collider)
    {
        var link = collider.Link;
        if (link.World != this || link.Attached?.RigidBody is null)
            return;
        // NaN equals nothing, itself included, so the remembered scale cannot match the current
        // one and pass for up to date.
        link.SizedScale = new System.Numerics.Vector3(float.NaN);
        PlaceShape(collider, force: true);
        if (link.Owner is { } owner)
            UpdateMass(owner);
    }

    /// <summary>A body's mass, gravity, rotation or kinematic setting changed.</summary>
    internal void RefreshBody(Rigidbody body)
    {
        // A body outside this world needs nothing here, because Register applies its current
        // settings when it joins.
        if (body.Link.World == this && body.Link.Body is not null)
            ApplySettings(body);
    }

    /// <summary>The nearest body in this world on the collider's object or above it; null for a static collider.</summary>
    private Rigidbody? FindOwner(Collider collider)
    {
        // The walk starts at the collider's own object, so a body there wins over one on a parent.
        // Unregistered bodies are passed over: if a door's own body leaves, the door finds the
        // body of the ship above it.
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
            // Comparing owners is not enough. An orphan with no body above it has a null owner
            // before and after, yet still needs a static body; a settled static collider has one
            // and is skipped.
            bool attached = link.Owner is not null || link.StaticBody is not null;
            if (attached && owner == link.Owner)
                continue;
            // Detach must run while the link still names the old owner, as it takes the shape off
            // that body. The collider keeps its number through the move, so its contact pairs keep
            // their keys.
            Detach(collider);
            link.Owner = owner;
            Attach(collider);
        }
    }

    /// <summary>Puts the collider's shape on its owner's body, or on a static body of its own.</summary>
    private void Attach(Collider collider)
    {
        var link = collider.Link;
        link.SizedScale = new System.Numerics.Vector3(float.NaN);
        if (link.Owner is { } owner)
        {
            // A moving body carries the primitive inside a ColliderShape, made once and kept for
            // later attachments. A static body takes the bare primitive.
            var wrapper = link.Wrapper ??= new ColliderShape(collider, link.Primitive!);
            owner.Link.Body!.AddShape(wrapper, MassInertiaUpdateMode.Preserve);
            owner.Link.Colliders.Add(collider);
            AddCarried(collider, owner);
            PlaceShape(collider, force: true);
            // Shapes are added with Preserve, which leaves the mass alone; it is set here, once
            // the shape has its final size and place, because the inertia depends on both.
            UpdateMass(owner);
            return;
        }
        var transform = collider.Transform;
        var fixedBody = world!.CreateRigidBody();
        fixedBody.MotionType = MotionType.Static;
        fixedBody.Position = SafePosition(transform.Position, collider.GameObject);
        fixedBody.Orientation = SafeRotation(transform.Rotation, collider.GameObject);
        // The tag is the collider on a static body but the Rigidbody on a moving one, so code
        // reading tags must tell them apart.
        fixedBody.Tag = collider;
        link.StaticBody = fixedBody;
        fixedBody.AddShape(link.Primitive!, MassInertiaUpdateMode.Preserve);
        AddStatic(collider);
        PlaceShape(collider, force: true);
    }

    /// <summary>
    /// Leaves the link with no owner and no static body, ready for Attach. The wrapper and
    /// primitive stay on the link for reuse.
    /// </summary>
    private void Detach(Collider collider)
    {
        var link = collider.Link;
        if (link.Owner is { } owner)
        {
            if (owner.Link.Body is { } body && link.Wrapper is { } wrapper && wrapper.RigidBody == body)
            {
                body.RemoveShape(wrapper, MassInertiaUpdateMode.Preserve);
                UpdateMass(owner);
            }
            owner.Link.Colliders.Remove(collider);
            RemoveCarried(collider);
            link.Owner = null;
        }
        if (link.StaticBody is { } fixedBody)
        {
            // The primitive outlives this body, so it is taken off first and can then join
            // another.
            if (link.Primitive is { } primitive && primitive.RigidBody == fixedBody)
                fixedBody.RemoveShape(primitive, MassInertiaUpdateMode.Preserve);
            world!.Remove(fixedBody);
            link.StaticBody = null;
            RemoveStatic(collider);
        }
    }

    private void ApplySettings(Rigidbody body)
    {
        var physicsBody = body.Link.Body!;
        var wanted = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // The count moves only on a real change: dynamic to kinematic adds one, going back takes
        // one off, and applying the same setting twice leaves it alone.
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
        UpdateMass(body);
    }

    /// <summary>
    /// Derives the inertia from the attached shapes, scaled to the body's mass, so it must run
    /// again whenever shapes or mass change.
    /// </summary>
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
            // The matrix is the inertia itself, not its inverse. A mass of 2 gives 2 on each
            // diagonal entry, so the body resists turning equally about every axis.
            physicsBody.SetMassInertia(inertia, mass, setAsInverse: false);
        }
    }
}
