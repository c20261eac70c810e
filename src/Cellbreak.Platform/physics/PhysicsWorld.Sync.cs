// Keeping the physics world and the transforms in step. Before a step (and before a query) the world
// reads what the game changed; after a step it writes body poses back. Transform versions tell what
// changed, so unchanged colliders cost one comparison.
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cellbreak.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Brings the physics world up to date with the scene's transforms and colliders.</summary>
    private void SyncIn()
    {
        ResolveOwners();
        bool sameHierarchy = Scene.HierarchyVersion == seenHierarchy;
        seenHierarchy = Scene.HierarchyVersion;
        for (int i = 0; i < bodyCount; i++)
        {
            ref var entry = ref bodies[i];
            var link = entry.Link;
            var transform = entry.Transform;
            if (transform.Version == link.SeenVersion)
                continue;
            // The game moved or turned the body: a teleport keeps the velocity, as a moved body would.
            var physicsBody = entry.Physics;
            Vector3 position = transform.Position;
            Quaternion rotation = transform.Rotation;
            if (!ShapeMath.IsFinite(position) || !ShapeMath.IsFinite(rotation))
                Log.Error($"Physics: the pose of '{entry.Body.Name}' was set to a value that is not finite; the body keeps its last pose.");
            bool turned = ShapeMath.IsFinite(rotation) && !ShapeMath.SameRotation(physicsBody.Orientation, rotation);
            if (ShapeMath.IsFinite(position) && !Rotations.AreEqual(physicsBody.Position, position))
            {
                if (turned)
                    physicsBody.Data.Orientation = rotation;
                physicsBody.Position = position;
            }
            else if (turned)
            {
                Turn(physicsBody, rotation);
            }
            link.SeenVersion = transform.Version;
        }
        // Colliders on bodies follow their objects on the body: a fist on an animated hand.
        for (int i = 0; i < carriedCount; i++)
        {
            ref var entry = ref carried[i];
            var link = entry.Link;
            int version = entry.Transform.Version;
            if (version == link.SeenVersion)
                continue;
            // Carried along by its body and not moved on it (a guard's fist while the guard turns): its
            // place on the body stands, unless it was put under another object since or rescaled.
            int bodyVersion = entry.BodyTransform.Version;
            if (sameHierarchy && version - link.SeenVersion == bodyVersion - link.SeenBodyVersion
                && entry.Transform.LossyScale == link.SizedScale)
            {
                link.SeenVersion = version;
                link.SeenBodyVersion = bodyVersion;
                continue;
            }
            PlaceShape(entry.Collider, force: false);
        }
        // Static colliders follow their transforms: doors that open, a ship that sails.
        for (int i = 0; i < staticCount; i++)
        {
            ref var entry = ref statics[i];
            int version = entry.Transform.Version;
            if (version == entry.SeenVersion)
                continue;
            entry.SeenVersion = version;
            PlaceShape(entry.Collider, force: false);
        }
    }

    /// <summary>
    /// Turns a body the game turned (a guard facing its next patrol point does so every frame). The physics
    /// engine's own way to set an orientation treats it as a teleport: it takes every shape of the body out
    /// of its tree and puts it back, and forgets the contact points; at 1,000 guards that was a third of the
    /// frame. A turn is a small move, and the tree leaves room around each shape for those: only a shape
    /// that turned out of its room is put back. The contact points turn with the body, as they would if
    /// the body had turned by its own spin. A body free to spin keeps the engine's way, which also turns
    /// its inertia; a body that cannot spin has none to turn.
    /// </summary>
    private void Turn(Jitter2.Dynamics.RigidBody physicsBody, Quaternion rotation)
    {
        if (IsDynamic(physicsBody) && physicsBody.AllowedMotion != MotionAxes.Linear)
        {
            physicsBody.Orientation = rotation;
            return;
        }
        physicsBody.Data.Orientation = rotation;
        var tree = world!.DynamicTree;
        var shapes = physicsBody.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is ColliderShape shape)
                shape.Refit(tree);
            else
                tree.Update(shapes[i]);
        }
    }

    /// <summary>Writes body poses to their transforms. Bodies with frozen rotation keep the rotation the game gave them.</summary>
    private void SyncOut()
    {
        for (int i = 0; i < bodyCount; i++)
        {
            ref var entry = ref bodies[i];
            var link = entry.Link;
            var physicsBody = entry.Physics;
            var transform = entry.Transform;
            // Moving the body moves its colliders' objects but not their place on the body: their versions
            // move on as far as the body's (see ColliderLink.SeenBodyVersion), and the game's own changes to
            // a child, an animated hand, still show as more.
            Vector3 position = physicsBody.Position;
            if (!Rotations.AreEqual(transform.Position, position))
                transform.Position = position;
            Quaternion current = transform.Rotation;
            if (!entry.Body.FreezeRotation || !ShapeMath.IsFinite(current))
            {
                Quaternion rotation = physicsBody.Orientation;
                if (!ShapeMath.SameRotation(current, rotation))
                    transform.Rotation = rotation;
            }
            link.SeenVersion = transform.Version;
        }
    }

    /// <summary>
    /// Sizes the shape for the collider's lossy scale and places it. A static collider's body sits at the
    /// shape's centre in the world; a body's collider sits where its object and centre are relative to the
    /// body's object (a fist on an animated hand follows the hand).
    /// </summary>
    private void PlaceShape(Collider collider, bool force)
    {
        var link = collider.Link;
        var transform = collider.Transform;
        if (!force && transform.Version == link.SeenVersion)
            return;
        link.SeenVersion = transform.Version;
        if (link.Owner is { } carrier)
            link.SeenBodyVersion = carrier.Transform.Version;
        Vector3 scale = transform.LossyScale;
        bool resized = false;
        if (scale != link.SizedScale)
        {
            collider.SizeShape(link.Primitive!, scale, Log);
            link.SizedScale = scale;
            resized = true;
        }
        Vector3 center = collider.Center * scale;
        if (link.StaticBody is { } fixedBody)
            PlaceStatic(collider, fixedBody, center, force || resized);
        else if (link.Owner is { } owner)
            PlaceOnBody(collider, owner, center, force || resized);
    }

    private void PlaceStatic(Collider collider, Jitter2.Dynamics.RigidBody fixedBody, Vector3 center, bool changed)
    {
        var link = collider.Link;
        var transform = collider.Transform;
        // Put under a body: it joins that body before the next step.
        if (transform.Parent is not null && FindOwner(collider) is not null)
            ownersDirty = true;
        Quaternion rotation = transform.Rotation;
        Vector3 position = transform.Position + Vector3.Transform(center, rotation);
        if (!ShapeMath.IsFinite(position) || !ShapeMath.IsFinite(rotation))
            return;
        // Setting the position also lets go of the body's contact points, which a resized shape needs
        // (see ForgetContactPoints), so a change always sets it.
        if (changed || !Rotations.AreEqual(position, link.PlacedPosition))
            fixedBody.Position = position;
        if (changed || !ShapeMath.SameRotation(rotation, link.PlacedRotation))
            fixedBody.Orientation = rotation;
        link.PlacedPosition = position;
        link.PlacedRotation = rotation;
        if (changed)
            world!.DynamicTree.Update(link.Primitive!);
    }

    private void PlaceOnBody(Collider collider, Rigidbody owner, Vector3 center, bool changed)
    {
        var link = collider.Link;
        var transform = collider.Transform;
        Vector3 localPosition = center;
        Quaternion localRotation = Quaternion.Identity;
        if (owner.GameObject != collider.GameObject)
        {
            // Moved out from under its body: it finds its new owner before the next step.
            if (!transform.IsChildOf(owner.Transform))
                ownersDirty = true;
            var bodyTransform = owner.Transform;
            Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
            localRotation = Quaternion.Normalize(inverse * transform.Rotation);
            localPosition = Vector3.Transform(transform.Position - bodyTransform.Position, inverse) + Vector3.Transform(center, localRotation);
        }
        if (!ShapeMath.IsFinite(localPosition) || !ShapeMath.IsFinite(localRotation))
            return;
        if (!changed && Rotations.AreEqual(localPosition, link.PlacedPosition) && ShapeMath.SameRotation(localRotation, link.PlacedRotation))
            return;
        link.PlacedPosition = localPosition;
        link.PlacedRotation = localRotation;
        var wrapper = link.Wrapper!;
        wrapper.Translation = localPosition;
        wrapper.Transformation = JMatrix.CreateFromQuaternion(localRotation);
        wrapper.Refit(world!.DynamicTree);
        // The engine makes no contact points of a trigger's pairs (the contact filter drops them first), so
        // there are none to let go: an animated fist moves on its body every frame.
        if (!collider.IsTrigger)
            ForgetContactPoints(owner.Link.Body!, wrapper);
    }

    /// <summary>
    /// The physics engine keeps contact points from step to step, pinned to the two bodies, and lets one
    /// go only when the bodies move apart. A shape resized or moved on its body would keep the points where
    /// its old form touched: a player who crouches while blocked by a lintel stays held by the standing
    /// capsule's contact until it walks back. So the shape's points are let go, as the engine itself does
    /// for a body that is teleported; the next step finds the points of the shape as it is now. The contact
    /// itself stays while the shapes still touch, and our events come from the contact filter, so a shape
    /// that is only resized hears no new enter or exit.
    /// </summary>
    private static void ForgetContactPoints(Jitter2.Dynamics.RigidBody body, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        ulong id = shape.ShapeId;
        foreach (var arbiter in body.Contacts)
        {
            ref var contact = ref arbiter.Handle.Data;
            if (contact.Key.Key1 == id || contact.Key.Key2 == id)
                contact.UsageMask = 0;
        }
    }

    private Vector3 SafePosition(Vector3 position, GameObject owner)
    {
        if (ShapeMath.IsFinite(position))
            return position;
        Log.Error($"Physics: the position {position} of '{owner.Name}' is not finite; its body starts at the origin.");
        return Vector3.Zero;
    }

    private Quaternion SafeRotation(Quaternion rotation, GameObject owner)
    {
        if (ShapeMath.IsFinite(rotation))
            return rotation;
        Log.Error($"Physics: the rotation of '{owner.Name}' is not finite; its body starts unrotated.");
        return Quaternion.Identity;
    }
}
