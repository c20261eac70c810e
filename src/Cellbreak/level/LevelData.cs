// A level as read from its file: what the "Gameplay" scene builder turns into scene objects.
// Plain data only; the builder decides which objects and components stand for each element.
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.Level;

/// <summary>One level: its limits, its start pose and its content elements in file order.</summary>
public sealed record LevelDefinition(
    string FileName,
    int Number,
    string Title,
    int TimeLimitSeconds,
    string Objective,
    StartPose PlayerStart,
    LevelAtmosphereData Atmosphere,
    IReadOnlyList<LevelElement> Elements)
{
    /// <summary>The gameplay camera the level asks for. Default <see cref="CameraKind.Orbit"/>.</summary>
    public CameraKind Camera { get; init; }

    /// <summary>The colour grade over the level's picture; null for none.</summary>
    public ImageEffectData? ImageEffect { get; init; }
}

/// <summary>A position on the ground and a heading (degrees of yaw, 0 looks along +Z).</summary>
public readonly record struct StartPose(Vector3 Position, float YawDegrees)
{
    public Quaternion Rotation => Rotations.Yaw(YawDegrees);
}

/// <summary>The light and air of a level: ambient light, a moon or sun, and distance fog.</summary>
public sealed record LevelAtmosphereData(
    Color Ambient,
    Color SunColor,
    float SunIntensity,
    Vector3 SunAnglesDegrees,
    Color FogColor,
    float FogStartMeters,
    float FogEndMeters);

/// <summary>The kinds of element a level file may hold, by their name in the file.</summary>
public enum LevelElementKind
{
    Floor,
    Wall,
    Ceiling,
    Prop,
    Trigger,
    Guard,
    Light,

    // ---- door security (LevelData.Security.cs) ----
    Locker,
    Gate,
    Laser,
    Tripwire,
    PassCodes,
    Door,
    GuardSpawn,
    Ship,
    Prisoner,
    CutSceneCamera,
    Water,
}

/// <summary>A content element. <see cref="Name"/> names the scene object and appears in error messages.</summary>
public abstract record LevelElement(string Name)
{
    public abstract LevelElementKind Kind { get; }
}

/// <summary>The pattern drawn over a solid element's colour; the colour tints it.</summary>
public enum SurfaceKind
{
    /// <summary>The colour alone.</summary>
    Plain,
    /// <summary>Block work in running bond, about 50 by 25 cm a block.</summary>
    Bricks,
    /// <summary>Cloudy poured concrete.</summary>
    Concrete,
    /// <summary>Square floor tiles, 50 cm to a side.</summary>
    Tiles,
}

/// <summary>A solid walkable slab; <see cref="Center"/> is the middle of the box.</summary>
public sealed record FloorElement(string Name, Vector3 Center, Vector3 Size, Color Color) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Floor;

    /// <summary>The pattern over the colour. Default <see cref="SurfaceKind.Plain"/>.</summary>
    public SurfaceKind Surface { get; init; }
}

/// <summary>A straight wall between two ground points (x, z), standing on <see cref="BaseY"/>.</summary>
public sealed record WallElement(string Name, Vector2 From, Vector2 To, float Height, float Thickness, float BaseY, Color Color) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Wall;

    /// <summary>
    /// The wall as a box: its centre, its size (thickness, height, length) and its yaw in degrees. It runs
    /// half a thickness past each end, so walls meeting at a corner close it.
    /// </summary>
    public (Vector3 Center, Vector3 Size, float YawDegrees) Box
    {
        get
        {
            Vector2 along = To - From;
            Vector2 middle = (From + To) * 0.5f;
            float yaw = MathF.Atan2(along.X, along.Y) * Rotations.RadToDeg;
            return (new Vector3(middle.X, BaseY + Height * 0.5f, middle.Y), new Vector3(Thickness, Height, along.Length() + Thickness), yaw);
        }
    }

    /// <summary>The pattern over the colour. Default <see cref="SurfaceKind.Plain"/>.</summary>
    public SurfaceKind Surface { get; init; }
}

/// <summary>A solid overhead slab: a low ceiling the player must crouch under. Its underside is Center.Y - Size.Y / 2.</summary>
public sealed record CeilingElement(string Name, Vector3 Center, Vector3 Size, Color Color) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Ceiling;

    /// <summary>The pattern over the colour. Default <see cref="SurfaceKind.Plain"/>.</summary>
    public SurfaceKind Surface { get; init; }
}

/// <summary>The primitive shape of a prop.</summary>
public enum PropShape
{
    Box,
    Cylinder,
    Sphere,
}

/// <summary>A decoration or obstacle; solid props block movement, sight and the camera.</summary>
public sealed record PropElement(string Name, PropShape Shape, Vector3 Center, Vector3 Size, float YawDegrees, Color Color, bool Solid) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Prop;

    /// <summary>The pattern over the colour. Default <see cref="SurfaceKind.Plain"/>.</summary>
    public SurfaceKind Surface { get; init; }

    /// <summary>Drawn at full brightness in its colour whatever the lighting: a lit sign or lamp. Default false.</summary>
    public bool Glow { get; init; }

    /// <summary>On the roof layer: a roof the gameplay camera of some levels leaves out. Default false.</summary>
    public bool OnRoof { get; init; }
}

/// <summary>An invisible trigger volume told apart by its tag ("LevelComplete", "RestrictCrouching" ...).</summary>
public sealed record TriggerElement(string Name, string Tag, Vector3 Center, Vector3 Size) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Trigger;
}

/// <summary>What an unaware guard does.</summary>
public enum GuardBehaviour
{
    Idle,
    Walking,
}

/// <summary>A guard: where it stands, how it looks for the player, and its patrol route in visiting order.</summary>
public sealed record GuardElement(
    string Name,
    GuardBehaviour State,
    Vector3 Position,
    float YawDegrees,
    float DetectionRange,
    float WalkSpeed,
    float RotationSpeed,
    float Health,
    IReadOnlyList<Vector3> Route) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Guard;

    /// <summary>What the guard leaves where it dies, besides its body. Default <see cref="GuardReward.None"/>.</summary>
    public GuardReward Reward { get; init; }
}

/// <summary>A point light: a lamp over the yard or a bulb in a cell.</summary>
public sealed record LightElement(string Name, Vector3 Position, Color Color, float Intensity, float RangeMeters) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Light;
}
