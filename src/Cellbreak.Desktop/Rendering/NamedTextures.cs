// Stand-ins made in code for content texture names ("water", "metal", "hazard" ...), so a scene
// that names a texture still looks right when the content folder has no image for it. Each is
// seamless, since materials scroll and repeat them.
namespace Cellbreak.Desktop.Rendering;

public static class NamedTextures
{
    /// <summary>
    /// Pattern cells of 16, 32 and 64 pixels divide this evenly; with a size they don't divide,
    /// cells would be cut off at the edge and the repeat would show.
    /// </summary>
    public const int Size = 128;

    /// <summary>The names this generator knows.</summary>
    public static readonly string[] Names = ["water", "concrete", "tiles", "metal", "checker", "hazard", "brick", "grate"];

    /// <summary>RGBA pixels, top row first, of the texture called <paramref name="name"/>; false for an unknown name.</summary>
    public static bool TryGenerate(string name, out byte[] rgba)
    {
        // Allocated before the name is looked up, so an unknown name still hands back a full-size
        // buffer of zeros along with false.
        rgba = new byte[Size * Size * 4];
        // Matching is case-sensitive, and a name added here belongs in Names too.
        Func<int, int, (float r, float g, float b)>? shade = name switch
        {
            "water" => Water,
            "concrete" => Concrete,
            "tiles" => Tiles,
            "metal" => Metal,
            "checker" => Checker,
            "hazard" => Hazard,
            "brick" => Brick,
            "grate" => Grate,
            _ => null,
        };
        if (shade is null)
            return false;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = shade(x, y);
                int i = (y * Size + x) * 4;
                rgba[i] = TextureLibrary.ToByte(r);
                rgba[i + 1] = TextureLibrary.ToByte(g);
                rgba[i + 2] = TextureLibrary.ToByte(b);
                rgba[i + 3] = 255;
            }
        }
        return true;
    }

    // Seamless value noise: lattice values wrap every `period` cells.
    private static float Noise(float x, float y, int period, int seed)
    {
        // Floor rather than a plain cast, which would round negative coordinates towards zero and
        // put them in the wrong cell.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at cell borders, so the lattice doesn't show as creases.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Lattice(int x, int y, int period, int seed)
    {
        // The second remainder brings negatives into range: with period 4, -1 becomes -1, then 3.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        // The products are meant to overflow and wrap; only the mixed bits matter.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static float Fractal(int x, int y, int seed)
    {
        float sum = 0f, amplitude = 0.5f;
        // Octaves use 4, 8, 16 and 32 cells across the texture, each passed as its own period, so
        // each one wraps at the edge.
        for (int octave = 0, cells = 4; octave < 4; octave++, cells *= 2)
        {
            float scale = cells / (float)Size;
            sum += Noise(x * scale, y * scale, cells, seed + octave) * amplitude;
            amplitude *= 0.5f;
        }
        // The four amplitudes add up to 0.5 + 0.25 + 0.125 + 0.0625 = 0.9375; dividing by that
        // brings the result back to 0..1.
        return sum / 0.9375f;
    }

    private static (float, float, float) Water(int x, int y)
    {
        float ripple = Fractal(x, y, 11);
        // Peaks where the noise crosses 0.5, and the sixth power thins that to bright lines: noise
        // 0.25 gives 0.5, then about 0.016.
        float caustic = MathF.Pow(1f - MathF.Abs(Noise(x * 8f / Size, y * 8f / Size, 8, 5) * 2f - 1f), 6f);
        float v = ripple * 0.6f + caustic * 0.5f;
        return (0.12f + v * 0.3f, 0.38f + v * 0.4f, 0.55f + v * 0.35f);
    }

    private static (float, float, float) Concrete(int x, int y)
    {
        // Lattice with a period of Size gives each pixel its own value, a fine grain of at most
        // 0.03 either way.
        float v = 0.55f + (Fractal(x, y, 3) - 0.5f) * 0.35f + (Lattice(x, y, Size, 9) - 0.5f) * 0.06f;
        return (v, v * 0.98f, v * 0.95f);
    }

    private static (float, float, float) Tiles(int x, int y)
    {
        const int tile = 32;
        bool grout = x % tile < 2 || y % tile < 2;
        // Whole-tile coordinates give one shade per tile.
        float v = grout ? 0.35f : 0.72f + (Lattice(x / tile, y / tile, Size / tile, 4) - 0.5f) * 0.12f + (Fractal(x, y, 8) - 0.5f) * 0.1f;
        return (v, v, v * 1.02f);
    }

    private static (float, float, float) Metal(int x, int y)
    {
        // Cells 64 pixels wide and 4 high stretch the noise into horizontal streaks.
        float brushed = Noise(x * 2f / Size, y * 32f / Size, 2, 7) * 0.15f + Fractal(x, y, 17) * 0.1f;
        // A disc of radius 3 around (6, 6) in each 64-pixel square.
        bool rivet = (x % 64 - 6) * (x % 64 - 6) + (y % 64 - 6) * (y % 64 - 6) < 9;
        float v = 0.5f + brushed + (rivet ? 0.2f : 0f);
        return (v * 0.95f, v, v * 1.05f);
    }

    private static (float, float, float) Checker(int x, int y)
    {
        float v = ((x / 16) + (y / 16)) % 2 == 0 ? 0.85f : 0.35f;
        return (v, v, v);
    }

    private static (float, float, float) Hazard(int x, int y)
    {
        // The diagonal pattern repeats every 64 pixels along either axis, twice across the
        // texture.
        bool stripe = ((x + y) / 32) % 2 == 0;
        float grime = (Fractal(x, y, 23) - 0.5f) * 0.15f;
        return stripe ? (0.95f + grime, 0.75f + grime, 0.1f) : (0.12f + grime, 0.12f + grime, 0.12f + grime);
    }

    private static (float, float, float) Brick(int x, int y)
    {
        const int height = 16, width = 32;
        int row = y / height;
        // Odd rows slide by half a brick, 16 pixels, so the upright joints are staggered.
        int shifted = x + (row % 2) * (width / 2);
        bool mortar = y % height < 2 || shifted % width < 2;
        if (mortar)
            return (0.6f, 0.58f, 0.55f);
        float v = Lattice(shifted / width, row, Size / height, 13) * 0.2f + (Fractal(x, y, 29) - 0.5f) * 0.15f;
        return (0.55f + v, 0.27f + v * 0.6f, 0.2f + v * 0.5f);
    }

    private static (float, float, float) Grate(int x, int y)
    {
        bool bar = x % 16 < 4 || y % 16 < 4;
        // Only bars get noise; the holes stay a flat dark tone.
        float v = bar ? 0.55f + Fractal(x, y, 31) * 0.2f : 0.08f;
        return (v, v, v * 1.05f);
    }
}
