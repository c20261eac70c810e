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

    /// <summary>
    /// Whether play in this level draws with the orbit camera's <see cref="MouseOrbitImproved.level10Mask"/>. The orbit
    /// camera applies it when it starts; a player who chose the follow camera would otherwise see the roofs the level
    /// means to leave out, so it is applied here for the follow camera too.
    /// </summary>
    public bool LeavesRoofsOut;

    /// <summary>The camera in use while this level is active.</summary>
    public CameraKind InUse => GameplayCameraChoice.Choose(Choice, Preference);

    protected override void OnEnable()
    {
        var kind = InUse;
        if (Orbit is not null)
            Orbit.Enabled = kind == CameraKind.Orbit;
        if (Follow is not null)
        {
            Follow.Enabled = kind == CameraKind.Follow;
            if (kind == CameraKind.Follow && LeavesRoofsOut && Orbit is not null && Follow.GetComponent<Camera>() is { } lens)
                lens.CullingMask = Orbit.level10Mask;
        }
        if (Effect is not null)
            Effect.material = Grade;
    }
}
