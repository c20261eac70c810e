// Keeping the physics world and the transforms in step. Before a step (and before a query) the world
// reads what the game changed; after a step it writes body poses back. Transform versions tell what
// changed, so unchanged colliders cost one comparison.
using System.Numerics;
using Jitter2.LinearMath;

namespace Cellbreak.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Brings the physics world up to date with the scene's transforms and colliders.</summary>
    private void SyncIn()
    {
        ResolveOwners();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var link = body.Link;
            var transform = body.Transform;
            if (transform.Version != link.SeenVersion)
            {
                // The game moved or turned the body: a teleport keeps the velocity, as a moved body would.
                var physicsBody = link.Body!;
                Vector3 position = transform.Position;
                Quaternion rotation = transform.Rotation;
                if (!ShapeMath.IsFinite(position) || !ShapeMath.IsFinite(rotation))
                    Log.Error($"Physics: the pose of '{body.Name}' was set to a value that is not finite; the body keeps its last pose.");
                if (ShapeMath.IsFinite(position) && !ShapeMath.SamePosition(physicsBody.Position, position))
                    physicsBody.Position = position;
                if (ShapeMath.IsFinite(rotation) && !ShapeMath.SameRotation(physicsBody.Orientation, rotation))
                    physicsBody.Orientation = rotation;
                link.SeenVersion = transform.Version;
            }
            var owned = link.Colliders;
            for (int c = 0; c < owned.Count; c++)
                PlaceShape(owned[c], force: false);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.Link.StaticBody is not null)
                SyncStatic(collider);
        }
    }

    /// <summary>Writes body poses to their transforms. Bodies with frozen rotation keep the rotation the game gave them.</summary>
    private void SyncOut()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var link = body.Link;
            var physicsBody = link.Body!;
            var transform = body.Transform;
            Vector3 position = physicsBody.Position;
            if (!ShapeMath.SamePosition(transform.Position, position))
                transform.Position = position;
            Quaternion current = transform.Rotation;
            if (!body.FreezeRotation || !ShapeMath.IsFinite(current))
            {
                Quaternion rotation = physicsBody.Orientation;
                if (!ShapeMath.SameRotation(current, rotation))
                    transform.Rotation = rotation;
            }
            link.SeenVersion = transform.Version;
        }
    }

    /// <summary>A static collider follows its transform: doors that open, a ship that sails.</summary>
    private void SyncStatic(Collider collider)
    {
        var link = collider.Link;
        var transform = collider.Transform;
        if (transform.Version == link.SeenVersion)
            return;
        var fixedBody = link.StaticBody!;
        Vector3 position = transform.Position;
        Quaternion rotation = transform.Rotation;
        if (ShapeMath.IsFinite(position) && !ShapeMath.SamePosition(fixedBody.Position, position))
            fixedBody.Position = position;
        if (ShapeMath.IsFinite(rotation) && !ShapeMath.SameRotation(fixedBody.Orientation, rotation))
            fixedBody.Orientation = rotation;
        PlaceShape(collider, force: false);
    }

    /// <summary>
    /// Sizes the shape for the collider's lossy scale and places it in its body's frame: a static
    /// collider's body sits at the collider's own transform, a body's collider sits where its object is
    /// relative to the body's object (a fist on an animated hand follows the hand).
    /// </summary>
    private void PlaceShape(Collider collider, bool force)
    {
        var link = collider.Link;
        var transform = collider.Transform;
        if (!force && transform.Version == link.SeenVersion)
            return;
        link.SeenVersion = transform.Version;
        var shape = link.Shape!;
        Vector3 scale = transform.LossyScale;
        bool changed = force;
        if (scale != link.SizedScale)
        {
            collider.SizeShape(shape.Inner, scale, Log);
            link.SizedScale = scale;
            changed = true;
        }

        Vector3 center = collider.Center * scale;
        Vector3 localPosition = center;
        Quaternion localRotation = Quaternion.Identity;
        if (link.Owner is { } owner && owner.GameObject != collider.GameObject)
        {
            var bodyTransform = owner.Transform;
            Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
            localRotation = Quaternion.Normalize(inverse * transform.Rotation);
            localPosition = Vector3.Transform(transform.Position - bodyTransform.Position, inverse) + Vector3.Transform(center, localRotation);
        }
        if (!ShapeMath.IsFinite(localPosition) || !ShapeMath.IsFinite(localRotation))
            return;
        if (!changed && ShapeMath.SamePosition(localPosition, link.LocalPosition) && ShapeMath.SameRotation(localRotation, link.LocalRotation))
            return;
        link.LocalPosition = localPosition;
        link.LocalRotation = localRotation;
        shape.Translation = localPosition;
        shape.Transformation = JMatrix.CreateFromQuaternion(localRotation);
        if (shape.RigidBody is not null)
            world!.DynamicTree.Update(shape);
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
