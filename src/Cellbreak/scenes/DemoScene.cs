// The demonstration scene: a lit cell-block room with a low passage, a laser across the floor,
// a pool of scrolling water, figures walking their rounds and the UI widgets. The camera looks
// along +Z, so the green exit sign hangs on the right (+X) wall and the blue panel on the left.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;
using Cellbreak.Scenes.Demo;

namespace Cellbreak.Scenes;

/// <summary>How much the demonstration scene holds; the render bench scales it up.</summary>
public sealed class DemoOptions
{
    /// <summary>Extra crates stacked beyond the room's own pieces, static level geometry.</summary>
    public int ExtraBoxes { get; init; }

    /// <summary>Figures: the player, a crouching prisoner, a sparring guard, then walking guards. Default 6.</summary>
    public int Figures { get; init; } = 6;

    /// <summary>Whether the UI widgets are placed. Default true.</summary>
    public bool WithUi { get; init; } = true;
}

public static class DemoScene
{
    public const string SceneName = "Demo";

    /// <summary>Where the camera stands and how far it tips down, in degrees.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 3.4f, -9.5f);
    public const float CameraPitchDegrees = 12f;

    public static void Build(Scene scene) => Build(scene, new DemoOptions());

    public static void Build(Scene scene, DemoOptions options)
    {
        var palette = new DemoPalette();
        PlaceCameraAndLights(scene);
        DemoRoom.Build(scene, palette);
        DemoRoom.AddCrates(scene, palette, options.ExtraBoxes);
        DemoProps.AddLaser(scene, palette);
        DemoProps.AddPool(scene, palette);
        DemoFigures.Add(scene, palette, options.Figures);
        if (options.WithUi)
            DemoUi.Build(scene);
    }

    private static void PlaceCameraAndLights(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = Rotations.Euler(CameraPitchDegrees, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearColor = new Color(0.07f, 0.08f, 0.11f);
        camera.FarClip = 120f;
        cameraObject.AddComponent<DemoCameraSway>();
        // A soft vignette through the image-effect pass.
        var vignette = new Material(Color.White) { Shader = Shaders.VignetteEffect };
        vignette.SetFloat("_Amount", 0.35f);
        cameraObject.AddComponent<ImageEffect>().Material = vignette;

        var settings = scene.CreateObject("Render Settings").AddComponent<RenderSettings>();
        settings.AmbientColor = new Color(0.34f, 0.35f, 0.4f);
        settings.Fog = FogMode.Linear;
        settings.FogColor = camera.ClearColor;
        settings.FogStartMeters = 18f;
        settings.FogEndMeters = 70f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, 35f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Color = new Color(1f, 0.93f, 0.82f);
        sunLight.Intensity = 0.85f;

        AddLamp(scene, "Lamp Laser", new Vector3(0f, 2.2f, 4f), new Color(1f, 0.25f, 0.2f), 1.2f, 7f);
        AddLamp(scene, "Lamp Passage", new Vector3(-5.8f, 1.1f, 9f), new Color(1f, 0.8f, 0.45f), 1.3f, 6f);
        AddLamp(scene, "Lamp Pool", new Vector3(5.5f, 2.5f, 0.5f), new Color(0.4f, 0.75f, 1f), 1.0f, 8f);
    }

    private static void AddLamp(Scene scene, string name, Vector3 position, Color colour, float intensity, float range)
    {
        var lamp = scene.CreateObject(name);
        lamp.Transform.Position = position;
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = colour;
        light.Intensity = intensity;
        light.Range = range;
    }

    /// <summary>A piece of level geometry (a box unless <paramref name="shape"/> says otherwise) with a solid box collider.</summary>
    internal static GameObject Block(Scene scene, string name, Vector3 centre, Vector3 size, Material material, bool isStatic = true, Transform? parent = null,
        PrimitiveShape shape = PrimitiveShape.Box)
    {
        var block = scene.CreateObject(name, parent);
        block.Layer = Layers.Level;
        block.Transform.Position = centre;
        block.Transform.LocalScale = size;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        renderer.IsStatic = isStatic;
        block.AddComponent<BoxCollider>();
        return block;
    }
}
