/*
 * Calls the manager's door, pin and alarm methods directly, moves the game on with run.Seconds or
 * run.Frame, then checks animators, panels, the display and the recorded events. The door that an
 * entry opens is the animator held in DoorToUnlock. Answers come after a delay, so many tests look
 * once just before it ends and once just after: 1.5 seconds for an accepted code, 1 second for a
 * refused one, 2.5 seconds between pins. Event counts show that something happened once and not
 * again.
 */
using System.Numerics;
using Cellbreak.Guards;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Level;

/// <summary>The PIN panel, the keypad and the alarm, on level 2 as the game builds it.</summary>
public sealed class DoorSecurityTests : LevelTwoRun
{
    private Animator Gate => Scene.FindWithTag("Gate1")!.GetComponent<Animator>()!;

    private Animator Locker => Scene.FindWithTag("Locker01")!.GetComponent<Animator>()!;

    private Text Display => Manager.PassCodeText!;

    /// <summary>
    /// Read from the manager at each use, and formatted with the invariant culture so that its
    /// characters match the keypad's digit keys.
    /// </summary>
    private static string Valid => GameManager.CurrentValidPassCode.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The door is set before the panel is shown, so a valid code typed next opens the gate.
    /// </summary>
    private void OpenKeypad()
    {
        Manager.DoorToUnlock = Gate;
        Manager.ShowPassCodePanel();
    }

    /// <summary>Presses the keys named, as the keypad's buttons do; "valid" types the level's valid code.</summary>
    private void Type(params string[] keys)
    {
        // "valid" becomes one press per digit; other names, such as "enter" and "back", go to the
        // manager whole.
        foreach (string key in keys)
        {
            if (key == "valid")
            {
                foreach (char digit in Valid)
                    Manager.PassCodeBtnAction(digit.ToString());
            }
            else
            {
                Manager.PassCodeBtnAction(key);
            }
        }
    }

    /// <summary>
    /// A leading zero does not spoil a valid code, and "back" takes off the last digit, so a stray
    /// 7 can be undone. On an empty display "back" does nothing and "enter" is ignored. Eleven
    /// nines make 99,999,999,999, more than an int can hold, and are ignored rather than refused,
    /// so they raise no alarm. In the last row the 5 and the second "enter" land on the accepted
    /// message and must add neither another acceptance nor a refusal.
    /// </summary>
    public static TheoryData<string[], string> Entries => new()
    {
        { ["valid", "enter"], "accepted" },
        { ["0", "valid", "enter"], "accepted" },
        { ["valid", "7", "back", "enter"], "accepted" },
        { ["valid", "7", "enter"], "refused" },
        { ["enter"], "ignored" },
        { ["back", "back", "enter"], "ignored" },
        { ["9", "9", "9", "9", "9", "9", "9", "9", "9", "9", "9", "enter"], "ignored" },
        { ["valid", "enter", "5", "enter"], "accepted" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_keypad_entry_is_accepted_refused_or_ignored(string[] keys, string outcome)
    {
        OpenKeypad();
        Type(keys);

        // Both counts are checked for each outcome, so an ignored entry must leave the two of them
        // at zero.
        Assert.Equal(outcome == "accepted" ? 1 : 0, run.EventCount(GameEvents.CodeAccepted));
        Assert.Equal(outcome == "refused" ? 1 : 0, run.EventCount(GameEvents.CodeRefused));
        Assert.Equal(outcome == "refused", Manager.isAlarmTriggered);
        // An ignored "enter" leaves what was typed on the display.
        if (outcome == "ignored")
            Assert.DoesNotContain("Request", Display.Value);
    }

    [Fact]
    public void The_valid_code_shows_green_and_opens_the_gate_a_second_and_a_half_later_leaving_the_display_green()
    {
        // The controls are hidden first, so that finding them shown at the end proves that closing
        // the panel brought them back.
        Manager.PlayerControlUISetter(false);
        OpenKeypad();
        Type("valid", "enter");
        Assert.Equal(GameManager.RequestAcceptedText, Display.Value);
        Assert.Equal(GameManager.AcceptedColor, Display.Color);
        // Keys still work on the message and append to it.
        Type("4");
        Assert.Equal(GameManager.RequestAcceptedText + "4", Display.Value);

        // 1.4 seconds is just short of the delay; the further 0.2 makes 1.6, just past it.
        run.Seconds(1.4);
        Assert.False(Gate.GetBool("Open"));
        Assert.True(Manager.PassCodePanel!.ActiveSelf);
        run.Seconds(0.2);
        Assert.True(Gate.GetBool("Open"));
        Assert.False(Manager.PassCodePanel.ActiveSelf);
        // Closing empties the text but keeps the colour, which is why the next entry starts out
        // green.
        Assert.Equal("", Display.Value);
        Assert.Equal(GameManager.AcceptedColor, Display.Color);
        Assert.True(ControlsShown);

        // A keypad opened later still shows what is typed in green.
        OpenKeypad();
        Type("1");
        Assert.Equal(("1", GameManager.AcceptedColor), (Display.Value, Display.Color));
    }

    /// <summary>
    /// The counts rest on a four-digit code. A valid entry gives four digits, "enter" and the
    /// answer, 6 sounds. With a wrong extra digit it is five digits, "enter" and the answer, then
    /// two more keys that beep although the refused message blocks them, 9 in all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1" }, 1)]
    [InlineData(new[] { "valid", "enter" }, 6)]
    [InlineData(new[] { "valid", "1", "enter", "2", "3" }, 9)]
    public void Every_key_beeps_and_an_entered_code_plays_its_answer(string[] keys, int sounds)
    {
        // Effects play through the second audio source on the object, so this index depends on the
        // order in which the sources were added.
        var effects = run.Find("GameManager").GetComponents<Cellbreak.Platform.Audio.AudioSource>()[1];
        OpenKeypad();
        // A key a frame, as a player presses them (one source asked for the same clip twice in one frame plays it
        // once), counting the voices each press starts within its own frame, before any sound can end.
        int started = 0;
        foreach (string key in keys)
        {
            foreach (string press in key == "valid" ? Valid.Select(d => d.ToString()) : [key])
            {
                int before = effects.VoiceCount;
                Type(press);
                started += effects.VoiceCount - before;
                run.Frame();
            }
        }

        Assert.Equal(sounds, started);
    }

    [Fact]
    public void The_valid_code_at_the_laser_barrier_switches_it_off()
    {
        // A stand-alone object with the laser tag takes the gate's place: the tag makes an
        // accepted code deactivate the object instead of leaving it in place with its animator
        // opened.
        var barrier = Scene.CreateObject("test barrier");
        barrier.Tag = LevelTags.Laser;
        Manager.DoorToUnlock = barrier.AddComponent<Animator>();
        Manager.ShowPassCodePanel();
        Type("valid", "enter");
        run.Seconds(1.55);

        Assert.False(barrier.ActiveSelf);
        Assert.Equal(1, run.EventCount(GameEvents.DoorOpened, "test barrier"));
    }

    [Fact]
    public void A_wrong_code_shows_red_blocks_the_keys_for_a_second_counts_down_the_tries_and_raises_the_alarm()
    {
        // Taken before any entry, so that the colour after a refusal can be compared with the one
        // the display started with.
        var normal = Display.Color;
        OpenKeypad();
        Type("valid", "1", "enter");

        Assert.Equal((GameManager.RequestDeniedText, GameManager.DeniedColor), (Display.Value, Display.Color));
        Assert.Equal("2", Manager.PassTries!.Value);
        Assert.True(Manager.isAlarmTriggered);
        // The panel closes at once, but the message and the block on the keys last out their
        // second, so the display is still checked below.
        Assert.False(Manager.PassCodePanel!.ActiveSelf);

        Type("3");
        Assert.Equal(GameManager.RequestDeniedText, Display.Value);
        // The key is tried at 0.95 seconds and must be dropped; at 1.05 the display has been
        // cleared and takes keys again.
        run.Seconds(0.95);
        Type("3");
        Assert.Equal(GameManager.RequestDeniedText, Display.Value);
        run.Seconds(0.1);
        Assert.Equal(("", normal), (Display.Value, Display.Color));
        Type("3");
        Assert.Equal("3", Display.Value);

        // Only the first wrong entry of the level sounds the alarm.
        OpenKeypad();
        Type("1", "enter");
        Assert.Equal("1", Manager.PassTries.Value);
        Assert.Equal(1, run.EventCount(GameEvents.AlarmRaised));
    }

    [Fact]
    public void Opening_the_keypad_lists_the_three_codes_and_uses_the_codes_held()
    {
        // Sets the flag for codes held, which opening the keypad must then clear.
        Manager.GetPassCodes();
        Assert.True(Manager.isPassCodes);
        OpenKeypad();

        Assert.False(Manager.isPassCodes);
        Assert.Equal(GameManager.CurrentPassCodes.Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture)), Manager.PassesText.Select(t => t.Value));
        Assert.True(Manager.PassCodePanel!.ActiveInHierarchy);
    }

    [Fact]
    public void Pins_count_only_two_and_a_half_seconds_apart_and_the_locker_opens_two_and_a_half_seconds_after_the_third()
    {
        Manager.DoorToUnlock = Locker;
        Manager.PlayerControlUISetter(false);
        // Starts from a stopped clock, so the test can tell that opening the panel and running
        // frames leave the game paused and that the first counted pin resumes it.
        run.Engine.Time.TimeScale = 0f;
        Manager.StartLockedDoorUnlocking();
        Assert.Equal(1, run.EventCount(GameEvents.PinPanelOpened, "tool cage"));
        // Which pins are hidden differs between openings, so the ones to press are looked up. At
        // most two of the five are hidden, which leaves at least the three needed.
        int[] shown = Enumerable.Range(0, GameManager.PinCount).Where(i => Manager.PinButtons[i].ActiveSelf).ToArray();
        run.Seconds(1);
        Assert.Equal(0f, run.Engine.Time.TimeScale);

        // The level has run long enough: the first press counts at once and resumes the game.
        Manager.ApplyPin(shown[0]);
        Assert.Equal((1, 1f), (Manager.PinAttempts, run.Engine.Time.TimeScale));
        Assert.False(Manager.PinButtons[shown[0]].ActiveSelf);
        Assert.True(Manager.PinAnimators[shown[0]].GetBool("unlocked"));
        run.Seconds(2.4);
        // Too early, so it must not count. It must not restart the wait either: the same pin
        // counts 0.15 seconds later, 2.55 after the first press.
        Manager.ApplyPin(shown[1]);
        Assert.Equal(1, Manager.PinAttempts);
        run.Seconds(0.15);
        Manager.ApplyPin(shown[1]);
        Assert.Equal(2, Manager.PinAttempts);
        run.Seconds(2.55);
        Manager.ApplyPin(shown[2]);
        Assert.Equal(3, Manager.PinAttempts);

        // The locker is still shut 2.4 seconds after the third pin and open at 2.55.
        run.Seconds(2.4);
        Assert.False(Locker.GetBool("Open"));
        Assert.True(Manager.PinUnlockingPanel!.ActiveSelf);
        run.Seconds(0.15);
        Assert.True(Locker.GetBool("Open"));
        Assert.False(Manager.PinUnlockingPanel.ActiveSelf);
        Assert.True(ControlsShown);
    }

    [Fact]
    public void A_pin_pressed_while_the_level_is_failing_leaves_the_slow_motion_alone()
    {
        Manager.StartLockedDoorUnlocking();
        Manager.LevelFail();
        // One frame lets the slow motion take hold before its time scale is read.
        run.Frame();
        float slow = run.Engine.Time.TimeScale;
        Manager.ApplyPin(0);

        Assert.Equal(slow, run.Engine.Time.TimeScale);
        // Without this the comparison above would also pass if the game were running at normal
        // speed.
        Assert.True(slow < 1f);
        Assert.Equal(0, Manager.PinAttempts);
    }

    [Fact]
    public void The_panel_hides_one_or_two_of_pins_one_to_four_and_never_pin_zero()
    {
        var hiddenCounts = new HashSet<int>();
        // If the pins are drawn evenly, one opening in four draws the same pin twice. The chance
        // that 40 openings never do so is about 1 in 100,000, so both counts are expected to turn
        // up.
        for (int opening = 0; opening < 40; opening++)
        {
            // Undoes what the last opening hid and disabled; otherwise hidden pins would pile up
            // and the counts would be wrong.
            for (int i = 0; i < GameManager.PinCount; i++)
            {
                Manager.PinButtons[i].SetActive(true);
                Manager.PinAnimators[i].Enabled = true;
            }
            Manager.StartLockedDoorUnlocking();
            var hidden = Enumerable.Range(0, GameManager.PinCount).Where(i => !Manager.PinButtons[i].ActiveSelf).ToArray();
            Assert.DoesNotContain(0, hidden);
            Assert.All(hidden, i => Assert.False(Manager.PinAnimators[i].Enabled));
            hiddenCounts.Add(hidden.Length);
        }

        // Two independent draws: sometimes the same pin twice, leaving four to press.
        Assert.Equal([1, 2], hiddenCounts.Order());
    }

    [Fact]
    public void The_alarm_turns_every_guard_hostile_brings_five_guards_to_the_spawn_points_and_fails_the_level_four_seconds_later()
    {
        var spawnPoints = Scene.FindWithTag(LevelTags.GuardSpawn)!.Transform;
        var points = Enumerable.Range(0, spawnPoints.ChildCount).Select(i => spawnPoints.GetChild(i).Position).ToArray();
        int guardsBefore = Scene.Live<EnemyAIController>().Count;
        // Collected before the alarm, so that the same objects can be checked once it has switched
        // them off.
        var tripwires = Scene.FindAllWithTag(LevelTags.Alarm);
        Assert.NotEmpty(tripwires);

        Manager.AlarmTriggered();
        run.Frame();

        var guards = Scene.FindAll<EnemyAIController>();
        Assert.Equal(guardsBefore + GameManager.ReinforcementCount, guards.Length);
        Assert.All(guards, g => Assert.True(g.isAttack));
        // Relies on FindAll listing the guards that were already there ahead of the new ones.
        var newcomers = guards.Skip(guardsBefore).ToArray();
        Assert.All(newcomers, g => Assert.Contains(points, p => Vector3.Distance(p, g.Transform.Position) < 0.5f));
        Assert.All(tripwires, t => Assert.False(t.ActiveSelf));
        Assert.True(Manager.AlarmEffect!.ActiveSelf);
        Assert.True(Manager.WastedText!.ActiveSelf);
        Assert.False(ControlsShown);

        // Single also fails the test if the alarm was recorded more than once.
        double raised = run.Engine.Events.Events.Single(e => e.Name == GameEvents.AlarmRaised).GameTime;
        Assert.True(run.RunUntil(() => run.EventCount(GameEvents.LevelFail) > 0, 6));
        double failed = run.Engine.Events.Events.Single(e => e.Name == GameEvents.LevelFail).GameTime;
        // The failure may come up to one frame after the four seconds, because time moves in whole
        // frames; the thousandths allow for rounding.
        Assert.InRange(failed - raised, 4.0 - 1e-3, 4.0 + GameplayRun.FrameSeconds + 1e-3);
    }

    [Fact]
    public void A_second_alarm_brings_five_more_guards_and_the_level_still_fails_once()
    {
        int guardsBefore = Scene.Live<EnemyAIController>().Count;
        Manager.AlarmTriggered();
        run.Seconds(1);
        Manager.AlarmTriggered();
        // Runs to 7 seconds after the first alarm, past the four-second delay of both, so a second
        // failure would have been recorded.
        run.Seconds(6);

        Assert.Equal(guardsBefore + 2 * GameManager.ReinforcementCount, Scene.FindAll<EnemyAIController>().Length);
        Assert.Equal(1, run.EventCount(GameEvents.LevelFail));
        Assert.Equal(2, run.EventCount(GameEvents.GuardsSpawned, "5"));
    }

    [Fact]
    public void Panels_that_close_after_the_level_has_ended_leave_the_controls_hidden()
    {
        // The pin panel's last press and an accepted code, both still closing when the exit is reached.
        Manager.DoorToUnlock = Locker;
        Manager.StartLockedDoorUnlocking();
        var shown = Enumerable.Range(0, GameManager.PinCount).Where(i => Manager.PinButtons[i].ActiveSelf).ToArray();
        for (int i = 0; i < 3; i++)
        {
            // The first pin counts at once; each later one needs its 2.5 seconds to pass first.
            run.Seconds(i == 0 ? 0 : 2.55);
            Manager.ApplyPin(shown[i]);
        }
        Assert.Equal(3, Manager.PinAttempts);
        // One second into the locker's 2.5, so the pin panel and the keypad are both still waiting
        // to close when the level completes.
        run.Seconds(1);
        OpenKeypad();
        Type("valid", "enter");
        Manager.LevelComplete();
        // Counted after the end, so that any later showing of the controls is noticed, even if
        // they were hidden again.
        int shownAtEnd = run.EventCount(GameEvents.ControlsShown);
        run.Seconds(3);

        Assert.False(Manager.PinUnlockingPanel!.ActiveSelf);
        Assert.False(Manager.PassCodePanel!.ActiveSelf);
        // The accepted code still opens the gate after the level has ended; only the return of the
        // controls is held back.
        Assert.True(Gate.GetBool("Open"));
        Assert.False(ControlsShown);
        Assert.Equal(shownAtEnd, run.EventCount(GameEvents.ControlsShown));
    }
}
