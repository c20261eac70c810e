/*
 * Hands trigger colliders to the player's OnTriggerEnter and checks what the player and the level
 * manager do with them. LevelTwoRun supplies the run, scene, player and manager; Trigger and
 * Target add the volume and the object it should act on. The tag selects the reaction, and for
 * locks, pickup and exit the distance between the origins must also be under two metres. Several
 * effects are delayed, so those tests step time to just before and just after the two-second mark.
 */
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Physics;
using Cellbreak.Player;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Gameplay;

/// <summary>The player walking into the level's trigger volumes, on level 2 as the game builds it.</summary>
public sealed class LevelTriggerTests : LevelTwoRun
{
    private string Message => Manager.ErrorMessageText!.Value;

    /// <summary>A trigger volume tagged <paramref name="tag"/> with its origin <paramref name="meters"/> east of the player's root.</summary>
    private Collider Trigger(string tag, float meters)
    {
        // The offset is set against the player's current position, so the distance is exact at the
        // moment of the call but not if the player moves later.
        var trigger = Scene.CreateObject($"test {tag}");
        trigger.Tag = tag;
        trigger.Transform.Position = Player.Transform.Position + new Vector3(meters, 0f, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>The level's object tagged <paramref name="tag"/>, or a new one, with its animation controller.</summary>
    private Animator Target(string tag)
    {
        // The level's own object is preferred, so that the animator the test holds is the one a
        // lookup by tag would find. A tagged object without an Animator is passed over and a new
        // one is made.
        if (Scene.FindWithTag(tag)?.GetComponent<Animator>() is { } existing)
            return existing;
        var target = Scene.CreateObject($"test target {tag}");
        target.Tag = tag;
        return target.AddComponent<Animator>();
    }

    /// <summary>
    /// A null panel skips the panel check, and any other value requires PassCodePanel to be open.
    /// The rows differ in what they leave behind: the first gate and the laser keep the pickup's
    /// message, gates 3 and 6 clear it, and the laser alone leaves the controls on screen.
    /// </summary>
    public static TheoryData<string, string, bool, string?, string?, bool> Rows => new()
    {
        // trigger tag, target tag, pass codes held, panel opened, message left, controls stay shown
        { "TwoDoorGate", "Gate", true, "PassCodePanel", "Passcodes Recieved", false },
        { "TwoDoorGate3", "Gate3", true, "PassCodePanel", "", false },
        { "TwoDoorGate6", "Gate6", true, "PassCodePanel", "", false },
        { "lazer", "Lazer", true, "PassCodePanel", "Passcodes Recieved", true },
        { "pinUnlock1", "Locker01", false, null, "", false },
        { "pinUnlock2", "Locker02", false, null, "", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_near_lock_trigger_aims_at_its_target_opens_its_panel_and_removes_itself(string tag, string targetTag, bool codes, string? panel, string? message, bool controlsStay)
    {
        var target = Target(targetTag);
        if (codes)
        {
            // The codes come from a real pickup, which also leaves its message on screen. Rows
            // that expect that text check that the lock did not overwrite it.
            Player.OnTriggerEnter(Trigger(LevelTags.PassCodes, 0.5f));
            Assert.Equal(LeftJoystickPlayerController.CodesReceivedMessage, Message);
        }
        else
        {
            Manager.ErrorMessageText!.Value = "";
        }
        // At 1.9 metres the trigger is just inside the two-metre limit.
        var trigger = Trigger(tag, 1.9f);

        Player.OnTriggerEnter(trigger);

        Assert.Same(target, Manager.DoorToUnlock);
        Assert.False(trigger.GameObject.ActiveSelf);
        Assert.Equal(controlsStay, ControlsShown);
        Assert.Equal(message, Message);
        // Codes are spent by the lock that uses them; in the pin rows none were held.
        Assert.False(Manager.isPassCodes);
        if (panel is not null)
            Assert.True(Manager.PassCodePanel!.ActiveSelf);
    }

    /// <summary>
    /// Without codes the trigger must stay active, since the player has to be able to come back
    /// once they are found. That is why the visit is repeated with the same collider.
    /// </summary>
    [Theory]
    [InlineData("TwoDoorGate")]
    [InlineData("TwoDoorGate2")]
    [InlineData("lazer")]
    public void A_keypad_reached_without_codes_says_where_to_get_them_each_time_for_two_seconds(string tag)
    {
        // The pattern keeps the gate number when it is zero or more and falls back to 0 otherwise.
        // With the laser target added as well, a missing target cannot be what stops the keypad.
        Target(LevelTags.Gate(LevelTags.GateNumberOf(tag) is >= 0 and var n ? n : 0));
        Target(LevelTags.Laser);
        var trigger = Trigger(tag, 1f);

        for (int visit = 0; visit < 2; visit++)
        {
            Player.OnTriggerEnter(trigger);
            Assert.Equal(LeftJoystickPlayerController.MissingCodesMessage, Message);
            Assert.True(trigger.GameObject.ActiveSelf);
            Assert.False(Manager.PassCodePanel!.ActiveSelf);
            run.Seconds(1.9);
            Assert.Equal(LeftJoystickPlayerController.MissingCodesMessage, Message);
            // The two waits add up to 2.05 seconds, so the message is seen on both sides of its
            // two-second life.
            run.Seconds(0.15);
            Assert.Equal("", Message);
        }
        Assert.True(ControlsShown);
    }

    /// <summary>
    /// Exactly 2 metres is already too far for a lock or the exit. The last row is close enough and
    /// is ignored for its unknown tag alone.
    /// </summary>
    [Theory]
    [InlineData("pinUnlock1", 2f)]
    [InlineData("TwoDoorGate", 2f)]
    [InlineData("PassCodes", 2.5f)]
    [InlineData("LevelComplete", 2f)]
    [InlineData("somethingElse", 0.2f)]
    public void A_trigger_whose_origin_is_two_metres_or_more_away_or_of_no_known_kind_does_nothing(string tag, float meters)
    {
        // The player holds codes here, so a gate that stays shut does so because of the distance.
        // They must also still be held afterwards.
        Manager.GetPassCodes();
        var trigger = Trigger(tag, meters);

        Player.OnTriggerEnter(trigger);
        // Longer than the two-second pin hack, so a delayed freeze would show up in the time scale
        // below.
        run.Seconds(2.5);

        Assert.True(trigger.GameObject.ActiveSelf);
        Assert.True(ControlsShown);
        Assert.True(Manager.isPassCodes);
        Assert.Null(Manager.DoorToUnlock);
        Assert.Equal(0, run.EventCount(GameEvents.LevelComplete));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The animation bool is a pulse of one frame, and the two seconds run from there. After 1.95
    /// seconds the game still runs; after 2.05 it is frozen and the panel is open.
    /// </summary>
    [Fact]
    public void The_pin_hack_plays_for_a_frame_and_two_seconds_then_freezes_the_game_with_the_pin_panel_open()
    {
        Target(LevelTags.Locker02);
        var animator = Player.animator!;
        Player.OnTriggerEnter(Trigger(LevelTags.PinUnlock2, 0.3f));
        Assert.True(animator.GetBool("isOpening"));
        run.Frame();
        Assert.False(animator.GetBool("isOpening"));

        run.Seconds(1.95);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.False(Manager.PinUnlockingPanel!.ActiveSelf);
        run.Seconds(0.1);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.True(Manager.PinUnlockingPanel.ActiveSelf);
    }

    /// <summary>
    /// The level fails about 0.05 seconds before the hack would end, so the hack's delayed step
    /// comes due during the failure. Six seconds are enough to pass that moment and to see the fail
    /// panel.
    /// </summary>
    [Fact]
    public void A_hack_that_ends_while_the_level_is_failing_neither_freezes_the_game_nor_opens_the_pin_panel()
    {
        Target(LevelTags.Locker02);
        Player.OnTriggerEnter(Trigger(LevelTags.PinUnlock2, 0.3f));
        run.Seconds(1.95);
        Manager.LevelFail();
        run.Seconds(6);

        Assert.False(Manager.PinUnlockingPanel!.ActiveSelf);
        Assert.True(Manager.LevelFailPanel!.ActiveSelf);
    }

    /// <summary>
    /// The second call passes a collider whose object is already inactive, and it must not raise
    /// the completion event again.
    /// </summary>
    [Fact]
    public void The_exit_completes_the_level_once_and_removes_itself()
    {
        var exit = Trigger(LevelTags.LevelComplete, 1f);
        Player.OnTriggerEnter(exit);
        Player.OnTriggerEnter(exit);

        Assert.False(exit.GameObject.ActiveSelf);
        Assert.Equal(1, run.EventCount(GameEvents.LevelComplete));
    }

    [Fact]
    public void The_pickup_hands_out_the_codes_and_its_message_clears_two_seconds_later()
    {
        var pickup = Trigger(LevelTags.PassCodes, 1.5f);
        Player.OnTriggerEnter(pickup);

        Assert.True(Manager.isPassCodes);
        Assert.False(pickup.GameObject.ActiveSelf);
        Assert.Equal(1, run.EventCount(GameEvents.PassCodesPickedUp));
        Assert.Equal(LeftJoystickPlayerController.CodesReceivedMessage, Message);
        run.Seconds(2.05);
        Assert.Equal("", Message);
    }

    /// <summary>
    /// Doors and tripwires have no distance limit: 6 and 8 metres are far beyond the two that locks
    /// allow. A door is also its own target, so the animator sits on the trigger object and needs a
    /// controller that defines isOpening.
    /// </summary>
    [Fact]
    public void A_tripwire_raises_the_alarm_and_a_door_opens_however_far_their_origins_are()
    {
        var door = Trigger(LevelTags.Door, 6f);
        var doorAnimator = door.GameObject.AddComponent<Animator>();
        doorAnimator.Controller = Cellbreak.Assets.ControllerLibrary.AutomaticDoor();

        Player.OnTriggerEnter(door);
        Assert.True(doorAnimator.GetBool("isOpening"));
        Assert.False(Manager.isAlarmTriggered);

        Player.OnTriggerEnter(Trigger(LevelTags.Alarm, 8f));
        Assert.True(Manager.isAlarmTriggered);
        Assert.Equal(1, run.EventCount(GameEvents.AlarmRaised));
    }
}
