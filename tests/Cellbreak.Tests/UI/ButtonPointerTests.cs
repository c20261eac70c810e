/*
 * Checks how pointer input turns into button clicks: which element takes a press, when a release
 * counts, and which button states stop it. Most tests build a single button through OneButton,
 * move the pointer with the fixture's frame-stepping helpers and then read the shared click list.
 * Each helper call runs a frame, so a press and its release are seen in separate frames unless a
 * test taps the mouse within one. The last test presses buttons by name, without the pointer.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.UI;

public class ButtonPointerTests
{
    /// <summary>
    /// The button built by OneButton covers (100, 100) to (200, 150), so this is its centre;
    /// OffButton is clear of it.
    /// </summary>
    private static readonly Vector2 OnButton = new(150f, 125f);
    private static readonly Vector2 OffButton = new(600f, 600f);

    /// <summary>
    /// The build callback runs while the scene loads inside UIFixture.Build, so the button is
    /// assigned by the time Build returns. The optional callback runs after the button exists, so
    /// children it adds to the canvas are drawn over it.
    /// </summary>
    private static (UIFixture ui, Button button, List<string> clicks) OneButton(Action<Scene, GameObject, Button>? more = null)
    {
        var clicks = new List<string>();
        Button? button = null;
        var ui = UIFixture.Build((scene, canvas) =>
        {
            button = UIFixture.AddButton(canvas, "ok", new Vector2(100f, 100f), new Vector2(100f, 50f), clicks);
            more?.Invoke(scene, canvas, button);
        });
        return (ui, button!, clicks);
    }

    [Fact]
    public void A_click_fires_once_and_only_while_the_button_is_interactable()
    {
        var (ui, button, clicks) = OneButton();
        ui.Click(OnButton);
        Assert.Equal(["ok"], clicks);

        button.Interactable = false;
        ui.Click(OnButton);
        // The count is still 1 from the first click, so the disabled click added nothing.
        Assert.Single(clicks);
        Assert.Equal(ButtonVisualState.Disabled, button.State);

        button.Interactable = true;
        ui.Click(OnButton);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_button_made_not_interactable_while_held_does_not_fire_on_release()
    {
        var (ui, button, clicks) = OneButton();
        ui.Press(OnButton);
        // The change falls between the press frame and the release frame, so the state at release
        // has to be checked too, not just the state at press.
        button.Interactable = false;
        ui.Release(OnButton);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        var clicks = new List<string>();
        var ui = UIFixture.Build((scene, canvas) =>
        {
            UIFixture.AddButton(canvas, "a", new Vector2(0f, 0f), new Vector2(100f, 100f), clicks);
            UIFixture.AddButton(canvas, "b", new Vector2(200f, 0f), new Vector2(100f, 100f), clicks);
        });
        // The press lands in "a" (x 0 to 100) and the release in "b" (x 200 to 300), so neither
        // button gets both halves of a click.
        ui.Press(new Vector2(50f, 50f));
        ui.Release(new Vector2(250f, 50f));
        Assert.Empty(clicks);

        // Dragging off and back before letting go still clicks; pressing elsewhere and releasing on it does not.
        ui.Press(new Vector2(50f, 50f));
        ui.MoveTo(new Vector2(500f, 500f));
        ui.MoveTo(new Vector2(60f, 60f));
        ui.Release(new Vector2(60f, 60f));
        // This press starts on empty space, so the release over "b" has no press to complete and
        // the list keeps its single "a".
        ui.Press(OffButton);
        ui.Release(new Vector2(250f, 50f));
        Assert.Equal(["a"], clicks);
    }

    [Fact]
    public void Only_the_topmost_element_under_the_pointer_takes_the_press()
    {
        var (ui, button, clicks) = OneButton((scene, canvas, b) =>
        {
            // The cover spans (90, 90) to (130, 130) and overlaps the button's top-left corner.
            // The point (110, 110) lies in both, while (180, 140) lies in the button alone.
            var cover = canvas.CreateChild("Cover").AddComponent<Panel>(); // drawn after the button: on top
            cover.Place(Vector2.Zero, new Vector2(90f, 90f), new Vector2(40f, 40f));
        });
        ui.Click(new Vector2(110f, 110f)); // under the cover
        Assert.Empty(clicks);
        ui.Click(new Vector2(180f, 140f)); // on the uncovered part
        Assert.Single(clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_takes_the_press_even_when_created_first()
    {
        var clicks = new List<string>();
        var ui = UIFixture.Build((scene, canvas) =>
        {
            // Both buttons fill the same rectangle, so the sort order alone decides. The lower
            // canvas is created later, which would put it on top if creation order ruled.
            canvas.GetComponent<Canvas>()!.SortOrder = 10;
            UIFixture.AddButton(canvas, "top", new Vector2(100f, 100f), new Vector2(100f, 50f), clicks);
            var lower = scene.CreateObject("Lower");
            lower.AddComponent<Canvas>();
            UIFixture.AddButton(lower, "below", new Vector2(100f, 100f), new Vector2(100f, 50f), clicks);
        });
        ui.Click(OnButton);
        Assert.Equal(["top"], clicks);
    }

    [Fact]
    public void A_caption_or_an_image_on_the_button_passes_the_press_to_the_button()
    {
        var (ui, button, clicks) = OneButton((scene, canvas, b) =>
        {
            b.SetLabel("OK");
            var icon = b.GameObject.CreateChild("Icon").AddComponent<Image>(); // blocks, but has the button above it
            icon.Place(Vector2.Zero, Vector2.Zero, new Vector2(20f, 20f));
        });
        ui.Click(OnButton);
        // The icon spans (100, 100) to (120, 120), so this click hits the image first and must be
        // passed up to the button that holds it.
        ui.Click(new Vector2(105f, 105f));
        Assert.Equal(2, clicks.Count);
        Assert.Equal("OK", button.Label!.Value);
    }

    [Fact]
    public void Hidden_and_inactive_buttons_cannot_be_pressed()
    {
        var (ui, button, clicks) = OneButton();
        button.Alpha = 0f;
        ui.Click(OnButton);
        // Alpha is restored before the object is deactivated, so each of the two conditions is
        // shown to block a click without the other.
        button.Alpha = 1f;
        button.GameObject.SetActive(false);
        ui.Click(OnButton);
        Assert.Empty(clicks);
        button.GameObject.SetActive(true);
        ui.Click(OnButton);
        Assert.Single(clicks);
    }

    [Fact]
    public void Presses_work_while_the_time_scale_is_zero()
    {
        var (ui, button, clicks) = OneButton();
        // A paused game stops scaled time, but its menus still have to answer, so input handling
        // must not depend on the time scale.
        ui.Engine.Time.TimeScale = 0f;
        ui.Click(OnButton);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_host_that_also_processes_the_UI_each_frame_does_not_click_twice()
    {
        var (ui, button, clicks) = OneButton();
        ui.Devices.MousePosition = OnButton;
        ui.Devices.PressMouseButton(Platform.Input.MouseButton.Left);
        // The input frame is begun once and processed twice. The second Process call must see that
        // this frame's input was already handled, or the click would fire again.
        ui.Engine.Input.BeginFrame(ui.Devices);
        ui.UI.Process();
        ui.UI.Process();
        Assert.Single(clicks);
    }

    [Fact]
    public void A_quick_click_within_one_frame_counts()
    {
        var (ui, button, clicks) = OneButton();
        ui.Devices.MousePosition = OnButton;
        // PressMouseButton records a tap that goes down and up within one frame, unlike
        // SetMouseButton, which holds the button until it is set back.
        ui.Devices.PressMouseButton(Platform.Input.MouseButton.Left);
        ui.Frame();
        Assert.Single(clicks);
    }

    [Fact]
    public void Hover_and_pressed_states_follow_the_pointer()
    {
        var (ui, button, clicks) = OneButton();
        ui.MoveTo(OffButton);
        Assert.Equal(ButtonVisualState.Normal, button.State);
        ui.MoveTo(OnButton);
        Assert.Equal(ButtonVisualState.Hover, button.State);
        ui.Press(OnButton);
        Assert.Equal(ButtonVisualState.Pressed, button.State);
        // The mouse button is still down here, yet the pressed look goes away while the pointer is
        // outside.
        ui.MoveTo(OffButton);
        Assert.Equal(ButtonVisualState.Normal, button.State);
        ui.Release(OffButton);
    }

    [Fact]
    public void An_exception_in_a_button_operation_is_logged_and_the_frame_goes_on()
    {
        var (ui, button, clicks) = OneButton();
        // Bind replaces the click recorder that AddButton set, so throwing is all this button
        // does. The log entry carries the button's object name, which tells a maintainer whose
        // wiring failed.
        button.Bind(() => throw new InvalidOperationException("broken wiring"));
        ui.Click(OnButton);
        ui.Frame();
        Assert.Contains(ui.Engine.Exceptions, e => e.Message == "broken wiring" && e.Object == "ok");
    }

    [Fact]
    public void Press_button_by_name_finds_a_shown_interactable_button()
    {
        var clicks = new List<string>();
        Button? locked = null;
        GameObject? popup = null;
        var ui = UIFixture.Build((scene, canvas) =>
        {
            UIFixture.AddButton(canvas, "play", Vector2.Zero, new Vector2(50f, 50f), clicks);
            // "locked" has the same rectangle as "play" and is drawn over it, yet "play" can still
            // be pressed by name, because that route does no pointer hit test.
            locked = UIFixture.AddButton(canvas, "locked", Vector2.Zero, new Vector2(50f, 50f), clicks);
            locked.Interactable = false;
            UIFixture.AddButton(canvas, "yes", new Vector2(300f, 0f), new Vector2(50f, 50f), clicks).Bind(clicks.Add, "yes:menu");
            popup = canvas.CreateChild("Popup");
            popup.AddComponent<Panel>().IsFocusScope = true;
            UIFixture.AddButton(popup, "yes", new Vector2(0f, 0f), new Vector2(50f, 50f), clicks).Bind(clicks.Add, "yes:popup");
        });
        Assert.True(ui.UI.PressButtonByName("play"));
        Assert.False(ui.UI.PressButtonByName("locked"));
        Assert.False(ui.UI.PressButtonByName("missing"));
        // An active scope is preferred but does not shut out the rest: "play" was found outside
        // the popup, while for the shared name "yes" the popup's button wins until the popup is
        // hidden.
        Assert.True(ui.UI.PressButtonByName("yes")); // the one in the active scope
        popup!.SetActive(false);
        Assert.True(ui.UI.PressButtonByName("yes"));
        Assert.Equal(["play", "yes:popup", "yes:menu"], clicks);
    }
}
