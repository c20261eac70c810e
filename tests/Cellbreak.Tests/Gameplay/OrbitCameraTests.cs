/*
 * Drives MouseOrbitImproved through engine frames and reads back its yaw, pitch, distance and
 * position. Rig builds a player and a camera, activates the camera and runs one frame, so a test
 * starts from a component that is already running. A test then sets the scripted pad, the time
 * scale or the target, or calls a method on the orbit, advances a counted number of frames and
 * compares the result with arithmetic based on the frame length. The static
 * MouseOrbitImproved.instance outlives a test, which is why each Rig clears it first.
 */
using System.Numerics;
using Cellbreak.Cameras;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Tests.Gameplay;

public sealed class OrbitCameraTests
{
    /// <summary>
    /// Expected values depend on this length: at 0.02 s, a speed of two units per second is 0.04 a
    /// frame, and three seconds are 150 frames.
    /// </summary>
    private const float FrameSeconds = 0.02f;

    /// <summary>A player at the origin and an orbit camera on it, started with the given yaw.</summary>
    private sealed class Rig
    {
        public Rig(float startYaw = 0f, int? levelNo = null, Action<MouseOrbitImproved>? configure = null)
        {
            // The field is static, so a camera from an earlier test would still be registered
            // here.
            MouseOrbitImproved.instance = null;
            Engine = new Engine(new EngineOptions { Seed = 3 });
            // The level number has to be stored before the camera is activated below. With null
            // the key stays unset, which is a case of its own in the culling mask test.
            if (levelNo is int level)
                Engine.Prefs.SetInt("LevelNo", level);
            var scene = Engine.CurrentScene;
            Player = scene.CreateObject("Player").Transform;
            var cameraObject = scene.CreateObject("Camera");
            // Kept inactive until the rotation, the target and the masks are set, so the
            // component's first run sees finished values rather than defaults.
            cameraObject.SetActive(false);
            cameraObject.Transform.Rotation = Rotations.Euler(0f, startYaw, 0f);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.CullingMask = SceneMask;
            Orbit = cameraObject.AddComponent<MouseOrbitImproved>();
            Orbit.target = Player;
            Orbit.crouchDistance = 3f;
            Orbit.level10Mask = Level10Mask;
            // Runs after the rig's own settings and before activation, so a test can override any
            // of them, for instance with a null target.
            configure?.Invoke(Orbit);
            cameraObject.SetActive(true);
            Engine.Frame(FrameSeconds);
        }

        /// <summary>
        /// The two masks differ in the Level layer alone, so comparing the camera's mask tells
        /// which one is in force.
        /// </summary>
        public static readonly LayerMask SceneMask = LayerMask.Of(Layers.Default, Layers.Player, Layers.Level);
        public static readonly LayerMask Level10Mask = LayerMask.Of(Layers.Default, Layers.Player);

        public Engine Engine { get; }

        public Transform Player { get; }

        public Camera Camera { get; }

        public MouseOrbitImproved Orbit { get; }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
                Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>
    /// One turn at most is added or removed before clamping. 400 becomes 40, but -730 becomes -370
    /// and is then clamped to -20; a second turn would have given -10.
    /// </summary>
    [Theory]
    [InlineData(400f, 40f)]
    [InlineData(-370f, -10f)]
    [InlineData(-730f, -20f)]
    [InlineData(90f, 80f)]
    [InlineData(-25f, -20f)]
    [InlineData(30f, 30f)]
    public void ClampAngle_wraps_once_then_clamps_to_the_pitch_limits(float angle, float expected)
    {
        Assert.Equal(expected, MouseOrbitImproved.ClampAngle(angle, -20f, 80f));
    }

    [Fact]
    public void ClampAngle_with_limits_the_wrong_way_round_does_not_throw()
    {
        // Math.Clamp throws when the lower limit exceeds the upper one. Here 50 with limits 10 and
        // -10 has to come back as the upper limit, -10.
        Assert.Equal(-10f, MouseOrbitImproved.ClampAngle(50f, 10f, -10f));
    }

    [Fact]
    public void At_rest_the_camera_keeps_its_angles_and_follows_the_target_from_its_start_yaw()
    {
        var rig = new Rig(startYaw: 90f);
        Assert.Same(rig.Orbit, MouseOrbitImproved.instance);
        Assert.Equal(90f, rig.Orbit.GetX(), 3);
        // The rig rotates the camera by yaw only, so the 17 degrees are the component's own start
        // pitch and not read from the transform.
        Assert.Equal(17f, rig.Orbit.GetY());

        rig.Player.Position = new Vector3(2f, 0f, 7f);
        rig.Frames(1);

        // Yaw 90 looks along +X, pitch 17 tips the view down: the camera sits behind on -X and above.
        float pitch = 17f * Rotations.DegToRad;
        // Distance 5 is the component's default, as the rig sets none. The offset is about (-4.78,
        // 1.46, 0), which puts the camera near (-2.78, 1.46, 7) one frame after the player moved.
        var expected = rig.Player.Position + new Vector3(-5f * MathF.Cos(pitch), 5f * MathF.Sin(pitch), 0f);
        Assert.True(Vector3.Distance(expected, rig.Orbit.Transform.Position) < 1e-4f, $"camera at {rig.Orbit.Transform.Position}, expected {expected}");
        Assert.Equal(90f, rig.Orbit.GetX(), 3);
        Assert.Equal(17f, rig.Orbit.GetY());
    }

    /// <summary>
    /// Full deflection changes the pitch by 120 × 0.02 = 2.4 degrees a frame, starting from 17. One
    /// frame up gives 14.6; thirty would give -55 and stop at -20; forty down would give 113 and
    /// stop at 80.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 14.6f)]
    [InlineData(1f, 30, -20f)]
    [InlineData(-1f, 40, 80f)]
    [InlineData(-0.5f, 5, 23f)]
    public void Vertical_pad_axis_lowers_the_pitch_per_frame_within_its_limits(float vertical, int frames, float pitch)
    {
        var rig = new Rig();
        rig.Engine.Input.SetScriptedCameraPad(new Vector2(0f, vertical));

        rig.Frames(frames);

        Assert.Equal(pitch, rig.Orbit.GetY(), 3);
    }

    [Fact]
    public void Horizontal_pad_axis_turns_the_yaw_by_distance_per_frame_even_while_paused()
    {
        var rig = new Rig();
        float x0 = rig.Orbit.GetX();
        rig.Engine.Time.TimeScale = 0f;
        rig.Engine.Input.SetScriptedCameraPad(new Vector2(0.5f, 0f));

        rig.Frames(2);

        // 0.5 × 120 × 5 × 0.02 = 6 degrees a frame, not scaled by time.
        Assert.Equal(x0 + 12f, rig.Orbit.GetX(), 3);
    }

    [Fact]
    public void Without_a_target_the_camera_does_not_move()
    {
        var rig = new Rig(configure: o => o.target = null);
        var before = rig.Orbit.Transform.Position;

        rig.Frames(3);

        Assert.Equal(before, rig.Orbit.Transform.Position);
    }

    [Fact]
    public void Crouch_distance_eases_at_two_units_per_second_and_a_new_change_replaces_the_old()
    {
        var rig = new Rig();
        rig.Orbit.ChangeDistance(rig.Orbit.crouchDistance);
        // 25 frames of 0.04 take the distance from 5 to 4. The way back then gains 0.4 in ten
        // frames, which it could not do if the first easing were still pulling towards 3.
        rig.Frames(25);
        Assert.Equal(4f, rig.Orbit.CurrentDistance, 3);

        rig.Orbit.ChangeDistance(rig.Orbit.distance);
        rig.Frames(10);
        Assert.Equal(4.4f, rig.Orbit.CurrentDistance, 3);

        rig.Frames(100);
        float settled = rig.Orbit.CurrentDistance;
        // The easing may overshoot its goal by up to one frame's step and is not snapped back, so
        // the rest value is a range.
        Assert.InRange(settled, 5f, 5f + 2f * FrameSeconds);
        rig.Frames(5);
        Assert.Equal(settled, rig.Orbit.CurrentDistance);
    }

    [Fact]
    public void Distance_change_stops_on_the_first_frame_past_the_goal_and_waits_while_paused()
    {
        var rig = new Rig();
        // The goal is 0.01 away and a step is 0.04, so the first unpaused frame lands on 4.96 and
        // the change ends there.
        rig.Orbit.ChangeDistance(4.99f);
        rig.Engine.Time.TimeScale = 0f;
        rig.Frames(10);
        Assert.Equal(5f, rig.Orbit.CurrentDistance);

        rig.Engine.Time.TimeScale = 1f;
        rig.Frames(10);
        Assert.Equal(4.96f, rig.Orbit.CurrentDistance, 4);
    }

    [Fact]
    public void Punch_spin_turns_84_degrees_a_frame_for_three_seconds()
    {
        var rig = new Rig();
        float x0 = rig.Orbit.GetX();

        rig.Orbit.PunchCamAnimation();
        rig.Frames(1);
        Assert.Equal(x0 + 84f, rig.Orbit.GetX(), 2);

        // With the frame above this makes 161 frames, past the 150 that three seconds take.
        rig.Frames(160);
        Assert.False(rig.Orbit.IsSpinning);
        float stopped = rig.Orbit.GetX();
        rig.Frames(5);
        Assert.Equal(stopped, rig.Orbit.GetX());
    }

    [Fact]
    public void Overlapping_spins_stop_when_the_first_one_ends()
    {
        var rig = new Rig();
        rig.Orbit.PunchCamAnimation();
        rig.Frames(50);
        rig.Orbit.PunchCamAnimation();

        // The first spin ends 150 frames after its start. Frame 148 is still inside it and frame
        // 152 is past it, though the second spin, begun at frame 50, would last until frame 200.
        rig.Frames(98);
        Assert.True(rig.Orbit.IsSpinning);
        rig.Frames(4);
        Assert.False(rig.Orbit.IsSpinning);
        float stopped = rig.Orbit.GetX();

        // The second spin running out later does not start it again.
        rig.Frames(60);
        Assert.False(rig.Orbit.IsSpinning);
        Assert.Equal(stopped, rig.Orbit.GetX());
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(3, false)]
    [InlineData(null, false)]
    public void Level_ten_draws_with_its_own_culling_mask(int? levelNo, bool masked)
    {
        var rig = new Rig(levelNo: levelNo);

        Assert.Equal(masked ? Rig.Level10Mask : Rig.SceneMask, rig.Camera.CullingMask);
    }

    /// <summary>
    /// The factor is clamped to 0..1 and adds up to 5 degrees to 60: 0.5 gives 62.5, and 2 counts
    /// as 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 62.5f)]
    [InlineData(2f, 65f)]
    [InlineData(-1f, 60f)]
    [InlineData(0f, 60f)]
    public void FOV_maps_a_clamped_factor_onto_the_field_of_view_range(float speed, float fieldOfView)
    {
        var rig = new Rig();

        rig.Orbit.FOV(speed);

        Assert.Equal(fieldOfView, rig.Camera.FieldOfView, 4);
    }

    [Fact]
    public void Camera_rigid_body_has_its_rotation_frozen()
    {
        // The body is added before activation, so it is there when the orbit component starts and
        // freezes it.
        var rig = new Rig(configure: o => o.GameObject.AddComponent<Cellbreak.Platform.Physics.Rigidbody>());

        Assert.True(rig.Orbit.GetComponent<Cellbreak.Platform.Physics.Rigidbody>()!.FreezeRotation);
    }
}
