// The demonstration scene's materials, shared by its pieces so static ones merge into few meshes.
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes.Demo;

public sealed class DemoPalette
{
    public Material Floor { get; } = new(new Color(0.56f, 0.58f, 0.62f)) { Texture = "tiles" };
    public Material Wall { get; } = new(new Color(0.74f, 0.71f, 0.66f)) { Texture = "concrete" };
    public Material Brick { get; } = new(new Color(0.95f, 0.9f, 0.85f)) { Texture = "brick" };
    public Material Ceiling { get; } = new(new Color(0.62f, 0.63f, 0.66f)) { Texture = "concrete" };
    public Material StripLight { get; } = new(new Color(1f, 0.97f, 0.88f)) { Emissive = true };
    public Material Trim { get; } = new(new Color(0.3f, 0.33f, 0.38f)) { Texture = "metal" };
    public Material Hazard { get; } = new(new Color(1f, 1f, 1f)) { Texture = "hazard" };
    public Material Crate { get; } = new(new Color(0.72f, 0.55f, 0.34f)) { Texture = "grate" };
    public Material Pillar { get; } = new(new Color(0.55f, 0.58f, 0.62f)) { Texture = "metal" };
    public Material PoolTile { get; } = new(new Color(0.55f, 0.75f, 0.85f)) { Texture = "tiles" };
    public Material Water { get; } = new(new Color(0.45f, 0.75f, 0.95f, 0.72f)) { Texture = "water" };
    public Material LaserEmitter { get; } = new(new Color(0.9f, 0.12f, 0.1f)) { Emissive = true };
    public Material ExitSign { get; } = new(new Color(0.1f, 0.95f, 0.3f)) { Emissive = true };
    public Material SecurityPanel { get; } = new(new Color(0.15f, 0.4f, 1f)) { Emissive = true };
    public Material PrisonerSuit { get; } = new(new Color(0.95f, 0.45f, 0.1f));
    public Material GuardUniform { get; } = new(new Color(0.16f, 0.22f, 0.36f));
    public Material Skin { get; } = new(new Color(0.86f, 0.66f, 0.52f));
    public Material Boots { get; } = new(new Color(0.12f, 0.11f, 0.1f));
}
