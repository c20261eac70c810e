/*
 * Plays level 2 from start to end out of script files and judges the result by the events the
 * engine recorded. Played runs the script, demands a clean exit and hands the run over; each test
 * then counts events by name and, where it matters, by detail. Event counts are exact, so
 * something happening twice fails just like something missing.
 */
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

/// <summary>Level 2 played unseen from its walkthrough and from the timelines of its fights and its alarm.</summary>
public class LevelTwoRunTests
{
    private static string Timeline(string name) => Path.Combine(TestContent.Root, "tests", "Cellbreak.Tests", "Scenes", "Timelines", name);

    /// <summary>
    /// Returns the run undisposed because the tests still read its events; the caller owns it and
    /// disposes it with using.
    /// </summary>
    private static GameplayRun Played(string path)
    {
        var run = new GameplayRun(path, level: 2);
        int code = run.Run();
        // On failure the message carries the log entries above or below Info level, since the exit
        // code alone does not tell which step went wrong.
        Assert.True(code == 0, $"exit code {code}: {string.Join("\n", run.Engine.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message))}");
        Assert.Empty(run.Engine.Exceptions);
        Assert.DoesNotContain(run.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        return run;
    }

    /// <summary>
    /// Takes the first event of that name and throws if there is none, so the tests assert the
    /// count before asking for the time.
    /// </summary>
    private static double TimeOf(GameplayRun run, string name) => run.Engine.Events.Events.First(e => e.Name == name).GameTime;

    [Fact]
    public void The_walkthrough_hacks_the_cage_opens_the_gate_with_the_valid_code_and_leaves_in_time()
    {
        using var run = Played(TestContent.Walkthrough(2));

        Assert.Equal(3, run.EventCount(GameEvents.PinAccepted));
        Assert.Equal(1, run.EventCount(GameEvents.DoorOpened, "tool cage"));
        Assert.Equal(1, run.EventCount(GameEvents.CodeAccepted));
        Assert.Equal(1, run.EventCount(GameEvents.DoorOpened, "bay gate"));
        Assert.Equal(1, run.EventCount(GameEvents.LevelComplete));
        Assert.Equal(0, run.EventCount(GameEvents.AlarmRaised));
        Assert.Equal(0, run.EventCount(GameEvents.LevelFail));
    }

    [Fact]
    public void A_wrong_code_raises_the_alarm_and_the_level_fails_four_seconds_of_game_time_later()
    {
        using var run = Played(Timeline("level02.wrong-code.json"));

        Assert.Equal(1, run.EventCount(GameEvents.AlarmRaised));
        Assert.Equal(1, run.EventCount(GameEvents.GuardsSpawned, "5"));
        Assert.Equal(1, run.EventCount(GameEvents.LevelFail));
        // Measured on the game clock with 0.05 s of tolerance: an alarm at 10.00 allows a fail
        // from 13.95 to 14.05.
        Assert.Equal(4.0, TimeOf(run, GameEvents.LevelFail) - TimeOf(run, GameEvents.AlarmRaised), 0.05);
        Assert.Equal(0, run.EventCount(GameEvents.LevelComplete));
    }

    [Fact]
    public void Four_guard_punches_kill_the_player_once_and_fail_the_level()
    {
        using var run = Played(Timeline("level02.get-punched.json"));

        Assert.Equal(1, run.EventCount(GameEvents.PlayerDied));
        Assert.Equal(1, run.EventCount(GameEvents.LevelFail));
        // The second argument is the event's detail, so only hits recorded with "0" are counted,
        // and there must be exactly one.
        Assert.Equal(1, run.EventCount(GameEvents.PlayerHit, "0"));
    }

    [Fact]
    public void Four_punches_fell_the_tool_keeper_and_the_counter_shows_one()
    {
        using var run = Played(Timeline("level02.punch-guard.json"));

        Assert.Equal(4, run.EventCount(GameEvents.GuardHit));
        Assert.Equal(1, run.EventCount(GameEvents.GuardKilled, "tool keeper"));
        // The counter is checked twice, as the manager's number and as the text on the HUD,
        // because one could change without the other.
        Assert.Equal(1, GameManager.instance!.EnemyKilled);
        Assert.Equal("1", GameManager.instance.EnemyCountText!.Value);
    }
}
