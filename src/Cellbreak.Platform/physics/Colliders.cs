// The three collider shapes the game uses. Each turns its designer values and the object's lossy
// scale into a physics shape; values that make no shape are logged once per change and clamped.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cellbreak.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local units) around <see cref="Collider.Center"/>; scaled by the object's lossy scale, so scaled level boxes work.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in local units. Default (1, 1, 1). A component that is not a positive number is logged and raised to <see cref="Collider.MinExtent"/>.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape() => new BoxShape(1f);

    internal override void SizeShape(RigidBodyShape shape, Vector3 scale, EngineLog log)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f && ShapeMath.IsFinite(size)))
            ReportBadValue(log, $"Size {size} has a part that is not a positive number; using at least {MinExtent}");
        Vector3 world = Vector3.Abs(size) * Vector3.Abs(scale);
        ((BoxShape)shape).Size = new Vector3(ShapeMath.AtLeast(world.X), ShapeMath.AtLeast(world.Y), ShapeMath.AtLeast(world.Z));
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local units. Default 0.5. A radius that is not a positive number is logged and raised to <see cref="Collider.MinExtent"/>.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape() => new SphereShape(1f);

    internal override void SizeShape(RigidBodyShape shape, Vector3 scale, EngineLog log)
    {
        if (!(radius > 0f && float.IsFinite(radius)))
            ReportBadValue(log, $"Radius {radius} is not a positive number; using {MinExtent}");
        ((SphereShape)shape).Radius = ShapeMath.AtLeast(radius * ShapeMath.MaxAbs(scale));
    }
}

/// <summary>
/// A capsule along the object's vertical axis around <see cref="Collider.Center"/>; <see cref="Height"/> is the
/// full height, caps included. A height below the diameter gives a sphere of <see cref="Radius"/> (the
/// straight part cannot be shorter than nothing). The radius scales with the larger of the X and Z
/// scales, the height with the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius in local units. Default 0.5. A radius that is not a positive number is logged and raised to <see cref="Collider.MinExtent"/>.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height, caps included, in local units. Default 2. Changes take effect at once (crouching).</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape() => new CapsuleShape(0.5f, 1f);

    internal override void SizeShape(RigidBodyShape shape, Vector3 scale, EngineLog log)
    {
        if (!(radius > 0f && float.IsFinite(radius)))
            ReportBadValue(log, $"Radius {radius} is not a positive number; using {MinExtent}");
        if (!float.IsFinite(height))
            ReportBadValue(log, $"Height {height} is not a number; using the diameter");
        Vector3 s = Vector3.Abs(scale);
        float worldRadius = ShapeMath.AtLeast(radius * MathF.Max(s.X, s.Z));
        float worldHeight = float.IsFinite(height) ? height * s.Y : 0f;
        var capsule = (CapsuleShape)shape;
        capsule.Radius = worldRadius;
        capsule.Length = MathF.Max(0f, worldHeight - 2f * worldRadius);
    }
}
