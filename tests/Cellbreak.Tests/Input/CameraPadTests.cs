/*
 * Checks what turns the camera: dragging on the CameraPad element or on empty screen, a
 * right-button drag, the arrow keys, the right stick and scripted values. Each test builds a small
 * UI with Build, moves the devices through the fixture and reads the two joystick axes with Axes.
 * A drag counts only in the frame in which the pointer moves, so each move is read before the next
 * frame.
 */
using System.Numerics;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.UI;

namespace Cellbreak.Tests.Input;

public class CameraPadTests
{
    private static UIFixture Build(bool withPad = true, bool withScope = false)
    {
        return UIFixture.Build((scene, canvas) =>
        {
            if (withPad)
            {
                var pad = canvas.CreateChild("CameraPad").AddComponent<CameraPad>();
                pad.AnchorMin = new Vector2(0.5f, 0f); // the right half of the screen
                pad.AnchorMax = Vector2.One;
                pad.Size = Vector2.Zero;
            }
            // The dialog is always created but active only on request: an active focus scope takes
            // the arrow keys for moving the focus.
            var dialog = canvas.CreateChild("Dialog").AddComponent<Panel>();
            dialog.Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
            dialog.IsFocusScope = true;
            dialog.GameObject.SetActive(withScope);
        });
    }

    private static Vector2 Axes(UIFixture ui) =>
        new(ui.Engine.Input.GetJoystickAxis("Horizontal"), ui.Engine.Input.GetJoystickAxis("Vertical"));

    [Fact]
    public void Dragging_the_pad_drives_the_axes_and_a_still_or_released_pad_reads_zero()
    {
        var ui = Build();
        var start = new Vector2(900f, 400f);
        Assert.Equal(Vector2.Zero, Axes(ui));
        ui.Press(start);
        // A full axis is 40 pixels in a frame, so 20 give 0.5 and 10 give 0.25. Up is negative in
        // screen y but positive on the axis. The 400 pixels further down would be -10 and are
        // clamped to -1.
        ui.MoveTo(start + new Vector2(20f, -10f)); // right and up
        Assert.Equal(0.5f, Axes(ui).X, 5);
        Assert.Equal(0.25f, Axes(ui).Y, 5);
        ui.MoveTo(start + new Vector2(-400f, 0f)); // a big flick: clamped
        Assert.Equal(-1f, Axes(ui).X);
        ui.Frame(); // held still
        Assert.Equal(Vector2.Zero, Axes(ui));
        ui.Release(start);
        Assert.Equal(Vector2.Zero, Axes(ui));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dragging_on_empty_screen_turns_the_camera_with_or_without_a_pad_there(bool withPad)
    {
        var ui = Build(withPad);
        var empty = new Vector2(300f, 400f); // the left half: no element
        ui.Press(empty);
        // The same scale as on the pad: 8 of 40 pixels is 0.2.
        ui.MoveTo(empty + new Vector2(-8f, 0f));
        Assert.Equal(-0.2f, Axes(ui).X, 5);
        ui.Release(empty);
    }

    [Fact]
    public void With_the_on_screen_controls_faded_out_a_drag_on_empty_screen_does_not_turn_the_camera()
    {
        var ui = Build();
        // The pad is still there but invisible. The drag must neither work the pad nor count as
        // one on empty screen.
        ui.Engine.CurrentScene.FindFirst<CameraPad>()!.Alpha = 0f;
        ui.Press(new Vector2(900f, 400f));
        ui.MoveTo(new Vector2(920f, 400f));
        Assert.Equal(Vector2.Zero, Axes(ui));
    }

    [Fact]
    public void A_right_button_drag_turns_the_camera_anywhere()
    {
        var ui = Build();
        ui.Devices.MousePosition = new Vector2(100f, 100f);
        ui.Devices.SetMouseButton(MouseButton.Right, true);
        // Plays the press on its own first, so that the following move is measured from this
        // point.
        ui.Frame();
        ui.MoveTo(new Vector2(100f, 120f)); // down on screen: negative vertical
        Assert.Equal(-0.5f, Axes(ui).Y, 5);
    }

    [Fact]
    public void Arrow_keys_and_the_right_stick_turn_the_camera_unless_a_focus_scope_takes_the_arrows()
    {
        var ui = Build();
        ui.Devices.SetKey(Key.Right, true);
        ui.Devices.SetKey(Key.Up, true);
        ui.Frame();
        Assert.Equal(new Vector2(InputSystem.CameraKeyAxisHorizontal, InputSystem.CameraKeyAxisVertical), Axes(ui));
        // Releases the arrow keys, so that the stick alone accounts for the next reading.
        ui.Devices.Clear();
        ui.Devices.GamepadConnected = true;
        ui.Devices.RightStick = new Vector2(-1f, 0f);
        ui.Frame();
        Assert.Equal(-InputSystem.CameraKeyAxisHorizontal, Axes(ui).X, 5);

        var paused = Build(withScope: true);
        paused.Devices.SetKey(Key.Right, true);
        paused.Frame();
        Assert.Equal(Vector2.Zero, Axes(paused));
    }

    [Fact]
    public void A_scripted_camera_pad_stands_in_for_the_devices_and_is_clamped()
    {
        var ui = Build();
        // Read without playing a frame: the scripted value applies at once, with -2 clamped to -1,
        // until it is cleared and the devices count again.
        ui.Engine.Input.SetScriptedCameraPad(new Vector2(0.3f, -2f));
        Assert.Equal(new Vector2(0.3f, -1f), Axes(ui));
        ui.Engine.Input.ClearScriptedCameraPad();
        Assert.Equal(Vector2.Zero, Axes(ui));
    }
}
