/*
 * Feeds small JSON levels to LevelLoader.Parse and checks the errors and warnings that come back.
 * The Parse helper wraps the elements under test in an otherwise complete level, so a row holds
 * only what matters to its case. An error makes the result invalid, whereas a warning leaves it
 * valid, which is why the warning tests assert IsValid first. The last test combines the security
 * kinds in one level and expects neither errors nor warnings.
 */
using Cellbreak.Level;

namespace Cellbreak.Tests.Level;

/// <summary>The door-security kinds of a level file: what is refused, what is warned about, and that no file crashes them.</summary>
public class SecurityLevelFileTests
{
    /// <summary>
    /// Messages begin with this name, so the expected prefixes in the tables below must change
    /// along with it.
    /// </summary>
    private const string File = "test.json";

    /// <summary>
    /// The slab is 1 thick and centred at y = -0.5, so its top lies at y = 0, the height at which
    /// most elements are placed.
    /// </summary>
    private const string Ground = """{ "kind": "floor", "position": [0, -0.5, 0], "size": [100, 1, 100] }""";

    /// <summary>
    /// Levels with a tripwire, a gate or a laser are refused without a guard spawn, so rows that
    /// test something else about them add this one.
    /// </summary>
    private const string Spawn = """{ "kind": "guardSpawn", "name": "s", "points": [[20, 0, 20]] }""";

    /// <summary>
    /// Ground always takes index 0, so the first element a caller passes is reported as
    /// elements[1]. The doubled dollar sign leaves single braces as JSON text and makes double
    /// braces the interpolation.
    /// </summary>
    private static LevelLoadResult Parse(params string[] elements) => LevelLoader.Parse($$"""
        {
          "timeLimitSeconds": 90,
          "objective": "Out.",
          "playerStart": { "position": [0, 0, 0] },
          "elements": [ {{string.Join(",\n", elements.Prepend(Ground))}} ]
        }
        """, File, 1);

    /// <summary>
    /// A fault in one element is expected under its index, kind and name; with two lockers, the
    /// second is blamed, at elements[2] after the ground and the first locker. A missing guardSpawn
    /// belongs to no single entry, so those three rows expect only the file name as prefix.
    /// </summary>
    public static TheoryData<string[], string, string> Refused => new()
    {
        // elements, the entry the message must name, what it must say
        {
            ["""{ "kind": "locker", "name": "a", "number": 1, "position": [5, 0, 5] }""", """{ "kind": "locker", "name": "b", "number": 2, "position": [-5, 0, 5] }"""],
            "test.json: elements[2] (locker \"b\")", "a level holds at most one PIN lock"
        },
        {
            ["""{ "kind": "trigger", "name": "t", "tag": "pinUnlock1", "position": [5, 0, 5], "size": [1, 1, 1] }"""],
            "test.json: elements[1] (trigger \"t\")", "opens the object tagged \"Locker01\", and the level has none"
        },
        {
            ["""{ "kind": "trigger", "name": "t", "tag": "TwoDoorGate4", "position": [5, 0, 5], "size": [1, 1, 1] }""", Spawn],
            "test.json: elements[1] (trigger \"t\")", "add a gate with \"number\": 4"
        },
        {
            ["""{ "kind": "trigger", "name": "d", "tag": "Door", "position": [5, 0, 5], "size": [1, 1, 1] }"""],
            "test.json: elements[1] (trigger \"d\")", "use a door element"
        },
        {
            ["""{ "kind": "tripwire", "name": "w", "from": [3, 3], "to": [6, 3] }"""],
            "test.json", "it has no guardSpawn"
        },
        {
            ["""{ "kind": "gate", "name": "g", "number": 2, "position": [5, 0, 5] }""", """{ "kind": "passCodes", "name": "p", "position": [-5, 0, -5] }"""],
            "test.json", "it has no guardSpawn"
        },
        { ["""{ "kind": "laser", "name": "z", "position": [5, 0, 5] }"""], "test.json", "it has no guardSpawn" },
        { [Spawn, """{ "kind": "guardSpawn", "name": "t", "points": [[9, 0, 9]] }"""], "test.json: elements[2] (guardSpawn \"t\")", "a level has one guardSpawn" },
        { ["""{ "kind": "guardSpawn", "name": "s", "points": [] }"""], "test.json: elements[1] (guardSpawn \"s\")", "a guardSpawn has 1 to 16 points" },
        { ["""{ "kind": "gate", "name": "g", "number": 7, "position": [5, 0, 5] }"""], "test.json: elements[1] (gate \"g\")", "'number' must be from 0 to 6" },
        { ["""{ "kind": "locker", "name": "l", "position": [5, 0, 5] }"""], "test.json: elements[1] (locker \"l\")", "'number' is missing" },
        { ["""{ "kind": "locker", "name": "l", "number": 1, "position": [5, 0, 5], "size": [0.5, 2, 1] }"""], "test.json: elements[1] (locker \"l\")", "is too small" },
        { ["""{ "kind": "tripwire", "name": "w", "from": [3, 3], "to": [3, 3] }""", Spawn], "test.json: elements[1] (tripwire \"w\")", "the tripwire has no length" },
        { ["""{ "kind": "tripwire", "name": "w", "from": [3, 3], "to": [6, 3], "heights": [0.5, "x"] }""", Spawn], "test.json: elements[1] (tripwire \"w\")", "'heights' entry 1 must be a number" },
        { ["""{ "kind": "laser", "name": "z", "position": [5, 0, 5], "beams": 40 }""", Spawn], "test.json: elements[1] (laser \"z\")", "'beams' must be from 1 to 12" },
        { ["""{ "kind": "guard", "name": "g", "position": [5, 0, 5], "reward": "gold" }"""], "test.json: elements[1] (guard \"g\")", "'reward' must be one of \"none\", \"passCodes\"" },
        { ["""{ "kind": "guard", "name": "g", "position": [5, 0, 5], "health": 0 }"""], "test.json: elements[1] (guard \"g\")", "'health' must be from 1" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_faulty_security_element_is_refused_naming_the_file_and_the_entry(string[] elements, string entry, string problem)
    {
        var result = Parse(elements);

        Assert.False(result.IsValid);
        // Prefix and problem must occur in the same error, so the right text reported against the
        // wrong entry fails. Further errors are tolerated.
        Assert.Contains(result.Errors, e => e.StartsWith(entry, StringComparison.Ordinal) && e.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The sizes fit a reach of half the box diagonal. A 2 x 2 x 2 box reaches 1.73 and passes; 2.6
    /// x 2 x 2.6 reaches 2.09 and is warned about, though its flat reach is only 1.84, so height
    /// counts. Alarm and RestrictCrouching reach 7.14 without a warning, so the limit depends on
    /// the tag.
    /// </summary>
    [Theory]
    [InlineData("pinUnlock1", "[1, 1, 1]", false)]
    [InlineData("PassCodes", "[2, 2, 2]", false)]
    [InlineData("PassCodes", "[2.6, 2, 2.6]", true)]
    [InlineData("LevelComplete", "[4, 2, 1]", true)]
    [InlineData("Alarm", "[10, 2, 10]", false)]
    [InlineData("RestrictCrouching", "[10, 2, 10]", false)]
    public void A_near_trigger_reaching_two_metres_from_its_origin_is_warned_about(string tag, string size, bool warned)
    {
        // The locker is there for the pinUnlock1 row: that trigger is refused when the level has
        // no locker for it to open.
        var result = Parse(
            $$"""{ "kind": "trigger", "name": "t", "tag": "{{tag}}", "position": [6, 1, 6], "size": {{size}} }""",
            """{ "kind": "locker", "name": "l", "number": 1, "position": [-6, 0, 6], "trigger": false }""",
            Spawn);

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        // Comparing with Any checks both directions: the warning must be present when expected and
        // absent when not. Other warnings do not matter here.
        Assert.Equal(warned, result.Warnings.Any(w => w.StartsWith("test.json: elements[1] (trigger \"t\")", StringComparison.Ordinal) && w.Contains("make it smaller", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Gates and lasers each count as a keypad; a passCodes element and a guard whose reward is
    /// passCodes each count as a pickup. The second row therefore has 2 keypads against 1 pickup,
    /// and the third balances at 1 to 1. A gate with "trigger": false needs a separate trigger with
    /// the matching tag, which the last row supplies.
    /// </summary>
    public static TheoryData<string[], string?> Warned => new()
    {
        // elements besides the spawn point, what the warning must say (none when null)
        { ["""{ "kind": "gate", "name": "g", "position": [5, 0, 5] }"""], "1 keypad but 0 pass-code pickups" },
        { ["""{ "kind": "gate", "name": "g", "position": [5, 0, 5] }""", """{ "kind": "laser", "name": "z", "position": [-5, 0, 5] }""", """{ "kind": "passCodes", "name": "p", "position": [0, 0, -5] }"""], "2 keypads but 1 pass-code pickup" },
        { ["""{ "kind": "gate", "name": "g", "position": [5, 0, 5] }""", """{ "kind": "guard", "name": "k", "position": [-5, 0, -5], "reward": "passCodes" }"""], null },
        { ["""{ "kind": "gate", "name": "g", "position": [5, 0, 5], "trigger": false }"""], "no trigger element opens it, so it never opens" },
        { ["""{ "kind": "gate", "name": "g", "position": [5, 0, 5], "trigger": false }""", """{ "kind": "trigger", "name": "t", "tag": "TwoDoorGate", "position": [5, 0.8, 6], "size": [1, 1, 1] }""", """{ "kind": "passCodes", "name": "p", "position": [0, 0, -5] }"""], null },
    };

    [Theory]
    [MemberData(nameof(Warned))]
    public void A_keypad_with_no_codes_to_pick_up_or_a_lock_nothing_opens_is_warned_about(string[] elements, string? warning)
    {
        var result = Parse([.. elements, Spawn]);

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        // A null row demands no warnings at all, not just the absence of one particular text.
        if (warning is null)
            Assert.Empty(result.Warnings);
        else
            Assert.Contains(result.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_with_every_security_kind_loads_clean()
    {
        // The counts are balanced on purpose: gate and laser make 2 keypads, p1 and the keeper's
        // reward make 2 pickups. Adding another keypad here needs another pickup, or the empty
        // warning list below no longer holds. The single locker and single guardSpawn also stay
        // within the limit of one per level.
        var result = Parse(
            """{ "kind": "locker", "name": "l", "number": 2, "position": [-6, 0, 6] }""",
            """{ "kind": "gate", "name": "g", "position": [6, 0, 6] }""",
            """{ "kind": "laser", "name": "z", "position": [6, 0, -6] }""",
            """{ "kind": "tripwire", "name": "w", "from": [-3, -6], "to": [-1, -6], "heights": [0.4, 1.1] }""",
            """{ "kind": "passCodes", "name": "p1", "position": [-9, 0, -9] }""",
            """{ "kind": "guard", "name": "keeper", "position": [9, 0, -9], "reward": "passCodes", "health": 160 }""",
            """{ "kind": "door", "name": "d", "position": [0, 0, 12] }""",
            Spawn);

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        Assert.Empty(result.Warnings);
    }
}
