// A small picture painted in code, pixel by pixel: filled rectangles and circles, gradients and
// blending, for sprites the game makes itself (posters, lock badges). Rows run top to bottom.
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Assets;

public sealed class PixelCanvas
{
    private readonly Color[] pixels;

    public PixelCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => pixels[y * Width + x];

    /// <summary>Lays <paramref name="color"/> over the pixel by its alpha; outside the canvas nothing happens.</summary>
    public void Blend(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || color.A <= 0f)
            return;
        ref var below = ref pixels[y * Width + x];
        float a = MathF.Min(color.A, 1f);
        if (below.A >= 1f)
        {
            float keep = 1f - a;
            below = new Color(color.R * a + below.R * keep, color.G * a + below.G * keep, color.B * a + below.B * keep, 1f);
            return;
        }
        float outA = a + below.A * (1f - a);
        if (outA <= 0f)
            return;
        below = new Color(
            (color.R * a + below.R * below.A * (1f - a)) / outA,
            (color.G * a + below.G * below.A * (1f - a)) / outA,
            (color.B * a + below.B * below.A * (1f - a)) / outA,
            outA);
    }

    public void FillRect(int left, int top, int width, int height, Color color)
    {
        int x1 = Math.Min(Width, left + width), y1 = Math.Min(Height, top + height);
        for (int y = Math.Max(0, top); y < y1; y++)
        {
            for (int x = Math.Max(0, left); x < x1; x++)
                Blend(x, y, color);
        }
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the whole canvas.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var row = Color.Lerp(top, bottom, Height == 1 ? 0f : y / (float)(Height - 1));
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = row;
        }
    }

    /// <summary>A disc with a soft one-pixel edge; <paramref name="inner"/> above 0 leaves a hole (a ring).</summary>
    public void Disc(float centreX, float centreY, float radius, Color color, float inner = 0f)
    {
        int x0 = (int)MathF.Floor(centreX - radius - 1), x1 = (int)MathF.Ceiling(centreX + radius + 1);
        int y0 = (int)MathF.Floor(centreY - radius - 1), y1 = (int)MathF.Ceiling(centreY + radius + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - centreX) * (x + 0.5f - centreX) + (y + 0.5f - centreY) * (y + 0.5f - centreY));
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (inner > 0f)
                    cover = MathF.Min(cover, Math.Clamp(d - inner + 0.5f, 0f, 1f));
                if (cover > 0f)
                    Blend(x, y, color with { A = color.A * cover });
            }
        }
    }

    /// <summary>The picture as a sprite; the canvas's pixels are copied, so it may be painted on afterwards.</summary>
    public Sprite ToSprite(string name) => new(name, Width, Height, (Color[])pixels.Clone());
}
