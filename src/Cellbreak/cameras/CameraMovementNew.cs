// The follow camera, the alternative to the orbit camera: it keeps a fixed offset from its target in
// its own yaw-and-pitch frame, is turned by the engine's axes "Mouse X" and "Mouse Y" (the mouse, the
// right stick or the arrow keys on the desktop), switches to the zoom offset while the secondary
// pointer button is held (the right mouse button or the left trigger), turns the target to its heading
// while the target moves or while zooming, and is pulled in to a wall between the target and itself.
//
// The wall check's length comes from CamOffset's Z even while zooming; the sensitivity fields are
// kept for the scene data and not read: the axes are added as they come.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Cameras;

public sealed class CameraMovementNew : Component
{
    /// <summary>The secondary pointer button, held to zoom.</summary>
    public const int ZoomButton = 1;

    /// <summary>The followed transform (the player's root); it is also turned to the camera's heading.</summary>
    public Transform? targetTransform;

    /// <summary>The camera's offset from the target in its yaw-and-pitch frame; its Z (negative: behind) is also the wall check's length.</summary>
    public Vector3 CamOffset;

    /// <summary>The offset used instead of <see cref="CamOffset"/> while zooming.</summary>
    public Vector3 ZoomOffset;

    /// <summary>Kept for the scene data; not read. Default 5.</summary>
    public float senstivityX = 5f;

    /// <summary>Kept for the scene data; not read. Default 1.</summary>
    public float senstivityY = 1f;

    /// <summary>Lowest pitch, degrees. Default 30.</summary>
    public float minY = 30f;

    /// <summary>Highest pitch, degrees. Default 50.</summary>
    public float maxY = 50f;

    /// <summary>The layers that count as walls for the wall check. Default: none.</summary>
    public LayerMask wallLayer;

    /// <summary>Set every frame: the engine's "Horizontal" or "Vertical" axis is not zero.</summary>
    public bool isMoving;

    /// <summary>Set every frame: the secondary pointer button is held.</summary>
    public bool isZooming;

    private float currentX;
    private float currentY = 1f;
    private Camera? _Cam;

    /// <summary>The camera component on this object, looked up on first use and kept.</summary>
    public Camera? Cam => _Cam ??= GetComponent<Camera>();

    /// <summary>The camera's yaw, degrees in [0, 360).</summary>
    public float Yaw => currentX;

    /// <summary>The camera's pitch, degrees.</summary>
    public float Pitch => currentY;

    protected override void Update()
    {
        var input = Engine.Input;
        currentX += input.GetAxis("Mouse X");
        currentY -= input.GetAxis("Mouse Y");
        currentX = Rotations.Wrap360(currentX);
        currentY = ClampPitch(currentY);
        isMoving = input.GetAxis("Horizontal") != 0f || input.GetAxis("Vertical") != 0f;
        isZooming = input.GetPointerButton(ZoomButton);
        if (isZooming || isMoving)
            UpdatePlayerRotation();
    }

    protected override void LateUpdate()
    {
        if (targetTransform is null)
            return;
        Vector3 offset = isZooming ? ZoomOffset : CamOffset;
        Quaternion rotation = Rotations.Euler(currentY, currentX, 0f);
        Vector3 target = targetTransform.Position;
        Transform.Position = target + Vector3.Transform(offset, rotation);
        Transform.LookAt(target);
        CheckWall();
    }

    /// <summary>Turns the target to the camera's heading: pure yaw.</summary>
    private void UpdatePlayerRotation()
    {
        if (targetTransform is not null)
            targetTransform.Rotation = Rotations.Euler(0f, currentX, 0f);
    }

    /// <summary>Pulls the camera in to the first wall on the line from the target, within −CamOffset.Z of it.</summary>
    private void CheckWall()
    {
        Vector3 target = targetTransform!.Position;
        Vector3 dir = Transform.Position - target;
        float length = -CamOffset.Z;
        // No length, or the camera sits on the target: nothing to look along.
        if (!(length > 0f) || Rotations.IsZero(dir))
            return;
        if (Scene.Physics.Raycast(target, dir, out var hit, length, wallLayer))
            Transform.Position = target + Vector3.Normalize(dir) * hit.Distance;
    }

    // Checked by hand rather than Math.Clamp, which throws when scene data gives min above max.
    private float ClampPitch(float pitch)
    {
        if (pitch < minY)
            return minY;
        if (pitch > maxY)
            return maxY;
        return pitch;
    }
}
