/*
 * Checks that the orbit camera moves in front of a wall that hides the player, but only if the
 * wall's layer is in its occlusion mask. The scene holds a player, a wall and a camera, and one
 * frame is enough to place the camera. The same wall is tried on two layers, so the mask alone
 * makes the difference.
 */
using System.Numerics;
using Cellbreak.Cameras;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Tests.Gameplay;

public sealed class OrbitCameraOcclusionTests
{
    [Theory]
    [InlineData(Layers.Level, true)]
    [InlineData(Layers.Default, false)]
    public void Wall_on_an_occlusion_layer_pulls_the_camera_to_its_near_side_at_orbit_height(int wallLayer, bool pulledIn)
    {
        // The static instance outlives a single test, so it is cleared before a new camera is
        // made.
        MouseOrbitImproved.instance = null;
        var engine = new Engine(new EngineOptions { Seed = 5 });
        var scene = engine.CurrentScene;
        var player = scene.CreateObject("Player").Transform;
        // Yaw 0 puts the camera behind the player on -Z, at about z = -4.78; the wall's near face is at z = -2.4.
        var wall = scene.CreateObject("Wall");
        wall.Layer = wallLayer;
        wall.Transform.Position = new Vector3(0f, 1f, -2.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        var cameraObject = scene.CreateObject("Camera");
        // Kept inactive until the target and the mask are set, so the camera starts up with both.
        cameraObject.SetActive(false);
        var orbit = cameraObject.AddComponent<MouseOrbitImproved>();
        orbit.target = player;
        orbit.CamOcclusion = LayerMask.Of(Layers.Level);
        cameraObject.SetActive(true);

        engine.Frame(0.02f);

        // An orbit distance of 5 at a pitch of 17 degrees gives a height of about 1.46, which the
        // wall covers. Both rows must keep this height, so the pull moves the camera level and not
        // along the sight line.
        float orbitHeight = 5f * MathF.Sin(17f * Rotations.DegToRad);
        Vector3 camera = orbit.Transform.Position;
        Assert.Equal(orbitHeight, camera.Y, 4);
        if (pulledIn)
        {
            Assert.Equal(0f, camera.X, 4);
            // The near face lies at -2.5 + 0.1 = -2.4, and the camera stops 0.02 before it on the
            // player's side.
            Assert.Equal(-2.4f + 0.02f, camera.Z, 4);
            // From the nearer place the camera has to be aimed again, because its old angle would
            // no longer meet the player.
            Vector3 towardsPlayer = Vector3.Normalize(player.Position - camera);
            Assert.True(Vector3.Dot(orbit.Transform.Forward, towardsPlayer) > 0.9999f);
        }
        else
        {
            Assert.Equal(-5f * MathF.Cos(17f * Rotations.DegToRad), camera.Z, 4);
        }
    }
}
