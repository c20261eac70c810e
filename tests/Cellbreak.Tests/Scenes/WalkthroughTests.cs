using Cellbreak.Assets;
using Cellbreak.Guards;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

public class WalkthroughTests
{
    private static string Walkthrough => Path.Combine(TestContent.Levels, "level01.walkthrough.json");

    /// <summary>Set to a recording of a finish of level 1 (made with --record) to check it as a walkthrough too.</summary>
    public const string RecordingVariable = "CELLBREAK_WALKTHROUGH_RECORDING";

    /// <summary>
    /// The written walkthrough; a recording of it made at a window's uneven frame times, as a player's finish
    /// is recorded; and the recording <see cref="RecordingVariable"/> names, if any.
    /// </summary>
    public static TheoryData<string> Walkthroughs()
    {
        var kinds = new TheoryData<string> { "written", "recorded" };
        if (Environment.GetEnvironmentVariable(RecordingVariable) is { Length: > 0 } path)
            kinds.Add(path);
        return kinds;
    }

    [Theory]
    [MemberData(nameof(Walkthroughs))]
    public void The_walkthrough_completes_level_one_unseen(string kind)
    {
        using var folder = new TempFolder();
        string walkthrough = kind switch
        {
            "written" => Walkthrough,
            "recorded" => Recordings.Record(folder, Recordings.WalkthroughWith(folder, "uneven", before: Recordings.UnevenFrameTimes(3000)), seed: 77).Recording,
            _ => kind,
        };
        using var run = new GameplayRun(walkthrough);

        int code = run.Run();

        Assert.Equal(0, code);
        Assert.Empty(run.Engine.Exceptions);
        Assert.Equal(1, run.EventCount("LevelComplete"));
        Assert.Equal(1, run.EventCount("PanelShown", "LevelCompletePanel"));
        Assert.Equal(0, run.EventCount("LevelFail"));
        Assert.Equal(0, run.EventCount(EnemyAIController.HostileEvent));
        Assert.Equal(2, run.Engine.Prefs.GetInt(PrefKeys.LevelCompleted));
        Assert.DoesNotContain(run.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        // The on-screen controls have slid out of sight and the fade image is gone.
        var scene = run.Engine.CurrentScene;
        var controls = scene.Objects.First(o => o.Name == "PlayerControls").GetComponent<Panel>()!;
        Assert.Equal(ControllerLibrary.ControlsHiddenOffsetPixels.Y, controls.AnchoredPosition.Y, 1);
        Assert.False(scene.Objects.First(o => o.Name == "FadeImage").ActiveSelf);
    }

    /// <summary>Seconds the countdown must still have left when the ship completes level 3: the walkthrough's margin for a slower run.</summary>
    private const float HarbourMarginSeconds = 45f;

    [Fact]
    public void The_walkthrough_leaves_the_harbour_by_ship_in_good_time()
    {
        using var run = new GameplayRun(Path.Combine(TestContent.Levels, "level03.walkthrough.json"), level: 3);

        int code = run.Run();

        Assert.Equal(0, code);
        Assert.Empty(run.Engine.Exceptions);
        Assert.DoesNotContain(run.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(0, run.EventCount(EnemyAIController.HostileEvent));
        Assert.Equal(0, run.EventCount("LevelFail"));
        var events = run.Engine.Events.Events;
        var boarded = Assert.Single(events, e => e.Name == GameEvents.CutSceneStarted);
        var departed = Assert.Single(events, e => e.Name == GameEvents.ShipDeparted);
        var complete = Assert.Single(events, e => e.Name == GameEvents.LevelComplete);
        Assert.Equal(boarded.GameTime + 7, departed.GameTime, 1);
        Assert.Equal(boarded.GameTime + 15, complete.GameTime, 1);
        Assert.Equal(1, run.EventCount("PanelShown", "LevelCompletePanel"));
        Assert.True(TimerController.instance!.time > HarbourMarginSeconds, $"the ship got away with {TimerController.instance.time:0} s on the clock");
        // Out at sea with the player aboard, well clear of the quay.
        var player = run.Find("Player").Transform;
        Assert.Equal("Night Heron", player.Parent!.GameObject.Name);
        Assert.True(player.Parent.Position.X > 30f, $"the ship is only at {player.Parent.Position}");
    }

    [Fact]
    public void The_same_input_and_seed_give_the_same_report()
    {
        string first, second;
        using (var run = new GameplayRun(Walkthrough))
        {
            run.Run();
            first = run.DeterministicReport();
        }
        using (var run = new GameplayRun(Walkthrough))
        {
            run.Run();
            second = run.DeterministicReport();
        }

        Assert.Contains("\"LevelComplete\"", first);
        Assert.Equal(first, second);
    }
}
