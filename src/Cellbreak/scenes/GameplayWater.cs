// A level's water: flat surfaces that draw the repeating water texture tinted by their colour and
// scroll it (WaterAnim). Water is not solid; what keeps characters out of it is the level's own
// edges, and a floor under it catches a fall.
using System.Numerics;
using Cellbreak.Effects;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal static class GameplayWater
{
    private static Texture2D? texture;

    public static void Build(Scene scene, GameObject container, LevelDefinition level)
    {
        foreach (var element in level.Elements)
        {
            if (element is WaterElement water)
                Surface(scene, container, water);
        }
    }

    private static void Surface(Scene scene, GameObject container, WaterElement water)
    {
        var obj = scene.CreateObject(water.Name, container.Transform);
        obj.Layer = Layers.IgnoreRaycast;
        obj.Transform.LocalPosition = water.Position;
        var renderer = obj.AddComponent<MeshRenderer>();
        // Its own mesh: the texture repeats every tile across the surface, however large it is.
        renderer.Mesh = Mesh.Quad($"water {water.Name}", water.Size.X, water.Size.Y, water.Size / water.TileMeters);
        renderer.Material = new Material(water.Color) { TextureImage = Texture() };
        renderer.CastsShadow = false;
        var scroll = obj.AddComponent<WaterAnim>();
        scroll.thisRenderer = renderer;
        scroll.Speed = water.ScrollSpeed;
    }

    /// <summary>Ripples in light greys, so each surface's colour tints them; made once a run.</summary>
    private static Texture2D Texture() =>
        texture ??= ProceduralTextures.Water("water", new Color(0.55f, 0.6f, 0.68f), new Color(1f, 1f, 1f));
}
