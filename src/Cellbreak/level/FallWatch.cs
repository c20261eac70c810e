// Notices, once, that its character fell out of the level: below the lowest floor, where nothing
// will ever catch it (a start over nothing, a gap in the floor). The countdown still ends the
// level as it always does; this puts the fall on the record with its game time.
using System.Globalization;
using Cellbreak.Platform;

namespace Cellbreak.Level;

public sealed class FallWatch : Component
{
    /// <summary>A character this far below the underside of the lowest floor has fallen out of the level.</summary>
    public const float FallenBelowFloorMeters = 2f;

    /// <summary>
    /// The height below which the character has fallen out; the scene builder sets it from the level. Left
    /// unset (the player, who plays whichever level is chosen at set-up), the limit is that of the active
    /// level's <see cref="LevelBounds"/>.
    /// </summary>
    public float? LimitY;

    private bool reported;

    /// <summary>Whether the fall has been recorded.</summary>
    public bool HasFallen => reported;

    /// <summary>The limit for a level: under the underside of its lowest floor, or under the player's start in a level without floors.</summary>
    public static float LimitFor(LevelDefinition level)
    {
        float lowest = float.PositiveInfinity;
        foreach (var element in level.Elements)
        {
            if (element is FloorElement floor)
                lowest = MathF.Min(lowest, floor.Center.Y - floor.Size.Y * 0.5f);
        }
        if (float.IsPositiveInfinity(lowest))
            lowest = level.PlayerStart.Position.Y;
        return lowest - FallenBelowFloorMeters;
    }

    protected override void Update()
    {
        if (reported)
            return;
        float limit = LimitY ?? ActiveLevelLimit();
        if (Transform.Position.Y >= limit)
            return;
        reported = true;
        Engine.Events.Record(GameEvents.FellOutOfLevel, Name);
        Log.Warning($"{Name} fell out of the level: below y = {limit.ToString("0.##", CultureInfo.InvariantCulture)}, under the lowest floor.");
    }

    private float ActiveLevelLimit()
    {
        var bounds = Scene.Live<LevelBounds>();
        return bounds.Count > 0 ? bounds[0].FallLimitY : float.NegativeInfinity;
    }
}
