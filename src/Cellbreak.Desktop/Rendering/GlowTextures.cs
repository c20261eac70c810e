// Small soft-edged textures for the immediate-mode effects: the beam's cross-section, the blob shadow
// and the particle dot.
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Cellbreak.Desktop.Rendering;

public static class GlowTextures
{
    /// <summary>A strip that is opaque white down its middle and fades to clear at the top and bottom edges.</summary>
    public static Texture2D BeamProfile()
    {
        const int width = 4, height = 64;
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            float across = MathF.Abs((y + 0.5f) / height * 2f - 1f);
            float alpha = MathF.Pow(1f - across, 2.2f);
            for (int x = 0; x < width; x++)
                Fill(rgba, (y * width + x) * 4, 255, 255, 255, alpha);
        }
        return Make(rgba, width, height);
    }

    /// <summary>A round dark spot, densest at the centre and clear at the rim.</summary>
    public static Texture2D Blob()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = r >= 1f ? 0f : MathF.Pow(1f - r * r, 1.2f);
                Fill(rgba, (y * size + x) * 4, 0, 0, 0, alpha);
            }
        }
        return Make(rgba, size, size);
    }

    /// <summary>A round white dot: a bright core that fades softly to clear at the rim.</summary>
    public static Texture2D Dot()
    {
        const int size = 32;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = r >= 1f ? 0f : MathF.Pow(1f - r, 1.6f);
                Fill(rgba, (y * size + x) * 4, 255, 255, 255, alpha);
            }
        }
        return Make(rgba, size, size);
    }

    private static void Fill(byte[] rgba, int i, byte r, byte g, byte b, float alpha)
    {
        rgba[i] = r;
        rgba[i + 1] = g;
        rgba[i + 2] = b;
        rgba[i + 3] = TextureLibrary.ToByte(alpha);
    }

    private static Texture2D Make(byte[] rgba, int width, int height)
    {
        var texture = TextureLibrary.Upload(rgba, width, height);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
