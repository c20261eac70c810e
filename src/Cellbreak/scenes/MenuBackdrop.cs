// The picture behind the menus: a level's buildings and lamps at night, its guards standing at
// their posts, seen by a camera that circles the compound. A level file that cannot be read leaves
// a dark sky behind the menus and a warning in the log.
using System.Numerics;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

/// <summary>
/// The level's scenery is the one optional part: the night, the moon and the camera are built even
/// when no level could be read, so the menus have a picture either way.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>
    /// Serves as both fog colour and camera background, so buildings fading out with distance meet
    /// the sky without an edge; change one use and that edge shows.
    /// </summary>
    public static readonly Color NightSky = Color.FromBytes(14, 20, 34);
    public static readonly Color NightAmbient = Color.FromBytes(40, 50, 78);
    public static readonly Color Moonlight = Color.FromBytes(150, 170, 220);

    /// <summary>
    /// Hangs the whole backdrop under one root object and returns that root.
    /// </summary>
    public static GameObject Build(Scene scene, string? contentDirectory, MenuBackdropSettings settings)
    {
        var root = scene.CreateObject("Backdrop");
        var level = ReadLevel(scene.Engine.Log, contentDirectory, settings.Level);
        if (level is not null)
            GameplayLevelContent.BuildScenery(scene, scene.CreateObject($"Level{level.Number}", root.Transform), level);

        var air = scene.CreateObject("Night", root.Transform);
        var render = air.AddComponent<RenderSettings>();
        render.AmbientColor = NightAmbient;
        render.Fog = FogMode.Linear;
        render.FogColor = NightSky;
        render.FogStartMeters = 30f;
        // The fog is complete at 95 metres, well inside the camera's far clip of 160, so geometry
        // cut off there already has the sky's colour. With the default settings the centre is 39
        // metres from the camera (radius 36, height 15), about 14 percent into the fog.
        render.FogEndMeters = 95f;
        var moon = scene.CreateObject("Moon", root.Transform);
        moon.Transform.Rotation = Rotations.Euler(new Vector3(40f, 30f, 0f));
        var light = moon.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = Moonlight;
        light.Intensity = 0.55f;

        var camera = scene.CreateObject("MenuCamera", root.Transform);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 50f;
        lens.NearClip = 0.3f;
        lens.FarClip = 160f;
        lens.ClearColor = NightSky;
        var drift = camera.AddComponent<MenuCameraDrift>();
        drift.Centre = settings.Centre;
        drift.Radius = settings.Radius;
        drift.Height = settings.Height;
        drift.DegreesPerSecond = settings.DegreesPerSecond;
        return root;
    }

    /// <summary>
    /// Gives null without a content folder, silently because MenuContent has already recorded that
    /// fault, or when the file yields no level. The warning quotes just the first error.
    /// </summary>
    private static LevelDefinition? ReadLevel(EngineLog log, string? contentDirectory, int number)
    {
        if (contentDirectory is null)
            return null;
        var result = LevelLoader.LoadFile(Path.Combine(contentDirectory, LevelCatalog.FolderName, LevelCatalog.FileNameOf(number)), number);
        if (result.Level is null)
            log.Warning($"Menu backdrop: level {number} cannot be shown ({(result.Errors.Count > 0 ? result.Errors[0] : "no level")}); the menus stand on a plain sky.");
        return result.Level;
    }
}
