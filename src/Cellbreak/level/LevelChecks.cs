// Checks across a level's elements, once each has been read on its own: how many guards a frame
// can carry, characters (the player and the guards) that would start inside one another, and a
// player start with nothing under it. Bodies started inside each other make the physics cost grow
// with the square of their number; a start over nothing drops the player out of the level.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;

namespace Cellbreak.Level;

internal static class LevelChecks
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

    /// <summary>Whether a floor, a ceiling (a roof to stand on) or a solid box prop lies under <paramref name="feet"/>.</summary>
    private static bool HasFloorUnder(Vector3 feet, IReadOnlyList<Placed> elements)
    {
        foreach (var placed in elements)
        {
            var (center, size, yaw) = placed.Element switch
            {
                FloorElement f => (f.Center, f.Size, 0f),
                CeilingElement c => (c.Center, c.Size, 0f),
                PropElement { Solid: true, Shape: not PropShape.Sphere } p => (p.Center, p.Size, p.YawDegrees),
                _ => (Vector3.Zero, Vector3.Zero, 0f),
            };
            if (size == Vector3.Zero || center.Y - size.Y * 0.5f > feet.Y + StandingToleranceMeters)
                continue;
            // Into the element's own frame, where its footprint is an upright rectangle.
            var local = Vector3.Transform(feet - center, Quaternion.Inverse(Rotations.Yaw(yaw)));
            if (MathF.Abs(local.X) <= size.X * 0.5f && MathF.Abs(local.Z) <= size.Z * 0.5f)
                return true;
        }
        return false;
    }

    private static string Show(Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{v.X:0.##}, {v.Y:0.##}, {v.Z:0.##}]");
}
