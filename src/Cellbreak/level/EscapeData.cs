// The level-file pieces of the escape by ship and of a level's look: the ship with its route, the
// freed prisoners and their run points, the cut-scene camera, scrolling water, the gameplay camera a
// level asks for and its colour grade. Plain data; the scene builder turns it into objects.
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.Level;

/// <summary>The gameplay camera: the one a level asks for, or the one a player prefers.</summary>
public enum CameraKind
{
    /// <summary>The orbit camera, turned by the camera pad. The default.</summary>
    Orbit,

    /// <summary>The follow camera, turned by the mouse and zoomed with the secondary button.</summary>
    Follow,
}

/// <summary>A colour grade with a vignette over the level's picture.</summary>
public sealed record ImageEffectData(Color Highlights, Color Shadows, float Saturation, float Vignette, float Amount);

/// <summary>
/// The escape ship, moored where it stands: <see cref="Position"/> is the middle of its deck's surface, the
/// bow looks along <see cref="YawDegrees"/>. Boarding it (a "CutScene" trigger) starts the cut scene, in which
/// it sails <see cref="Route"/> in a loop at twice <see cref="WalkSpeed"/>.
/// </summary>
public sealed record ShipElement(
    string Name,
    Vector3 Position,
    float YawDegrees,
    float Length,
    float Beam,
    Color HullColor,
    Color CabinColor,
    IReadOnlyList<Vector3> Route,
    float WalkSpeed,
    float RotationSpeed) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Ship;

    /// <summary>The side of the rail that opens for boarding: 1 starboard (the ship's right, +X at yaw 0), −1 port. Default 1.</summary>
    public int GangwaySide { get; init; } = 1;
}

/// <summary>
/// A freed prisoner, shown when the cut scene starts; one with a <see cref="RunTo"/> point runs to it. Without a
/// <see cref="YawDegrees"/> it starts facing its point (or north when it has none).
/// </summary>
public sealed record PrisonerElement(string Name, Vector3 Position, float? YawDegrees, Vector3? RunTo, Color Color) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Prisoner;
}

/// <summary>The camera of the cut scene, looking at the ship; with <see cref="Follow"/> it keeps its distance as the ship sails.</summary>
public sealed record CutSceneCameraElement(string Name, Vector3 Position, float FieldOfView, bool Follow) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.CutSceneCamera;
}

/// <summary>
/// A flat water surface centred on <see cref="Position"/>, <see cref="Size"/> (x, z) across, its texture repeating
/// every <see cref="TileMeters"/> and scrolling at <see cref="ScrollSpeed"/> repeats a second. Not solid.
/// </summary>
public sealed record WaterElement(string Name, Vector3 Position, Vector2 Size, Color Color, float ScrollSpeed, float TileMeters) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Water;
}
