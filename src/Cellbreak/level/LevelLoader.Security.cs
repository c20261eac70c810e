// Reading the door-security kinds of a level file: locker, gate, laser, tripwire, passCodes, door and
// guardSpawn, each field checked for kind and range like the other kinds' (docs/levels.md).
using System.Numerics;
using System.Text.Json;
using Cellbreak.Platform;

namespace Cellbreak.Level;

public static partial class LevelLoader
{
    /// <summary>Spawn points of one guardSpawn.</summary>
    public const int MaxSpawnPoints = 16;

    /// <summary>Beams of one tripwire.</summary>
    public const int MaxTripwireBeams = 8;

    /// <summary>Beams of one laser barrier.</summary>
    public const int MaxLaserBeams = 12;

    /// <summary>The smallest walk-in locker: the player (0.8 m across, 1.8 m tall) must fit through its 1 m door.</summary>
    public static readonly Vector3 MinLockerSize = new(1.2f, 2.0f, 1.0f);

    /// <summary>
    /// ReadReward casts an index in this list to GuardReward, so the order must follow that enum's
    /// values.
    /// </summary>
    private static readonly string[] RewardNames = ["none", "passCodes"];

    /// <summary>
    /// ReadElement sends here the kinds it has no arm for, and the last arm here reads whatever is
    /// left as a guardSpawn. A kind added to KindNames therefore needs an arm in one of the two
    /// switches, or its entries would be read as guard spawns.
    /// </summary>
    private static LevelElement ReadSecurityElement(LevelElementKind kind, string name, LevelFieldReader r) => kind switch
    {
        LevelElementKind.Locker => ReadLocker(name, r),
        LevelElementKind.Gate => new GateElement(name,
            r.Whole("number", 0, 0, LevelTags.MaxGateNumber),
            r.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
            Yaw(r),
            r.Number("width", LevelDefaults.GateWidthMeters, 1.2f, 8f),
            r.Number("height", LevelDefaults.GateHeightMeters, 2.2f, 8f),
            r.Color("color", LevelDefaults.GateColor),
            r.Flag("trigger", LevelDefaults.HasTrigger)),
        LevelElementKind.Laser => new LaserElement(name,
            r.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
            Yaw(r),
            r.Number("width", LevelDefaults.LaserWidthMeters, 0.8f, 12f),
            r.Number("height", LevelDefaults.LaserHeightMeters, 0.6f, 6f),
            r.Whole("beams", LevelDefaults.LaserBeams, 1, MaxLaserBeams),
            r.Flag("trigger", LevelDefaults.HasTrigger)),
        LevelElementKind.Tripwire => ReadTripwire(name, r),
        LevelElementKind.PassCodes => new PassCodesElement(name, r.Vector3("position", Vector3.Zero, MaxCoordinate, required: true)),
        LevelElementKind.Door => new DoorElement(name,
            r.Vector3("position", Vector3.Zero, MaxCoordinate, required: true),
            Yaw(r),
            r.Number("width", LevelDefaults.DoorWidthMeters, 0.8f, 6f),
            r.Number("height", LevelDefaults.DoorHeightMeters, 2.0f, 6f),
            r.Color("color", LevelDefaults.DoorColor)),
        _ => ReadGuardSpawn(name, r),
    };

    /// <summary>
    /// Shared by the kinds here that can be turned. The range is ten full turns either way.
    /// </summary>
    private static float Yaw(LevelFieldReader r) => r.Number("yaw", LevelDefaults.YawDegrees, -3600f, 3600f);

    private static LockerElement ReadLocker(string name, LevelFieldReader r)
    {
        // The number must be given and be 1 or 2; the first 1 is the fallback after a fault.
        int number = r.Whole("number", 1, 1, 2, required: true);
        var position = r.Vector3("position", Vector3.Zero, MaxCoordinate, required: true);
        float yaw = Yaw(r);
        var size = r.Size("size", LevelDefaults.LockerSize, 20f);
        // Size is handed an upper limit alone, so the lower one is checked here, axis by axis. A
        // size of [1.0, 2.0, 1.0] fails on X, as 1.0 is below 1.2, although its height and depth
        // just pass.
        if (size.X < MinLockerSize.X || size.Y < MinLockerSize.Y || size.Z < MinLockerSize.Z)
        {
            r.Error($"'size' [{LevelFieldReader.Show(size.X)}, {LevelFieldReader.Show(size.Y)}, {LevelFieldReader.Show(size.Z)}] is too small: " +
                $"a locker is at least [{LevelFieldReader.Show(MinLockerSize.X)}, {LevelFieldReader.Show(MinLockerSize.Y)}, {LevelFieldReader.Show(MinLockerSize.Z)}] so the player can step in");
            // The error above already rejects the level; the default lets the rest of the entry be
            // read, so its other faults are reported in the same run.
            size = LevelDefaults.LockerSize;
        }
        return new LockerElement(name, number, position, yaw, size, r.Color("color", LevelDefaults.LockerColor), r.Flag("trigger", LevelDefaults.HasTrigger));
    }

    private static TripwireElement ReadTripwire(string name, LevelFieldReader r)
    {
        // The fallbacks for the two ends lie 1 m apart, so a tripwire missing both is not also
        // reported as having no length.
        var from = r.Vector2("from", Vector2.Zero, MaxCoordinate, required: true);
        var to = r.Vector2("to", Vector2.UnitX, MaxCoordinate, required: true);
        float baseY = r.Number("base", LevelDefaults.WallBaseY, -MaxCoordinate, MaxCoordinate);
        var heights = new List<float>();
        // There are three cases: a list is read entry by entry, an absent field gives one beam at
        // the default height, and a field that is present but is not a list adds no beam.
        if (r.Array("heights", out var list))
            ReadHeights(list, r, heights);
        else if (!r.Has("heights"))
            heights.Add(LevelDefaults.TripwireHeightMeters);
        // The limit is a squared distance, so 0.0001 means 1 cm. Ends 0.005 m apart give 0.000025
        // and are refused.
        if (Vector2.DistanceSquared(from, to) < 0.0001f)
            r.Error("'from' and 'to' are the same point: the tripwire has no length");
        return new TripwireElement(name, from, to, baseY, heights);
    }

    private static void ReadHeights(JsonElement list, LevelFieldReader r, List<float> heights)
    {
        // The count is checked first, so an empty or overlong list gives one message and none of
        // its entries are read.
        int count = list.GetArrayLength();
        if (count is 0 or > MaxTripwireBeams)
        {
            r.Error($"'heights' holds {count} entries; a tripwire has 1 to {MaxTripwireBeams} beams");
            return;
        }
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // Tests run from kind to range, and a faulty entry is left out while the loop goes on,
            // so one run reports the faults of the whole list. Both ends of the range, 0.05 and 5,
            // are accepted.
            if (!LevelFieldReader.IsNumber(item, out double height))
                r.Error($"'heights' entry {i} must be a number, not {JsonInput.Describe(item)}");
            else if (!(height is >= 0.05 and <= 5))
                r.Error($"'heights' entry {i} must be from 0.05 to 5 m above the base, not {LevelFieldReader.Show(height)}");
            else
                heights.Add((float)height);
            // Faulty entries are counted too, so a message gives the place in the file: for [1,
            // "x", 9] the errors name entries 1 and 2.
            i++;
        }
    }

    private static GuardSpawnElement ReadGuardSpawn(string name, LevelFieldReader r)
    {
        var points = new List<Vector3>();
        if (r.Array("points", out var list, required: true))
        {
            // Unlike a route, this list is required and may not be empty. The result of ReadPoints
            // can be dropped, because a faulty point has already added its error.
            int count = list.GetArrayLength();
            if (count is 0 or > MaxSpawnPoints)
                r.Error($"'points' holds {count} entries; a guardSpawn has 1 to {MaxSpawnPoints} points");
            else
                ReadPoints(list, r, points, "points");
        }
        float yaw = Yaw(r);
        // These four fields have the same names, defaults and ranges as in ReadGuard; a change to
        // one place should be made in the other as well.
        var reinforcement = new ReinforcementData(
            r.Number("detectionRange", LevelDefaults.GuardDetectionRangeMeters, 0.1f, 1000f),
            r.Number("walkSpeed", LevelDefaults.GuardWalkSpeedMetersPerSecond, 0f, 50f),
            r.Number("rotationSpeed", LevelDefaults.GuardRotationSpeed, 0f, 100f),
            r.Number("health", LevelDefaults.GuardHealth, 1f, 1_000_000f));
        return new GuardSpawnElement(name, points, yaw, reinforcement);
    }

    /// <summary>
    /// Used by ReadGuard. A negative index, for a name that was not matched, is raised to 0,
    /// "none", so that the cast gets an index from the list.
    /// </summary>
    private static GuardReward ReadReward(LevelFieldReader r) =>
        (GuardReward)Math.Max(0, r.Choice("reward", RewardNames, (int)LevelDefaults.GuardRewardDefault));
}
