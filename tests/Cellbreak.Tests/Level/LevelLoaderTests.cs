/*
 * Checks how the text of one level file becomes a level, a list of errors or a list of warnings.
 * Most tests wrap a few elements in LevelJson, pass them to Parse and compare the messages, which
 * begin with the file name and the entry at fault. An error refuses the level, so no level is
 * returned, while a warning leaves it usable. The later tests add rules that need several elements
 * at once: characters inside one another, piled solids, ground under the start and size limits.
 * The shipped level files are loaded as well.
 */
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Level;

public class LevelLoaderTests
{
    /// <summary>
    /// Stands in front of every expected message; Parse hands it to the loader as the file name,
    /// and nothing is read from disk.
    /// </summary>
    private const string File = "test.json";

    /// <summary>A sound level with the given elements and extra top-level fields.</summary>
    private static string LevelJson(string elements = "", string top = "\"timeLimitSeconds\": 90,") => $$"""
        {
          {{top}}
          "objective": "Out.",
          "playerStart": { "position": [0, 0, 0] },
          "elements": [ {{elements}} ]
        }
        """;

    /// <summary>
    /// The level number is fixed at 1, which is where the default title "Level 1" comes from.
    /// </summary>
    private static LevelLoadResult Parse(string json) => LevelLoader.Parse(json, File, 1);

    [Fact]
    public void Every_level_file_in_the_content_folder_loads_without_a_fault()
    {
        var catalog = LevelCatalog.Load(TestContent.Levels);

        Assert.Empty(catalog.Errors);
        // Warnings are refused here too, although the loader would accept them: a shipped level
        // may not have, say, a start without ground under it.
        Assert.Empty(catalog.Warnings);
        Assert.True(catalog.IsValid);
        // The place in the list must agree with the number, so level n is found at index n - 1.
        for (int i = 0; i < catalog.Levels.Count; i++)
            Assert.Equal(i + 1, catalog.Levels[i].Number);
    }

    [Fact]
    public void Level_one_has_its_exit_crawl_passage_and_three_guards()
    {
        var level = LevelCatalog.Load(TestContent.Levels).Levels[0];

        Assert.Single(level.Elements, e => e is TriggerElement { Tag: LevelTags.LevelComplete });
        Assert.Single(level.Elements, e => e is TriggerElement { Tag: LevelTags.RestrictCrouching });
        var guards = level.Elements.OfType<GuardElement>().ToList();
        Assert.Equal(2, guards.Count(g => g.State == GuardBehaviour.Walking));
        Assert.Equal(1, guards.Count(g => g.State == GuardBehaviour.Idle));
        // The standing capsule (1.8 m) must not fit under the crawl passage; a crouched one (1.1 m) must.
        var ceiling = Assert.Single(level.Elements.OfType<CeilingElement>());
        // The centre less half the height gives the lower face. The range keeps 5 cm of room on
        // both sides: 1.15 is above the crouched 1.1 m and 1.75 below the standing 1.8 m.
        float underside = ceiling.Center.Y - ceiling.Size.Y / 2f;
        Assert.InRange(underside, 1.15f, 1.75f);
    }

    /// <summary>
    /// An element without a name is called after its kind and its index in the list, hence "wall
    /// 0". There is no floor in this level, so it also shows that missing ground does not make a
    /// level invalid.
    /// </summary>
    [Fact]
    public void Left_out_fields_take_the_defaults()
    {
        var result = Parse(LevelJson("""
            { "kind": "wall", "from": [0, 0], "to": [4, 0] },
            { "kind": "guard", "position": [1, 0, 2] },
            { "kind": "prop", "position": [0, 1, 0], "size": [1, 2, 1] }
            """));

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        var level = result.Level!;
        Assert.Equal("Level 1", level.Title);
        Assert.Equal(LevelDefaults.Atmosphere, level.Atmosphere);
        var wall = (WallElement)level.Elements[0];
        Assert.Equal(LevelDefaults.WallHeightMeters, wall.Height);
        Assert.Equal(LevelDefaults.WallThicknessMeters, wall.Thickness);
        Assert.Equal("wall 0", wall.Name);
        var guard = (GuardElement)level.Elements[1];
        Assert.Equal(LevelDefaults.GuardState, guard.State);
        Assert.Equal(LevelDefaults.GuardDetectionRangeMeters, guard.DetectionRange);
        Assert.Equal(LevelDefaults.GuardWalkSpeedMetersPerSecond, guard.WalkSpeed);
        Assert.Equal(LevelDefaults.GuardRotationSpeed, guard.RotationSpeed);
        Assert.Equal(new Vector3(1, 0, 2), guard.Position);
        var prop = (PropElement)level.Elements[2];
        Assert.Equal(PropShape.Box, prop.Shape);
        Assert.True(prop.Solid);
        Assert.Equal(SurfaceKind.Plain, prop.Surface);
        Assert.False(prop.Glow);
        Assert.Equal(SurfaceKind.Plain, wall.Surface);
    }

    /// <summary>
    /// The colour-like "surface" field is read on walls, floors, ceilings and props. "layer"
    /// belongs to props: "roof" sets OnRoof, while "prop" and a missing field both leave it false.
    /// </summary>
    [Fact]
    public void Surfaces_and_glow_are_read_on_the_solid_elements()
    {
        var result = Parse(LevelJson("""
            { "kind": "wall", "from": [0, 0], "to": [4, 0], "surface": "bricks" },
            { "kind": "floor", "position": [0, 0, 0], "size": [4, 1, 4], "surface": "tiles" },
            { "kind": "ceiling", "position": [0, 3, 0], "size": [4, 1, 4], "surface": "concrete" },
            { "kind": "prop", "position": [0, 1, 0], "size": [1, 1, 1], "glow": true, "solid": false },
            { "kind": "prop", "position": [0, 5, 0], "size": [4, 0.2, 4], "layer": "roof" },
            { "kind": "prop", "position": [0, 2, 0], "size": [1, 1, 1], "layer": "prop" }
            """));

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        var elements = result.Level!.Elements;
        Assert.Equal(SurfaceKind.Bricks, ((WallElement)elements[0]).Surface);
        Assert.Equal(SurfaceKind.Tiles, ((FloorElement)elements[1]).Surface);
        Assert.Equal(SurfaceKind.Concrete, ((CeilingElement)elements[2]).Surface);
        Assert.True(((PropElement)elements[3]).Glow);
        Assert.False(((PropElement)elements[3]).OnRoof);
        Assert.True(((PropElement)elements[4]).OnRoof);
        Assert.False(((PropElement)elements[5]).OnRoof);
    }

    [Fact]
    public void Comments_and_a_trailing_comma_are_allowed()
    {
        // The commas are tried in both places, after the last field of the object and after the
        // last element of the list.
        var result = Parse(LevelJson("""
            // the exit
            { "kind": "trigger", "tag": "LevelComplete", "position": [0, 1, 5], "size": [2, 2, 2], },
            """));

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
    }

    [Fact]
    public void An_idle_guard_with_a_route_loads_with_a_warning()
    {
        var result = Parse(LevelJson("""{ "kind": "guard", "name": "g", "state": "Idle", "position": [3, 0, 0], "route": [[1, 0, 1]] }"""));

        // The route is sound but has no effect on a guard that stands still, so the author is told
        // and the level still loads.
        Assert.True(result.IsValid);
        Assert.Contains(result.Warnings, w => w.Contains("elements[0] (guard \"g\")") && w.Contains("not walked"));
    }

    /// <summary>
    /// The entry grows as more is known of the element. Before a valid kind is read it is only
    /// "elements[0]"; after that the kind and name follow, with "floor 0" standing in for a missing
    /// name. Names and values are matched with their case, so "Wall", "walkspeed" and "Roof" are
    /// faults. The value 1e39 is too large for a float, which ends near 3.4e38. The last row has a
    /// sound first element, to show that the index names the faulty one.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // json, the entry the message must name, what it must say
        { "{ \"timeLimitSeconds\": 90, ", "test.json", "not valid JSON at line" },
        { "[1, 2]", "test.json", "one object" },
        { LevelJson(top: ""), "test.json: top level", "'timeLimitSeconds' is missing" },
        { LevelJson(top: "\"timeLimitSeconds\": \"180\","), "test.json: top level", "'timeLimitSeconds' must be a whole number, not \"180\"" },
        { LevelJson(top: "\"timeLimitSeconds\": 12.5,"), "test.json: top level", "'timeLimitSeconds' must be a whole number" },
        { LevelJson(top: "\"timeLimitSeconds\": 0,"), "test.json: top level", "'timeLimitSeconds' must be from 1 to 86400, not 0" },
        { LevelJson(top: "\"timeLimitSeconds\": 90, \"music\": 2,"), "test.json: top level", "unknown field 'music'" },
        { LevelJson(top: "\"timeLimitSeconds\": 90, \"timeLimitSeconds\": 80,"), "test.json: top level", "field 'timeLimitSeconds' appears twice" },
        { """{ "timeLimitSeconds": 9, "objective": "x", "elements": [] }""", "test.json: top level", "'playerStart' is missing" },
        { """{ "timeLimitSeconds": 9, "objective": "x", "playerStart": { "position": [0, 0] }, "elements": [] }""", "test.json: playerStart", "'position' must be a list of 3 numbers" },
        { LevelJson(top: "\"timeLimitSeconds\": 9, \"atmosphere\": { \"fogStart\": 50, \"fogEnd\": 20 },"), "test.json: atmosphere", "'fogEnd' (20) must lie beyond 'fogStart' (50)" },
        { LevelJson("\"wall\""), "test.json: elements[0]", "each element must be an object" },
        { LevelJson("""{ "name": "x", "position": [0, 0, 0] }"""), "test.json: elements[0]", "'kind' is missing" },
        { LevelJson("""{ "kind": "teleporter", "position": [0, 0, 0] }"""), "test.json: elements[0]", "'kind' must be one of \"floor\", \"wall\"" },
        { LevelJson("""{ "kind": "Wall", "from": [0, 0], "to": [1, 0] }"""), "test.json: elements[0]", "not \"Wall\"" },
        { LevelJson("""{ "kind": "guard", "name": "g", "state": "Walking", "position": [0, 0, 0] }"""), "test.json: elements[0] (guard \"g\")", "a guard in state \"Walking\" needs at least one point in 'route'" },
        { LevelJson("""{ "kind": "guard", "name": "g", "state": "Walking", "position": [0, 0, 0], "route": [] }"""), "test.json: elements[0] (guard \"g\")", "needs at least one point in 'route'" },
        { LevelJson("""{ "kind": "guard", "name": "g", "state": "Patrol", "position": [0, 0, 0] }"""), "test.json: elements[0] (guard \"g\")", "'state' must be one of \"Idle\", \"Walking\", not \"Patrol\"" },
        { LevelJson("""{ "kind": "guard", "name": "g", "walkSpeed": "fast", "position": [0, 0, 0] }"""), "test.json: elements[0] (guard \"g\")", "'walkSpeed' must be a number, not \"fast\"" },
        { LevelJson("""{ "kind": "guard", "name": "g", "walkspeed": 2, "position": [0, 0, 0] }"""), "test.json: elements[0] (guard \"g\")", "unknown field 'walkspeed'" },
        { LevelJson("""{ "kind": "guard", "name": "g", "detectionRange": -3, "position": [0, 0, 0] }"""), "test.json: elements[0] (guard \"g\")", "'detectionRange' must be from 0.1 to 1000, not -3" },
        { LevelJson("""{ "kind": "guard", "name": "g", "state": "Walking", "position": [0, 0, 0], "route": [[1, 0, 1], [2, "x", 1]] }"""), "test.json: elements[0] (guard \"g\")", "'route' point 1 entry 1 must be a number, not \"x\"" },
        { LevelJson("""{ "kind": "guard", "name": "g", "position": [0, 1e39, 0] }"""), "test.json: elements[0] (guard \"g\")", "'position' entry 1 must be" },
        { LevelJson("""{ "kind": "floor", "position": [0, 0, 0], "size": [10, -1, 10] }"""), "test.json: elements[0] (floor \"floor 0\")", "'size' entry 1 must be above 0" },
        { LevelJson("""{ "kind": "floor", "size": [10, 1, 10] }"""), "test.json: elements[0] (floor \"floor 0\")", "'position' is missing" },
        { LevelJson("""{ "kind": "wall", "name": "w", "from": [2, 2], "to": [2, 2] }"""), "test.json: elements[0] (wall \"w\")", "the wall has no length" },
        { LevelJson("""{ "kind": "wall", "name": "w", "from": [0, 0], "to": [2, 2], "color": "red" }"""), "test.json: elements[0] (wall \"w\")", "'color' must be a colour like" },
        { LevelJson("""{ "kind": "trigger", "name": "t", "tag": "Exit", "position": [0, 0, 0], "size": [1, 1, 1] }"""), "test.json: elements[0] (trigger \"t\")", "'tag' must be one of \"LevelComplete\"" },
        { LevelJson("""{ "kind": "prop", "name": "p", "shape": "cone", "position": [0, 0, 0], "size": [1, 1, 1] }"""), "test.json: elements[0] (prop \"p\")", "'shape' must be one of \"box\"" },
        { LevelJson("""{ "kind": "prop", "name": "p", "solid": "yes", "position": [0, 0, 0], "size": [1, 1, 1] }"""), "test.json: elements[0] (prop \"p\")", "'solid' must be true or false" },
        { LevelJson("""{ "kind": "wall", "name": "w", "from": [0, 0], "to": [2, 2], "surface": "marble" }"""), "test.json: elements[0] (wall \"w\")", "'surface' must be one of \"plain\", \"bricks\"" },
        { LevelJson("""{ "kind": "prop", "name": "p", "layer": "Roof", "position": [0, 0, 0], "size": [1, 1, 1] }"""), "test.json: elements[0] (prop \"p\")", "'layer' must be one of \"prop\", \"roof\", not \"Roof\"" },
        { LevelJson("""{ "kind": "wall", "name": "w", "from": [0, 0], "to": [2, 2], "layer": "roof" }"""), "test.json: elements[0] (wall \"w\")", "unknown field 'layer'" },
        { LevelJson("""{ "kind": "wall", "name": "w", "from": [0, 0], "to": [2, 2], "glow": true }"""), "test.json: elements[0] (wall \"w\")", "unknown field 'glow'" },
        { LevelJson("""{ "kind": "light", "name": "l", "position": [0, 0, 0], "surface": "bricks" }"""), "test.json: elements[0] (light \"l\")", "unknown field 'surface'" },
        { LevelJson("""{ "kind": "light", "name": "l", "position": [0, 0, 0] }, { "kind": "light", "name": "m", "position": [0, 0] }"""), "test.json: elements[1] (light \"m\")", "'position' must be a list of 3 numbers" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_faulty_file_is_refused_with_a_message_naming_the_file_and_the_entry(string json, string entry, string problem)
    {
        var result = Parse(json);

        Assert.False(result.IsValid);
        Assert.Null(result.Level);
        // The entry must open the message, and the problem may stand anywhere after it. Other
        // errors may be present, so a row here does not prove that its fault is the only one
        // reported.
        Assert.Contains(result.Errors, e => e.StartsWith(entry, StringComparison.Ordinal) && e.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        var result = Parse(LevelJson(top: "", elements: """
            { "kind": "guard", "name": "a", "state": "Walking", "position": [0, 0, 0] },
            { "kind": "tree", "position": [0, 0, 0] }
            """));

        // One each for the missing time limit, the walking guard without a route and the unknown
        // kind. Reading must go on after a fault for all three to appear.
        Assert.Equal(3, result.Errors.Count);
    }

    private static string Guard(string name, float x, float y, float z) =>
        $$"""{ "kind": "guard", "name": "{{name}}", "position": [{{x}}, {{y}}, {{z}}] }""";

    /// <summary>
    /// Its top face lies at -0.5 + 0.5 = 0, level with the player's start and the guards' feet.
    /// Tests put it first, so the elements they add begin at elements[1].
    /// </summary>
    private const string Ground = """{ "kind": "floor", "position": [0, -0.5, 0], "size": [100, 1, 100] }""";

    /// <summary>
    /// Two characters need about 0.8 m between their centres: 0.79 is refused and 0.81 accepted,
    /// against the player and between guards. The second row is apart by 0.5 and 0.3, about 0.58 m,
    /// and a height of 0.2 does not save it. A height of 1.9 m does, since it is more than a
    /// standing character's 1.8. The later guard is the one named.
    /// </summary>
    public static TheoryData<string, string?> Starts => new()
    {
        // the elements besides the ground; the start of the fault, or null for a sound level. The player starts at the origin.
        { Guard("a", 0.5f, 0, 0), "test.json: elements[1] (guard \"a\"): it starts inside the player's start" },
        { Guard("a", 5, 0, 5) + ", " + Guard("b", 5.5f, 0.2f, 5.3f), "test.json: elements[2] (guard \"b\"): it starts inside guard \"a\"" },
        { Guard("a", 5, 0, 5) + ", " + Guard("b", 5.81f, 0, 5), null },
        { Guard("a", 5, 0, 5) + ", " + Guard("b", 5, 1.9f, 5), null },
        { Guard("a", 0.79f, 0, 0), "test.json: elements[1] (guard \"a\"): it starts inside the player's start" },
        { Guard("a", 0.81f, 0, 0), null },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Characters_that_would_start_inside_one_another_are_refused(string guards, string? fault)
    {
        var result = Parse(LevelJson(Ground + ", " + guards));

        if (fault is null)
            Assert.True(result.IsValid, string.Join("\n", result.Errors));
        else
            Assert.StartsWith(fault, Assert.Single(result.Errors));
    }

    [Fact]
    public void A_stack_of_guards_is_named_once_each_and_too_many_guards_are_refused_at_once()
    {
        // Four guards on one spot form six pairs but must give only three errors, one for each
        // guard after the first.
        var stacked = Parse(LevelJson(Ground + string.Concat(Enumerable.Range(0, 4).Select(i => ", " + Guard($"g{i}", 9, 0, 9)))));
        // The guards stand on a grid 2 m apart with 20 in a row, so number 21 is at (4, 0, 4).
        // None overlap, which leaves their count as the one possible fault.
        var crowd = Parse(LevelJson(Ground + string.Concat(Enumerable.Range(0, LevelLoader.MaxGuards + 1).Select(i => ", " + Guard($"g{i}", 2 + 2 * (i % 20), 0, 2 + 2 * (i / 20))))));
        // The same grid with one guard fewer shows that the limit itself is still allowed.
        var most = Parse(LevelJson(Ground + string.Concat(Enumerable.Range(0, LevelLoader.MaxGuards).Select(i => ", " + Guard($"g{i}", 2 + 2 * (i % 20), 0, 2 + 2 * (i / 20))))));

        Assert.Equal(3, stacked.Errors.Count);
        Assert.Equal($"test.json: the level has {LevelLoader.MaxGuards + 1} guards; at most {LevelLoader.MaxGuards} are allowed", Assert.Single(crowd.Errors));
        Assert.True(most.IsValid, string.Join("\n", most.Errors));
    }

    /// <summary>
    /// A cube of 1 m resting on the ground, its lower face at 0. It is turned by 20 so that the
    /// overlap check also meets solids that are not in line with the axes.
    /// </summary>
    private const string Crate = """{ "kind": "prop", "name": "crate", "position": [5, 0.5, 5], "size": [1, 1, 1], "yaw": 20 }""";
    private const string Wall = """{ "kind": "wall", "name": "w", "from": [-5, 8], "to": [5, 12] }""";

    /// <summary>
    /// The limit is tried from both sides, with exactly MaxPiledSolids crates and with one more.
    /// Walls given by two end points count like props, and props that are not solid do not count at
    /// all.
    /// </summary>
    public static TheoryData<string, bool> Piles => new()
    {
        // the elements besides the ground; whether the level is refused
        { string.Join(", ", Enumerable.Repeat(Crate, LevelLoader.MaxPiledSolids)), false },
        { string.Join(", ", Enumerable.Repeat(Crate, LevelLoader.MaxPiledSolids + 1)), true },
        { string.Join(", ", Enumerable.Repeat(Wall, LevelLoader.MaxPiledSolids + 1)), true },
        // A tower of crates, each standing on the one below, touches but does not overlap.
        { string.Join(", ", Enumerable.Range(0, 20).Select(i => Crate.Replace("[5, 0.5, 5]", $"[5, {0.5 + i}, 5]"))), false },
        { string.Join(", ", Enumerable.Repeat(Crate.Replace("\"yaw\": 20", "\"solid\": false"), 40)), false },
    };

    [Theory]
    [MemberData(nameof(Piles))]
    public void Solid_elements_piled_into_one_spot_are_refused_once_per_pile(string elements, bool refused)
    {
        var result = Parse(LevelJson(Ground + ", " + elements));

        if (refused)
            Assert.Contains($"solid elements overlap at its centre (elements[1], elements[2], elements[3] ...); at most {LevelLoader.MaxPiledSolids} may overlap at one spot", Assert.Single(result.Errors));
        else
            Assert.True(result.IsValid, string.Join("\n", result.Errors));
    }

    /// <summary>
    /// What counts is a solid at the origin whose body reaches about the start's height. A floor
    /// from 0.1 to 0.3 or one from -0.5 to 1.5 passes, but one that begins at 2.5 hangs overhead
    /// and does not. The point itself must be covered: a floor from x = 0.5 onwards fails, while
    /// one from -0.1 passes. Ceilings and solid props serve as well as floors.
    /// </summary>
    public static TheoryData<string, bool> Footing => new()
    {
        // the elements; whether the start at the origin stands on something
        { "", false },
        { Ground, true },
        { """{ "kind": "floor", "position": [30, -0.5, 0], "size": [10, 1, 10] }""", false },
        { """{ "kind": "floor", "position": [0, 3, 0], "size": [10, 1, 10] }""", false },
        { """{ "kind": "floor", "position": [0, 0.2, 0], "size": [10, 0.2, 10] }""", true },
        { """{ "kind": "floor", "position": [0, 0.5, 0], "size": [10, 2, 10] }""", true },
        { """{ "kind": "floor", "position": [5.5, -0.5, 0], "size": [10, 1, 10] }""", false },
        { """{ "kind": "floor", "position": [0, -0.5, -5.5], "size": [10, 1, 10] }""", false },
        { """{ "kind": "floor", "position": [4.9, -0.5, 4.9], "size": [10, 1, 10] }""", true },
        { """{ "kind": "ceiling", "position": [0, -0.1, 0], "size": [4, 0.2, 4] }""", true },
        { """{ "kind": "prop", "position": [0, -0.5, 0], "size": [1, 1, 1] }""", true },
        { """{ "kind": "prop", "position": [0, -0.5, 0], "size": [1, 1, 1], "solid": false }""", false },
        // A long crate turned a quarter round: its footprint runs along X, so the origin 1.5 m to its side is off it.
        { """{ "kind": "prop", "position": [0, -0.5, 1.5], "size": [0.5, 1, 6], "yaw": 90 }""", false },
        { """{ "kind": "prop", "position": [1.5, -0.5, 0], "size": [0.5, 1, 6], "yaw": 90 }""", true },
    };

    [Theory]
    [MemberData(nameof(Footing))]
    public void A_start_with_nothing_under_it_is_warned_about(string elements, bool standing)
    {
        var result = Parse(LevelJson(elements));

        // A start without footing is never an error, so each row must load, and only the warning
        // differs.
        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        Assert.Equal(standing, !result.Warnings.Any(w => w.StartsWith("test.json: playerStart: nothing solid lies under the start [0, 0, 0]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The two refused places mirror the start in x or in z. A wrong sign or a distance measured
    /// from the origin would pass at the origin but show up here, and the yaw of 30 brings in the
    /// turned footprint.
    /// </summary>
    [Theory]
    [InlineData(20, 20, false)]
    [InlineData(-20, 20, true)]
    [InlineData(20, -20, true)]
    public void The_floor_under_a_start_away_from_the_origin_is_found_where_it_lies(float floorX, float floorZ, bool warned)
    {
        string json = $$"""
            { "timeLimitSeconds": 90, "objective": "", "playerStart": { "position": [20, 0, 20] },
              "elements": [ { "kind": "prop", "position": [{{floorX}}, -0.5, {{floorZ}}], "size": [4, 1, 4], "yaw": 30 } ] }
            """;

        var result = Parse(json);

        Assert.Equal(warned, result.Warnings.Any(w => w.Contains("nothing solid lies under the start [20, 0, 20]", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(LevelLoader.MaxElements, 0, true)]
    [InlineData(LevelLoader.MaxElements + 1, 0, false)]
    [InlineData(1, LevelLoader.MaxRoutePoints, true)]
    [InlineData(1, LevelLoader.MaxRoutePoints + 1, false)]
    public void Elements_and_route_points_are_limited(int elements, int routePoints, bool sound)
    {
        // The ground plus elements - 1 lights give exactly the count asked for. Lights are not
        // solid, so the pile limit cannot interfere, and the grid of 100 per row gives each one a
        // place of its own.
        var list = Enumerable.Range(0, elements - 1).Select(i => $$"""{ "kind": "light", "position": [{{i % 100}}, 3, {{i / 100}}] }""").Prepend(Ground).ToList();
        // The guard takes the place of the last element. In the rows with a count of 1 that is the
        // ground itself, which costs only a warning and leaves the level valid.
        if (routePoints > 0)
            list[^1] = $$"""{ "kind": "guard", "state": "Walking", "position": [5, 0, 5], "route": [{{string.Join(", ", Enumerable.Repeat("[1, 0, 1]", routePoints))}}] }""";

        var result = Parse(LevelJson(string.Join(", ", list)));

        // Comparing the two flags serves both outcomes and prints the errors when a level that
        // should load does not.
        Assert.True(sound == result.IsValid, string.Join("\n", result.Errors));
        if (!sound)
            Assert.Contains("at most", Assert.Single(result.Errors));
    }

    /// <summary>
    /// A double ends near 1.8e308, so 1e308 can still be read and is shown as 1e+308, while 1e309
    /// is beyond it and must appear as written in the file. Either way the message speaks of the
    /// range and does not call the value something other than a number. The fog row checks that
    /// tiny values are not written out with all their zeros.
    /// </summary>
    public static TheoryData<string, string> Numbers => new()
    {
        { """ "sunIntensity": 1e308 """, "'sunIntensity' must be from 0 to 10, not 1e+308" },
        { """ "sunIntensity": -1e309 """, "'sunIntensity' must be from 0 to 10, not -1e309" },
        { """ "fogStart": 0.00000001, "fogEnd": 0.000000001 """, "'fogEnd' (1e-9) must lie beyond 'fogStart' (1e-8)" },
        { """ "sunAngles": [0, 1e309, 0] """, "'sunAngles' entry 1 must be from -3600 to 3600, not 1e309" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_in_messages_stay_short_and_out_of_range_ones_are_called_so(string atmosphere, string problem)
    {
        // The text goes into the "top" part, which replaces the default time limit, so the limit
        // has to be given again along with the closing comma.
        var result = Parse(LevelJson(top: $$"""  "timeLimitSeconds": 90, "atmosphere": { {{atmosphere}} }, """));

        Assert.Contains(result.Errors, e => e.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Three kinds of fault must stay apart: a number too far out, an entry that is no number, and
    /// a point that is not a list of three. 1e309 belongs to the first kind just like 20000,
    /// although it does not fit a double.
    /// </summary>
    [Theory]
    [InlineData("[1, 1e309, 1]", "'route' point 0 lies further than 10000 from the origin (entry 1 is 1e309)")]
    [InlineData("[1, \"x\", 1]", "'route' point 0 entry 1 must be a number, not \"x\"")]
    [InlineData("[1, 20000, 1]", "'route' point 0 lies further than 10000 from the origin (entry 1 is 20000)")]
    [InlineData("5", "'route' point 0 must be a list of 3 numbers like [4, 0, -2], not 5")]
    [InlineData("[1, 2]", "'route' point 0 must be a list of 3 numbers like [4, 0, -2], not a list")]
    public void A_route_point_out_of_range_is_called_out_of_range(string point, string problem)
    {
        var result = Parse(LevelJson(Ground + $$""", { "kind": "guard", "name": "g", "state": "Walking", "position": [3, 0, 3], "route": [{{point}}] }"""));

        // The whole message is compared, and it must be the only one. A bad point may not also
        // cause the complaint that a walking guard has no route.
        Assert.Equal($"test.json: elements[1] (guard \"g\"): {problem}", Assert.Single(result.Errors));
    }
}
