// The physics side of a collider: its shape in the physics engine and the bookkeeping the world
// needs to keep it in step with the collider's transform. Only the physics module touches these.
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cellbreak.Platform.Physics;

/// <summary>
/// A collider's shape placed in its body's frame. The wrapper carries the collider, so the contact
/// filter and queries get from a shape to its collider without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
        Inner = inner;
    }

    public Collider Owner { get; }

    public RigidBodyShape Inner { get; }
}

/// <summary>What the world keeps per registered collider.</summary>
internal sealed class ColliderLink
{
    /// <summary>The world the collider is registered with; null when it is not in one.</summary>
    public PhysicsWorld? World;

    /// <summary>Registration number, new on every registration: orders events and query results.</summary>
    public int Id;

    public ColliderShape? Shape;

    /// <summary>The body whose physics body carries the shape; null for a static collider.</summary>
    public Rigidbody? Owner;

    /// <summary>A static collider's own physics body (static colliders move one by one, so each has one).</summary>
    public JRigidBody? StaticBody;

    /// <summary>The transform version last matched to the shape's pose; a static collider re-reads its transform when this differs.</summary>
    public int SeenVersion = -1;

    /// <summary>The lossy scale the shape was sized for.</summary>
    public Vector3 SizedScale = new(float.NaN);

    /// <summary>The pose of the shape in its physics body's frame, as last set.</summary>
    public Vector3 LocalPosition;

    public Quaternion LocalRotation = Quaternion.Identity;

    /// <summary>The physics body carrying the shape.</summary>
    public JRigidBody? Body => Owner?.Link.Body ?? StaticBody;
}
