/*
 * Checks how InputSystem turns raw device state into axes, actions and pointer buttons by way of
 * its InputBindings, and how those bindings are read from and saved to JSON. Most tests create an
 * InputSystem, feed it one or more frames through the Frame helper and read the result. Presses,
 * releases and pointer movement come from the difference between successive frames, so the order
 * and number of Frame calls matter. The file tests use an EngineLog to see which problems were
 * reported.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;

namespace Cellbreak.Tests.Input;

public class BindingsTests
{
    /// <summary>
    /// One object serves all the frames. Frame resets it before each use, and xUnit runs the tests
    /// of one class one after another, so they do not share it at the same moment.
    /// </summary>
    private static readonly InputFrame Devices = new();

    /// <summary>
    /// Plays one frame: clears the devices, applies the defaults, lets the caller change them, then
    /// hands them to the input system. Nothing carries over from the call before, so a key that
    /// should stay held must be set again in each frame, and leaving it out releases it.
    /// </summary>
    private static void Frame(InputSystem input, Action<InputFrame> set, float seconds = 0.02f)
    {
        Devices.Clear();
        Devices.GamepadConnected = false;
        Devices.PointerKnown = true;
        Devices.DeltaSeconds = seconds;
        set(Devices);
        // Comes last, since the system has to see the devices as the caller left them.
        input.BeginFrame(Devices);
    }

    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 1f)] // two keys one way: still at most 1
    public void Keys_drive_the_engine_axes(Key[] held, float horizontal, float vertical)
    {
        var input = new InputSystem();
        Frame(input, d => Array.ForEach(held, k => d.SetKey(k, true)));
        Assert.Equal(horizontal, input.GetAxis("Horizontal"));
        Assert.Equal(vertical, input.GetAxis("Vertical"));
        // An axis name that is not known reads zero instead of throwing.
        Assert.Equal(0f, input.GetAxis("Sideways"));
    }

    [Fact]
    public void Mouse_axes_follow_pointer_movement_with_up_positive()
    {
        var input = new InputSystem();
        Frame(input, d => d.MousePosition = new Vector2(100f, 100f));
        Assert.Equal(0f, input.GetAxis("Mouse X")); // the first frame has no movement
        Frame(input, d => d.MousePosition = new Vector2(130f, 80f));
        // 30 pixels to the right at 0.1 per pixel give 3. Screen y grows downwards, so going from
        // 100 to 80 is 20 pixels up and gives +2.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 5);
        Assert.Equal(2f, input.GetAxis("Mouse Y"), 5);
        // No new frame is played before the next read, so the sensitivity is applied when the axis
        // is read: the same 30 pixels now give 6.
        input.Bindings.MouseSensitivity = 2f;
        Assert.Equal(6f, input.GetAxis("Mouse X"), 5);
    }

    [Fact]
    public void Pointer_jump_on_a_window_s_first_frame_no_longer_turns_the_mouse_axes()
    {
        var input = new InputSystem();
        // A window's first frame reads (0, 0) before it has heard where the pointer is.
        Frame(input, d => { d.MousePosition = Vector2.Zero; d.PointerKnown = false; });
        // Measured from (0, 0) this would read as 64 on Mouse X. The first known position only
        // sets the starting point, and the 10 pixels of the next frame give 1.
        Frame(input, d => { d.MousePosition = new Vector2(640f, 360f); d.PointerKnown = true; });
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(0f, input.GetAxis("Mouse Y"));
        Frame(input, d => d.MousePosition = new Vector2(650f, 360f));
        Assert.Equal(1f, input.GetAxis("Mouse X"), 5);
    }

    [Theory]
    [InlineData(Key.Right, false, 2.5f, 0f)]
    [InlineData(Key.Left, false, -2.5f, 0f)]
    [InlineData(Key.Up, false, 0f, 2.5f)]
    [InlineData(Key.Down, true, 0f, 0f)] // the arrow keys move UI focus then, and turn nothing
    public void Look_keys_turn_the_mouse_axes_as_the_right_stick_does(Key key, bool uiNavigation, float x, float y)
    {
        var input = new InputSystem { UINavigationActive = uiNavigation };
        Frame(input, d => d.SetKey(key, true));
        Assert.Equal(x, input.GetAxis("Mouse X"), 5);
        Assert.Equal(y, input.GetAxis("Mouse Y"), 5);

        // This frame no longer holds the key, so the reading comes from the stick alone. Dividing
        // the expected reading by RightStickMouseAxis gives the deflection that should produce it;
        // in the UI navigation case that is a stick at rest.
        Frame(input, d =>
        {
            d.GamepadConnected = true;
            d.RightStick = new Vector2(x, y) / InputSystem.RightStickMouseAxis;
        });
        Assert.Equal(x, input.GetAxis("Mouse X"), 4);
        Assert.Equal(y, input.GetAxis("Mouse Y"), 4);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_gamepad_s_left_trigger_holds_the_secondary_pointer_button(bool connected, bool held)
    {
        var input = new InputSystem();
        // The trigger is set in both cases, but counts only while a gamepad is connected.
        Frame(input, d =>
        {
            d.GamepadConnected = connected;
            d.SetGamepadButton(GamepadButton.LeftTrigger, true);
        });
        Assert.Equal(held, input.GetPointerButton((int)MouseButton.Right));
        Assert.Equal(held, input.GetPointerButtonDown((int)MouseButton.Right));
        Assert.False(input.GetPointerButton((int)MouseButton.Left));
        // The trigger is not set again, so it is released here. The release is reported only where
        // the press was.
        Frame(input, d => d.GamepadConnected = connected);
        Assert.False(input.GetPointerButton((int)MouseButton.Right));
        Assert.Equal(held, input.GetPointerButtonUp((int)MouseButton.Right));
    }

    [Fact]
    public void Rebinding_moves_an_axis_to_other_keys()
    {
        var input = new InputSystem();
        // Set replaces what the action had instead of adding to it: D, which moves right by
        // default, does nothing afterwards. MoveStick has to follow the same bindings as the axis.
        input.Bindings.Set(InputActions.MoveRight, Key.L, GamepadButton.DPadRight);
        Frame(input, d => d.SetKey(Key.D, true));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Frame(input, d => d.SetKey(Key.L, true));
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.Equal(new Vector2(1f, 0f), input.MoveStick);
    }

    [Fact]
    public void Actions_report_press_release_and_repeat_in_real_time()
    {
        var input = new InputSystem();
        var downs = new List<int>();
        var repeats = new List<int>();
        // Tab is held in frames 0 to 29. At 0.02 s a frame, the 0.4 s delay is 20 frames and the
        // 0.12 s interval is 6. The repeat due at frame 32 never comes, because the key is up from
        // frame 30.
        for (int frame = 0; frame < 40; frame++)
        {
            Frame(input, d => d.SetKey(Key.Tab, frame < 30), seconds: 0.02f);
            if (input.GetActionDown(InputActions.NavigateNext))
                downs.Add(frame);
            if (input.GetActionRepeat(InputActions.NavigateNext))
                repeats.Add(frame);
        }
        Assert.Equal([0], downs);
        // The press, then after 0.4 s, then every 0.12 s while held (frames 20, 26 ... up to 29).
        Assert.Equal([0, 20, 26], repeats);
        Assert.False(input.GetAction(InputActions.NavigateNext));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_presses()
    {
        var input = new InputSystem();
        // PressKey stands for a key that went down and up within one frame. Both edges must show
        // in that frame, or a quick tap would be lost at a low frame rate.
        Frame(input, d => d.PressKey(Key.Space));
        Assert.True(input.GetActionDown(InputActions.Punch));
        Assert.True(input.GetKeyUp(Key.Space));
        Frame(input, d => d.PressMouseButton(MouseButton.Left));
        Assert.True(input.GetPointerButtonDown(0));
        Assert.True(input.GetPointerButtonUp(0));
        Assert.False(input.GetPointerButton(0));
    }

    [Fact]
    public void Scripted_key_holds_count_like_the_player_holding_them()
    {
        var input = new InputSystem();
        // The hold is kept by the input system, not by the devices, so it outlasts the clearing in
        // Frame and ends only when HoldKey is called with false.
        input.HoldKey(Key.C);
        Frame(input, _ => { });
        Assert.True(input.GetActionDown(InputActions.Crouch));
        Frame(input, _ => { });
        Assert.True(input.GetAction(InputActions.Crouch));
        input.HoldKey(Key.C, false);
        Frame(input, _ => { });
        Assert.True(input.GetActionUp(InputActions.Crouch));
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON at line 1")]
    [InlineData("[1, 2]", "must hold an object")]
    [InlineData("{ \"actions\": 5 }", "\"actions\" must be an object")]
    public void A_bad_file_is_reported_and_the_defaults_are_used(string json, string message)
    {
        var log = new EngineLog();
        var bindings = InputBindings.Parse(json, "data/input.json", log);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("data/input.json") && e.Message.Contains(message));
        // When the file as a whole cannot be used, the action keeps its full default list, in
        // order.
        Assert.Equal([InputBinding.Of(Key.Space), InputBinding.Of(Key.J), InputBinding.Of(GamepadButton.X)], bindings.Get(InputActions.Punch));
    }

    [Fact]
    public void Bad_entries_are_reported_by_name_and_keep_their_defaults_while_good_ones_apply()
    {
        var log = new EngineLog();
        // Each entry is judged by itself. "Ctrl" is no key name, and "5" must be refused although
        // .NET's enum parsing accepts numbers as text. "Jump" is no action, and a negative
        // sensitivity is out of range. An empty list is valid and leaves Confirm with no keys at
        // all.
        const string json = """
            {
              "actions": {
                "Punch": ["K", "Pad:RightBumper"],
                "Crouch": ["Ctrl"],
                "Pause": ["5"],
                "Jump": ["Space"],
                "Confirm": []
              },
              "mouseSensitivity": -3
            }
            """;
        var bindings = InputBindings.Parse(json, "input.json", log);
        Assert.Equal([InputBinding.Of(Key.K), InputBinding.Of(GamepadButton.RightBumper)], bindings.Get(InputActions.Punch));
        Assert.Equal(InputBindings.CreateDefault().Get(InputActions.Crouch), bindings.Get(InputActions.Crouch));
        Assert.Equal(InputBindings.CreateDefault().Get(InputActions.Pause), bindings.Get(InputActions.Pause));
        Assert.Empty(bindings.Get(InputActions.Confirm));
        Assert.Equal(InputBindings.DefaultMouseSensitivity, bindings.MouseSensitivity);
        string errors = string.Join("\n", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Contains("\"Crouch\" has an unknown key or button \"Ctrl\"", errors);
        Assert.Contains("\"Pause\" has an unknown key or button \"5\"", errors);
        Assert.Contains("unknown action \"Jump\"", errors);
        Assert.Contains("mouseSensitivity", errors);
    }

    [Fact]
    public void Saved_bindings_load_back_and_a_missing_file_gives_the_defaults_silently()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbreak-input-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new EngineLog();
            var input = new InputSystem();
            // The folder does not exist yet. That is the normal state on a first start, so the
            // defaults apply and nothing is logged; SaveBindings creates the folder later.
            input.LoadBindings(folder, log);
            Assert.Empty(log.Entries);

            input.Bindings.Set(InputActions.Punch, Key.F, GamepadButton.A);
            input.Bindings.MouseSensitivity = 0.5f;
            Assert.True(input.SaveBindings(folder, log));

            var again = new InputSystem();
            var loaded = again.LoadBindings(folder, log);
            Assert.Empty(log.Entries);
            Assert.Equal([InputBinding.Of(Key.F), InputBinding.Of(GamepadButton.A)], loaded.Get(InputActions.Punch));
            Assert.Equal(0.5f, loaded.MouseSensitivity);
            // Comparing the whole JSON covers the actions this test did not change.
            Assert.Equal(input.Bindings.ToJson(), loaded.ToJson());
            Assert.Single(Directory.GetFiles(folder)); // no temporary file left behind
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_key_fits_the_key_set()
    {
        var set = new KeySet();
        foreach (var key in Enum.GetValues<Key>())
            set.Set(key, true);
        // None was set above like the others, but stands for no key and must never be reported as
        // held.
        foreach (var key in Enum.GetValues<Key>())
            Assert.Equal(key != Key.None, set.Contains(key));
        // The set has room for the values 0 to 127, so a key numbered 128 or higher would need a
        // larger KeySet.
        Assert.True((int)Enum.GetValues<Key>().Max() < 128);
    }
}
