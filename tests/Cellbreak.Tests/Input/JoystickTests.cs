/*
 * Feeds the on-screen joystick from a pointer, keys, a gamepad stick and a scripted stick, and
 * checks the Direction it reports. Each test gets a new fixture with one stick from Build, sends
 * input through the fixture and reads the stick back. Pointer positions are worked out from
 * Centre, which must agree with the rectangle Build places. Key and gamepad changes need a
 * ui.Frame() before the stick is read.
 */
using System.Numerics;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.UI;

namespace Cellbreak.Tests.Input;

public class JoystickTests
{
    // The base: 200 x 200 canvas units with its centre at (200, 500); radius 100.
    private static readonly Vector2 Centre = new(200f, 500f);

    /// <summary>
    /// The stick is made inside the scene callback and handed out through a captured local, so
    /// UIFixture.Build must have run the callback before this returns. A given window size is
    /// followed by one frame, before any pointer position is sent.
    /// </summary>
    private static (UIFixture ui, Joystick stick) Build(Vector2? window = null)
    {
        Joystick? stick = null;
        var ui = UIFixture.Build((scene, canvas) =>
        {
            stick = canvas.CreateChild("MoveStick").AddComponent<Joystick>();
            // Corner (100, 400) plus half of 200 x 200 gives Centre, (200, 500); change both
            // together.
            stick.Place(Vector2.Zero, new Vector2(100f, 400f), new Vector2(200f, 200f));
        });
        if (window is { } size)
        {
            ui.Devices.WindowSize = size;
            ui.Frame();
        }
        return (ui, stick!);
    }

    [Fact]
    public void Untouched_and_released_the_direction_is_exactly_zero()
    {
        var (ui, stick) = Build();
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Press(Centre + new Vector2(50f, 0f));
        Assert.NotEqual(Vector2.Zero, stick.Direction);
        ui.Release(Centre + new Vector2(50f, 0f));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsDragged);
    }

    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)] // dragging up on screen reads +Y
    [InlineData(-30f, 40f, -0.3f, -0.4f)]
    [InlineData(300f, 0f, 1f, 0f)] // past the radius: clamped to length 1
    [InlineData(300f, 400f, 0.6f, -0.8f)]
    public void Dragging_gives_the_knob_offset_over_the_radius_with_y_up(float dx, float dy, float x, float y)
    {
        var (ui, stick) = Build(new Vector2(1920f, 1080f)); // 1.5 pixels per unit: the result is in canvas units
        ui.Press(Centre * 1.5f);
        ui.MoveTo((Centre + new Vector2(dx, dy)) * 1.5f);
        Assert.Equal(x, stick.Direction.X, 4);
        Assert.Equal(y, stick.Direction.Y, 4);
        // The knob stops at the radius: a drag of (300, 400) is 500 units long, yet the expected
        // offset is 100.
        Assert.Equal(new Vector2(x, -y).Length() * 100f, stick.KnobOffset.Length(), 2);
    }

    [Fact]
    public void The_direction_is_never_longer_than_one_wherever_the_pointer_goes()
    {
        var (ui, stick) = Build();
        var random = new Random(7);
        ui.Press(Centre);
        for (int i = 0; i < 400; i++)
        {
            var far = new Vector2((float)(random.NextDouble() * 2600 - 1300), (float)(random.NextDouble() * 1800 - 900));
            // Every fourth point is shrunk to a tenth, at most 130 x 90 units from the centre, so
            // positions inside the radius are tried too.
            ui.MoveTo(Centre + far * (i % 4 == 0 ? 0.1f : 1f));
            // There is no tolerance here: a clamped vector that rounds to just above 1 fails.
            Assert.True(stick.Direction.LengthSquared() <= 1f, $"length {stick.Direction.Length()} at {far}");
        }
    }

    [Fact]
    public void Keys_and_the_left_stick_drive_it_while_no_pointer_holds_it()
    {
        var (ui, stick) = Build();
        ui.Devices.SetKey(Key.W, true);
        ui.Devices.SetKey(Key.D, true);
        ui.Frame();
        // Two keys at full strength would add up to a length of about 1.41, so the diagonal has to
        // be shortened.
        Assert.Equal(1f, stick.Direction.Length(), 5);
        Assert.True(stick.Direction.LengthSquared() <= 1f);
        Assert.True(stick.Direction.X > 0f && stick.Direction.Y > 0f);
        ui.Devices.Clear();
        ui.Devices.GamepadConnected = true;
        ui.Devices.LeftStick = new Vector2(0.1f, -0.15f); // inside the dead zone
        ui.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Devices.LeftStick = new Vector2(0f, -1f);
        ui.Frame();
        Assert.Equal(new Vector2(0f, -1f), stick.Direction);
    }

    [Fact]
    public void A_scripted_stick_stands_in_for_the_devices_and_is_clamped()
    {
        var (ui, stick) = Build();
        // Length 5 is scaled down to 1, which turns (3, 4) into (0.6, 0.8).
        ui.Engine.Input.SetScriptedStick(new Vector2(3f, 4f));
        ui.Frame();
        Assert.Equal(0.6f, stick.Direction.X, 5);
        Assert.True(stick.Direction.LengthSquared() <= 1f);
        ui.Engine.Input.ClearScriptedStick();
        // No frame is run first, so clearing has to take effect at once.
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_hidden_or_inactive_joystick_reads_zero()
    {
        var (ui, stick) = Build();
        // The scripted push stays on, so a zero reading below can only come from the stick being
        // hidden or inactive.
        ui.Engine.Input.SetScriptedStick(new Vector2(1f, 0f));
        stick.Alpha = 0f; // the on-screen controls faded out
        Assert.Equal(Vector2.Zero, stick.Direction);
        stick.Alpha = 1f;
        ui.Press(Centre + new Vector2(80f, 0f));
        stick.GameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Direction);
        stick.GameObject.SetActive(true);
        Assert.False(stick.IsDragged); // the press was dropped with the control
    }
}
