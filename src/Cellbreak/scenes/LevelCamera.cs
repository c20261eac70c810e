// A level's gameplay camera: while the level is active, the camera object carries the orbit or the
// follow camera as GameplayCameraChoice decides for this level, and the level's colour grade (or
// none). The level controller activates the chosen level while the camera object still waits
// inactive, so the camera that then starts is already the right one.
using Cellbreak.Cameras;
using Cellbreak.Effects;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal sealed class LevelCamera : Component
{
    /// <summary>The camera the level file asks for.</summary>
    public CameraKind Choice;

    /// <summary>The camera the player prefers, when there is a preference.</summary>
    public CameraKind? Preference;

    public MouseOrbitImproved? Orbit;

    public CameraMovementNew? Follow;

    public CustomImageEffect? Effect;

    /// <summary>The level's colour grade; null for none.</summary>
    public Material? Grade;

    /// <summary>The camera in use while this level is active.</summary>
    public CameraKind InUse => GameplayCameraChoice.Choose(Choice, Preference);

    protected override void OnEnable()
    {
        var kind = InUse;
        if (Orbit is not null)
            Orbit.Enabled = kind == CameraKind.Orbit;
        if (Follow is not null)
            Follow.Enabled = kind == CameraKind.Follow;
        if (Effect is not null)
            Effect.material = Grade;
    }
}
