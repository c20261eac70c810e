// The cut-scene camera's own movement: it looks at the ship's deck from where the level placed it,
// and once the ship sails (with Follow set) keeps the same offset from the ship, so the ship, the
// prisoners and the player aboard stay in frame as they put out to sea.
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.CutScene;

public sealed class FollowShipCamera : Component
{
    /// <summary>The ship's transform: the point looked at, and what the camera follows.</summary>
    public Transform? Ship;

    /// <summary>How far above the ship's origin (its deck) the camera looks.</summary>
    public float LookHeightMeters = 1.5f;

    /// <summary>Whether the camera keeps its offset from the ship as it sails; otherwise it stays put and turns to watch. Default true.</summary>
    public bool Follow = true;

    private Vector3 offset;

    protected override void OnEnable()
    {
        if (Ship is not null)
            offset = Transform.Position - Ship.Position;
    }

    protected override void LateUpdate()
    {
        if (Ship is null)
            return;
        Vector3 ship = Ship.Position;
        if (Follow)
            Transform.Position = ship + offset;
        Transform.LookAt(ship + new Vector3(0f, LookHeightMeters, 0f));
    }
}
