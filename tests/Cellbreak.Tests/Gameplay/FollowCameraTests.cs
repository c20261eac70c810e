using System.Numerics;
using Cellbreak.Cameras;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Tests.Gameplay;

public sealed class FollowCameraTests
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>A target at (0, 1, 0) and the follow camera on it; the pointer starts at the window's corner.</summary>
    private sealed class Rig
    {
        private Vector2 pointer;

        public Rig(Action<CameraMovementNew>? configure = null, float targetYaw = 0f)
        {
            Engine = new Engine(new EngineOptions { Seed = 2 });
            var scene = Engine.CurrentScene;
            Target = scene.CreateObject("Player").Transform;
            Target.Position = Vector3.UnitY;
            Target.Rotation = Rotations.Yaw(targetYaw);
            Follow = scene.CreateObject("Camera").AddComponent<CameraMovementNew>();
            Follow.targetTransform = Target;
            Follow.CamOffset = new Vector3(0f, 0f, -5f);
            Follow.ZoomOffset = new Vector3(0.5f, 0f, -2f);
            Follow.wallLayer = LayerMask.Of(Layers.Level);
            configure?.Invoke(Follow);
            Frame();
        }

        public Engine Engine { get; }

        public Transform Target { get; }

        public CameraMovementNew Follow { get; }

        public Vector3 Camera => Follow.Transform.Position;

        /// <summary>One frame; the pointer moves by <paramref name="pointerMove"/> window pixels, the secondary button as given.</summary>
        public void Frame(Vector2 pointerMove = default, bool zoom = false)
        {
            pointer += pointerMove;
            var devices = new InputFrame { DeltaSeconds = FrameSeconds, MousePosition = pointer };
            devices.SetMouseButton(MouseButton.Right, zoom);
            Engine.Input.BeginFrame(devices);
            Engine.Frame(FrameSeconds);
        }

        public void Wall(Vector3 center, Vector3 size, int layer = Layers.Level)
        {
            var wall = Engine.CurrentScene.CreateObject("Wall");
            wall.Layer = layer;
            wall.Transform.Position = center;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    [Theory]
    [InlineData(0f, 30f)] // the pitch starts at 1 and is clamped to 30 on the first frame
    [InlineData(100f, 40f)] // pointer down 100 px: "Mouse Y" −10, pitch +10
    [InlineData(1000f, 50f)]
    [InlineData(-1000f, 30f)]
    public void The_pitch_follows_the_mouse_within_its_limits(float pointerDown, float pitch)
    {
        var rig = new Rig();
        rig.Frame(new Vector2(0f, pointerDown));

        Assert.Equal(pitch, rig.Follow.Pitch, 3);
        // The camera sits on the offset turned by that pitch, looking at the target.
        var expected = rig.Target.Position + Vector3.Transform(rig.Follow.CamOffset, Rotations.Euler(pitch, 0f, 0f));
        Assert.True(Vector3.Distance(expected, rig.Camera) < 1e-3f, $"camera at {rig.Camera}, expected {expected}");
        Assert.True(Vector3.Dot(rig.Follow.Transform.Forward, Vector3.Normalize(rig.Target.Position - rig.Camera)) > 0.9999f);
    }

    [Theory]
    [InlineData(3650f, 5f)] // "Mouse X" +365
    [InlineData(-100f, 350f)] // −10
    [InlineData(3600f, 0f)]
    [InlineData(-7250f, 355f)]
    public void The_yaw_wraps_into_0_to_360(float pointerRight, float yaw)
    {
        var rig = new Rig();
        rig.Frame(new Vector2(pointerRight, 0f));

        Assert.Equal(yaw, rig.Follow.Yaw, 3);
    }

    [Fact]
    public void The_target_keeps_its_heading_until_it_moves_or_the_camera_zooms_then_takes_the_camera_s_yaw()
    {
        var rig = new Rig(targetYaw: 70f);
        rig.Frame(new Vector2(300f, 0f)); // yaw 30
        Assert.Equal(70f, rig.Target.EulerAngles.Y, 2);
        Assert.False(rig.Follow.isMoving || rig.Follow.isZooming);

        rig.Engine.Input.SetScriptedStick(new Vector2(0f, 0.5f));
        rig.Frame();
        Assert.True(rig.Follow.isMoving);
        Assert.Equal(30f, rig.Target.EulerAngles.Y, 2);

        rig.Engine.Input.ClearScriptedStick();
        rig.Frame(new Vector2(150f, 0f)); // yaw 45, standing still: the target stays at 30
        Assert.Equal(30f, rig.Target.EulerAngles.Y, 2);
        rig.Frame(zoom: true);
        Assert.True(rig.Follow.isZooming);
        Assert.Equal(45f, rig.Target.EulerAngles.Y, 2);
        var zoomed = rig.Target.Position + Vector3.Transform(rig.Follow.ZoomOffset, Rotations.Euler(30f, 45f, 0f));
        Assert.True(Vector3.Distance(zoomed, rig.Camera) < 1e-3f, $"zoomed camera at {rig.Camera}, expected {zoomed}");
    }

    /// <summary>
    /// The camera level with the target (pitch 0) and a slab 0.2 m thick across its line at <c>wallZ</c>; the
    /// camera ends <c>distance</c> out from the target along the offset in use.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float, float> Walls => new()
    {
        { "a wall between pulls the camera to its face", new(0f, 0f, -5f), default, false, -3f, 2.9f },
        { "a wall behind the camera is ignored", new(0f, 0f, -5f), default, false, -7f, 5f },
        // The camera is 5 m out along (0, 0.6, -0.8), the check only 4: the wall's face meets the line 4.6 m out.
        { "a wall beyond the check's reach is ignored though the camera is behind it", new(0f, 3f, -4f), default, false, -3.8f, 5f },
        { "with a Z of 0 or more there is no check", new(0f, 0f, 3f), default, false, 2f, 3f },
        // Zooming, the camera uses the zoom offset, but the check keeps CamOffset's length.
        { "zoomed in, a wall past the camera within CamOffset's reach holds the camera at the wall", new(0f, 0f, -5f), new(0f, 0f, -2f), true, -4f, 3.9f },
        { "zoomed out, a wall past CamOffset's reach is ignored", new(0f, 0f, -3f), new(0f, 0f, -8f), true, -5f, 8f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void The_wall_check_reaches_as_far_as_CamOffset_s_Z(string what, Vector3 offset, Vector3 zoomOffset, bool zoom, float wallZ, float distance)
    {
        var rig = new Rig(f =>
        {
            f.minY = 0f;
            f.maxY = 0f;
            f.CamOffset = offset;
            f.ZoomOffset = zoomOffset;
        });
        rig.Wall(new Vector3(0f, 1f, wallZ), new Vector3(20f, 20f, 0.2f));
        rig.Frame(zoom: zoom);

        var expected = rig.Target.Position + Vector3.Normalize(zoom ? zoomOffset : offset) * distance;
        Assert.True(Vector3.Distance(expected, rig.Camera) < 1e-3f, $"{what}: camera at {rig.Camera}, expected {expected}");
    }

    [Fact]
    public void Walls_on_other_layers_do_not_hold_the_camera()
    {
        var rig = new Rig(f => f.minY = f.maxY = 0f);
        rig.Wall(new Vector3(0f, 1f, -3f), new Vector3(20f, 20f, 0.2f), Layers.Prop);
        rig.Frame();

        Assert.Equal(-5f, rig.Camera.Z, 3);
    }
}
