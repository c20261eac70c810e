namespace Cellbreak.Platform.UI;

/// <summary>A picture for images: a named texture, or pixels generated in code.</summary>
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

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels, top row first; null for a sprite loaded by name from content.</summary>
    public Color[]? Pixels { get; }

    public override string ToString() => Name;
}
