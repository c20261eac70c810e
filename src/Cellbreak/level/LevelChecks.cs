// Checks across a level's elements, once each has been read on its own: how many guards a frame
// can carry, characters (the player and the guards) that would start inside one another, solid
// elements piled into one spot, and a player start with nothing under it. Bodies started inside
// each other make the physics cost grow with the square of their number, and a character standing
// in a pile of solids touches every one of them each step; a start over nothing drops the player
// out of the level.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;

namespace Cellbreak.Level;

internal static partial class LevelChecks
{
    /// <summary>An element as read, with where it stands in its file for messages ("level01.json: elements[4] (guard \"gate\")").</summary>
    public readonly record struct Placed(LevelElement Element, string Where);

    /// <summary>A start this far above a top still counts as standing on it.</summary>
    private const float StandingToleranceMeters = 0.5f;

    public static void Check(string fileName, StartPose start, IReadOnlyList<Placed> elements, List<string> errors, List<string> warnings)
    {
        var characters = new List<(Vector3 Feet, string Who)> { (start.Position, "the player's start") };
        foreach (var placed in elements)
        {
            if (placed.Element is GuardElement guard)
                characters.Add((guard.Position, $"guard \"{guard.Name}\""));
        }
        int guards = characters.Count - 1;
        if (guards > LevelLoader.MaxGuards)
        {
            // Too many to look at pair by pair, and refused anyway.
            errors.Add($"{fileName}: the level has {guards} guards; at most {LevelLoader.MaxGuards} are allowed");
            return;
        }
        CheckOverlaps(elements, characters, errors);
        CheckPiles(elements, errors);
        if (!HasFloorUnder(start.Position, elements))
            warnings.Add($"{fileName}: playerStart: nothing solid lies under the start {Show(start.Position)}; the player would fall out of the level");
    }

    /// <summary>Each character whose body would start inside an earlier one's is named once, with the one it meets.</summary>
    private static void CheckOverlaps(IReadOnlyList<Placed> elements, List<(Vector3 Feet, string Who)> characters, List<string> errors)
    {
        float apart = LevelLoader.CharacterRadiusMeters * 2f;
        float tall = HumanoidFigure.HeightMeters;
        // Character i (from 1) is guard i - 1 of the file: the player's start comes first and is only ever met.
        var wheres = new List<string>();
        foreach (var placed in elements)
        {
            if (placed.Element is GuardElement)
                wheres.Add(placed.Where);
        }
        for (int i = 1; i < characters.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                var d = characters[i].Feet - characters[j].Feet;
                if (d.X * d.X + d.Z * d.Z < apart * apart && MathF.Abs(d.Y) < tall)
                {
                    errors.Add($"{wheres[i - 1]}: it starts inside {characters[j].Who}: characters must start at least " +
                        $"{apart.ToString(System.Globalization.CultureInfo.InvariantCulture)} m apart, or one above the other");
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Each spot where more than <see cref="LevelLoader.MaxPiledSolids"/> solid elements overlap (counted at the
    /// centre of each solid) is named once, by its first element: a copy pasted many times, say.
    /// </summary>
    private static void CheckPiles(IReadOnlyList<Placed> elements, List<string> errors)
    {
        var solids = new List<(Placed Placed, Vector3 Center, Vector3 Size, float Yaw, float ReachSquared)>();
        foreach (var placed in elements)
        {
            var (center, size, yaw) = SolidBox(placed.Element);
            if (size != Vector3.Zero)
                solids.Add((placed, center, size, yaw, (size * 0.5f).LengthSquared() + 0.01f));
        }
        var counted = new bool[solids.Count];
        var pile = new List<int>();
        for (int i = 0; i < solids.Count; i++)
        {
            if (counted[i])
                continue;
            pile.Clear();
            for (int j = 0; j < solids.Count; j++)
            {
                // Most pairs lie apart: a distance check first spares them the turn into the box's frame.
                var other = solids[j];
                if (Vector3.DistanceSquared(solids[i].Center, other.Center) <= other.ReachSquared
                    && Inside(solids[i].Center, other.Center, other.Size, other.Yaw, margin: 0.001f))
                    pile.Add(j);
            }
            if (pile.Count <= LevelLoader.MaxPiledSolids)
                continue;
            foreach (int j in pile)
                counted[j] = true;
            errors.Add($"{solids[i].Placed.Where}: {pile.Count} solid elements overlap at its centre " +
                $"({string.Join(", ", pile.Take(3).Select(j => ShortName(solids[j].Placed.Where)))} ...); at most {LevelLoader.MaxPiledSolids} may overlap at one spot");
        }
    }

    /// <summary>Whether a floor, a ceiling (a roof to stand on) or a solid box prop lies under <paramref name="feet"/>.</summary>
    private static bool HasFloorUnder(Vector3 feet, IReadOnlyList<Placed> elements)
    {
        foreach (var placed in elements)
        {
            var (center, size, yaw) = placed.Element is WallElement ? default : SolidBox(placed.Element);
            if (size == Vector3.Zero || center.Y - size.Y * 0.5f > feet.Y + StandingToleranceMeters)
                continue;
            if (Inside(feet with { Y = center.Y }, center, size, yaw, margin: 0f))
                return true;
        }
        return false;
    }

    /// <summary>The box a solid element fills (a sphere prop by its bounds); a zero size for what is not solid.</summary>
    private static (Vector3 Center, Vector3 Size, float Yaw) SolidBox(LevelElement element) => element switch
    {
        FloorElement f => (f.Center, f.Size, 0f),
        CeilingElement c => (c.Center, c.Size, 0f),
        WallElement w => w.Box,
        PropElement { Solid: true, Shape: not PropShape.Sphere } p => (p.Center, p.Size, p.YawDegrees),
        _ => (Vector3.Zero, Vector3.Zero, 0f),
    };

    /// <summary>Whether <paramref name="point"/> lies in the box, turned by its yaw, grown by <paramref name="margin"/> on every side.</summary>
    private static bool Inside(Vector3 point, Vector3 center, Vector3 size, float yawDegrees, float margin)
    {
        // Into the box's own frame, where it is upright.
        var local = Vector3.Transform(point - center, Quaternion.Inverse(Rotations.Yaw(yawDegrees)));
        return MathF.Abs(local.X) <= size.X * 0.5f + margin && MathF.Abs(local.Y) <= size.Y * 0.5f + margin && MathF.Abs(local.Z) <= size.Z * 0.5f + margin;
    }

    /// <summary>"elements[4]" out of "level01.json: elements[4] (wall \"north\")".</summary>
    private static string ShortName(string where)
    {
        int start = where.IndexOf("elements[", StringComparison.Ordinal);
        int end = where.IndexOf(']', Math.Max(start, 0));
        return start >= 0 && end > start ? where[start..(end + 1)] : where;
    }

    private static string Show(Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{v.X:0.##}, {v.Y:0.##}, {v.Z:0.##}]");
}
