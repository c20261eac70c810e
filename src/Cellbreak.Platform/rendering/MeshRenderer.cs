// Renderers: components that put something on screen at their object's transform. The desktop
// renderer draws every live renderer whose layer the live camera draws.
namespace Cellbreak.Platform.Rendering;

/// <summary>The primitive shapes. Each fills the unit cube centred on the object's origin; the transform's scale sizes it.</summary>
public enum PrimitiveShape
{
    /// <summary>A 1 × 1 × 1 box.</summary>
    Box,

    /// <summary>A sphere of diameter 1 (an ellipsoid under uneven scale).</summary>
    Sphere,

    /// <summary>A capsule along Y, 1 tall overall and 1 across; the renderer keeps its ends round using the X and Z scale.</summary>
    Capsule,

    /// <summary>A cylinder along Y, 1 tall and 1 across.</summary>
    Cylinder,

    /// <summary>A flat 1 × 1 square in the XZ plane facing +Y.</summary>
    Plane,
}

/// <summary>What every renderer has: the material it is drawn with.</summary>
public abstract class Renderer : Component
{
    /// <summary>The material; shared with whoever else was given the same instance (use <see cref="Material.Clone"/> for a look of one's own).</summary>
    public Material Material { get; set; } = new(Color.White);
}

/// <summary>Draws a primitive shape, or a <see cref="Mesh"/> when one is set, with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>A mesh drawn instead of <see cref="Shape"/>; null (the default) draws the shape.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Level geometry that never moves; the renderer may merge it into batches. Default false.</summary>
    public bool IsStatic { get; set; }

    public bool CastsShadow { get; set; } = true;
}
