// Every level of the game, from its definition to the level controller, in one loop: level n's
// content goes under "Levels" as child n − 1 (inactive until the controller activates the chosen
// one, and carrying its own light, fog and sky, so the scene needs no idea of which level that will
// be), its start pose under "PlayerPositions", and its time limit and objective into entry n − 1 of
// the controller's GameLevelTime and ObjText. Its gameplay camera (orbit or follow), its colour grade,
// its water and its escape ship belong to its container too.
using Cellbreak.Cameras;
using Cellbreak.Effects;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal sealed class GameplayLevels
{
    private readonly List<LevelSky> skies = new();
    private readonly List<LevelCamera> cameras = new();
    private readonly List<GameplayEscape> escapes = new();

    private readonly Scene scene;
    private readonly CameraKind? cameraPreference;

    private GameplayLevels(Scene scene, int count, CameraKind? cameraPreference)
    {
        this.scene = scene;
        Content = scene.CreateObject("Levels");
        Starts = scene.CreateObject("PlayerPositions");
        TimeLimits = new int[count];
        Objectives = new string[count];
        this.cameraPreference = cameraPreference;
    }

    /// <summary>Builds level <paramref name="index"/> + 1: its content, atmosphere, camera, water, ship and start pose, its limit and objective.</summary>
    public void Add(int index, LevelDefinition level, GameplayActors actors)
    {
        var content = scene.CreateObject($"Level{level.Number}", Content.Transform);
        content.SetActive(false);
        BuildAtmosphere(scene, content, level.Atmosphere);
        content.AddComponent<LevelBounds>().FallLimitY = FallWatch.LimitFor(level);
        GameplayLevelContent.Build(scene, content, level, actors);
        var grade = LevelGrade.Material(level.ImageEffect);
        var camera = content.AddComponent<LevelCamera>();
        camera.Choice = level.Camera;
        camera.Preference = cameraPreference;
        camera.Grade = grade;
        camera.LeavesRoofsOut = level.Number == MouseOrbitImproved.MaskedLevel;
        cameras.Add(camera);
        GameplayWater.Build(scene, content, level);
        if (GameplayEscape.Build(scene, content, level, grade) is { } escape)
            escapes.Add(escape);
        var start = scene.CreateObject($"Start{level.Number}", Starts.Transform);
        start.Transform.SetPositionAndRotation(level.PlayerStart.Position, level.PlayerStart.Rotation);
        TimeLimits[index] = level.TimeLimitSeconds;
        Objectives[index] = level.Objective;
    }

    public GameObject Content { get; }

    public GameObject Starts { get; }

    public int[] TimeLimits { get; }

    public string[] Objectives { get; }

    /// <summary>Builds every level; <paramref name="cameraPreference"/> is the player's choice of camera, which wins over each level's.</summary>
    public static GameplayLevels Build(Scene scene, IReadOnlyList<LevelDefinition> levels, GameplayActors actors, CameraKind? cameraPreference = null)
    {
        var built = Begin(scene, levels.Count, cameraPreference);
        for (int i = 0; i < levels.Count; i++)
            built.Add(i, levels[i], actors);
        return built;
    }

    /// <summary>The empty containers for <paramref name="count"/> levels, to <see cref="Add"/> them one at a time.</summary>
    public static GameplayLevels Begin(Scene scene, int count, CameraKind? cameraPreference = null) => new(scene, count, cameraPreference);

    /// <summary>Hands the levels to the level controller, and the camera each level's sky paints and chooses.</summary>
    public void Wire(GameManager manager, Camera camera)
    {
        foreach (var choice in cameras)
        {
            choice.Orbit = camera.GetComponent<MouseOrbitImproved>();
            choice.Follow = camera.GetComponent<CameraMovementNew>();
            choice.Effect = camera.GetComponent<CustomImageEffect>();
        }
        foreach (var escape in escapes)
            escape.Wire(manager, camera.GameObject);
        manager.Levels = Content.Transform;
        manager.PlayerPositions = Starts.Transform;
        manager.GameLevelTime = TimeLimits;
        manager.ObjText = Objectives;
        foreach (var sky in skies)
            sky.Camera = camera;
    }

    private void BuildAtmosphere(Scene scene, GameObject content, LevelAtmosphereData atmosphere)
    {
        var air = scene.CreateObject("Atmosphere", content.Transform);
        var settings = air.AddComponent<RenderSettings>();
        settings.AmbientColor = atmosphere.Ambient;
        settings.Fog = FogMode.Linear;
        settings.FogColor = atmosphere.FogColor;
        settings.FogStartMeters = atmosphere.FogStartMeters;
        settings.FogEndMeters = atmosphere.FogEndMeters;
        var sky = air.AddComponent<LevelSky>();
        sky.Color = atmosphere.FogColor;
        skies.Add(sky);

        var sun = scene.CreateObject("Sun", content.Transform);
        sun.Transform.Rotation = Rotations.Euler(atmosphere.SunAnglesDegrees);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = atmosphere.SunColor;
        light.Intensity = atmosphere.SunIntensity;
    }
}
