/*
 * Checks keyboard and gamepad handling: moving focus, confirming, cancelling and pressing buttons
 * by shortcut. BuildMenu lays a dialog that is a focus scope over two HUD buttons, and while the
 * dialog is active, navigation and shortcuts stay inside it. The tests tap keys or set gamepad
 * buttons frame by frame, then compare the focused button and the ordered click list with what is
 * expected. Focus starts out hidden, so the first navigation or confirm key only brings it into
 * view, and pointer movement hides it again.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// Holds what BuildMenu made, so a test can drive the fixture and reach the buttons by name.
    /// </summary>
    private sealed record Menu(UIFixture Ui, List<string> Clicks, Dictionary<string, Button> Buttons, GameObject Dialog);

    /// <summary>A dialog (focus scope) with three buttons in a row and a cancel button, over a HUD with a punch and a pause button.</summary>
    private static Menu BuildMenu(bool dialogOpen = true)
    {
        var clicks = new List<string>();
        var buttons = new Dictionary<string, Button>();
        GameObject? dialog = null;
        var ui = UIFixture.Build((scene, canvas) =>
        {
            buttons["punch"] = UIFixture.AddButton(canvas, "punch", new Vector2(1000f, 500f), new Vector2(100f, 100f), clicks);
            buttons["punch"].Shortcut = InputActions.Punch;
            buttons["pause"] = UIFixture.AddButton(canvas, "pause", new Vector2(1150f, 20f), new Vector2(80f, 80f), clicks);
            buttons["pause"].Shortcut = InputActions.Pause;
            dialog = canvas.CreateChild("Dialog");
            var panel = dialog.AddComponent<Panel>();
            // On the 1280 by 720 canvas these insets leave the dialog from (100, 100) to (1180,
            // 620). Button positions inside it count from that corner, so "one" starts at (200,
            // 200).
            panel.Stretch(100f, 100f, 100f, 100f);
            panel.IsFocusScope = true;
            foreach (var (name, x) in new[] { ("one", 100f), ("two", 400f), ("three", 700f) })
                buttons[name] = UIFixture.AddButton(dialog, name, new Vector2(x, 100f), new Vector2(200f, 80f), clicks);
            // It shares its x position and width with "two", which puts it straight below that
            // button; the arrow test relies on this.
            buttons["close"] = UIFixture.AddButton(dialog, "close", new Vector2(400f, 300f), new Vector2(200f, 80f), clicks);
            buttons["close"].IsCancel = true;
            // Set last, after the children are built, so a test can begin in play with the dialog
            // closed.
            dialog.SetActive(dialogOpen);
        });
        return new Menu(ui, clicks, buttons, dialog!);
    }

    [Fact]
    public void Tab_moves_focus_through_the_scope_in_draw_order_and_Enter_presses_the_focused_button()
    {
        // Focus runs one, two, three, back to two with Shift, then three, close and one. The two
        // Enters fall on "one" and "two", which gives the click list at the end.
        var m = BuildMenu();
        m.Ui.Tap(Key.Tab);
        Assert.Same(m.Buttons["one"], m.Ui.UI.FocusedButton);
        Assert.True(m.Buttons["one"].IsFocused);
        m.Ui.Tap(Key.Enter);
        m.Ui.Tap(Key.Tab);
        m.Ui.Tap(Key.Tab);
        m.Ui.Tap(Key.Tab, Key.LeftShift);
        m.Ui.Tap(Key.Enter);
        m.Ui.Tap(Key.Tab);
        m.Ui.Tap(Key.Tab);
        m.Ui.Tap(Key.Tab); // wraps past "close" to "one"
        Assert.Same(m.Buttons["one"], m.Ui.UI.FocusedButton);
        Assert.Equal(["one", "two"], m.Clicks);
    }

    [Fact]
    public void Arrows_move_focus_to_the_nearest_button_in_that_direction()
    {
        var m = BuildMenu();
        m.Ui.Tap(Key.Right); // first key shows focus on the first button
        Assert.Same(m.Buttons["one"], m.Ui.UI.FocusedButton);
        m.Ui.Tap(Key.Right);
        Assert.Same(m.Buttons["two"], m.Ui.UI.FocusedButton);
        m.Ui.Tap(Key.Down);
        Assert.Same(m.Buttons["close"], m.Ui.UI.FocusedButton);
        m.Ui.Tap(Key.Down); // nothing below: focus stays
        Assert.Same(m.Buttons["close"], m.Ui.UI.FocusedButton);
        // Up returns from "close" to "two" above it, so the following Right reaches "three". Had
        // Up gone to "one", Right would have stopped at "two".
        m.Ui.Tap(Key.Up);
        m.Ui.Tap(Key.Right);
        Assert.Same(m.Buttons["three"], m.Ui.UI.FocusedButton);
    }

    [Fact]
    public void Enter_before_focus_is_shown_only_shows_it()
    {
        var m = BuildMenu();
        // Puts the pointer in a known place away from the buttons, so the one-unit move further
        // down counts as movement.
        m.Ui.MoveTo(new Vector2(5f, 5f));
        m.Ui.Tap(Key.Enter);
        Assert.Empty(m.Clicks);
        Assert.Same(m.Buttons["one"], m.Ui.UI.FocusedButton);
        m.Ui.Tap(Key.Enter);
        Assert.Equal(["one"], m.Clicks);

        // Moving the pointer hides focus again; the next Enter only shows it.
        m.Ui.MoveTo(new Vector2(6f, 6f));
        Assert.False(m.Buttons["one"].IsFocused);
        m.Ui.Tap(Key.Enter);
        // The count is still 1, because this Enter was spent on showing focus again.
        Assert.Single(m.Clicks);
    }

    [Fact]
    public void Escape_presses_the_scope_cancel_button_and_nothing_else_that_frame()
    {
        var m = BuildMenu();
        // Escape matches both the dialog's cancel button and the HUD's pause shortcut. The active
        // scope takes it, so one key press gives one click.
        m.Ui.Tap(Key.Escape);
        Assert.Equal(["close"], m.Clicks); // not also "pause", which Escape holds too
    }

    [Fact]
    public void Escape_in_play_presses_pause_and_the_panel_it_opens_stays_open()
    {
        var m = BuildMenu(dialogOpen: false);
        // AddListener adds to the bound action and does not replace it, so the click list still
        // records "pause" and "close".
        m.Buttons["pause"].AddListener(() => m.Dialog.SetActive(true));
        m.Buttons["close"].AddListener(() => m.Dialog.SetActive(false));
        m.Ui.Tap(Key.Escape);
        Assert.Equal(["pause"], m.Clicks);
        // The dialog opens while the same Escape is being handled. If that key were offered to the
        // newly active scope in the same frame, "close" would shut the dialog at once.
        Assert.True(m.Dialog.ActiveSelf);
        m.Ui.Tap(Key.Escape);
        Assert.Equal(["pause", "close"], m.Clicks);
        Assert.False(m.Dialog.ActiveSelf);
    }

    [Fact]
    public void Shortcuts_press_buttons_only_outside_an_active_scope_or_inside_it()
    {
        var m = BuildMenu();
        m.Ui.Tap(Key.Space);
        // "punch" lies outside the open dialog, so its shortcut is ignored until the dialog is
        // hidden.
        Assert.Empty(m.Clicks);
        m.Dialog.SetActive(false);
        m.Ui.Tap(Key.Space);
        m.Ui.Tap(Key.J);
        var devices = m.Ui.Devices;
        devices.GamepadConnected = true;
        devices.SetGamepadButton(GamepadButton.X, true);
        m.Ui.Frame();
        devices.SetGamepadButton(GamepadButton.X, false);
        m.Ui.Frame();
        // One press each from Space, J and the gamepad's X, which all trigger the Punch action.
        Assert.Equal(["punch", "punch", "punch"], m.Clicks);

        m.Buttons["punch"].Interactable = false;
        m.Ui.Tap(Key.Space);
        Assert.Equal(3, m.Clicks.Count);
    }

    [Fact]
    public void Gamepad_alone_navigates_and_confirms()
    {
        var m = BuildMenu();
        var devices = m.Ui.Devices;
        devices.GamepadConnected = true;
        // A held gamepad button stays down until it is cleared, so a frame follows the release
        // too; without it, a second press of the same button would not look new.
        void Pad(GamepadButton button)
        {
            devices.SetGamepadButton(button, true);
            m.Ui.Frame();
            devices.SetGamepadButton(button, false);
            m.Ui.Frame();
        }
        Pad(GamepadButton.DPadRight); // shows focus on "one"
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.A);
        // B acts as cancel: focus is on "two", yet "close" is pressed.
        Pad(GamepadButton.B);
        Assert.Equal(["two", "close"], m.Clicks);
    }

    [Fact]
    public void Focus_leaves_a_button_that_becomes_not_interactable()
    {
        var m = BuildMenu();
        m.Ui.Tap(Key.Tab);
        m.Buttons["one"].Interactable = false;
        // Focus is corrected while a frame is processed, so one must run before the check. It
        // moves on to the next usable button and is not simply dropped.
        m.Ui.Frame();
        Assert.Same(m.Buttons["two"], m.Ui.UI.FocusedButton);
        Assert.False(m.Buttons["one"].IsFocused);
    }
}
