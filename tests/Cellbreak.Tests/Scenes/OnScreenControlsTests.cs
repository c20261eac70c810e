using System.Numerics;
using Cellbreak.Cameras;
using Cellbreak.Level;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Player;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

/// <summary>The player's on-screen controls in the gameplay scene, shown and hidden by the level flow, from every device.</summary>
public class OnScreenControlsTests
{
    /// <summary>How a player (or a script) pushes the movement stick, presses crouch and punch, and turns the camera.</summary>
    public enum Device
    {
        Keys,
        Gamepad,
        Script,
    }

    /// <summary>What each control did while the player used all of them for a second.</summary>
    private readonly record struct Effects(float WalkedMeters, bool Crouched, int Punches, float TurnedDegrees);

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Gamepad)]
    [InlineData(Device.Script)]
    public void Hidden_controls_no_longer_take_keys_gamepad_or_script(Device device)
    {
        using var run = new GameplayRun();
        run.Started().PlayFromObjective();
        var manager = GameManager.instance!;

        manager.PlayerControlUISetter(false);
        run.Frame();
        var hidden = UseEveryControl(run, device);
        Assert.Equal(new Effects(0f, false, 0, 0f), hidden with { WalkedMeters = MathF.Round(hidden.WalkedMeters, 2), TurnedDegrees = MathF.Round(hidden.TurnedDegrees, 2) });

        Assert.Equal(1, run.EventCount("ControlsHidden"));

        manager.PlayerControlUISetter(true);
        run.Frame();
        var shown = UseEveryControl(run, device);
        Assert.Equal((1, 1), (run.EventCount("ControlsHidden"), run.EventCount("ControlsShown")));
        Assert.True(shown.WalkedMeters > 1f, $"shown, the stick walked {shown.WalkedMeters:0.00} m");
        Assert.True(shown.Crouched);
        Assert.Equal(1, shown.Punches);
        Assert.True(MathF.Abs(shown.TurnedDegrees) > 5f, $"shown, the camera turned {shown.TurnedDegrees:0.0} degrees");
    }

    [Fact]
    public void A_stick_dragged_with_the_pointer_lets_go_when_the_controls_hide()
    {
        using var run = new GameplayRun();
        run.Started().PlayFromObjective();
        var stick = run.Find("MoveJoystick").GetComponent<Joystick>()!;
        var centre = stick.ScreenRect.Center;
        var press = new InputFrame { DeltaSeconds = GameplayRun.FrameSeconds, MousePosition = centre };
        press.SetMouseButton(MouseButton.Left, true);
        run.Frame(press);
        var drag = new InputFrame { DeltaSeconds = GameplayRun.FrameSeconds, MousePosition = centre - new Vector2(0f, 80f) };
        drag.SetMouseButton(MouseButton.Left, true);
        run.Frame(drag);
        Assert.True(stick.Direction.Y > 0.5f);

        GameManager.instance!.PlayerControlUISetter(false);
        run.Frame(drag);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Still held when they come back, the pointer has to press the stick anew.
        run.Frame(drag);
        GameManager.instance!.PlayerControlUISetter(true);
        run.Frame(drag);
        Assert.False(stick.IsDragged);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>For one second: push forward, press crouch once, press punch once (at the end) and turn the camera left, all with <paramref name="device"/>.</summary>
    private static Effects UseEveryControl(GameplayRun run, Device device)
    {
        var engine = run.Engine;
        var player = run.Find("Player").Transform;
        var controller = player.GameObject.GetComponent<LeftJoystickPlayerController>()!;
        var punch = run.Find("punch").GetComponent<Button>()!;
        int punches = 0;
        punch.RemoveAllListeners();
        punch.AddListener(() => punches++);
        var orbit = MouseOrbitImproved.instance!;
        float walked = 0f;
        float yaw = orbit.GetX();
        bool wasCrouching = controller.IsCrouching;

        int frames = (int)(1.0 / GameplayRun.FrameSeconds);
        bool crouched = false;
        for (int i = 0; i < frames; i++)
        {
            var devices = new InputFrame { DeltaSeconds = GameplayRun.FrameSeconds };
            // Keys press at most one button a frame, so crouch and punch go in frames of their own. The
            // punch comes last: it stands the player up and stops the walk while the attack plays.
            bool crouchNow = i == 1, punchNow = i == frames - 3;
            if (punchNow)
                crouched = controller.IsCrouching != wasCrouching;
            switch (device)
            {
                case Device.Keys:
                    devices.SetKey(Key.W, true);
                    devices.SetKey(Key.Left, true);
                    devices.SetKey(Key.C, crouchNow);
                    devices.SetKey(Key.Space, punchNow);
                    break;
                case Device.Gamepad:
                    devices.GamepadConnected = true;
                    devices.LeftStick = new Vector2(0f, 1f);
                    devices.RightStick = new Vector2(-1f, 0f);
                    devices.SetGamepadButton(GamepadButton.Y, crouchNow);
                    devices.SetGamepadButton(GamepadButton.X, punchNow);
                    break;
                case Device.Script:
                    engine.Input.SetScriptedStick(new Vector2(0f, 1f));
                    engine.Input.SetScriptedCameraPad(new Vector2(-1f, 0f));
                    if (crouchNow)
                        UISystem.Of(engine).PressButtonByName("crouch");
                    if (punchNow)
                        UISystem.Of(engine).PressButtonByName("punch");
                    break;
            }
            var before = player.Position;
            run.Frame(devices);
            // The path walked, not the distance from the start: the turning camera turns the walk too.
            walked += new Vector2(player.Position.X - before.X, player.Position.Z - before.Z).Length();
        }
        engine.Input.ClearScripted();
        run.Frame();

        if (controller.IsCrouching != wasCrouching)
            controller.CrouchBtn();
        return new Effects(walked, crouched, punches, orbit.GetX() - yaw);
    }
}
