/*
 * Builds small level files as JSON text, passes them to LevelLoader.Parse and checks the level,
 * the errors and the warnings that come back. LevelJson puts a floor in front of the elements it
 * is given, so a test's first element is elements[1], and the expected messages count from there.
 * Tests vary the shared Ship, Boarding and ShipCamera texts by leaving one out or replacing part
 * of it, so the exact spelling of those constants matters. A faulty file gives errors and an
 * invalid result, while an escape that cannot end the level only gives a warning. The last test
 * reads the game's own third level through LevelCatalog instead.
 */
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;

namespace Cellbreak.Tests.Level;

/// <summary>The level-file side of the escape by ship, the water and a level's look.</summary>
public sealed class EscapeLevelFileTests
{
    /// <summary>
    /// BadEscapes makes a second ship by replacing the quoted name "s", so that name must appear
    /// just once here.
    /// </summary>
    private const string Ship = """{ "kind": "ship", "name": "s", "position": [0, 0, 10], "route": [[0, 0, 60]] }""";
    private const string Boarding = """{ "kind": "trigger", "name": "b", "tag": "CutScene", "position": [0, 1, 10], "size": [2, 2, 2] }""";
    private const string ShipCamera = """{ "kind": "cutSceneCamera", "name": "c", "position": [20, 5, 0] }""";
    /// <summary>
    /// Inside LevelJson these become elements[1] to elements[3], so whatever a test appends starts
    /// at elements[4].
    /// </summary>
    private const string Escape = Ship + ", " + Boarding + ", " + ShipCamera;

    /// <summary>
    /// The doubled dollar sign leaves single braces as JSON and fills in only the doubled ones.
    /// Text passed as top must end with its own comma. Empty elements leave a comma after the
    /// floor, so the cases that pass none reach their expected message only if the loader accepts a
    /// trailing comma.
    /// </summary>
    private static string LevelJson(string elements, string top = "") => $$"""
        {
          "timeLimitSeconds": 90, {{top}}
          "objective": "Out.",
          "playerStart": { "position": [0, 0, 0] },
          "elements": [ { "kind": "floor", "position": [0, -0.5, 0], "size": [40, 1, 40] }, {{elements}} ]
        }
        """;

    /// <summary>
    /// The name given here is the one that the expected messages start with.
    /// </summary>
    private static LevelLoadResult Parse(string json) => LevelLoader.Parse(json, "test.json", 1);

    [Fact]
    public void An_escape_level_reads_its_ship_prisoners_camera_water_and_look()
    {
        var result = Parse(LevelJson(Escape + """
            , { "kind": "prisoner", "name": "runner", "position": [-3, 0, 0], "runTo": [-1, 0, 10], "color": "#808080" },
              { "kind": "prisoner", "name": "waiting", "position": [2, 0, 0], "yaw": 45 },
              { "kind": "water", "name": "sea", "position": [0, -1.2, 50], "size": [200, 100] }
            """, top: """
            "camera": "follow",
            "imageEffect": { "highlights": "#ffe8c8", "saturation": 0.5, "vignette": 0.7 },
            """));

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        Assert.Empty(result.Warnings);
        var level = result.Level!;
        Assert.Equal(CameraKind.Follow, level.Camera);
        // Colour #ffe8c8 is 255, 232, 200. The shadows and the amount are not in the file and take
        // their defaults, so a partly written effect is valid.
        Assert.Equal(new ImageEffectData(Color.FromBytes(255, 232, 200), LevelDefaults.GradeShadows, 0.5f, 0.7f, LevelDefaults.GradeAmount), level.ImageEffect);
        var ship = Assert.Single(level.Elements.OfType<ShipElement>());
        Assert.Equal([new Vector3(0, 0, 60)], ship.Route);
        // The ship text gives no length, beam, speed or gangway, so these are the values a bare
        // ship gets; the side left out reads as 1.
        Assert.Equal((LevelDefaults.ShipLengthMeters, LevelDefaults.ShipBeamMeters, LevelDefaults.ShipWalkSpeedMetersPerSecond, 1), (ship.Length, ship.Beam, ship.WalkSpeed, ship.GangwaySide));
        var prisoners = level.Elements.OfType<PrisonerElement>().ToList();
        Assert.Equal(new Vector3(-1, 0, 10), prisoners[0].RunTo);
        // A yaw left out stays null instead of becoming 0, so it can be told apart from one that
        // was written; runTo works the same way.
        Assert.Null(prisoners[0].YawDegrees);
        Assert.Null(prisoners[1].RunTo);
        Assert.Equal(45f, prisoners[1].YawDegrees);
        Assert.Equal(LevelDefaults.PrisonerColor, prisoners[1].Color);
        var camera = Assert.Single(level.Elements.OfType<CutSceneCameraElement>());
        Assert.True(camera.Follow);
        var water = Assert.Single(level.Elements.OfType<WaterElement>());
        Assert.Equal((new Vector2(200, 100), LevelDefaults.WaterScrollSpeed), (water.Size, water.ScrollSpeed));
    }

    [Fact]
    public void A_level_without_a_camera_or_grade_plays_with_the_orbit_camera_as_drawn()
    {
        // Turning the camera element into a light gives a level with an ordinary element but no
        // camera or effect settings.
        var level = Parse(LevelJson(ShipCamera.Replace("cutSceneCamera", "light"))).Level;

        Assert.NotNull(level);
        Assert.Equal(CameraKind.Orbit, level.Camera);
        Assert.Null(level.ImageEffect);
    }

    /// <summary>
    /// Points and entries are counted from zero: in [0, "far", 0] the bad value is entry 1 of point
    /// 0. A beam of 15 fails because half of the length 20 is 10. After the three elements of
    /// Escape, 33 prisoners fill elements[4] to elements[36]; the last one is over the limit of 32
    /// and, having no name, is called after its index. A trigger or a running prisoner without a
    /// ship is an error, as is a ship without its camera.
    /// </summary>
    public static TheoryData<string, string, string> BadEscapes => new()
    {
        // the file's elements or top-level fields, the entry the message names, what it says
        { LevelJson("""{ "kind": "ship", "name": "s", "position": [0, 0, 10] }, """ + Boarding + ", " + ShipCamera), "test.json: elements[1] (ship \"s\")", "a ship needs at least one point in 'route'" },
        { LevelJson("""{ "kind": "ship", "name": "s", "position": [0, 0, 10], "route": [] }, """ + Boarding + ", " + ShipCamera), "test.json: elements[1] (ship \"s\")", "needs at least one point in 'route'" },
        { LevelJson("""{ "kind": "ship", "name": "s", "position": [0, 0, 10], "route": [[0, "far", 0]] }, """ + Boarding + ", " + ShipCamera), "test.json: elements[1] (ship \"s\")", "'route' point 0 entry 1 must be a number" },
        { LevelJson("""{ "kind": "ship", "name": "s", "position": [0, 0, 10], "route": [[0, 0, 60]], "beam": 15, "length": 20 }, """ + Boarding + ", " + ShipCamera), "test.json: elements[1] (ship \"s\")", "'beam' (15) must be at most half the 'length' (20)" },
        { LevelJson("""{ "kind": "ship", "name": "s", "position": [0, 0, 10], "route": [[0, 0, 60]], "gangway": "aft" }, """ + Boarding + ", " + ShipCamera), "test.json: elements[1] (ship \"s\")", "'gangway' must be one of \"starboard\", \"port\"" },
        { LevelJson(Escape + ", " + Ship.Replace("\"s\"", "\"t\"")), "test.json: elements[4] (ship \"t\")", "a level has one ship at most; the first is elements[1]" },
        { LevelJson(Escape + ", " + ShipCamera.Replace("\"c\"", "\"d\"")), "test.json: elements[4] (cutSceneCamera \"d\")", "one cut-scene camera at most" },
        { LevelJson(Ship + ", " + Boarding), "test.json: elements[1] (ship \"s\")", "the ship needs a 'cutSceneCamera' element" },
        { LevelJson("""{ "kind": "prisoner", "name": "p", "position": [0, 0, 0], "runTo": [0, 0, 5] }"""), "test.json: elements[1] (prisoner \"p\")", "the level has no 'ship'" },
        { LevelJson(Boarding), "test.json: elements[1] (trigger \"b\")", "the level has no 'ship'" },
        { LevelJson(Escape + """, { "kind": "prisoner", "name": "p", "position": [0, 0, 0], "runTo": null }"""), "test.json: elements[4] (prisoner \"p\")", "'runTo' must not be null" },
        { LevelJson(Escape + ", " + string.Join(", ", Enumerable.Range(0, 33).Select(i => $$"""{ "kind": "prisoner", "position": [{{i}}, 0, 0] }"""))), "test.json: elements[36] (prisoner \"prisoner 36\")", "more than 32 prisoners" },
        { LevelJson("""{ "kind": "water", "name": "w", "position": [0, -1, 0], "size": [100, 0] }"""), "test.json: elements[1] (water \"w\")", "'size' entry 1 must be above 0" },
        { LevelJson("", top: "\"camera\": \"chase\","), "test.json: top level", "'camera' must be one of \"orbit\", \"follow\", not \"chase\"" },
        { LevelJson("", top: "\"imageEffect\": { \"saturation\": 3 },"), "test.json: imageEffect", "'saturation' must be from 0 to 2, not 3" },
        { LevelJson("", top: "\"imageEffect\": { \"bloom\": 1 },"), "test.json: imageEffect", "unknown field 'bloom'" },
    };

    [Theory]
    [MemberData(nameof(BadEscapes))]
    public void A_faulty_escape_is_refused_with_a_message_naming_the_file_and_the_entry(string json, string entry, string problem)
    {
        var result = Parse(json);

        Assert.False(result.IsValid);
        // One error has to match both the place and the problem; further errors in the same file
        // are allowed.
        Assert.Contains(result.Errors, e => e.StartsWith(entry, StringComparison.Ordinal) && e.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first case has no boarding trigger. In the second the limit equals the 15 seconds the
    /// escape takes, so no time is left to reach the ship.
    /// </summary>
    [Theory]
    [InlineData(Ship + ", " + ShipCamera, 90, "no trigger with the tag \"CutScene\", so the escape can never start")]
    [InlineData(Escape, 15, "leaves no time for the escape, which takes 15 s from boarding")]
    public void An_escape_that_can_never_end_the_level_loads_with_a_warning(string elements, int timeLimit, string warning)
    {
        // Replace changes nothing if the text is not found, so this must match the spelling in
        // LevelJson; otherwise the 15-second case would run with 90.
        var result = Parse(LevelJson(elements).Replace("\"timeLimitSeconds\": 90", $"\"timeLimitSeconds\": {timeLimit}"));

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        Assert.Contains(result.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void Level_three_ends_by_ship_on_graded_water_with_the_follow_camera()
    {
        // The list counts from zero, so index 2 is level three.
        var level = LevelCatalog.Load(Support.TestContent.Levels).Levels[2];

        Assert.Equal(CameraKind.Follow, level.Camera);
        Assert.NotNull(level.ImageEffect);
        Assert.Single(level.Elements.OfType<ShipElement>());
        Assert.Single(level.Elements.OfType<WaterElement>());
        Assert.Single(level.Elements, e => e is TriggerElement { Tag: LevelTags.CutScene });
        // With no ordinary exit trigger, boarding the ship is the way out of this level.
        Assert.DoesNotContain(level.Elements, e => e is TriggerElement { Tag: LevelTags.LevelComplete });
        // Only prisoners with a place to run to are counted; others may stand in the level without
        // changing the result.
        Assert.Equal(3, level.Elements.OfType<PrisonerElement>().Count(p => p.RunTo is not null));
    }
}
