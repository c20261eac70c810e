/*
 * Steps a loaded level frame by frame through LevelFlowFixture and checks what set-up leaves
 * behind: the active level, the player and camera pose, the countdown, the objective message and
 * the banner. Set-up takes effect in the first frame after Load, so a test changes references
 * between Load and Frames(1) and asserts afterwards. The objective message types itself while time
 * runs, then the confirm button appears and the time scale drops to 0 until the player confirms.
 * Stored level numbers count from 1, LevelIndex from 0.
 */
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;

namespace Cellbreak.Tests.Level;

public class LevelSetUpTests
{
    [Fact]
    public void With_no_stored_level_the_first_level_is_set_up()
    {
        var fixture = new LevelFlowFixture().Load();

        fixture.Frames(1);

        Assert.Equal(0, fixture.Manager.LevelIndex);
        Assert.True(fixture.Object("Level1").ActiveSelf);
        Assert.False(fixture.Object("Level2").ActiveSelf);
        Assert.True(fixture.Timer.isTime);
        // The countdown already runs in the set-up frame, so one frame is gone from the 180
        // seconds.
        Assert.Equal(180f - LevelFlowFixture.FrameSeconds, fixture.Timer.time, 4);
    }

    [Fact]
    public void The_stored_level_is_activated_and_player_and_camera_placed_at_its_start()
    {
        var fixture = new LevelFlowFixture().Load(levelNumber: 3);
        var camera = fixture.Object("Camera");
        Assert.False(camera.ActiveSelf); // held back by the enable step until set-up has placed it

        fixture.Frames(1);

        Assert.Equal(2, fixture.Manager.LevelIndex);
        Assert.Equal([false, false, true, false], Enumerable.Range(1, 4).Select(n => fixture.Object($"Level{n}").ActiveSelf));
        var player = fixture.Object("Player").Transform;
        Assert.Equal(new Vector3(20f, 0f, 2f), player.Position);
        Assert.True(Rotations.Angle(Rotations.Yaw(60f), player.Rotation) < 0.01f);
        Assert.True(camera.ActiveSelf);
        // 3 units back along the level controller's own forward axis (it faces +X), not the player's.
        Assert.True(Rotations.AreEqual(new Vector3(17f, 0f, 2f), camera.Transform.Position));
        // Position and rotation have different sources: the camera's place follows the level
        // controller's axis, its rotation the player's.
        Assert.True(Rotations.Angle(player.Rotation, camera.Transform.Rotation) < 0.01f);
        // Zero decimals rounds to whole seconds, which absorbs the frame already counted down.
        Assert.Equal(90f, fixture.Timer.time, 0);
    }

    [Fact]
    public void A_stored_level_that_does_not_exist_falls_back_to_level_one_with_an_error()
    {
        var fixture = new LevelFlowFixture(timeLimits: [100, 200]).Load(levelNumber: 7);

        fixture.Frames(1);

        Assert.Equal(0, fixture.Manager.LevelIndex);
        Assert.True(fixture.Object("Level1").ActiveSelf);
        Assert.Contains(fixture.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("stored level 7 does not exist"));
        // The engine collects exceptions in a list, so the fallback has to be checked for them
        // separately from the log.
        Assert.Empty(fixture.Engine.Exceptions);
    }

    [Theory]
    [InlineData(nameof(GameManager.Levels))]
    [InlineData(nameof(GameManager.PlayerPositions))]
    [InlineData(nameof(GameManager.PlayerTransform))]
    public void A_missing_set_up_reference_is_named_in_a_warning_and_the_rest_is_set_up(string field)
    {
        var fixture = new LevelFlowFixture().Load();
        var manager = fixture.Manager;
        // The same string picks the reference to clear and is searched for in the warning. A new
        // InlineData name needs its own case, since default clears PlayerTransform and the warning
        // would then name another field.
        switch (field)
        {
            case nameof(GameManager.Levels): manager.Levels = null; break;
            case nameof(GameManager.PlayerPositions): manager.PlayerPositions = null; break;
            default: manager.PlayerTransform = null; break;
        }

        fixture.Frames(1);

        Assert.Contains(fixture.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"no {field} set"));
        Assert.Empty(fixture.Engine.Exceptions);
        Assert.True(fixture.Timer.isTime);
        Assert.True(fixture.Object("Camera").ActiveSelf);
    }

    [Theory]
    [InlineData("Go", 2)]
    [InlineData("Find the exit.", 14)]
    public void A_message_of_n_characters_completes_n_frames_after_the_first_one_shows(string message, int n)
    {
        var fixture = new LevelFlowFixture(messages: Enumerable.Repeat(message, 6).ToArray()).Load();
        var text = fixture.Label("ObjText");
        var ok = fixture.Object("OKButton");

        // One character appears per frame, starting in the set-up frame: "Go" shows "G" in frame 1
        // and "Go" in frame 2, then the button and the pause follow in frame 3, which is n + 1.
        fixture.Frames(1);
        Assert.Equal(message[..1], text.Value);
        Assert.True(fixture.Object("ObjPanel").ActiveSelf);

        fixture.Frames(n - 1);
        Assert.Equal(message, text.Value);
        Assert.False(ok.ActiveSelf);
        Assert.Equal(1f, fixture.Engine.Time.TimeScale);

        fixture.Frames(1);
        Assert.True(ok.ActiveSelf);
        Assert.Equal(0f, fixture.Engine.Time.TimeScale);
    }

    [Fact]
    public void An_empty_message_shows_the_confirm_button_at_once_and_pauses()
    {
        var fixture = new LevelFlowFixture(messages: ["", "", "", "", "", ""]).Load();

        // With no characters to type, the same count of n + 1 gives frame 1.
        fixture.Frames(1);

        Assert.True(fixture.Object("OKButton").ActiveSelf);
        Assert.Equal(0f, fixture.Engine.Time.TimeScale);
    }

    [Fact]
    public void Confirming_the_objective_resumes_the_game_and_closes_the_panel()
    {
        var fixture = new LevelFlowFixture().Load().StartPlaying();
        // The clock has already run while the message was typed, so the 30 frames are measured
        // from here.
        float clock = fixture.Manager.GameplayTime;

        fixture.Frames(30);

        Assert.Equal(1f, fixture.Engine.Time.TimeScale);
        Assert.False(fixture.Object("ObjPanel").ActiveSelf);
        Assert.False(fixture.Object("OKButton").ActiveSelf);
        Assert.Equal(clock + 30 * LevelFlowFixture.FrameSeconds, fixture.Manager.GameplayTime, 4);
        Assert.Equal(1, fixture.EventCount("ObjectiveShown"));
        Assert.Equal(1, fixture.EventCount("ObjectiveConfirmed"));
    }

    [Fact]
    public void The_gameplay_clock_and_the_countdown_stop_while_the_finished_message_waits()
    {
        var fixture = new LevelFlowFixture(messages: ["abc", "", "", "", "", ""]).Load();
        // Three frames type "abc" and the fourth pauses, so both values are read with time already
        // stopped.
        fixture.Frames(4);
        float clock = fixture.Manager.GameplayTime;
        float remaining = fixture.Timer.time;

        fixture.Frames(600);

        Assert.Equal(clock, fixture.Manager.GameplayTime);
        Assert.Equal(remaining, fixture.Timer.time);
    }

    [Fact]
    public void No_banner_covers_the_level_once_it_is_set_up()
    {
        var fixture = new LevelFlowFixture().Load();

        // Long enough for the banner's offline load to finish: a shown banner would be visible by now.
        fixture.Frames(1);
        fixture.ConfirmObjectiveWhenTyped();
        fixture.Run(3);

        // A banner was created, so the hidden state checked next is not merely the result of none
        // being requested.
        Assert.Equal(1, fixture.Banner.CreatedBanners);
        Assert.False(fixture.Ads.Presenter.BannerVisible);
    }
}
