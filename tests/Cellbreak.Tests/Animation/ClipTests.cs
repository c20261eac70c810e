/*
 * Checks keyframe curves on their own, then clips playing on scene objects. CurveTests samples
 * curves directly and needs no engine. ClipTests wraps clips in a small controller, loads a scene
 * through AnimationWorld, runs 0.02-second frames and reads back what the animator wrote to
 * transforms, components or bound values. Expected values follow from the frame count: 25 frames
 * are half a second, the middle of a one-second clip.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// Constant still holds the left key at 0.99. Smooth follows 3t² - 2t³, so at 0.25 it has
    /// covered 0.1875 - 0.03125 = 0.15625 of the way to 10, which is 1.5625.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0.5f, 5f)]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f)]
    [InlineData(Interpolation.Constant, 0.99f, 0f)]
    [InlineData(Interpolation.Smooth, 0.5f, 5f)]
    [InlineData(Interpolation.Smooth, 0.25f, 1.5625f)] // eases in: slope 0 at a one-shot curve's ends
    [InlineData(Interpolation.Linear, -3f, 0f)]        // before the first key: held
    [InlineData(Interpolation.Linear, 7f, 10f)]        // after the last key: held
    public void Two_key_curve_samples(Interpolation interpolation, float time, float expected)
    {
        var curve = new AnimationCurve([new Keyframe(0f, 0f, interpolation), new Keyframe(1f, 10f, interpolation)]);
        Assert.Equal(expected, curve.Sample(time).X, 4);
    }

    [Fact]
    public void Smooth_curve_passes_through_its_keys_and_flows_through_the_middle_one()
    {
        var curve = new AnimationCurve([new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 2f)]);
        Assert.Equal(1f, curve.Sample(1f).X, 5);
        // The middle key takes the slope of its neighbours, so the motion does not stop there.
        float slope = (curve.Sample(1.01f).X - curve.Sample(0.99f).X) / 0.02f;
        // Taken from its neighbours the slope is (2 - 0) / (2 - 0) = 1; easing to a stop at the
        // key would bring it close to 0.
        Assert.InRange(slope, 0.95f, 1.05f);
    }

    [Fact]
    public void Looping_curve_is_closed_and_continuous_across_the_seam()
    {
        // No key stands at 1 s, so the curve has to travel back from 1 at 0.5 s to the first key's
        // 0 by the end of the loop. Holding the last key instead would jump at the seam.
        var curve = new AnimationCurve([new Keyframe(0f, 0f), new Keyframe(0.5f, 1f)], loopSeconds: 1f);
        Assert.Equal(curve.Sample(0f).X, curve.Sample(1f).X, 5);
        float before = curve.Sample(0.999f).X;
        float after = curve.Sample(0.001f).X;
        Assert.True(MathF.Abs(before - after) < 0.01f, $"{before} vs {after}");
    }

    [Fact]
    public void Unsorted_and_invalid_keys_are_sorted_and_dropped()
    {
        var curve = new AnimationCurve([new Keyframe(1f, 10f, Interpolation.Linear), new Keyframe(float.NaN, 99f), new Keyframe(0f, 0f, Interpolation.Linear)]);
        // The midpoint can only read 5 if the key at 0 s, given last, now comes first.
        Assert.Equal(2, curve.Keys.Length);
        Assert.Equal(5f, curve.Sample(0.5f).X, 4);
    }

    [Fact]
    public void Rotation_keys_take_the_short_way_round()
    {
        // The yaws lie 20 degrees apart through 180 but 340 apart through 0. Averaging the angles
        // as plain numbers would give 0 instead of 180.
        var from = Rotations.Yaw(170f);
        var to = Rotations.Yaw(-170f);
        var curve = new AnimationCurve([new Keyframe(0f, from, Interpolation.Linear), new Keyframe(1f, to, Interpolation.Linear)]);
        var middle = curve.SampleRotation(0.5f);
        Assert.True(Rotations.Angle(middle, Rotations.Yaw(180f)) < 0.1f);
    }
}

public class ClipTests
{
    /// <summary>
    /// Gives each clip a state of the same name. Tests rely on the animator starting in the first
    /// one; the single transition leads from there to the second clip once "next" is true.
    /// </summary>
    private static AnimatorController OneState(AnimationClip clip, params AnimationClip[] more)
    {
        var controller = new AnimatorController("Clips").AddBool("next");
        controller.AddState(clip.Name, clip);
        foreach (var other in more)
            controller.AddState(other.Name, other);
        if (more.Length > 0)
            controller.AddTransition(clip.Name, more[0].Name).WhenTrue("next");
        return controller;
    }

    [Fact]
    public void Clip_moves_and_turns_named_child_transforms_with_game_time()
    {
        var clip = new AnimationClip("Swing", 1f)
            .Position("Arm", new Keyframe(0f, Vector3.Zero, Interpolation.Linear), new Keyframe(1f, new Vector3(0f, 0f, 2f), Interpolation.Linear))
            .EulerOffset("Hand", new Keyframe(0f, Vector3.Zero, Interpolation.Linear), new Keyframe(1f, new Vector3(0f, 90f, 0f), Interpolation.Linear));
        // Hand hangs below Arm, yet the clip names it without its parent, so a bare name must also
        // reach deeper descendants.
        var (world, animator) = AnimationWorld.WithAnimator(OneState(clip), obj => obj.CreateChild("Arm").CreateChild("Hand"));
        var arm = animator.Transform.Find("Arm")!;
        var hand = arm.Find("Hand")!;

        world.Frames(25); // the state starts at 0 and each frame, the first included, adds 0.02 s
        Assert.Equal(1f, arm.LocalPosition.Z, 4);
        Assert.Equal(45f, Rotations.Angle(hand.LocalRotation, Quaternion.Identity), 1);

        world.Frames(100); // a one-shot holds its last keys
        Assert.Equal(2f, arm.LocalPosition.Z, 4);
        Assert.Equal(90f, hand.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Part_that_the_current_clip_leaves_alone_returns_to_its_rest_pose()
    {
        var raise = new AnimationClip("Raise", 0.5f).PositionOffset("Arm", new Keyframe(0f, Vector3.UnitY));
        var rest = new AnimationClip("Rest", 0.5f);
        // The arm is placed before the animator is added, so (0.3, 1.5, 0) is its rest position
        // and the offset lifts Y to 2.5.
        var (world, animator) = AnimationWorld.WithAnimator(OneState(raise, rest), obj =>
            obj.CreateChild("Arm").Transform.LocalPosition = new Vector3(0.3f, 1.5f, 0f));
        var arm = animator.Transform.Find("Arm")!;
        world.Frames(2);
        Assert.Equal(new Vector3(0.3f, 2.5f, 0f), arm.LocalPosition);
        // Rest has no curves, so the animator itself must put the arm back when the state that
        // moved it is left.
        animator.SetBool("next", true);
        world.Frames(1);
        Assert.Equal(new Vector3(0.3f, 1.5f, 0f), arm.LocalPosition);
    }

    [Fact]
    public void Curve_on_a_missing_child_warns_once_and_the_other_curves_still_play()
    {
        // The curve without a target comes first, so stopping there would leave Arm unmoved. Over
        // ten frames a warning per evaluation would be counted ten times.
        var clip = new AnimationClip("Wave", 1f, loop: true)
            .Position("Tail", new Keyframe(0f, Vector3.UnitX))
            .Position("Arm", new Keyframe(0f, Vector3.UnitZ));
        Animator? a = null;
        var world = AnimationWorld.Create(scene =>
        {
            var obj = scene.CreateObject("Dog");
            obj.CreateChild("Arm");
            a = obj.AddComponent<Animator>();
            a.Controller = OneState(clip);
        });
        world.Frames(10);
        Assert.Equal(1, world.Warnings("'Tail'"));
        Assert.Equal(Vector3.UnitZ, a!.Transform.Find("Arm")!.LocalPosition);
    }

    [Fact]
    public void Slash_path_names_a_child_chain_and_empty_path_the_animator_itself()
    {
        var clip = new AnimationClip("Paths", 1f)
            .Position("Left/Hand", new Keyframe(0f, Vector3.UnitX))
            .Scale("", new Keyframe(0f, new Vector3(2f, 2f, 2f)));
        var (world, animator) = AnimationWorld.WithAnimator(OneState(clip), obj =>
        {
            // Right is created first, so a lookup by the last name alone could pick its Hand
            // instead of Left's.
            obj.CreateChild("Right").CreateChild("Hand");
            obj.CreateChild("Left").CreateChild("Hand");
        });
        world.Frames(1);
        Assert.Equal(Vector3.UnitX, animator.Transform.Find("Left")!.Find("Hand")!.LocalPosition);
        Assert.Equal(Vector3.Zero, animator.Transform.Find("Right")!.Find("Hand")!.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), animator.Transform.LocalScale);
    }

    [Fact]
    public void Blend_state_mixes_its_clips_by_the_float_parameter()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true).Position("Body", new Keyframe(0f, Vector3.Zero));
        var run = new AnimationClip("Run", 0.5f, loop: true).Position("Body", new Keyframe(0f, new Vector3(0f, 0f, 4f)));
        var controller = new AnimatorController("Blend").AddFloat("Speed");
        controller.AddBlendState("Move", "Speed", new BlendMotion(1f, run), new BlendMotion(0f, idle));
        var (world, animator) = AnimationWorld.WithAnimator(controller, obj => obj.CreateChild("Body"));
        var body = animator.Transform.Find("Body")!;

        // Speed 0.25 weighs idle 0.75 and run 0.25: z is 0.25 × 4 = 1 and the length 0.75 × 1 +
        // 0.25 × 0.5 = 0.875. Speed 3 lies above the highest threshold and plays run alone. The
        // motions were added highest first, so their order must not matter.
        foreach (var (speed, z, length) in new[] { (0f, 0f, 1f), (0.25f, 1f, 0.875f), (1f, 4f, 0.5f), (3f, 4f, 0.5f) })
        {
            animator.SetFloat("Speed", speed);
            world.Frames(1);
            Assert.Equal(z, body.LocalPosition.Z, 4);
            Assert.Equal(length, animator.CurrentStateLength, 4);
        }
    }

    [Fact]
    public void Light_intensity_and_ui_position_and_alpha_are_animatable_through_the_built_in_bindings()
    {
        var clip = new AnimationClip("Show", 1f)
            .Property("Lamp", AnimatableProperties.Intensity, new Keyframe(0f, 0f, Interpolation.Linear), new Keyframe(1f, 2f, Interpolation.Linear))
            .PropertyOffset("Panel", AnimatableProperties.AnchoredPositionY, new Keyframe(0f, -300f, Interpolation.Linear), new Keyframe(1f, 0f, Interpolation.Linear))
            .Property("Panel", AnimatableProperties.Alpha, new Keyframe(0f, 0f, Interpolation.Linear), new Keyframe(1f, 1f, Interpolation.Linear));
        Light? lamp = null;
        Image? panel = null;
        var (world, _) = AnimationWorld.WithAnimator(OneState(clip), obj =>
        {
            lamp = obj.CreateChild("Lamp").AddComponent<Light>();
            panel = obj.CreateChild("Panel").AddComponent<Image>();
            panel.AnchoredPosition = new Vector2(40f, 100f);
        });
        // At half a second the panel's offset is -150, which added to its own Y of 100 gives -50.
        // X keeps its 40 because only Y is animated.
        world.Frames(25);
        Assert.Equal(1f, lamp!.Intensity, 3);
        Assert.Equal(40f, panel!.AnchoredPosition.X);
        Assert.Equal(-50f, panel.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, panel.Color.A, 3);
    }

    [Fact]
    public void Explicit_binding_drives_a_property_no_component_offers()
    {
        float volume = 0.25f;
        var clip = new AnimationClip("Swell", 1f).PropertyOffset("", "Volume", new Keyframe(0f, 0f, Interpolation.Linear), new Keyframe(1f, 0.5f, Interpolation.Linear));
        var (world, animator) = AnimationWorld.WithAnimator(OneState(clip));
        // The offset is added to a base value of 0.25 that must stay fixed: taking the last
        // written volume as the base each frame would pile the offsets up. After 51 frames the
        // clip has passed its end, giving 0.25 + 0.5 = 0.75.
        animator.BindProperty("", "Volume", () => volume, v => volume = v);
        world.Frames(51);
        Assert.Equal(0.75f, volume, 4);
        Assert.Equal(0, world.Warnings("Volume"));
    }
}
