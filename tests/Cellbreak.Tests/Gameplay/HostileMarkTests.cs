/*
 * Plays level 2 through GameplayRun and watches what happens when guards turn hostile: the sign
 * over each guard, the sting event and the voices on the silent audio backend. Tests trigger
 * hostility through OnAlarm on one guard or AlarmTriggered for all, then step a frame so the marks
 * can react. Stings are limited by HostileSting.MinGapSeconds, which is why the waits are built
 * from that constant.
 */
using Cellbreak.Assets;
using Cellbreak.Guards;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Gameplay;

/// <summary>Level 2's guards in the real scene: the mark over a guard that turns hostile, and the sting it plays.</summary>
public sealed class HostileMarkTests
{
    /// <summary>
    /// The caller owns the run and has to dispose it. The cast requires the run to use the silent
    /// backend and throws otherwise.
    /// </summary>
    private static (GameplayRun run, SilentAudioBackend audio) Level2()
    {
        var run = new GameplayRun(level: 2).Started().PlayFromObjective();
        return (run, (SilentAudioBackend)AudioSystem.Of(run.Engine).Backend);
    }

    private static HostileMark MarkOf(GameplayRun run, string guard) => run.Find(guard).GetComponent<HostileMark>()!;

    [Fact]
    public void A_guard_that_turns_hostile_shows_a_large_mark_then_a_small_steady_one_and_plays_one_sting()
    {
        var (run, audio) = Level2();
        using var _ = run;
        var mark = MarkOf(run, "tool keeper");
        var sign = mark.Mark!;
        // Half a second of ordinary play first, to show that an unaware guard has neither a
        // visible mark nor a sting.
        run.Seconds(0.5);
        Assert.False(sign.ActiveSelf);
        Assert.Equal(0, run.EventCount(GameEvents.HostileSting));

        run.Find("tool keeper").GetComponent<EnemyAIController>()!.OnAlarm();
        run.Frame();

        Assert.True(sign.ActiveInHierarchy);
        Assert.True(mark.IsAlerting);
        Assert.Equal(1, run.EventCount(GameEvents.HostileSting));
        var sting = Assert.Single(audio.Voices, v => v.Clip == SoundLibrary.Get(SoundId.HostileSting));
        Assert.True(sting.Volume < 1f, "the sting is not mixed under the music");
        run.Seconds(1);
        Assert.True(sign.Transform.LocalScale.X > 0.9f, $"the mark is only {sign.Transform.LocalScale.X} a second in");

        // A frame and a second have already gone by, so waiting the full alert time again ends
        // past it whatever its length.
        run.Seconds(HostileMark.AlertSeconds);
        Assert.False(mark.IsAlerting);
        Assert.True(sign.ActiveInHierarchy, "the mark went away while the guard still hunts");
        Assert.Equal(HostileMark.SteadyScale, sign.Transform.LocalScale.X, 3);
        // Staying hostile is not turning hostile again.
        Assert.Equal(1, run.EventCount(GameEvents.HostileSting));
    }

    /// <summary>
    /// Many guards turn hostile in the same frame, but they share one sting. Each guard still needs
    /// its own mark, including those that the alarm brings in.
    /// </summary>
    [Fact]
    public void The_alarm_turning_every_guard_hostile_gives_one_sting_and_marks_every_guard_and_reinforcement_who_bring_none()
    {
        var (run, audio) = Level2();
        using var _ = run;
        run.Seconds(0.5);

        GameManager.instance!.AlarmTriggered();
        run.Frame();

        // This collection has to follow the scene: after the second alarm the same variable is
        // counted again and must have grown.
        var marks = run.Engine.CurrentScene.Live<HostileMark>();
        Assert.True(marks.Count >= 3 + 5, $"only {marks.Count} guards wear a mark");
        foreach (var mark in marks)
            Assert.True(mark.IsShown && mark.Mark!.ActiveInHierarchy, $"{mark.Name} shows no mark");
        Assert.Equal(1, run.EventCount(GameEvents.HostileSting));
        Assert.Single(audio.Voices, v => v.Clip == SoundLibrary.Get(SoundId.HostileSting));

        // A second alarm brings more guards, who come in hostile: marked, and silent.
        run.Seconds(HostileSting.MinGapSeconds + 0.5);
        int marked = marks.Count;
        GameManager.instance!.AlarmTriggered();
        run.Frame();
        Assert.True(marks.Count > marked, "the second alarm brought nobody");
        Assert.All(marks, m => Assert.True(m.IsShown, $"{m.Name} shows no mark"));
        Assert.Equal(1, run.EventCount(GameEvents.HostileSting));
    }

    /// <summary>
    /// The counterpart to the shared sting: two guards alerted a little more than the minimum gap
    /// apart must be heard separately.
    /// </summary>
    [Fact]
    public void Guards_turning_hostile_apart_each_get_their_sting()
    {
        var (run, _) = Level2();
        using var __ = run;
        run.Find("tool keeper").GetComponent<EnemyAIController>()!.OnAlarm();
        run.Frame();
        run.Seconds(HostileSting.MinGapSeconds + 0.1);
        run.Find("bay patrol").GetComponent<EnemyAIController>()!.OnAlarm();
        run.Frame();

        Assert.Equal(2, run.EventCount(GameEvents.HostileSting));
    }

    /// <summary>
    /// The scale starts from nothing, has reached its alert size within a second and holds it until
    /// just before AlertSeconds. At exactly AlertSeconds the steady size already applies, and it
    /// still does after a minute.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, HostileMark.AlertScale)]
    [InlineData(HostileMark.AlertSeconds - 0.01f, HostileMark.AlertScale)]
    [InlineData(HostileMark.AlertSeconds, HostileMark.SteadyScale)]
    [InlineData(60f, HostileMark.SteadyScale)]
    public void The_mark_pops_up_large_and_settles_small(float seconds, float scale) =>
        Assert.Equal(scale, HostileMark.ScaleAt(seconds), 3);
}
