// The physics side of a collider: its shape in the physics engine and the bookkeeping the world
// needs to keep it in step with the collider's transform. Only the physics module touches these.
//
// A static collider has a physics body of its own placed at the shape's centre, so its primitive
// shape sits on it as it is. A collider on a rigid body sits on that body's physics body at an offset,
// inside a ColliderShape wrapper that also names the collider. Level geometry (most colliders) thus
// costs the physics engine no more than plain shapes.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cellbreak.Platform.Physics;

/// <summary>A collider's shape placed in its rigid body's frame; carries the collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    /// <summary>Room added to the bounding box while the shape is put back into the tree (see <see cref="Refit"/>).</summary>
    private float room;

    public ColliderShape(Collider owner, RigidBodyShape inner)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    /// <summary>
    /// Brings the broadphase up to date after the game turned the body or moved the shape on it. The tree
    /// keeps each shape in a box with room around it and the physics engine puts a shape back only once it
    /// has left that room, as it does in a step; so a shape still inside its room stays where it is. One
    /// that left is put back with the engine's own room around it: the engine's way to put a shape back on
    /// demand leaves none, so the next step would have to put it back once more.
    /// </summary>
    public void Refit(DynamicTree tree)
    {
        UpdateWorldBoundingBox(0f);
        var box = WorldBoundingBox;
        if (tree.Nodes[((IDynamicTreeProxy)this).NodePtr].ExpandedBox.Contains(in box))
            return;
        room = DynamicTree.ExpandEps;
        tree.Update(this);
        room = 0f;
        UpdateWorldBoundingBox(0f);
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (room > 0f)
        {
            var margin = new JVector(room);
            box = new JBoundingBox(box.Min - margin, box.Max + margin);
        }
    }
}

internal static class ShapeOwners
{
    /// <summary>The collider behind a shape in the physics world: the wrapper's, or the static body's own.</summary>
    public static Collider? Of(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape wrapped => wrapped.Owner,
        RigidBodyShape plain => plain.RigidBody?.Tag as Collider,
        _ => null,
    };
}

/// <summary>What the world keeps per registered collider.</summary>
internal sealed class ColliderLink
{
    /// <summary>The world the collider is registered with; null when it is not in one.</summary>
    public PhysicsWorld? World;

    /// <summary>Registration number, new on every registration: orders events and query results.</summary>
    public int Id;

    /// <summary>The primitive (box, sphere, capsule), sized in world units.</summary>
    public RigidBodyShape? Primitive;

    /// <summary>The primitive placed on a rigid body; made the first time the collider belongs to one.</summary>
    public ColliderShape? Wrapper;

    /// <summary>The body whose physics body carries the shape; null for a static collider.</summary>
    public Rigidbody? Owner;

    /// <summary>A static collider's own physics body (static colliders move one by one, so each has one).</summary>
    public JRigidBody? StaticBody;

    /// <summary>The transform version last matched to the shape's pose; the pose is read again when this differs.</summary>
    public int SeenVersion = -1;

    /// <summary>Where a static collider stands in its world's list of static colliders; -1 when it is not static.</summary>
    public int StaticIndex = -1;

    /// <summary>Where a body's collider stands in its world's list of carried colliders; -1 when it is on no body.</summary>
    public int CarriedIndex = -1;

    /// <summary>
    /// A body's collider: its body's transform version when <see cref="SeenVersion"/> was taken. Moving
    /// the body bumps the versions of everything under it by the same amount, so a collider whose version
    /// moved on exactly as far as its body's did has not moved on the body.
    /// </summary>
    public int SeenBodyVersion;

    /// <summary>The lossy scale the shape was sized for.</summary>
    public Vector3 SizedScale = new(float.NaN);

    /// <summary>The pose of the shape in its physics body's frame (a static collider: the body's world pose), as last set.</summary>
    public Vector3 PlacedPosition;

    public Quaternion PlacedRotation = Quaternion.Identity;

    /// <summary>This collider as the other side of a collision; one per collider, since it never changes.</summary>
    public Collision? AsCollisionPartner;

    /// <summary>The shape in the physics world: the wrapper on a rigid body, the primitive on a static body.</summary>
    public RigidBodyShape? Attached => Owner is not null ? Wrapper : Primitive;

    /// <summary>The physics body carrying the shape.</summary>
    public JRigidBody? Body => Owner?.Link.Body ?? StaticBody;
}
