// Every level of the game, from its definition to the level controller, in one loop: level n's
// content goes under "Levels" as child n − 1 (inactive until the controller activates the chosen
// one, and carrying its own light, fog and sky, so the scene needs no idea of which level that will
// be), its start pose under "PlayerPositions", and its time limit and objective into entry n − 1 of
// the controller's GameLevelTime and ObjText.
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal sealed class GameplayLevels
{
    private readonly List<LevelSky> skies = new();

    private readonly Scene scene;

    private GameplayLevels(Scene scene, int count)
    {
        this.scene = scene;
        Content = scene.CreateObject("Levels");
        Starts = scene.CreateObject("PlayerPositions");
        TimeLimits = new int[count];
        Objectives = new string[count];
    }

    /// <summary>Builds level <paramref name="index"/> + 1: its content, atmosphere and start pose, its limit and objective.</summary>
    public void Add(int index, LevelDefinition level, GameplayActors actors)
    {
        var content = scene.CreateObject($"Level{level.Number}", Content.Transform);
        content.SetActive(false);
        BuildAtmosphere(scene, content, level.Atmosphere);
        content.AddComponent<LevelBounds>().FallLimitY = FallWatch.LimitFor(level);
        GameplayLevelContent.Build(scene, content, level, actors);
        var start = scene.CreateObject($"Start{level.Number}", Starts.Transform);
        start.Transform.SetPositionAndRotation(level.PlayerStart.Position, level.PlayerStart.Rotation);
        TimeLimits[index] = level.TimeLimitSeconds;
        Objectives[index] = level.Objective;
    }

    public GameObject Content { get; }

    public GameObject Starts { get; }

    public int[] TimeLimits { get; }

    public string[] Objectives { get; }

    public static GameplayLevels Build(Scene scene, IReadOnlyList<LevelDefinition> levels, GameplayActors actors)
    {
        var built = Begin(scene, levels.Count);
        for (int i = 0; i < levels.Count; i++)
            built.Add(i, levels[i], actors);
        return built;
    }

    /// <summary>The empty containers for <paramref name="count"/> levels, to <see cref="Add"/> them one at a time.</summary>
    public static GameplayLevels Begin(Scene scene, int count) => new(scene, count);

    /// <summary>Hands the levels to the level controller, and the camera each level's sky paints.</summary>
    public void Wire(GameManager manager, Camera camera)
    {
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
