// The gameplay camera: orbits the player at a distance that eases in when the player crouches, is
// turned by the camera pad's "Horizontal" and "Vertical" axes, and pulls itself in front of any wall
// on the occlusion layers that would hide the player.
//
// The per-frame factors (0.02 and the spin factor 7) are applied per frame, not per second, so the
// pad turns the camera even while the game is paused; the level data tunes xSpeed and ySpeed for that.
using System.Collections;
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Cameras;

public sealed class MouseOrbitImproved : Component
{
    /// <summary>The camera that last ran its set-up; the player reaches the camera through it.</summary>
    public static MouseOrbitImproved? instance;

    /// <summary>The preference holding the chosen level.</summary>
    public const string LevelKey = PrefKeys.LevelNo;

    /// <summary>The level that draws with <see cref="level10Mask"/>.</summary>
    public const int MaskedLevel = 10;

    /// <summary>Pitch right after set-up, degrees.</summary>
    public const float StartPitchDegrees = 17f;

    /// <summary>How fast the orbit distance eases, units per second of game time.</summary>
    public const float DistanceUnitsPerSecond = 2f;

    /// <summary>How long the punch spin lasts, seconds of game time.</summary>
    public const float SpinSeconds = 3f;

    private const float PerFrameFactor = 0.02f;
    private const float SpinFactor = 7f;
    private const string DistanceRoutine = "waitDistance";

    /// <summary>Layers whose colliders push the camera in front of them. Default: none.</summary>
    public LayerMask CamOcclusion;

    /// <summary>The transform orbited and looked at (the player). Without it the camera stays put.</summary>
    public Transform? target;

    /// <summary>Standing orbit distance, restored when the player stands up. Default 5.</summary>
    public float distance = 5f;

    /// <summary>Orbit distance while the player crouches. Default 0 (scene data sets it).</summary>
    public float crouchDistance;

    /// <summary>Yaw speed factor. Default 120.</summary>
    public float xSpeed = 120f;

    /// <summary>Pitch speed factor. Default 120.</summary>
    public float ySpeed = 120f;

    /// <summary>Lowest pitch, degrees. Default -20.</summary>
    public float yMinLimit = -20f;

    /// <summary>Highest pitch, degrees. Default 80.</summary>
    public float yMaxLimit = 80f;

    /// <summary>Kept for the scene data; not read. Default 0.5.</summary>
    public float distanceMin = 0.5f;

    /// <summary>Kept for the scene data; not read. Default 15.</summary>
    public float distanceMax = 15f;

    /// <summary>Field of view for <see cref="FOV"/> at 0, degrees. Default 60.</summary>
    public float MinFOV = 60f;

    /// <summary>Field of view for <see cref="FOV"/> at 1, degrees. Default 65.</summary>
    public float MaxFOV = 65f;

    /// <summary>The culling mask used in level 10. Default: none.</summary>
    public LayerMask level10Mask;

    private float _distance;
    private float x = 15f;
    private float y;
    private bool isAnimation;
    private Camera? thisCamera;
    private Rigidbody? rigidbody;

    // Working values of one orbit update; nothing carries over between frames.
    private Quaternion rotation;
    private Vector3 position;
    private Vector3 negDistance;
    private Vector3 targetOffset;
    private RaycastHit wallHit;
    private Quaternion targetRotation;

    /// <summary>The orbit distance in force; it eases towards the last <see cref="ChangeDistance"/> value.</summary>
    public float CurrentDistance => _distance;

    /// <summary>Whether the punch spin is running.</summary>
    public bool IsSpinning => isAnimation;

    protected override void Start()
    {
        instance = this;
        _distance = distance;
        x = Transform.EulerAngles.Y;
        y = StartPitchDegrees;
        rigidbody = GetComponent<Rigidbody>();
        if (rigidbody is not null)
            rigidbody.FreezeRotation = true;
        thisCamera = GetComponent<Camera>();
        if (Engine.Prefs.GetInt(LevelKey, 0) != MaskedLevel)
            return;
        if (thisCamera is null)
            Log.Warning($"MouseOrbitImproved on '{Name}': no Camera component, so level {MaskedLevel}'s culling mask cannot be applied.");
        else
            thisCamera.CullingMask = level10Mask;
    }

    protected override void LateUpdate()
    {
        if (target is null)
            return;
        targetOffset = target.Position;
        var input = Engine.Input;
        if (isAnimation)
            x += xSpeed * SpinFactor * _distance * PerFrameFactor;
        else
            x += input.GetJoystickAxis("Horizontal") * xSpeed * _distance * PerFrameFactor;
        y -= input.GetJoystickAxis("Vertical") * ySpeed * PerFrameFactor;
        y = ClampAngle(y, yMinLimit, yMaxLimit);

        rotation = Rotations.Euler(y, x, 0f);
        negDistance = new Vector3(0f, 0f, -_distance);
        position = Vector3.Transform(negDistance, rotation) + target.Position;
        Transform.Rotation = rotation;
        Transform.Position = position;
        occludeRay(targetOffset);
    }

    /// <summary>Eases the orbit distance towards <paramref name="newDistance"/>, replacing any change under way.</summary>
    public void ChangeDistance(float newDistance)
    {
        StopRoutine(DistanceRoutine);
        StartRoutine(waitDistance(newDistance), DistanceRoutine);
    }

    /// <summary>Sets the field of view between <see cref="MinFOV"/> (0) and <see cref="MaxFOV"/> (1); <paramref name="speed"/> is clamped to 0..1.</summary>
    public void FOV(float speed)
    {
        if (thisCamera is null)
        {
            Log.Warning($"MouseOrbitImproved on '{Name}': FOV called without a Camera component (or before set-up).");
            return;
        }
        float t = float.IsNaN(speed) ? 0f : Math.Clamp(speed, 0f, 1f);
        thisCamera.FieldOfView = MinFOV + (MaxFOV - MinFOV) * t;
    }

    /// <summary>Spins the camera about the player for three seconds of game time.</summary>
    public void PunchCamAnimation() => StartRoutine(CamAnimationWait(), nameof(CamAnimationWait));

    /// <summary>The orbit yaw, degrees.</summary>
    public float GetX() => x;

    /// <summary>The orbit pitch, degrees.</summary>
    public float GetY() => y;

    /// <summary>Wraps an angle below -360 or above 360 once, then clamps it to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
            angle += 360f;
        if (angle > 360f)
            angle -= 360f;
        // Checked by hand rather than Math.Clamp, which throws when scene data gives min above max.
        if (angle < min)
            return min;
        if (angle > max)
            return max;
        return angle;
    }

    private void occludeRay(Vector3 targetFollow)
    {
        wallHit = default;
        if (!Scene.Physics.Linecast(targetFollow, Transform.Position, out wallHit, CamOcclusion))
            return;
        // The step time serves as a small length: enough to sit clear of the wall's surface.
        float s = Time.FixedDeltaTime;
        Vector3 current = Transform.Position;
        Transform.Position = new Vector3(wallHit.Point.X + wallHit.Normal.X * s, current.Y, wallHit.Point.Z + wallHit.Normal.Z * s);
        if (target is not null)
            Transform.LookAt(target.Position);
        targetRotation = Transform.Rotation;
    }

    private IEnumerator waitDistance(float newDistance)
    {
        while (_distance != newDistance)
        {
            yield return null;
            float step = DistanceUnitsPerSecond * Time.DeltaTime;
            if (_distance > newDistance)
            {
                _distance -= step;
                if (_distance <= newDistance)
                    yield break;
            }
            if (_distance < newDistance)
            {
                _distance += step;
                if (_distance >= newDistance)
                    yield break;
            }
        }
    }

    private IEnumerator CamAnimationWait()
    {
        isAnimation = true;
        yield return new WaitSeconds(SpinSeconds);
        isAnimation = false;
    }
}
