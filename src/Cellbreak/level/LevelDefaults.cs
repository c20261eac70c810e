// Every value a level file may leave out, in one place. docs/levels.md lists the same values.
using Cellbreak.Platform;

namespace Cellbreak.Level;

public static class LevelDefaults
{
    // ---- walls ----
    public const float WallHeightMeters = 4f;
    public const float WallThicknessMeters = 0.4f;
    public const float WallBaseY = 0f;
    public static readonly Color WallColor = Color.FromBytes(128, 122, 112);

    // ---- floors, ceilings, props ----
    public static readonly Color FloorColor = Color.FromBytes(88, 92, 84);
    public static readonly Color CeilingColor = Color.FromBytes(96, 90, 84);
    public static readonly Color PropColor = Color.FromBytes(140, 104, 64);
    public const PropShape PropShapeDefault = PropShape.Box;
    public const bool PropSolid = true;
    public const float PropYawDegrees = 0f;
    public const bool PropGlow = false;
    public const SurfaceKind Surface = SurfaceKind.Plain;

    // ---- guards ----
    public const GuardBehaviour GuardState = GuardBehaviour.Idle;
    public const float GuardDetectionRangeMeters = 7f;
    public const float GuardWalkSpeedMetersPerSecond = 1.5f;
    public const float GuardRotationSpeed = 3f;
    public const float GuardHealth = 100f;
    public const float GuardYawDegrees = 0f;

    // ---- lights ----
    public static readonly Color LightColor = Color.FromBytes(255, 226, 170);
    public const float LightIntensity = 1f;
    public const float LightRangeMeters = 10f;

    // ---- atmosphere ----
    public static readonly Color Ambient = Color.FromBytes(60, 66, 84);
    public static readonly Color SunColor = Color.FromBytes(190, 200, 230);
    public const float SunIntensity = 0.8f;
    /// <summary>Pitch, yaw, roll of the sun in degrees: high and from the south-east.</summary>
    public static readonly System.Numerics.Vector3 SunAnglesDegrees = new(50f, -30f, 0f);
    public static readonly Color FogColor = Color.FromBytes(40, 46, 60);
    public const float FogStartMeters = 25f;
    public const float FogEndMeters = 80f;

    // ---- door security ----
    public static readonly System.Numerics.Vector3 LockerSize = new(1.6f, 2.2f, 1.4f);
    public static readonly Color LockerColor = Color.FromBytes(92, 104, 112);
    public const float GateWidthMeters = 3f;
    public const float GateHeightMeters = 3f;
    public static readonly Color GateColor = Color.FromBytes(70, 78, 86);
    public const float LaserWidthMeters = 3f;
    public const float LaserHeightMeters = 2f;
    public const int LaserBeams = 5;
    public const float TripwireHeightMeters = 0.5f;
    public const float DoorWidthMeters = 1.4f;
    public const float DoorHeightMeters = 2.4f;
    public static readonly Color DoorColor = Color.FromBytes(150, 156, 160);
    public const float YawDegrees = 0f;
    public const bool HasTrigger = true;
    public const GuardReward GuardRewardDefault = GuardReward.None;

    // ---- level ----
    public const float PlayerStartYawDegrees = 0f;
    public const CameraKind Camera = CameraKind.Orbit;

    // ---- the escape: ship, prisoners, cut-scene camera ----
    public const float ShipYawDegrees = 0f;
    public const float ShipLengthMeters = 24f;
    public const float ShipBeamMeters = 7f;
    public static readonly Color ShipHullColor = Color.FromBytes(44, 58, 76);
    public static readonly Color ShipCabinColor = Color.FromBytes(216, 210, 196);
    /// <summary>The prisoners' run speed; the ship sails at twice this.</summary>
    public const float ShipWalkSpeedMetersPerSecond = 2.5f;
    public const float ShipRotationSpeed = 1.5f;
    /// <summary>The freed prisoners' overalls: faded grey-blue, unlike the player's orange.</summary>
    public static readonly Color PrisonerColor = Color.FromBytes(118, 132, 150);
    public const float CutSceneFieldOfViewDegrees = 55f;
    public const bool CutSceneCameraFollows = true;

    // ---- water ----
    public static readonly Color WaterColor = Color.FromBytes(28, 56, 80);
    /// <summary>Texture repeats a second along the water's X; with the default tile, 0.3 m a second.</summary>
    public const float WaterScrollSpeed = 0.05f;
    public const float WaterTileMeters = 6f;

    // ---- the colour grade (imageEffect) ----
    public static readonly Color GradeHighlights = Color.White;
    public static readonly Color GradeShadows = Color.Black;
    public const float GradeSaturation = 1f;
    public const float GradeVignette = 0.4f;
    public const float GradeAmount = 1f;

    public static LevelAtmosphereData Atmosphere => new(Ambient, SunColor, SunIntensity, SunAnglesDegrees, FogColor, FogStartMeters, FogEndMeters);
}
