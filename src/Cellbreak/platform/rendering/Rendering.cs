using System.Numerics;

namespace Cellbreak.Platform.Rendering;

/// <summary>A camera; the live one is the enabled camera with the highest depth.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    public Color ClearColor { get; set; } = new(0.1f, 0.12f, 0.15f);

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 300f;

    public int Depth { get; set; }

    /// <summary>A full-screen pass drawn over this camera's image, through its material's shader.</summary>
    public Material? ImageEffect { get; set; }
}

public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}

/// <summary>Surface look: colour, an optional texture and texture offsets by name such as "_MainTex".</summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);

    public Material(Color color) => Color = color;

    public Color Color { get; set; }

    public string? Texture { get; set; }

    public string? Shader { get; set; }

    public bool Emissive { get; set; }

    public Vector2 GetTextureOffset(string name) => offsets.TryGetValue(name, out var offset) ? offset : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset) => offsets[name] = offset;
}

public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Material Material { get; set; } = new(Color.White);

    /// <summary>Level geometry that never moves; the renderer may merge it into batches.</summary>
    public bool IsStatic { get; set; }

    public bool CastsShadow { get; set; } = true;
}

public sealed class LineRenderer : Component
{
    private Vector3[] positions = new Vector3[2];

    public float StartWidth { get; set; } = 0.05f;

    public float EndWidth { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.Red;

    public Color EndColor { get; set; } = Color.Red;

    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => positions.Length;
        set => Array.Resize(ref positions, Math.Max(0, value));
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;
}

public enum LightKind
{
    Directional,
    Point,
}

public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;
}
