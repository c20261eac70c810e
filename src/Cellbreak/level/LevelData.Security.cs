// The door-security elements of a level file as read: lockers with PIN locks, keypad gates, the
// laser barrier, alarm tripwires, the pass-code pickup, automatic doors and the alarm's spawn points.
// Each builds its visible parts and, where it has one, its trigger volume in front of it.
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.Level;

/// <summary>What a guard leaves where it dies, besides its body.</summary>
public enum GuardReward
{
    None,

    /// <summary>The level's pass codes, to be picked up.</summary>
    PassCodes,
}

/// <summary>
/// A walk-in storage locker with a hinged door in the middle of its front and a PIN lock; number 1 or 2
/// ("Locker01", "Locker02"). Its PIN trigger ("pinUnlock1", "pinUnlock2") stands in front of the door
/// unless <see cref="HasTrigger"/> is false. <see cref="Position"/> is the middle of its floor; the
/// front faces <see cref="YawDegrees"/>.
/// </summary>
public sealed record LockerElement(string Name, int Number, Vector3 Position, float YawDegrees, Vector3 Size, Color Color, bool HasTrigger) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Locker;

    public string TriggerTag => Number == 1 ? LevelTags.PinUnlock1 : LevelTags.PinUnlock2;

    public string TargetTag => Number == 1 ? LevelTags.Locker01 : LevelTags.Locker02;
}

/// <summary>
/// A gate of two panels that slide apart, with a keypad; number 0 for the unnumbered "Gate", 1 to 6
/// for "Gate1" to "Gate6". Its keypad trigger stands in front unless <see cref="HasTrigger"/> is false.
/// <see cref="Position"/> is the middle of the opening on the floor; the front faces <see cref="YawDegrees"/>.
/// </summary>
public sealed record GateElement(string Name, int Number, Vector3 Position, float YawDegrees, float Width, float Height, Color Color, bool HasTrigger) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Gate;

    public string TriggerTag => LevelTags.GateTrigger(Number);

    public string TargetTag => LevelTags.Gate(Number);
}

/// <summary>
/// A laser barrier ("Lazer"): <see cref="Beams"/> red beams between two posts, blocking the way until
/// the keypad switches it off. Its keypad trigger ("lazer") stands in front unless <see cref="HasTrigger"/> is false.
/// </summary>
public sealed record LaserElement(string Name, Vector3 Position, float YawDegrees, float Width, float Height, int Beams, bool HasTrigger) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Laser;
}

/// <summary>An alarm tripwire ("Alarm"): beams between two posts at the given heights; touching one raises the alarm.</summary>
public sealed record TripwireElement(string Name, Vector2 From, Vector2 To, float BaseY, IReadOnlyList<float> Heights) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Tripwire;
}

/// <summary>The pass-code pickup ("PassCodes"): a glowing card standing on <see cref="Position"/>.</summary>
public sealed record PassCodesElement(string Name, Vector3 Position) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.PassCodes;
}

/// <summary>An automatic door ("Door") that slides aside as the player comes near, and stays open.</summary>
public sealed record DoorElement(string Name, Vector3 Position, float YawDegrees, float Width, float Height, Color Color) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.Door;
}

/// <summary>How the guards the alarm brings in behave; they come hostile.</summary>
public sealed record ReinforcementData(float DetectionRange, float WalkSpeed, float RotationSpeed, float Health);

/// <summary>The alarm's spawn points ("GuardSpawn"): five guards come in at random ones of them, facing <see cref="YawDegrees"/>.</summary>
public sealed record GuardSpawnElement(string Name, IReadOnlyList<Vector3> Points, float YawDegrees, ReinforcementData Reinforcement) : LevelElement(Name)
{
    public override LevelElementKind Kind => LevelElementKind.GuardSpawn;
}
