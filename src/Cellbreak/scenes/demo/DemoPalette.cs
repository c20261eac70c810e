// The demonstration scene's materials, shared by its pieces so static ones merge into few meshes.
// Floors, walls and water use textures generated in code; the rest name content textures, which
// the desktop renderer stands in for when the content folder has no picture of that name.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes.Demo;

/// <summary>
/// Holds one Material for each kind of surface and the plain colours of the figures, made once when
/// the palette is constructed. Builders that take a palette, such as DemoRoom, DemoProps and
/// DemoFigures, pass these same instances to the pieces they create instead of making equal copies.
/// A second palette would make its own separate set.
/// </summary>
public sealed class DemoPalette
{
    /// <summary>
    /// White leaves the tones given to the texture as they are, where another colour would tint
    /// them.
    /// </summary>
    public Material Floor { get; } = new(Color.White)
    {
        TextureImage = ProceduralTextures.Tiles("demo-floor", new Color(0.5f, 0.53f, 0.57f), new Color(0.28f, 0.29f, 0.31f)),
    };

    public Material Wall { get; } = new(Color.White)
    {
        TextureImage = ProceduralTextures.Concrete("demo-wall", new Color(0.66f, 0.64f, 0.6f)),
    };

    public Material Brick { get; } = new(Color.White)
    {
        TextureImage = ProceduralTextures.Bricks("demo-brick", new Color(0.62f, 0.3f, 0.22f), new Color(0.62f, 0.6f, 0.56f)),
    };

    public Material Ceiling { get; } = new(Color.White)
    {
        TextureImage = ProceduralTextures.Concrete("demo-ceiling", new Color(0.6f, 0.61f, 0.64f), seed: 7),
    };

    /// <summary>
    /// DemoWaterScroll writes the texture offset through the pool's renderer each frame, so an
    /// offset set here would not last.
    /// </summary>
    public Material Water { get; } = new(new Color(1f, 1f, 1f, 0.78f))
    {
        TextureImage = ProceduralTextures.Water("demo-water", new Color(0.08f, 0.3f, 0.45f), new Color(0.45f, 0.8f, 0.95f)),
    };

    /// <summary>
    /// Emissive materials ignore the lights, so the strips keep this colour wherever they hang.
    /// </summary>
    public Material StripLight { get; } = new(new Color(1f, 0.97f, 0.88f)) { Emissive = true };
    public Material Trim { get; } = new(new Color(0.3f, 0.33f, 0.38f)) { Texture = "metal" };
    public Material Hazard { get; } = new(Color.White) { Texture = "hazard" };
    public Material Crate { get; } = new(new Color(0.72f, 0.55f, 0.34f)) { Texture = "grate" };
    public Material Pillar { get; } = new(new Color(0.55f, 0.58f, 0.62f)) { Texture = "metal" };
    public Material PoolTile { get; } = new(new Color(0.55f, 0.75f, 0.85f)) { Texture = "tiles" };
    public Material LaserEmitter { get; } = new(new Color(0.9f, 0.12f, 0.1f)) { Emissive = true };
    public Material ExitSign { get; } = new(new Color(0.1f, 0.95f, 0.3f)) { Emissive = true };
    public Material SecurityPanel { get; } = new(new Color(0.15f, 0.4f, 1f)) { Emissive = true };

    /// <summary>
    /// Colours rather than materials, because HumanoidFigure.Build takes a body and an accent
    /// colour.
    /// </summary>
    public Color PrisonerSuit { get; } = new(0.95f, 0.45f, 0.1f);
    public Color PrisonerAccent { get; } = new(0.25f, 0.22f, 0.2f);
    public Color GuardUniform { get; } = new(0.16f, 0.22f, 0.36f);
    public Color GuardAccent { get; } = new(0.08f, 0.08f, 0.09f);

    public DemoPalette()
    {
        // Property initialisers run before the constructor body, so Floor and its texture already
        // exist here.
        Floor.SetTextureScale(Material.MainTexture, Vector2.One);
    }
}
