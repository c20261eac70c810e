using Cellbreak.Cameras;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

/// <summary>The orbit camera with the values the gameplay scene gives it, driven by the keys a player holds.</summary>
public class GameplayCameraTests
{
    /// <summary>How far above the player's feet the camera must stay: well clear of the floor and its near plane.</summary>
    private const float FloorClearanceMeters = 0.3f;

    [Fact]
    public void Camera_held_down_no_longer_sinks_below_the_floor_standing_or_crouched()
    {
        using var run = new GameplayRun();
        run.Started().PlayFromObjective();
        var camera = run.Find("Camera").Transform;
        var player = run.Find("Player").Transform;
        var orbit = MouseOrbitImproved.instance!;
        // Looking up swings the camera down behind the player.
        var lookUp = new InputFrame { DeltaSeconds = GameplayRun.FrameSeconds };
        lookUp.SetKey(Key.Up, true);

        float lowest = float.MaxValue;
        void Hold(double seconds)
        {
            for (int i = 0; i < seconds / GameplayRun.FrameSeconds; i++)
            {
                run.Frame(lookUp);
                lowest = MathF.Min(lowest, camera.Position.Y - player.Position.Y);
            }
        }

        Hold(3);
        Assert.Equal(orbit.yMinLimit, orbit.GetY());
        Assert.True(lowest > FloorClearanceMeters, $"standing, the camera sank to {lowest:0.00} m above the feet");

        Assert.True(UISystem.Of(run.Engine).PressButtonByName("crouch"));
        run.Seconds(1.5);
        Assert.InRange(orbit.CurrentDistance, orbit.crouchDistance - 0.05f, orbit.crouchDistance + 0.05f);
        lowest = float.MaxValue;
        Hold(2);
        Assert.True(lowest > FloorClearanceMeters, $"crouched, the camera sank to {lowest:0.00} m above the feet");
    }
}
