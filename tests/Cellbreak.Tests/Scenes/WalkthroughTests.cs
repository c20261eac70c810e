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
    private static string Walkthrough => TestContent.Walkthrough(1);

    /// <summary>Set to a recording of a finish of level 1 (made with --record) to check it as a walkthrough too.</summary>
    public const string RecordingVariable = "CELLBREAK_WALKTHROUGH_RECORDING";

    /// <summary>
    /// A recording of level 1's walkthrough made at a window's uneven frame times, as a player's finish is
    /// recorded, and the recording <see cref="RecordingVariable"/> names, if any. (Every written walkthrough
    /// is played by the campaign test.)
    /// </summary>
    public static TheoryData<string> Walkthroughs()
    {
        var kinds = new TheoryData<string> { "recorded" };
        if (Environment.GetEnvironmentVariable(RecordingVariable) is { Length: > 0 } path)
            kinds.Add(path);
        return kinds;
    }

    [Theory]
    [MemberData(nameof(Walkthroughs))]
    public void A_recorded_finish_replays_as_a_finish_of_level_one_unseen(string kind)
    {
        using var folder = new TempFolder();
        string walkthrough = kind switch
        {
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
}
