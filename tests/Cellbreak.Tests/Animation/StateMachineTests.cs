/*
 * Checks how an Animator moves through the states of an AnimatorController: conditions, pulses,
 * exit times, cross-fades, pausing and faulty set-ups. Most tests take the graph from Locomotion,
 * place it on an object through AnimationWorld and run one frame so that the machine stands in
 * Idle. They then change parameters and advance whole frames, because transitions are evaluated as
 * frames run and not inside the setters. A frame is 0.02 s, and the frame that enters a state
 * leaves its time at 0, so the n-th frame in a state shows (n - 1) * 0.02 s.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;

namespace Cellbreak.Tests.Animation;

public class StateMachineTests
{
    /// <summary>
    /// Builds a new controller on each call, so a test may add transitions or change the update
    /// mode without affecting another. The clips carry no curves, only lengths and loop flags,
    /// which is enough for testing the flow of states.
    /// </summary>
    private static AnimatorController Locomotion()
    {
        var controller = new AnimatorController("Test")
            .AddBool("isWalking")
            .AddBool("isAttack")
            .AddBool("isDead")
            .AddFloat("Speed");
        controller.AddState("Idle", new AnimationClip("Idle", 2f, loop: true));
        controller.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        controller.AddState("Run", new AnimationClip("Run", 0.6f, loop: true));
        controller.AddState("Attack", new AnimationClip("Attack", 0.5f));
        // Death has no transition out and ignores those from any state, so parameters alone cannot
        // leave it.
        controller.AddState("Death", new AnimationClip("Death", 1f)).IgnoringAnyState();
        controller.AddTransition("Idle", "Walk").WhenTrue("isWalking");
        controller.AddTransition("Walk", "Idle").WhenFalse("isWalking");
        controller.AddTransition("Idle", "Run").WhenGreater("Speed", 0.5f);
        controller.AddTransition("Run", "Idle").WhenLess("Speed", 0.5f);
        controller.AddAnyStateTransition("Death").WhenTrue("isDead");
        controller.AddAnyStateTransition("Attack").WhenTrue("isAttack");
        // The exit time counts in clip lengths, not seconds: 1 means one full play, here 0.5 s. No
        // parameter is needed for the way back.
        controller.AddTransition("Attack", "Idle").AfterExitTime(1f);
        return controller;
    }

    [Fact]
    public void Bool_transitions_follow_the_parameter_both_ways()
    {
        // Without this first frame the parameter would already be set when the machine starts, and
        // Idle could not be observed.
        var (world, animator) = AnimationWorld.WithAnimator(Locomotion());
        world.Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(2f, animator.CurrentStateLength);

        animator.SetBool("isWalking", true);
        world.Frames(1);
        Assert.True(animator.IsInState("Walk"));
        Assert.Equal(1f, animator.CurrentStateLength);

        animator.SetBool("isWalking", false);
        world.Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        // The previous state is the one just left, so after Idle, Walk, Idle it reads Walk.
        Assert.Equal("Walk", animator.PreviousStateName);
    }

    [Theory]
    [InlineData(0.5f, "Idle")]   // strictly greater is needed
    [InlineData(0.51f, "Run")]
    [InlineData(1f, "Run")]
    [InlineData(-1f, "Idle")]
    public void Float_greater_condition_is_strict(float speed, string expected)
    {
        var (world, animator) = AnimationWorld.WithAnimator(Locomotion());
        world.Frames(1);
        animator.SetFloat("Speed", speed);
        world.Frames(1);
        Assert.Equal(expected, animator.CurrentStateName);
    }

    /// <summary>
    /// Together with the strict greater condition this leaves 0.5 as a value that triggers neither
    /// direction: a figure in Run stays there and one in Idle stays in Idle.
    /// </summary>
    [Fact]
    public void Float_less_condition_leaves_the_state_once_below()
    {
        var (world, animator) = AnimationWorld.WithAnimator(Locomotion());
        animator.SetFloat("Speed", 1f);
        world.Frames(2);
        Assert.Equal("Run", animator.CurrentStateName);
        // Three frames at the exact threshold show that the state holds and does not flip on a
        // later evaluation.
        animator.SetFloat("Speed", 0.5f);
        world.Frames(3);
        Assert.Equal("Run", animator.CurrentStateName);
        animator.SetFloat("Speed", 0.49f);
        world.Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// Follows one attack from pulse to return. The Pulser sits on the same object as the Animator
    /// and raises the parameter for a single frame.
    /// </summary>
    [Fact]
    public void One_frame_pulse_starts_the_one_shot_which_reports_itself_and_returns_by_exit_time()
    {
        Animator? animator = null;
        Pulser? pulser = null;
        var world = AnimationWorld.Create(scene =>
        {
            var obj = scene.CreateObject("Fighter");
            animator = obj.AddComponent<Animator>();
            animator.Controller = Locomotion();
            pulser = obj.AddComponent<Pulser>();
            pulser.Target = animator;
            pulser.Parameter = "isAttack";
        });
        world.Frames(3);
        // After the next frame both the parameter and the state have changed, so the pulse must be
        // raised before the animator evaluates within that frame.
        pulser!.PulseNextUpdate = true;
        world.Frames(1);
        Assert.True(animator!.GetBool("isAttack"));
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.CurrentStateLength);

        world.Frames(1);
        // The parameter is already false again, yet the attack goes on, because only the exit time
        // leads out of it.
        Assert.False(animator.GetBool("isAttack"));
        // 0.5 s at 0.02 s per frame: the state plays 25 frames, then leaves on the 25th.
        world.Frames(23);
        Assert.Equal("Attack", animator.CurrentStateName);
        // Attack was entered at 0 and has advanced 24 frames, 0.48 s. This frame reaches 0.5 s and
        // with it the exit.
        world.Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Waits longer than a whole attack to show that the used pulse does not start a second
        // one.
        world.Frames(30);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// A bool that was true at any moment since the last evaluation must still count as true once,
    /// or a short press between frames would vanish.
    /// </summary>
    [Fact]
    public void Pulse_set_and_cleared_between_two_evaluations_is_not_lost()
    {
        var (world, animator) = AnimationWorld.WithAnimator(Locomotion());
        world.Frames(1);
        animator.SetBool("isAttack", true);
        animator.SetBool("isAttack", false);
        world.Frames(1);
        Assert.Equal("Attack", animator.CurrentStateName);
    }

    [Fact]
    public void Nothing_advances_at_time_scale_zero_and_a_pulse_waits_for_the_game_to_resume()
    {
        var (world, animator) = AnimationWorld.WithAnimator(Locomotion());
        world.Frames(1);
        animator.SetBool("isAttack", true);
        world.Frames(1);
        animator.SetBool("isAttack", false);
        world.Frames(5);
        // Five frames after entry the state has played about 0.1 s. The value is kept so that the
        // pause can be checked for exact standstill.
        float playedSeconds = animator.CurrentStateTime;

        world.Engine.Time.TimeScale = 0f;
        world.Frames(100);
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Equal(playedSeconds, animator.CurrentStateTime);

        animator.SetBool("isWalking", true);
        animator.SetBool("isWalking", false);
        world.Frames(100);
        Assert.Equal("Attack", animator.CurrentStateName);

        world.Engine.Time.TimeScale = 1f;
        // About 0.4 s of the attack remains, which is 20 frames, so the exit falls on the last of
        // them.
        world.Frames(20);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void State_that_ignores_any_state_transitions_keeps_the_figure_dead()
    {
        var (world, animator) = AnimationWorld.WithAnimator(Locomotion());
        world.Frames(1);
        animator.SetBool("isDead", true);
        world.Frames(10);
        animator.SetBool("isDead", false);
        animator.SetBool("isAttack", true);
        // 100 frames are 2 s, twice the death clip, so this also covers the time after the clip
        // has ended. The held isAttack would otherwise match the transition from any state.
        world.Frames(100);
        Assert.Equal("Death", animator.CurrentStateName);
    }

    [Fact]
    public void Held_bool_does_not_restart_its_state_from_any_state_unless_allowed()
    {
        var (world, animator) = AnimationWorld.WithAnimator(Locomotion());
        world.Frames(1);
        animator.SetBool("isAttack", true);
        // Ten frames stay below the 0.5 s exit time, so the state can only change through the held
        // bool.
        world.Frames(10);
        Assert.Equal("Attack", animator.CurrentStateName);
        // Entry takes one frame and the other nine add 0.18 s. A restart on each frame would keep
        // the time at 0.
        Assert.Equal(9 * AnimationWorld.FrameSeconds, animator.CurrentStateTime, 4);
    }

    /// <summary>
    /// A wrong name must cost no more than a log line: setters do nothing, getters return false or
    /// 0.
    /// </summary>
    [Fact]
    public void Unknown_parameter_logs_one_warning_per_name_and_never_throws()
    {
        var (world, animator) = AnimationWorld.WithAnimator(Locomotion());
        world.Frames(1);
        // Both the setter and the getter meet the unknown name on five frames, and still only one
        // warning may appear, so the two share their record of reported names.
        for (int i = 0; i < 5; i++)
        {
            animator.SetBool("isFlying", true);
            Assert.False(animator.GetBool("isFlying"));
            world.Frames(1);
        }
        animator.SetFloat("Altitude", 3f);
        Assert.Equal(0f, animator.GetFloat("Altitude"));
        // A float parameter asked for as a bool is not that bool.
        animator.SetBool("Speed", true);

        Assert.Equal(1, world.Warnings("'isFlying'"));
        Assert.Equal(1, world.Warnings("'Altitude'"));
        Assert.Equal(1, world.Warnings("bool parameter 'Speed'"));
        // The refused bool write must not have changed the float of the same name.
        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// With no controller there are no parameters either, so setting one takes the same path as an
    /// unknown name: a warning and no exception.
    /// </summary>
    [Fact]
    public void Animator_without_controller_reports_an_empty_state()
    {
        var world = AnimationWorld.Create(scene => scene.CreateObject("Bare").AddComponent<Animator>());
        world.Frames(2);
        var animator = world.Scene.FindFirst<Animator>()!;
        animator.SetBool("Open", true);
        Assert.Equal("", animator.CurrentStateName);
        Assert.Equal(0f, animator.CurrentStateLength);
        Assert.Equal(1, world.Warnings("'Open'"));
    }

    [Fact]
    public void Faulty_controller_entries_are_logged_once_and_the_rest_still_runs()
    {
        var controller = Locomotion();
        // Three kinds of mistake follow: a target state that does not exist, a parameter that was
        // not declared, and a greater-than condition on a bool. Validate reports one entry for
        // each.
        controller.AddTransition("Idle", "Swim").WhenTrue("isWalking");
        controller.AddTransition("Walk", "Run").WhenTrue("isSwimming");
        controller.AddTransition("Walk", "Run").WhenGreater("isWalking", 1f);
        Assert.Equal(3, controller.Validate().Count);

        Animator? first = null;
        var world = AnimationWorld.Create(scene =>
        {
            // Three animators share the controller, so an error logged per animator would be
            // counted three times below.
            for (int i = 0; i < 3; i++)
            {
                var animator = scene.CreateObject("Guard" + i).AddComponent<Animator>();
                animator.Controller = controller;
                first ??= animator;
            }
        });
        world.Frames(1);
        Assert.Equal(1, world.Errors("-> Swim"));
        Assert.Equal(1, world.Errors("'isSwimming'"));
        // The sound Idle to Walk transition depends on the same bool as the faulty one to Swim and
        // must still be taken.
        first!.SetBool("isWalking", true);
        world.Frames(1);
        Assert.Equal("Walk", first.CurrentStateName);
    }

    /// <summary>
    /// Play takes effect at once, with no frame in between, and its result tells whether the state
    /// exists. After a failed call the current state stays.
    /// </summary>
    [Fact]
    public void Play_jumps_to_a_state_and_an_unknown_state_only_warns()
    {
        var (world, animator) = AnimationWorld.WithAnimator(Locomotion());
        world.Frames(1);
        Assert.True(animator.Play("Death"));
        Assert.Equal("Death", animator.CurrentStateName);
        Assert.False(animator.Play("Fly"));
        Assert.Equal("Death", animator.CurrentStateName);
        Assert.Equal(1, world.Warnings("no state 'Fly'"));
    }

    [Fact]
    public void Cross_fade_switches_state_at_once_blends_the_pose_and_ends_in_the_target()
    {
        // State A holds the part at Z 0 and B holds it at Z 1, so the part's Z reads directly as
        // the weight of B during the fade.
        var controller = new AnimatorController("Fade").AddBool("go");
        controller.AddState("A", new AnimationClip("A", 1f).Position("Part", new Keyframe(0f, Vector3.Zero)));
        controller.AddState("B", new AnimationClip("B", 1f).Position("Part", new Keyframe(0f, new Vector3(0f, 0f, 1f))));
        // 0.2 s are ten frames, which puts the halfway point on a frame that can be checked.
        controller.AddTransition("A", "B").WhenTrue("go").WithDuration(0.2f);
        var (world, animator) = AnimationWorld.WithAnimator(controller, obj => obj.CreateChild("Part"));
        var part = animator.Transform.Find("Part")!;
        world.Frames(1);

        animator.SetBool("go", true);
        // On the switching frame the name already says B while the pose is still wholly that of A,
        // with a weight of 0.
        world.Frames(1);
        Assert.Equal("B", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        Assert.Equal(0f, part.LocalPosition.Z);

        // Five frames are 0.1 s of 0.2 s, so the weight is 0.5. Five more bring it to 1 and end
        // the transition.
        world.Frames(5);
        Assert.Equal(0.5f, part.LocalPosition.Z, 3);
        world.Frames(5);
        Assert.False(animator.IsInTransition);
        Assert.Equal("B", animator.CurrentStateName);
        Assert.Equal(1f, part.LocalPosition.Z, 5);
    }

    [Fact]
    public void Unscaled_animator_plays_on_while_the_game_is_paused()
    {
        var controller = Locomotion();
        // The mode is set on the controller and applies to its animator until that animator has an
        // override.
        controller.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var (world, animator) = AnimationWorld.WithAnimator(controller);
        world.Frames(1);
        world.Engine.Time.TimeScale = 0f;
        animator.SetBool("isWalking", true);
        world.Frames(1);
        Assert.Equal("Walk", animator.CurrentStateName);

        // The override outranks the controller's mode. With the time scale still 0 the animator
        // now stands still, and the cleared bool cannot lead back to Idle.
        animator.UpdateModeOverride = AnimatorUpdateMode.GameTime;
        animator.SetBool("isWalking", false);
        world.Frames(3);
        Assert.Equal("Walk", animator.CurrentStateName);
    }
}
