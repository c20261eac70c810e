// Textures generated in code for the level's surfaces. Every texture tiles seamlessly (its noise
// repeats at the texture's edges), so a scrolled or repeated texture shows no seam, and the same
// arguments always give the same pixels: the noise is an integer hash, not a random generator.
namespace Cellbreak.Platform.Rendering;

public static class ProceduralTextures
{
    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(string name, Color a, Color b, int sizePixels = 64, int cells = 8)
    {
        var texture = new Texture2D(name, sizePixels, sizePixels) { Filter = TextureFilter.Point };
        int n = texture.Width;
        int cell = Math.Max(1, n / Math.Max(1, cells));
        var pixels = texture.Pixels;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
                pixels[y * n + x] = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Bricks in running bond: <paramref name="rows"/> courses, each brick's colour varied a little, mortar lines between.</summary>
    public static Texture2D Bricks(string name, Color brick, Color mortar, int seed = 1, int sizePixels = 128, int rows = 8, int bricksPerRow = 4)
    {
        var texture = new Texture2D(name, sizePixels, sizePixels);
        int n = texture.Width;
        rows = Math.Clamp(rows, 1, n);
        bricksPerRow = Math.Clamp(bricksPerRow, 1, n);
        float rowHeight = n / (float)rows;
        float brickWidth = n / (float)bricksPerRow;
        float mortarPixels = MathF.Max(1f, n / 64f);
        var pixels = texture.Pixels;
        for (int y = 0; y < n; y++)
        {
            int row = (int)(y / rowHeight);
            float inRow = y - row * rowHeight;
            float shift = row % 2 == 0 ? 0f : brickWidth / 2f;
            for (int x = 0; x < n; x++)
            {
                float bx = (x + shift) % n;
                int column = (int)(bx / brickWidth);
                float inBrick = bx - column * brickWidth;
                bool isMortar = inRow < mortarPixels || inBrick < mortarPixels;
                float grain = (Fbm(x, y, n, 16, seed) - 0.5f) * 0.15f;
                if (isMortar)
                {
                    pixels[y * n + x] = Shade(mortar, grain);
                    continue;
                }
                float tone = (Hash(column, row, seed) - 0.5f) * 0.25f;
                pixels[y * n + x] = Shade(brick, tone + grain);
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Concrete: a cloudy grey of <paramref name="tone"/> with fine speckles.</summary>
    public static Texture2D Concrete(string name, Color tone, int seed = 2, int sizePixels = 128)
    {
        var texture = new Texture2D(name, sizePixels, sizePixels);
        int n = texture.Width;
        var pixels = texture.Pixels;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float cloud = (Fbm(x, y, n, 4, seed) - 0.5f) * 0.25f;
                float speck = Hash(x, y, seed + 17) > 0.97f ? -0.18f : 0f;
                pixels[y * n + x] = Shade(tone, cloud + speck);
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Square floor tiles of <paramref name="tile"/> with <paramref name="grout"/> lines, <paramref name="tilesPerSide"/> to a side.</summary>
    public static Texture2D Tiles(string name, Color tile, Color grout, int seed = 3, int sizePixels = 128, int tilesPerSide = 4)
    {
        var texture = new Texture2D(name, sizePixels, sizePixels);
        int n = texture.Width;
        float size = n / (float)Math.Clamp(tilesPerSide, 1, n);
        float groutPixels = MathF.Max(1f, n / 64f);
        var pixels = texture.Pixels;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int tx = (int)(x / size);
                int ty = (int)(y / size);
                bool isGrout = x - tx * size < groutPixels || y - ty * size < groutPixels;
                float grain = (Fbm(x, y, n, 8, seed) - 0.5f) * 0.1f;
                pixels[y * n + x] = isGrout ? Shade(grout, grain) : Shade(tile, (Hash(tx, ty, seed) - 0.5f) * 0.12f + grain);
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Water: bands of <paramref name="deep"/> with <paramref name="light"/> ripples, stretched along X so scrolling along X reads as a current.</summary>
    public static Texture2D Water(string name, Color deep, Color light, int seed = 4, int sizePixels = 128)
    {
        var texture = new Texture2D(name, sizePixels, sizePixels);
        int n = texture.Width;
        var pixels = texture.Pixels;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float warp = Fbm(x, y, n, 4, seed);
                float ripple = 0.5f + 0.5f * MathF.Sin((y / (float)n * 8f + warp * 3f) * 2f * MathF.PI);
                float sparkle = MathF.Pow(ripple, 6f) * 0.8f + (Fbm(x, y, n, 8, seed + 5) - 0.5f) * 0.2f;
                pixels[y * n + x] = Color.Lerp(deep, light, Math.Clamp(sparkle, 0f, 1f));
            }
        }
        texture.MarkChanged();
        return texture;
    }

    private static Color Shade(Color c, float amount) => new(
        Math.Clamp(c.R + amount, 0f, 1f),
        Math.Clamp(c.G + amount, 0f, 1f),
        Math.Clamp(c.B + amount, 0f, 1f),
        c.A);

    // Three octaves of value noise over a lattice of `cells` cells that wraps at the texture edge.
    private static float Fbm(int x, int y, int sizePixels, int cells, int seed)
    {
        float sum = 0f;
        float weight = 0.5f;
        float total = 0f;
        for (int octave = 0; octave < 3; octave++)
        {
            sum += weight * ValueNoise(x, y, sizePixels, cells << octave, seed + octave * 101);
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    private static float ValueNoise(int x, int y, int sizePixels, int cells, int seed)
    {
        cells = Math.Clamp(cells, 1, sizePixels);
        float fx = x * cells / (float)sizePixels;
        float fy = y * cells / (float)sizePixels;
        int x0 = (int)fx;
        int y0 = (int)fy;
        float tx = Smooth(fx - x0);
        float ty = Smooth(fy - y0);
        int x1 = (x0 + 1) % cells;
        int y1 = (y0 + 1) % cells;
        x0 %= cells;
        y0 %= cells;
        float top = Lerp(Hash(x0, y0, seed), Hash(x1, y0, seed), tx);
        float bottom = Lerp(Hash(x0, y1, seed), Hash(x1, y1, seed), tx);
        return Lerp(top, bottom, ty);
    }

    /// <summary>A well-mixed value in [0, 1) for a lattice point.</summary>
    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
