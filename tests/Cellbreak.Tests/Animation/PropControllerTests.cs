/*
 * Runs ready-made controllers from ControllerLibrary on small test scenes and compares the
 * transform, anchored position or alpha they produce. The scene callback places the objects before
 * the first frame, and a few frames then run so that the animator settles in its starting state.
 * After that a parameter changes, and enough frames pass for the movement to finish before the
 * result is read. Expected positions are the scene's own value plus the library's offset, so the
 * starting values are deliberately not zero.
 */
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.Animation;

public class PropControllerTests
{
    /// <summary>
    /// The door stands off its parent's origin, so a clip that wrote position as well as rotation
    /// would show up as a moved hinge.
    /// </summary>
    [Fact]
    public void Locker_door_swings_open_on_its_hinge_and_closes_when_the_bool_clears()
    {
        var (world, animator) = AnimationWorld.WithAnimator(ControllerLibrary.Locker(), obj =>
            obj.CreateChild("Door").Transform.LocalPosition = new Vector3(0.3f, 0f, 0f));
        var door = animator.Transform.Find("Door")!;
        world.Frames(5);
        // Exact equality holds here because the closed pose must leave the door as the scene made
        // it, before any swing has added rounding.
        Assert.Equal(Quaternion.Identity, door.LocalRotation);
        animator.SetBool("Open", true);
        world.Frames(60);
        Assert.Equal(ControllerLibrary.Open, animator.CurrentStateName);
        // The angle is read back in the positive range, so a swing of -105 degrees is expected as
        // 255, to one decimal.
        Assert.Equal(-105f + 360f, door.LocalEulerAngles.Y, 1);
        Assert.Equal(new Vector3(0.3f, 0f, 0f), door.LocalPosition);
        animator.SetBool("Open", false);
        world.Frames(60);
        Assert.Equal(ControllerLibrary.Closed, animator.CurrentStateName);
        // Measures the angle between the two rotations instead of comparing components, which
        // tolerates the small remainder left by the swing back.
        Assert.True(Rotations.Angle(door.LocalRotation, Quaternion.Identity) < 0.01f);
    }

    [Theory]
    [InlineData("Gate")]
    [InlineData("AutomaticDoor")]
    public void Sliding_panels_move_by_their_offsets_from_where_the_scene_put_them(string kind)
    {
        // The two controllers differ in parameter name as well as in panels: the gate listens to
        // "Open", the automatic door to "isOpening".
        bool gate = kind == "Gate";
        var controller = gate ? ControllerLibrary.Gate() : ControllerLibrary.AutomaticDoor();
        var (world, animator) = AnimationWorld.WithAnimator(controller, obj =>
        {
            // A start height of 1.5 tells an offset from an absolute value: a clip that overwrote
            // the position would lose it.
            foreach (var name in gate ? new[] { "LeftPanel", "RightPanel" } : new[] { "Panel" })
                obj.CreateChild(name).Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        });
        world.Frames(2);
        animator.SetBool(gate ? "Open" : "isOpening", true);
        // 80 frames of 0.02 s are 1.6 s, time enough for the slide to end before the final
        // positions are compared.
        world.Frames(80);
        if (gate)
        {
            Assert.Equal(new Vector3(-ControllerLibrary.GateSlideMeters, 1.5f, 0f), animator.Transform.Find("LeftPanel")!.LocalPosition);
            Assert.Equal(new Vector3(ControllerLibrary.GateSlideMeters, 1.5f, 0f), animator.Transform.Find("RightPanel")!.LocalPosition);
        }
        else
        {
            Assert.Equal(1.5f + ControllerLibrary.AutomaticDoorRiseMeters, animator.Transform.Find("Panel")!.LocalPosition.Y, 4);
        }
    }

    [Fact]
    public void On_screen_controls_slide_out_and_back_in_while_the_game_is_paused()
    {
        Image? group = null;
        var (world, animator) = AnimationWorld.WithAnimator(ControllerLibrary.OnScreenControls(), obj =>
        {
            group = obj.AddComponent<Image>();
            group.AnchoredPosition = new Vector2(0f, 120f);
        });
        world.Frames(30);
        Assert.Equal(ControllerLibrary.Shown, animator.CurrentStateName);
        Assert.Equal(new Vector2(0f, 120f), group!.AnchoredPosition);

        // Time stops before the parameter changes, so both slides run wholly while paused and pass
        // only if this controller ignores the time scale.
        world.Engine.Time.TimeScale = 0f;
        animator.SetBool("IsControl", false);
        world.Frames(30);
        Assert.Equal(ControllerLibrary.Hidden, animator.CurrentStateName);
        Assert.Equal(120f + ControllerLibrary.ControlsHiddenOffsetPixels.Y, group.AnchoredPosition.Y, 3);
        animator.SetBool("IsControl", true);
        world.Frames(30);
        // Coming back must restore the scene's position exactly; offsets that piled up from one
        // slide to the next would fail here.
        Assert.Equal(new Vector2(0f, 120f), group.AnchoredPosition);
    }

    [Fact]
    public void Fade_image_pulses_fade_its_alpha_out_and_in()
    {
        Image? image = null;
        Pulser? pulser = null;
        Animator? animator = null;
        var world = AnimationWorld.Create(scene =>
        {
            var obj = scene.CreateObject("Fade");
            image = obj.AddComponent<Image>();
            image.Color = Color.Black;
            animator = obj.AddComponent<Animator>();
            animator.Controller = ControllerLibrary.FadeImage();
            pulser = obj.AddComponent<Pulser>();
            pulser.Target = animator;
        });
        world.Frames(3);
        Assert.Equal(1f, image!.Color.A);
        // The parameter name must be set before the pulse is requested, since the same Pulser
        // serves both fades.
        pulser!.Parameter = "fadeOut";
        pulser.PulseNextUpdate = true;
        // The first frame enters the state at time 0 and the other 25 play 0.5 s, which brings the
        // alpha to about one half. The next 30 frames carry it past the end of the fade.
        world.Frames(26);
        Assert.Equal(0.5f, image.Color.A, 1);
        world.Frames(30);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(ControllerLibrary.FadeOut, animator!.CurrentStateName);
        pulser.Parameter = "fadeIn";
        pulser.PulseNextUpdate = true;
        world.Frames(60);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void Pin_rises_when_unlocked_even_with_the_game_paused()
    {
        Image? pin = null;
        var (world, animator) = AnimationWorld.WithAnimator(ControllerLibrary.PinLock(), obj =>
        {
            pin = obj.AddComponent<Image>();
            pin.AnchoredPosition = new Vector2(-80f, 0f);
        });
        world.Frames(2);
        // As the pause comes before the unlock, the rise has to be driven by unscaled time.
        world.Engine.Time.TimeScale = 0f;
        animator.SetBool("unlocked", true);
        world.Frames(20);
        Assert.Equal(ControllerLibrary.Unlocked, animator.CurrentStateName);
        // UI space has Y growing downwards: rising is a smaller Y.
        Assert.Equal(new Vector2(-80f, -ControllerLibrary.PinRisePixels), pin!.AnchoredPosition);
    }
}
