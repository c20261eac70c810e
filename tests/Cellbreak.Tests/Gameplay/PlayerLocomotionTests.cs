/*
 * Runs the player controller in PlayerLocomotionFixture and checks how stick, camera yaw, attack
 * states and crouching turn into motion, animator parameters and footsteps. A test sets the stick,
 * runs a number of 0.02 s steps and compares positions, angles and parameters with worked values.
 * Crouching goes through the button where its enabled state matters and straight to CrouchBtn
 * elsewhere. The last test uses a bare engine instead of the fixture, to see what the controller
 * reports when its parts are missing.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Tests.Gameplay;

public sealed class PlayerLocomotionTests
{
    /// <summary>
    /// 50 steps of 0.02 s make one second, so the distance moved equals the speed.
    /// </summary>
    private const int StepsPerSecond = 50;

    /// <summary>
    /// The animator's Speed is the bent stick length. The footsteps' pitch equals it too, but does
    /// not drop below 0.6 while the stick is held, as the 0.3 case shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(45f, 1f, 0.70711f, 0.70711f)]
    [InlineData(30f, 1f, 0.79057f, 0.79057f)]
    [InlineData(90f, 0.3f, 0.3f, 0.6f)]
    public void Stick_moves_the_character_at_bent_length_times_speed_squared(float degrees, float length, float speed, float pitch)
    {
        var f = new PlayerLocomotionFixture();
        float radians = degrees * Rotations.DegToRad;
        var stick = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * length;
        // The expected motion uses the bend itself, whose numbers PlayerLocomotionBendTests
        // checks, so a failure here points at speed or direction.
        Vector3 bent = Cellbreak.Player.LeftJoystickPlayerController.BendStick(stick);
        Vector3 start = f.Root.Position;

        f.SetStick(stick);
        f.Steps(StepsPerSecond);

        // Camera and root both face +Z, so the root's frame is the world's: 36 units per second at full deflection.
        Vector3 moved = f.Root.Position - start;
        Vector3 expected = bent * 36f;
        Assert.True(Vector3.Distance(expected, moved) < 0.05f, $"moved {moved}, expected {expected}");
        Assert.Equal(speed, f.Animator.GetFloat("Speed"), 4);
        Assert.True(f.Animator.GetBool("isRunning"));
        Assert.Equal(pitch, f.Footsteps.Pitch, 4);
    }

    [Fact]
    public void Root_turns_to_the_camera_yaw_and_the_model_to_the_stick_by_rotation_speed_times_step()
    {
        var f = new PlayerLocomotionFixture(cameraYaw: 90f);

        f.SetStick(new Vector2(1f, 0f));
        f.Steps(1);

        // 8 × 0.02 = 0.16 of the remaining turn per step: 0.16 × 90 degrees.
        Assert.Equal(14.4f, f.Root.EulerAngles.Y, 2);
        Assert.Equal(14.4f, f.Model.LocalEulerAngles.Y, 2);
        // The first step moves in the frame from before the turn: straight along +X.
        Assert.Equal(0f, f.Root.Position.Z, 3);
        // One step at 36 units per second covers 36 × 0.02 = 0.72.
        Assert.Equal(0.72f, f.Root.Position.X, 3);
    }

    [Fact]
    public void Released_stick_stops_running_footsteps_and_camera_following()
    {
        var f = new PlayerLocomotionFixture(cameraYaw: 90f);
        f.SetStick(new Vector2(0f, 1f));
        // Five steps leave 0.84^5 × 90, about 38 degrees, still to turn. A root that went on
        // following the camera after release would therefore show up in the heading check.
        f.Steps(5);
        Quaternion heading = f.Root.Rotation;
        Vector3 position = f.Root.Position;

        f.SetStick(Vector2.Zero);
        f.Steps(5);

        Assert.False(f.Animator.GetBool("isRunning"));
        Assert.Equal(0f, f.Animator.GetFloat("Speed"));
        Assert.Equal(0f, f.Footsteps.Pitch);
        Assert.False(f.Footsteps.IsPlaying);
        Assert.True(Rotations.Angle(heading, f.Root.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(position, f.Root.Position) < 0.01f);
    }

    [Theory]
    [InlineData("Attack01")]
    [InlineData("Attack02")]
    [InlineData("Attack03")]
    public void Attack_state_holds_the_character_still_whatever_the_stick_says(string attackState)
    {
        var f = new PlayerLocomotionFixture(cameraYaw: 90f);
        f.SetStick(new Vector2(0f, 1f));
        // Three steps leave the turn unfinished, so both position and heading would go on changing
        // if the attack did not hold them.
        f.Steps(3);
        Vector3 position = f.Root.Position;
        Quaternion heading = f.Root.Rotation;

        f.Animator.Play(attackState);
        f.SetStick(new Vector2(0.6f, 0f));
        f.Steps(10);

        Assert.True(f.Player.isAttacking);
        Assert.True(Vector3.Distance(position, f.Root.Position) < 0.01f);
        Assert.True(Rotations.Angle(heading, f.Root.Rotation) < 0.01f);
        // The animator still gets the new stick's length during an attack; only the motion, the
        // turning and the footsteps stop.
        Assert.Equal(0.6f, f.Animator.GetFloat("Speed"), 5);
        Assert.True(f.Animator.GetBool("isRunning"));
        Assert.Equal(0f, f.Footsteps.Pitch);

        f.Animator.Play("Idle");
        // isAttacking follows the animator's state when a step runs, so one is needed after the
        // switch to Idle.
        f.Steps(1);
        Assert.False(f.Player.isAttacking);
    }

    [Fact]
    public void Crouching_changes_shape_speed_and_camera_distance_and_a_second_press_restores_them()
    {
        var f = new PlayerLocomotionFixture(withOrbitCamera: true);

        Assert.True(f.CrouchButton.Click());
        Assert.True(f.Player.IsCrouching);
        Assert.True(f.Animator.GetBool("isCrouch"));
        Assert.Equal(PlayerLocomotionFixture.CrouchingCenter, f.Capsule.Center);
        Assert.Equal(PlayerLocomotionFixture.CrouchingHeight, f.Capsule.Height);

        Vector3 start = f.Root.Position;
        f.SetStick(new Vector2(1f, 0f));
        f.Steps(StepsPerSecond);
        // Crouching speed 3 enters twice: 9 units per second.
        Assert.Equal(9f, (f.Root.Position - start).Length(), 1);
        // The orbit eases by two units per second, so this same second takes the distance from 5
        // to 3; the second below takes it back.
        Assert.Equal(3f, f.Orbit!.CurrentDistance, 1);

        f.CrouchButton.Click();
        f.Steps(StepsPerSecond);
        Assert.False(f.Animator.GetBool("isCrouch"));
        Assert.Equal(PlayerLocomotionFixture.StandingCenter, f.Capsule.Center);
        Assert.Equal(PlayerLocomotionFixture.StandingHeight, f.Capsule.Height);
        Assert.Equal(6f, f.Player.CurrentSpeedFactor);
        Assert.Equal(5f, f.Orbit.CurrentDistance, 1);
    }

    [Fact]
    public void Crouching_speed_left_at_zero_holds_the_character_and_reports_the_bent_stick_length()
    {
        // A zero factor stops the motion, while Speed still shows the stick's 0.5 and the pitch
        // rests on its floor of 0.6.
        var f = new PlayerLocomotionFixture(configure: p => p.crouchingSpeed = 0f);
        f.Player.CrouchBtn();
        Vector3 start = f.Root.Position;

        f.SetStick(new Vector2(0.5f, 0f));
        f.Steps(10);

        Assert.True(Vector3.Distance(start, f.Root.Position) < 1e-4f);
        Assert.Equal(0.5f, f.Animator.GetFloat("Speed"), 5);
        Assert.Equal(0.6f, f.Footsteps.Pitch, 5);
    }

    [Fact]
    public void Crouch_without_an_orbit_camera_warns_and_still_crouches()
    {
        var f = new PlayerLocomotionFixture();

        f.Player.CrouchBtn();

        Assert.True(f.Player.IsCrouching);
        Assert.Equal(3f, f.Player.CurrentSpeedFactor);
        // No orbit instance is registered, so the camera distance cannot change. That costs one
        // warning and leaves the crouch itself intact.
        Assert.Equal(1, f.Engine.Log.WarningCount);
    }

    [Fact]
    public void Restriction_zone_disables_the_crouch_button_while_inside_however_far_its_origin()
    {
        var f = new PlayerLocomotionFixture();
        var zone = f.Engine.CurrentScene.CreateObject("LowCeiling");
        zone.Tag = "RestrictCrouching";
        zone.Transform.Position = new Vector3(0f, 1f, 20f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box reaches from z = 2 to z = 38. At 0.72 a step the player is at about 7.2 after
        // ten steps: inside, yet almost 13 from the zone's origin.
        box.Size = new Vector3(10f, 4f, 36f);

        f.SetStick(new Vector2(0f, 1f));
        f.Steps(10);
        Assert.False(f.CrouchButton.Interactable);
        Assert.False(f.CrouchButton.Click());
        // Punching still stands the character up inside a zone: the toggle itself ignores the zone.
        f.Player.CrouchBtn();
        Assert.True(f.Player.IsCrouching);
        f.Player.CrouchBtn();
        Assert.False(f.Player.IsCrouching);

        // The two toggles above leave the player standing, at full speed. 70 steps then come to
        // about 50 units, beyond the far end at 38; crouched, the player would still be inside.
        f.Steps(60);
        Assert.True(f.Root.Position.Z > 40f);
        Assert.True(f.CrouchButton.Interactable);
    }

    [Fact]
    public void Missing_parts_are_reported_at_set_up_and_steps_carry_on()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.CurrentScene.CreateObject("Player").AddComponent<Cellbreak.Player.LeftJoystickPlayerController>();

        // Five frames show that the errors are logged once at set-up and not again on each step.
        for (int i = 0; i < 5; i++)
            engine.Frame(0.02f);

        Assert.Empty(engine.Exceptions);
        var errors = engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        // The arrays are compared in order and length, so a repeated, missing or reordered message
        // fails the test.
        Assert.Equal(new[]
        {
            "A RigidBody component is required on this game object.",
            "The left joystick is not attached.",
            "The target rotation game object is not attached.",
        }, errors);
    }
}
