// The camera behind the menus: it circles a point of the compound slowly, looking down at it, so
// the backdrop lives while the player reads. It moves in game time, so it stands still while a
// panel has paused the game.
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.FrontEnd;

public sealed class MenuCameraDrift : Component
{
    /// <summary>The point looked at, in world space.</summary>
    public Vector3 Centre;

    /// <summary>Distance from the centre on the ground, in metres. Default 36.</summary>
    public float Radius = 36f;

    /// <summary>Height above the centre, in metres. Default 15.</summary>
    public float Height = 15f;

    /// <summary>How fast the camera circles, degrees a second (negative: the other way). Default 2.5.</summary>
    public float DegreesPerSecond = 2.5f;

    /// <summary>Where on the circle it starts, degrees from -Z (south) towards +X (east). Default 200.</summary>
    public float StartDegrees = 200f;

    private float angle;

    protected override void OnEnable()
    {
        angle = StartDegrees;
        Place();
    }

    protected override void LateUpdate()
    {
        angle = Rotations.Wrap360(angle + DegreesPerSecond * Time.DeltaTime);
        Place();
    }

    private void Place()
    {
        float radians = angle * Rotations.DegToRad;
        var offset = new Vector3(MathF.Sin(radians) * Radius, Height, -MathF.Cos(radians) * Radius);
        Transform.Position = Centre + offset;
        Transform.Rotation = Rotations.LookRotation(-offset);
    }
}
