/*
 * Plays level 2's PIN panel and keypad through simulated input frames, then checks the typed text,
 * the attempt count and the recorded events. Each test opens its panel through Manager, the game
 * manager of the run that LevelTwoRun has already started, and runs a frame before the first tap.
 * Both Tap overloads hold a key or button for one frame and release it in the next.
 */
using Cellbreak.Level;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

/// <summary>The PIN panel and the keypad driven from the keyboard and the gamepad, on level 2.</summary>
public sealed class SecurityPanelControlsTests : LevelTwoRun
{
    /// <summary>One frame with <paramref name="key"/> pressed, then one with nothing held.</summary>
    private void Tap(Key key)
    {
        var frame = new InputFrame { DeltaSeconds = GameplayRun.FrameSeconds };
        frame.SetKey(key, true);
        run.Frame(frame);
        // Without this release frame, two taps of the same key would look like one long hold.
        run.Frame();
    }

    private void Tap(GamepadButton button)
    {
        var frame = new InputFrame { DeltaSeconds = GameplayRun.FrameSeconds, GamepadConnected = true };
        frame.SetGamepadButton(button, true);
        run.Frame(frame);
        // The pad stays connected here, so only the button changes; the default frame would also
        // report the pad as gone.
        run.Frame(new InputFrame { DeltaSeconds = GameplayRun.FrameSeconds, GamepadConnected = true });
    }

    private void OpenKeypad()
    {
        Manager.DoorToUnlock = run.Engine.CurrentScene.FindWithTag("Gate1")!.GetComponent<Cellbreak.Platform.Animation.Animator>();
        Manager.ShowPassCodePanel();
        run.Frame();
    }

    [Fact]
    public void Digits_backspace_and_enter_on_the_keyboard_type_and_enter_a_code()
    {
        OpenKeypad();
        foreach (char digit in GameManager.CurrentValidPassCode.ToString(System.Globalization.CultureInfo.InvariantCulture))
            Tap(Key.D0 + (digit - '0'));
        // The extra digit covers the numeric pad and gives Backspace something to remove, so Enter
        // submits the valid code.
        Tap(Key.Keypad7);
        Assert.Equal(GameManager.CurrentValidPassCode + "7", Manager.PassCodeText!.Value);
        Tap(Key.Backspace);
        Tap(Key.Enter);

        Assert.Equal(GameManager.RequestAcceptedText, Manager.PassCodeText.Value);
        Assert.Equal(1, run.EventCount(GameEvents.CodeAccepted));
    }

    [Fact]
    public void Keys_one_to_five_press_only_the_pins_still_shown()
    {
        Manager.StartLockedDoorUnlocking();
        run.Frame();
        int hidden = Enumerable.Range(0, GameManager.PinCount).First(i => !Manager.PinButtons[i].ActiveSelf);

        // Pin indexes start at 0 and keys at D1, so hidden pin 2 answers to D3.
        Tap(Key.D1 + hidden);
        Assert.Equal(0, Manager.PinAttempts);
        Tap(Key.D1);
        Assert.Equal(1, Manager.PinAttempts);
        Assert.False(Manager.PinButtons[0].ActiveSelf);

        // A pressed pin takes no key either, even once the wait is over.
        run.Seconds(2.6);
        Tap(Key.D1);
        Assert.Equal(1, Manager.PinAttempts);
    }

    [Fact]
    public void The_gamepad_reaches_and_presses_every_keypad_button()
    {
        OpenKeypad();
        var ui = UISystem.Of(run.Engine);
        var reached = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            if (ui.FocusedButton is { } focused)
                reached.Add(focused.GameObject.Name);
            Tap(GamepadButton.RightBumper);
        }
        string[] keys = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "back", "enter"];
        // The expected subset comes first, so other focusable buttons may appear in reached.
        Assert.Superset(keys.ToHashSet(), reached);

        // The check above showed that the bumper reaches "5", which this loop needs to end.
        while (ui.FocusedButton?.GameObject.Name != "5")
            Tap(GamepadButton.RightBumper);
        Tap(GamepadButton.A);
        Assert.Equal("5", Manager.PassCodeText!.Value);
    }
}
