// The light and air of a scene that no single object carries: ambient light and distance fog. The
// renderer reads the first one it finds in the scene; without one it draws with its own defaults.
using Cellbreak.Platform;

namespace Cellbreak.Scenes;

public sealed class SceneAtmosphere : Component
{
    /// <summary>Light that reaches every surface. Default a dim blue-grey.</summary>
    public Color AmbientColor = Level.LevelDefaults.Ambient;

    /// <summary>The colour distant things fade into; the camera clears to it too.</summary>
    public Color FogColor = Level.LevelDefaults.FogColor;

    /// <summary>Fog begins this far from the camera.</summary>
    public float FogStartMeters = Level.LevelDefaults.FogStartMeters;

    /// <summary>Beyond this distance everything is fog.</summary>
    public float FogEndMeters = Level.LevelDefaults.FogEndMeters;
}
