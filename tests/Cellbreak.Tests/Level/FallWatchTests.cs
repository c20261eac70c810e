/*
 * Checks the height under which a character counts as fallen out of a level, on levels built in
 * memory from a start pose and a few elements.
 */
using System.Numerics;
using Cellbreak.Level;

namespace Cellbreak.Tests.Level;

public class FallWatchTests
{
    private static LevelDefinition Level(float startY, params LevelElement[] elements) =>
        new("t.json", 1, "t", 60, "", new StartPose(new Vector3(0f, startY, 0f), 0f), LevelDefaults.Atmosphere, elements);

    private static FloorElement Floor(float centerY, float thickness) => new("f", new Vector3(0f, centerY, 0f), new Vector3(10f, thickness, 10f), LevelDefaults.FloorColor);

    [Fact]
    public void A_character_has_fallen_out_two_metres_under_the_underside_of_the_lowest_floor()
    {
        // The floor undersides lie at 4 - 0.25 = 3.75 and -1 - 0.5 = -1.5, so the lower floor sets
        // the limit; the ceiling at -30 must not count.
        var level = Level(5f, Floor(4f, 0.5f), Floor(-1f, 1f), new CeilingElement("c", new Vector3(0f, -30f, 0f), Vector3.One, LevelDefaults.CeilingColor));

        Assert.Equal(-1.5f - FallWatch.FallenBelowFloorMeters, FallWatch.LimitFor(level));
    }

    [Fact]
    public void Without_floors_the_start_stands_for_the_lowest_floor()
    {
        Assert.Equal(3f - FallWatch.FallenBelowFloorMeters, FallWatch.LimitFor(Level(3f)));
    }
}
