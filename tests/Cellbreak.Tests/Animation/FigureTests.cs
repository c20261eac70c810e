/*
 * Runs the library's controllers on the rigs they animate and checks states, timing and joint
 * positions frame by frame. Most humanoid tests build a character through Figure, set parameters
 * directly or through a Pulser, step the world and then compare state names and world-space
 * heights or reaches. Bools take effect when the next frame evaluates the animator, so each change
 * is followed by at least one frame before a check. The later classes measure the animator's
 * allocations and the independence of spawned copies.
 */
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.Animation;

public class FigureTests
{
    /// <summary>A figure at the origin facing +Z with an animator running <paramref name="controller"/> and a pulser for its bools.</summary>
    private static (AnimationWorld world, Animator animator, Pulser pulser, HumanoidFigure figure) Figure(AnimatorController controller)
    {
        // The scene is built while Create loads it, so these are set by the time it returns.
        Animator? animator = null;
        Pulser? pulser = null;
        HumanoidFigure? figure = null;
        var world = AnimationWorld.Create(scene =>
        {
            var root = scene.CreateObject("Character");
            figure = HumanoidFigure.Build(root, new Color(0.9f, 0.45f, 0.1f), new Color(0.2f, 0.2f, 0.2f));
            animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            pulser = root.AddComponent<Pulser>();
            pulser.Target = animator;
        });
        // This first frame puts the animator in its starting state and poses the joints, so tests
        // begin 0.02 s into that state.
        world.Frames(1);
        return (world, animator!, pulser!, figure!);
    }

    private static float Pulse(AnimationWorld world, Pulser pulser, string parameter)
    {
        // The Pulser raises the bool in its Update during this one frame, before the animator
        // evaluates, so the new state can be checked as soon as this returns. The bool drops again
        // in the next frame the caller runs, which means a state entered this way must last
        // without it.
        pulser.Parameter = parameter;
        pulser.PulseNextUpdate = true;
        world.Frames(1);
        return 0f;
    }

    public static TheoryData<string> Controllers => new() { "Player", "Guard", "Prisoner", "DeadBody", "Locker", "Gate", "AutomaticDoor", "PinLock", "OnScreenControls", "FadeImage" };

    /// <summary>
    /// A name added to Controllers needs its own arm here, because any name without one yields the
    /// FadeImage controller.
    /// </summary>
    private static AnimatorController Make(string name) => name switch
    {
        "Player" => ControllerLibrary.Player(),
        "Guard" => ControllerLibrary.Guard(),
        "Prisoner" => ControllerLibrary.Prisoner(),
        "DeadBody" => ControllerLibrary.DeadBody(),
        "Locker" => ControllerLibrary.Locker(),
        "Gate" => ControllerLibrary.Gate(),
        "AutomaticDoor" => ControllerLibrary.AutomaticDoor(),
        "PinLock" => ControllerLibrary.PinLock(),
        "OnScreenControls" => ControllerLibrary.OnScreenControls(),
        _ => ControllerLibrary.FadeImage(),
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Library_controllers_are_free_of_faults(string name) => Assert.Empty(Make(name).Validate());

    // Once this returned early for the six prop and interface controllers and checked nothing for them.
    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_library_controller_binds_every_curve_to_the_rig_it_animates_not_only_the_humanoid_ones(string name)
    {
        var controller = Make(name);
        var (world, animator) = AnimationWorld.WithAnimator(controller, obj => Dress(name, obj));
        world.Frames(5);

        Assert.Equal(0, world.Engine.Log.WarningCount);
        Assert.Equal(0, world.Engine.Log.ErrorCount);
        // Counts distinct targets, not curves, since several clips animate the same joint. Plain
        // and Euler rotation curves on one path are merged because both drive the same rotation.
        // For example, a position, a rotation and an Euler curve on one joint make two targets.
        int targets = controller.Compile().Clips
            .SelectMany(clip => clip.Curves)
            .Select(curve => (curve.Path, IsRotation(curve.Channel) ? ClipChannel.Rotation : curve.Channel, curve.PropertyName))
            .Distinct()
            .Count();
        Assert.Equal(targets, animator.BoundChannelCount);
        // Guards against an empty pass: with no curves at all, the equality above would hold as 0
        // = 0.
        Assert.True(targets > (IsHumanoid(name) ? 10 : 0), $"{name} animates only {targets} targets");
    }

    private static bool IsHumanoid(string name) => name is "Player" or "Guard" or "Prisoner" or "DeadBody";

    private static bool IsRotation(ClipChannel channel) => channel is ClipChannel.Rotation or ClipChannel.EulerRotation;

    /// <summary>Gives the animator's object what the scenes give each controller: a figure, door leaves and panels, or a UI image.</summary>
    private static void Dress(string name, GameObject obj)
    {
        if (IsHumanoid(name))
        {
            HumanoidFigure.Build(obj, Color.Gray, Color.Red);
            return;
        }
        switch (name)
        {
            case "Locker":
                obj.CreateChild("Door");
                break;
            case "Gate":
                obj.CreateChild("LeftPanel");
                obj.CreateChild("RightPanel");
                break;
            case "AutomaticDoor":
                obj.CreateChild("Panel");
                break;
            // PinLock, OnScreenControls and FadeImage come here: their Image sits on the
            // animator's own object, not on a child.
            default:
                obj.AddComponent<Image>();
                break;
        }
    }

    [Fact]
    public void Figure_stands_on_its_origin_with_unique_joint_names_and_builds_under_a_template()
    {
        var (_, animator, _, figure) = Figure(ControllerLibrary.Player());
        // Clips and FindDeep reach joints by name, so a duplicate name could send a curve to the
        // wrong object. Add returns false on the first repeat.
        var names = new HashSet<string>();
        foreach (var renderer in figure.Renderers)
            Assert.True(names.Add(renderer.GameObject.Name), renderer.GameObject.Name);
        Assert.Same(figure.RightHandTransform, animator.Transform.FindDeep(HumanoidFigure.RightHand));
        Assert.InRange(figure.Joint(HumanoidFigure.RightFoot).Position.Y, 0.05f, 0.1f);
        Assert.InRange(figure.Joint(HumanoidFigure.Head).Position.Y, 1.55f, 1.62f);

        var template = GameObject.CreateTemplate("Guard");
        var built = HumanoidFigure.Build(template, Color.Gray, Color.Red);
        // Expects 15 objects without a renderer plus one object for each renderer, so adding a
        // joint changes the 15.
        Assert.Equal(15 + built.Renderers.Count, CountBelow(template.Transform));
    }

    /// <summary>
    /// Counts all descendants but not t itself: a root with one child that has two children gives
    /// 3.
    /// </summary>
    private static int CountBelow(Transform t)
    {
        int count = 0;
        foreach (var child in t.Children)
            count += 1 + CountBelow(child);
        return count;
    }

    [Theory]
    [InlineData("isAttack1", "Attack01")]
    [InlineData("isAttack2", "Attack02")]
    [InlineData("isAttack3", "Attack03")]
    public void Each_player_punch_is_reported_while_it_plays_and_thrusts_the_right_fist_forward(string parameter, string state)
    {
        var (world, animator, pulser, figure) = Figure(ControllerLibrary.Player());
        // Lets the standing pose settle, so that start is a fair place to measure the reach from
        // and to return to.
        world.Frames(10);
        var hand = figure.RightHandTransform;
        var start = hand.Position;
        Pulse(world, pulser, parameter);
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(HumanoidClips.PlayerAttackSeconds, animator.CurrentStateLength);

        float reach = 0f;
        // With the pulse frame this makes 34 frames, or 0.68 s, in which the punch must not end.
        // Three more frames, 0.74 s in all, must see it over. The largest forward distance is kept
        // because the fist comes back before the end; the figure faces +Z, so Z alone measures it.
        for (int i = 0; i < 33; i++)
        {
            world.Frames(1);
            Assert.Equal(state, animator.CurrentStateName);
            reach = MathF.Max(reach, hand.Position.Z - start.Z);
        }
        Assert.InRange(reach, 0.5f, 1.2f);
        world.Frames(3);
        Assert.Equal(ControllerLibrary.Locomotion, animator.CurrentStateName);
        world.Frames(20);
        Assert.True(Vector3.Distance(start, hand.Position) < 0.05f, "the fist is back at the side");
    }

    [Theory]
    [InlineData("punch1", "Punch1")]
    [InlineData("punch2", "Punch2")]
    [InlineData("punch3", "Punch3")]
    public void Guard_punch_from_the_stance_reaches_half_a_metre_and_waits_for_its_bool(string parameter, string state)
    {
        var (world, animator, _, figure) = Figure(ControllerLibrary.Guard());
        animator.SetBool("isAttacking", true);
        // Allows 1.2 s for the arms to reach the fighting stance, from which the reach is
        // measured.
        world.Frames(60);
        Assert.Equal(ControllerLibrary.Fight, animator.CurrentStateName);
        var hand = figure.RightHandTransform;
        var guardPosition = hand.Position;

        // The guard sets the punch bool and the attacking flag in the same frame; one frame later
        // it reads the punch's length to know when to clear the bool.
        animator.SetBool(parameter, true);
        world.Frames(1);
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(HumanoidClips.GuardPunchSeconds, animator.CurrentStateLength);
        float reach = 0f;
        // The bool stays true throughout, so the state must still be the punch after 60 more
        // frames. Only clearing the bool may lead back to the stance, and then within one frame.
        for (int i = 0; i < 60; i++)
        {
            world.Frames(1);
            reach = MathF.Max(reach, hand.Position.Z - guardPosition.Z);
        }
        Assert.InRange(reach, 0.45f, 1f);
        Assert.Equal(state, animator.CurrentStateName);
        animator.SetBool(parameter, false);
        world.Frames(1);
        Assert.Equal(ControllerLibrary.Fight, animator.CurrentStateName);
    }

    [Fact]
    public void Guard_punch_starts_straight_from_a_run_and_a_chase_breaks_it_off()
    {
        var (world, animator, _, _) = Figure(ControllerLibrary.Guard());
        animator.SetBool("isRunning", true);
        world.Frames(5);
        Assert.Equal(ControllerLibrary.Run, animator.CurrentStateName);
        // All three bools change between two frames, so a single evaluation must go from the run
        // to the punch without a stop in the fighting stance. The chase below reverses them and
        // must likewise reach the run in one frame.
        animator.SetBool("isRunning", false);
        animator.SetBool("isAttacking", true);
        animator.SetBool("punch2", true);
        world.Frames(1);
        Assert.Equal(ControllerLibrary.Punch2, animator.CurrentStateName);
        animator.SetBool("isAttacking", false);
        animator.SetBool("isRunning", true);
        animator.SetBool("punch2", false);
        world.Frames(1);
        Assert.Equal(ControllerLibrary.Run, animator.CurrentStateName);
        Assert.False(animator.GetBool("isHit"));
    }

    [Fact]
    public void Player_walks_runs_and_crouches_by_its_parameters()
    {
        var (world, animator, _, figure) = Figure(ControllerLibrary.Player());
        var hips = figure.Joint(HumanoidFigure.Hips);
        var leftLeg = figure.Joint(HumanoidFigure.LeftUpperLeg);
        animator.SetFloat("Speed", 1f);
        float swing = 0f;
        // The leg swings to and fro, so one sample could catch it near the middle; the largest
        // angle over 0.8 s catches the top of the stride.
        for (int i = 0; i < 40; i++)
        {
            world.Frames(1);
            swing = MathF.Max(swing, Rotations.Angle(leftLeg.LocalRotation, Quaternion.Identity));
        }
        Assert.InRange(swing, 40f, 70f);

        animator.SetFloat("Speed", 0f);
        animator.SetBool("isCrouch", true);
        world.Frames(40);
        Assert.Equal(ControllerLibrary.Crouch, animator.CurrentStateName);
        // Crouching must lower the hips by roughly 0.3 to 0.45 from the standing height of 0.92 to
        // 0.97 checked below.
        Assert.InRange(hips.Position.Y, 0.5f, 0.65f);
        animator.SetBool("isCrouch", false);
        world.Frames(40);
        Assert.Equal(ControllerLibrary.Locomotion, animator.CurrentStateName);
        Assert.InRange(hips.Position.Y, 0.92f, 0.97f);
    }

    [Fact]
    public void Player_death_lays_the_figure_down_for_good()
    {
        var (world, animator, pulser, figure) = Figure(ControllerLibrary.Player());
        animator.SetBool("isDead", true);
        world.Frames(10);
        // The bool is cleared after 0.2 s, so death has to last without it. The attack and hit
        // pulses that follow must find no way out of the state.
        animator.SetBool("isDead", false);
        world.Frames(80);
        Pulse(world, pulser, "isAttack2");
        Pulse(world, pulser, "isHit1");
        world.Frames(30);
        Assert.Equal(ControllerLibrary.Death, animator.CurrentStateName);
        Assert.InRange(figure.Joint(HumanoidFigure.Hips).Position.Y, 0.05f, 0.2f);
        Assert.InRange(figure.Joint(HumanoidFigure.Head).Position.Y, 0f, 0.35f);
    }

    [Theory]
    [InlineData("isHit1", "Hit1", HumanoidClips.HitReaction1Seconds)]
    [InlineData("isHit2", "Hit2", HumanoidClips.HitReaction2Seconds)]
    public void Player_hit_reaction_plays_once_and_returns(string parameter, string state, float seconds)
    {
        var (world, animator, pulser, _) = Figure(ControllerLibrary.Player());
        Pulse(world, pulser, parameter);
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(seconds, animator.CurrentStateLength);
        // Rounding matters because the float division may land just below a whole number, which
        // the cast alone would cut down by one. A reaction of 0.5 s, for instance, needs 25 frames
        // after the pulse frame.
        world.Frames((int)MathF.Round(seconds / AnimationWorld.FrameSeconds));
        Assert.Equal(ControllerLibrary.Locomotion, animator.CurrentStateName);
    }

    [Fact]
    public void Pulsed_hacking_plays_two_seconds_with_the_hands_at_chest_height()
    {
        var (world, animator, pulser, figure) = Figure(ControllerLibrary.Player());
        Pulse(world, pulser, "isOpening");
        // With the pulse frame this is 1.02 s, about the middle of the action. The next 50 frames
        // bring it to 2.02 s, just past the two seconds.
        world.Frames(50);
        Assert.Equal(ControllerLibrary.Hacking, animator.CurrentStateName);
        var hand = figure.RightHandTransform.Position;
        Assert.InRange(hand.Y, 1.2f, 1.5f);
        Assert.InRange(hand.Z, 0.3f, 0.7f);
        world.Frames(50);
        Assert.Equal(ControllerLibrary.Locomotion, animator.CurrentStateName);
    }

    [Fact]
    public void Prisoner_runs_until_told_to_stand()
    {
        var (world, animator, _, _) = Figure(ControllerLibrary.Prisoner());
        // Running is the starting state: no parameter has been set yet.
        Assert.Equal(ControllerLibrary.Run, animator.CurrentStateName);
        animator.SetBool("Idle", true);
        world.Frames(1);
        Assert.Equal(ControllerLibrary.Idle, animator.CurrentStateName);
    }
}

public class AnimatorAllocationTests
{
    [Fact]
    public void Evaluating_and_posing_a_figure_allocates_nothing_per_frame()
    {
        Animator? animator = null;
        var world = AnimationWorld.Create(scene =>
        {
            var root = scene.CreateObject("Guard");
            HumanoidFigure.Build(root, Color.Gray, Color.Red);
            animator = root.AddComponent<Animator>();
            animator.Controller = ControllerLibrary.Guard();
        });
        world.Frames(3);
        animator!.SetBool("isRunning", true);
        world.Frames(30);
        animator.SetBool("isAttacking", true);
        animator.SetBool("punch3", true);
        // Warms up by evaluating the same path as the measured loop, so that one-time allocations
        // fall before the count starts.
        for (int i = 0; i < 5; i++)
            animator.LateUpdate();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls LateUpdate directly to keep the rest of the engine's frame out of the count. The
        // punch bool drops at steps 0, 50, 100 and 150 and the hit bool rises only at step 120, so
        // changes of state are measured as well as steady play.
        for (int i = 0; i < 200; i++)
        {
            animator.SetBool("punch3", i % 50 != 0);
            animator.SetBool("isHit1", i == 120);
            animator.LateUpdate();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}

public class SpawnedFigureTests
{
    [Fact]
    public void Copies_of_a_figure_template_animate_their_own_joints_independently()
    {
        // The template carries the animator and joints but is not itself part of the scene. Each
        // spawned copy must bind to the joints below its own root, although both copies use the
        // same names.
        var template = GameObject.CreateTemplate("EnemyOnAlarmTrigger");
        HumanoidFigure.Build(template, Color.Gray, Color.Red);
        template.AddComponent<Animator>().Controller = ControllerLibrary.Guard();

        GameObject? first = null, second = null;
        var world = AnimationWorld.Create(scene =>
        {
            first = scene.Spawn(template, new Vector3(0f, 0f, 0f), Quaternion.Identity);
            second = scene.Spawn(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        });
        world.Frames(2);
        var punching = first!.GetComponent<Animator>()!;
        var idle = second!.GetComponent<Animator>()!;
        Assert.NotSame(punching, idle);
        var idleHand = second.Transform.FindDeep(HumanoidFigure.RightHand)!;
        // The idle hand is compared with its own earlier position, with 0.05 of play for the idle
        // motion.
        var idleStart = idleHand.Position;

        punching.SetBool("punch1", true);
        world.Frames(20);
        Assert.Equal(ControllerLibrary.Punch1, punching.CurrentStateName);
        Assert.Equal(ControllerLibrary.Idle, idle.CurrentStateName);
        Assert.True(first.Transform.FindDeep(HumanoidFigure.RightHand)!.Position.Z > 0.5f);
        Assert.True(Vector3.Distance(idleStart, idleHand.Position) < 0.05f);
        // Had a copy still been bound to the template's joints, the punch would have turned this
        // arm away from its rest rotation.
        Assert.Equal(Quaternion.Identity, template.Transform.FindDeep(HumanoidFigure.RightUpperArm)!.LocalRotation);
    }
}
