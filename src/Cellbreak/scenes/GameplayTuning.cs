// The designer-set values of the gameplay scene's player, camera and guards: sizes, speeds and
// distances chosen for the levels' scale (one unit is one metre).
using System.Numerics;
using Cellbreak.Level;

namespace Cellbreak.Scenes;

internal static class GameplayTuning
{
    // ---- the player's capsule: the standing one does not fit under a 1.3 m ceiling, the crouched one does ----
    public const float PlayerRadiusMeters = LevelLoader.CharacterRadiusMeters;
    public const float StandingHeightMeters = 1.8f;
    public const float CrouchingHeightMeters = 1.1f;
    public static readonly Vector3 StandingCenter = new(0f, StandingHeightMeters * 0.5f, 0f);
    public static readonly Vector3 CrouchingCenter = new(0f, CrouchingHeightMeters * 0.5f, 0f);
    public const float PlayerMassKilograms = 70f;

    /// <summary>The speed factors enter the step twice: standing 1.8 gives 3.24 m/s, crouching 1.1 gives 1.21 m/s.</summary>
    public const float MoveSpeed = 1.8f;
    public const float CrouchingSpeed = 1.1f;
    public const int PlayerRotationSpeed = 8;

    // ---- the orbit camera ----
    /// <summary>
    /// The camera orbits and looks at the prisoner's chest, a child of the player this high above the
    /// feet. It stays below the lowest crawl ceiling (1.3 m), so the wall check still sees the ceiling
    /// between the chest and the camera while the player crawls.
    /// </summary>
    public const float CameraPivotHeightMeters = 1.25f;
    public const float CameraDistanceMeters = 5f;
    public const float CameraCrouchDistanceMeters = 3f;

    /// <summary>
    /// The lowest pitch, degrees. The wall check keeps the camera's height, so the floor never pulls
    /// the camera up: the pitch itself must keep it above the floor. At the standing distance it sits
    /// 1.25 − 5 × sin 10° = 0.38 m above the feet, at the crouching one 0.73 m.
    /// </summary>
    public const float CameraLowestPitchDegrees = -10f;
    public const float CameraFieldOfViewDegrees = 60f;

    /// <summary>
    /// The occlusion check leaves the camera 0.02 m off a wall's face, so the near plane must reach
    /// less far than that or it cuts into the wall and shows its inside; the far plane lies just past
    /// the fog's end, which keeps depth precision on the near side where it is needed.
    /// </summary>
    public const float CameraNearClipMeters = 0.015f;
    public const float CameraFarClipMeters = 150f;

    // ---- the follow camera, for levels that choose it ----
    /// <summary>
    /// Behind the player's feet in the camera's yaw-and-pitch frame; its 5 m are also the wall check's
    /// reach. The pitch runs from 18 degrees, where the far side of a yard still shows above the player,
    /// to 50, nearly overhead.
    /// </summary>
    public static readonly Vector3 FollowCameraOffset = new(0f, 0f, -5f);

    /// <summary>While the secondary button is held: closer and off the right shoulder.</summary>
    public static readonly Vector3 FollowCameraZoomOffset = new(0.7f, 0.4f, -2.6f);

    public const float FollowCameraLowestPitchDegrees = 18f;
    public const float FollowCameraHighestPitchDegrees = 50f;

    // ---- guards ----
    public const float GuardRadiusMeters = LevelLoader.CharacterRadiusMeters;
    public const float GuardMassKilograms = 200f;

    // ---- fighting ----
    public const float PlayerHealth = 100f;

    /// <summary>
    /// The fists of the player and the guards: a sphere on the right hand's glove. A punch thrusts the hand
    /// about 0.6 m ahead of the body; with this radius it reaches a body standing 1.2 m away, where a
    /// hostile guard stops to punch.
    /// </summary>
    public const float FistRadiusMeters = 0.3f;
    public static readonly Vector3 FistCenter = new(0f, -0.05f, 0f);
}
