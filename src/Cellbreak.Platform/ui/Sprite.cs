using System.Numerics;

namespace Cellbreak.Platform.UI;

/// <summary>A picture for images: a named texture, pixels generated in code, or a 3D model the host renders once.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Color[]? pixels = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (pixels is not null && pixels.Length != width * height)
            throw new ArgumentException($"Sprite '{name}' has {pixels.Length} pixels for {width} x {height}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A sprite of <paramref name="width"/> x <paramref name="height"/> pixels that the host draws once from <paramref name="render"/>'s model and keeps.</summary>
    public Sprite(string name, int width, int height, SpriteRender render)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(render);
        Render = render;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels, top row first; null for a sprite loaded by name from content or rendered from a model.</summary>
    public Color[]? Pixels { get; }

    /// <summary>The model this sprite is a picture of; null for other sprites. Without a window only the request is kept.</summary>
    public SpriteRender? Render { get; }

    public override string ToString() => Name;
}

/// <summary>
/// How to photograph a model for a sprite: the model (a template hierarchy of mesh renderers, never run),
/// where the camera stands and looks, and the light. Transparent where no part of the model is.
/// </summary>
public sealed class SpriteRender
{
    public SpriteRender(GameObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        Model = model;
    }

    public GameObject Model { get; }

    /// <summary>The camera's position, in the model's space. Default in front (+Z), to the right and above, 7.2 m from the model.</summary>
    public Vector3 CameraPosition { get; init; } = new(4.2f, 2.7f, 5.5f);

    /// <summary>The point the camera looks at. Default 1 m above the model's origin.</summary>
    public Vector3 LookAt { get; init; } = new(0f, 1f, 0f);

    /// <summary>Vertical field of view in degrees. Default 30.</summary>
    public float FieldOfViewDegrees { get; init; } = 30f;

    /// <summary>The direction the light shines along. Default from above, front left.</summary>
    public Vector3 LightDirection { get; init; } = Vector3.Normalize(new Vector3(0.5f, -1f, 0.6f));

    public Color LightColor { get; init; } = new(1f, 0.97f, 0.9f);

    public Color Ambient { get; init; } = new(0.45f, 0.48f, 0.55f);
}
