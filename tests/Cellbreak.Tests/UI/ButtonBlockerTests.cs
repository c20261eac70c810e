/*
 * Checks that a marker object attached with AddBlocker keeps its button from being pressed for as
 * long as the marker is shown. Covered builds a focus scope holding a blocked button and a free
 * one, and EveryDevice sends pointer, shortcut, by-name, keyboard and gamepad input at them. Both
 * buttons write to one click list, so the tests read the outcome from the names in it. The last
 * test hides the marker and checks that a waiting key capture takes a key before the interface
 * does.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.UI;

public class ButtonBlockerTests
{
    private static readonly Vector2 OnButton = new(150f, 125f);

    /// <summary>A focus scope with a button "locked" that a marker covers, and a button "other" beside it.</summary>
    private static (UIFixture Ui, Button Locked, GameObject Marker, List<string> Clicks) Covered()
    {
        var clicks = new List<string>();
        Button? locked = null;
        GameObject? marker = null;
        var ui = UIFixture.Build((scene, canvas) =>
        {
            var scope = canvas.CreateChild("Scope").AddComponent<Panel>();
            scope.Stretch();
            scope.IsFocusScope = true;
            locked = UIFixture.AddButton(scope.GameObject, "locked", new Vector2(100f, 100f), new Vector2(100f, 50f), clicks);
            locked.Shortcut = InputActions.Punch;
            UIFixture.AddButton(scope.GameObject, "other", new Vector2(400f, 100f), new Vector2(100f, 50f), clicks);
            marker = scope.GameObject.CreateChild("Lock");
            marker.AddComponent<Panel>().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(100f, 50f));
            // The marker's panel lies over the button and would stop a pointer by itself. The
            // shortcut, the press by name and the focus moves do not go through the pointer, so
            // they depend on this registration.
            locked.AddBlocker(marker);
        });
        return (ui, locked!, marker!, clicks);
    }

    private static void EveryDevice(UIFixture ui)
    {
        ui.Click(OnButton);
        ui.Tap(Key.Space);
        ui.UI.PressButtonByName("locked");
        // Focus from the keyboard and from the gamepad's bumpers, then Confirm on whatever has it.
        for (int i = 0; i < 4; i++)
        {
            // With "locked" passed over, "other" is the one stop left in the scope, so repeated
            // Tabs keep landing on it and Enter presses it.
            ui.Tap(Key.Tab);
            ui.Tap(Key.Enter);
        }
        ui.Devices.GamepadConnected = true;
        ui.Devices.SetGamepadButton(GamepadButton.RightBumper, true);
        ui.Frame();
        ui.Devices.SetGamepadButton(GamepadButton.RightBumper, false);
        ui.Frame();
    }

    [Fact]
    public void A_shown_marker_blocks_its_button_from_every_device_even_when_interactable_and_focus_passes_it_by()
    {
        var (ui, locked, _, clicks) = Covered();
        locked.Interactable = true;

        EveryDevice(ui);

        // The click list must lack "locked" but hold "other": the second half proves that the
        // focus steps really pressed something.
        Assert.DoesNotContain("locked", clicks);
        Assert.NotSame(locked, ui.UI.FocusedButton);
        Assert.Contains("other", clicks);
        Assert.Equal(ButtonVisualState.Disabled, locked.State);
    }

    [Fact]
    public void Once_the_marker_is_hidden_the_button_answers_again()
    {
        var (ui, locked, marker, clicks) = Covered();
        marker.SetActive(false);
        ui.Frame();

        ui.Click(OnButton);
        ui.Tap(Key.Space);
        Assert.True(ui.UI.PressButtonByName("locked"));

        // One entry each for the pointer, the Space shortcut and the press by name.
        Assert.Equal(["locked", "locked", "locked"], clicks);
        Assert.NotEqual(ButtonVisualState.Disabled, locked.State);
    }

    [Fact]
    public void Keys_pressed_while_a_capture_waits_go_to_it_and_not_to_the_interface()
    {
        var (ui, locked, marker, clicks) = Covered();
        marker.SetActive(false);
        ui.UI.Focus(locked);
        ui.Engine.Input.BeginKeyCapture();

        ui.Tap(Key.Enter);
        Assert.True(ui.Engine.Input.TryTakeCapturedKey(out var key));
        Assert.Equal(Key.Enter, key);
        // A captured key is handed over once; a second take finds nothing, and the next Enter
        // reaches the focused button again.
        Assert.False(ui.Engine.Input.TryTakeCapturedKey(out _));
        Assert.Empty(clicks);

        ui.Tap(Key.Enter);
        Assert.Equal(["locked"], clicks);
    }
}
