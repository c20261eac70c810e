// The base of the collider components. A collider joins its scene's physics world while it is active
// and enabled, and belongs to the nearest Rigidbody on its object or above it; with none it is static.
// The world keeps the physics-side state here (shape, owner, last seen pose) so no lookups are needed
// in the step.
using System.Numerics;

namespace Cellbreak.Platform.Physics;

/// <summary>
/// A solid or trigger volume. Box, sphere and capsule colliders derive from it; sizes are in the
/// object's local units and follow its lossy scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Sizes below this, in world units, are raised to it: shapes of zero size cannot collide.</summary>
    public const float MinExtent = 0.001f;

    private Vector3 center;

    /// <summary>A trigger reports overlaps and blocks nothing; queries never hit it. Read every step, so a change takes effect in the next. Default false.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The centre of the shape in the object's local frame. Default zero. A value that is not a finite vector is logged and ignored.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!ShapeMath.IsFinite(value))
            {
                if (GameObject.Scene is { } scene)
                    ReportBadValue(scene.Engine.Log, $"Center {value} is not a finite vector; kept {center}");
                return;
            }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider (or one not in a world).</summary>
    public Rigidbody? AttachedRigidbody => Link.Owner;

    /// <summary>True while the collider is part of its scene's physics world.</summary>
    public bool IsInWorld => Link.World is not null;

    internal ColliderLink Link { get; } = new();

    /// <summary>The object whose components hear this collider's events besides its own: its body's object.</summary>
    internal GameObject? RelayObject => Link.Owner is { } body && body.GameObject != GameObject ? body.GameObject : null;

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).Register(this);

    protected internal override void OnDisable() => Link.World?.Unregister(this);

    /// <summary>Makes the physics-side shape; sizes are set afterwards by <see cref="SizeShape"/>.</summary>
    internal abstract Jitter2.Collision.Shapes.RigidBodyShape CreateShape();

    /// <summary>Sets the shape's sizes for this lossy scale; bad values are logged as errors and clamped.</summary>
    internal abstract void SizeShape(Jitter2.Collision.Shapes.RigidBodyShape shape, Vector3 scale, EngineLog log);

    /// <summary>Size or centre changed: the shape follows at once, not at the next step.</summary>
    private protected void ShapeChanged() => Link.World?.RefreshShape(this);

    private protected void ReportBadValue(EngineLog log, string problem) =>
        log.Error($"{GetType().Name} on '{GameObject.Name}': {problem}.");
}

/// <summary>A solid contact that began: the other side's object and collider.</summary>
public sealed class Collision(GameObject other, Collider collider)
{
    /// <summary>The object of the collider that was touched.</summary>
    public GameObject GameObject { get; } = other;

    public Collider Collider { get; } = collider;

    public Transform Transform => GameObject.Transform;
}
