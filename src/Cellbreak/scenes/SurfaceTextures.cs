// The generated textures behind a level element's `surface`. They are made in light greys so the
// element's own colour tints them, once per program run (the pixels never change), and shared by
// every element that names the same surface.
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal static class SurfaceTextures
{
    private static readonly Color BlockTone = new(0.95f, 0.95f, 0.95f);
    private static readonly Color MortarTone = new(0.7f, 0.7f, 0.7f);
    private static readonly Color ConcreteTone = new(0.88f, 0.88f, 0.88f);
    private static readonly Color TileTone = new(0.94f, 0.94f, 0.94f);
    private static readonly Color GroutTone = new(0.58f, 0.58f, 0.58f);

    private static Texture2D? bricks;
    private static Texture2D? concrete;
    private static Texture2D? tiles;

    /// <summary>The texture for <paramref name="surface"/>; null for <see cref="SurfaceKind.Plain"/>.</summary>
    public static Texture2D? For(SurfaceKind surface) => surface switch
    {
        // The renderer repeats a texture every 2 m: 8 courses of 4 blocks make 50 x 25 cm blocks.
        SurfaceKind.Bricks => bricks ??= ProceduralTextures.Bricks("surface-bricks", BlockTone, MortarTone, rows: 8, bricksPerRow: 4),
        SurfaceKind.Concrete => concrete ??= ProceduralTextures.Concrete("surface-concrete", ConcreteTone),
        SurfaceKind.Tiles => tiles ??= ProceduralTextures.Tiles("surface-tiles", TileTone, GroutTone),
        _ => null,
    };

    /// <summary>A material of <paramref name="color"/> with the surface's texture; glowing ones ignore the lights.</summary>
    public static Material Material(Color color, SurfaceKind surface, bool glow = false) =>
        new(color) { TextureImage = For(surface), Emissive = glow };
}
