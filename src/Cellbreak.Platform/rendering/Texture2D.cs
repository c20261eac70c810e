// Textures made in code: a name, a size and pixels. The renderer uploads one when it first meets it
// and again when its Version changes.
namespace Cellbreak.Platform.Rendering;

public enum TextureWrap
{
    /// <summary>The texture tiles; offsets and scales beyond 0..1 repeat it. The default.</summary>
    Repeat,

    /// <summary>The edge pixels stretch beyond 0..1.</summary>
    Clamp,
}

public enum TextureFilter
{
    /// <summary>Smoothly blended pixels. The default.</summary>
    Bilinear,

    /// <summary>Hard-edged pixels.</summary>
    Point,
}

/// <summary>A texture of <see cref="Width"/> × <see cref="Height"/> pixels, row-major with the top row first.</summary>
public sealed class Texture2D
{
    /// <summary>The largest side accepted, in pixels; larger sizes are reduced to it.</summary>
    public const int MaxSidePixels = 4096;

    private readonly Color[] pixels;

    /// <summary>A texture of the given size (each side 1 to <see cref="MaxSidePixels"/>), filled with <paramref name="fill"/> (transparent black when null).</summary>
    public Texture2D(string name, int width, int height, Color? fill = null)
    {
        Name = name;
        Width = Math.Clamp(width, 1, MaxSidePixels);
        Height = Math.Clamp(height, 1, MaxSidePixels);
        pixels = new Color[Width * Height];
        if (fill is { } color)
            Array.Fill(pixels, color);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Bumped by every pixel change.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row-major, top row first. Writing through the span must be followed by <see cref="MarkChanged"/>.</summary>
    public Span<Color> Pixels => pixels;

    /// <summary>The pixel at (x, y), y counted from the top; coordinates wrap or clamp as <see cref="Wrap"/> says.</summary>
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color)
    {
        pixels[Index(x, y)] = color;
        Version++;
    }

    /// <summary>Tells the renderer the pixels changed after writing through <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    private int Index(int x, int y)
    {
        if (Wrap == TextureWrap.Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return y * Width + x;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
