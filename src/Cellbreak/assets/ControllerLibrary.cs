// The game's animation controllers, built in code. Each call builds a new controller; the humanoid
// clips inside are shared. Parameter names are the ones game code sets, letter for letter.
//
// Figures (player, guards, prisoners, dead bodies) expect a HumanoidFigure built under the
// animator's object. Doors, pins, the on-screen controls and the fade image name the child they
// move; "" means the animator's own object.
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;

namespace Cellbreak.Assets;

public static partial class ControllerLibrary
{
    // ---- state names game code and tests may ask for ----
    public const string Locomotion = "Locomotion";
    public const string Crouch = "Crouch";
    public const string Attack01 = "Attack01";
    public const string Attack02 = "Attack02";
    public const string Attack03 = "Attack03";
    public const string Hit1 = "Hit1";
    public const string Hit2 = "Hit2";
    public const string Death = "Death";
    public const string Hacking = "Hacking";
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Fight = "Fight";
    public const string Punch1 = "Punch1";
    public const string Punch2 = "Punch2";
    public const string Punch3 = "Punch3";
    public const string Dead = "Dead";

    // Cross-fade times, in seconds: quick into strikes and reactions so they land on the frame the
    // game asks for them, slower between the looping movements.
    private const float StrikeFadeSeconds = 0.08f;
    private const float ReactionFadeSeconds = 0.06f;
    private const float ReturnFadeSeconds = 0.2f;
    private const float MoveFadeSeconds = 0.25f;
    private const float DeathFadeSeconds = 0.1f;

    /// <summary>The player's blend from standing (0) through walking to running (1) by "Speed".</summary>
    public const float PlayerWalkThreshold = 0.3f;

    /// <summary>How many hacking loops play at least, even when "isOpening" was only pulsed.</summary>
    public const float HackingLoopsAtLeast = 2f;

    /// <summary>
    /// The player character. Float "Speed" (0..1) blends idle, walk and run in "Locomotion" (the
    /// default state); bool "isCrouch" switches to "Crouch" (crouch idle to crouch walk by "Speed").
    /// Pulses "isAttack1".."isAttack3" start "Attack01".."Attack03" from any state (a new pulse
    /// restarts a punch); "isHit1"/"isHit2" start "Hit1"/"Hit2"; all return to "Locomotion" at their
    /// end. "isDead" starts "Death", which nothing leaves. "isOpening" starts "Hacking", which plays
    /// at least two seconds and on while the bool is held. "isRunning" exists for game code; no
    /// transition needs it.
    /// </summary>
    public static AnimatorController Player()
    {
        var c = new AnimatorController("Player")
            .AddFloat("Speed")
            .AddBool("isRunning")
            .AddBool("isCrouch")
            .AddBool("isAttack1")
            .AddBool("isAttack2")
            .AddBool("isAttack3")
            .AddBool("isHit1")
            .AddBool("isHit2")
            .AddBool("isDead")
            .AddBool("isOpening");
        c.AddBlendState(Locomotion, "Speed",
            new BlendMotion(0f, HumanoidClips.Idle),
            new BlendMotion(PlayerWalkThreshold, HumanoidClips.Walk),
            new BlendMotion(1f, HumanoidClips.Run));
        c.AddBlendState(Crouch, "Speed",
            new BlendMotion(0f, HumanoidClips.CrouchIdle),
            new BlendMotion(1f, HumanoidClips.CrouchWalk));
        c.AddState(Attack01, HumanoidClips.Attack01);
        c.AddState(Attack02, HumanoidClips.Attack02);
        c.AddState(Attack03, HumanoidClips.Attack03);
        c.AddState(Hit1, HumanoidClips.HitReaction1);
        c.AddState(Hit2, HumanoidClips.HitReaction2);
        c.AddState(Death, HumanoidClips.Death).IgnoringAnyState();
        c.AddState(Hacking, HumanoidClips.Hacking);

        c.AddAnyStateTransition(Death).WhenTrue("isDead").WithDuration(DeathFadeSeconds);
        c.AddAnyStateTransition(Hit1).WhenTrue("isHit1").WithDuration(ReactionFadeSeconds);
        c.AddAnyStateTransition(Hit2).WhenTrue("isHit2").WithDuration(ReactionFadeSeconds);
        c.AddAnyStateTransition(Attack01).WhenTrue("isAttack1").WithDuration(StrikeFadeSeconds).AllowingSelf();
        c.AddAnyStateTransition(Attack02).WhenTrue("isAttack2").WithDuration(StrikeFadeSeconds).AllowingSelf();
        c.AddAnyStateTransition(Attack03).WhenTrue("isAttack3").WithDuration(StrikeFadeSeconds).AllowingSelf();
        c.AddAnyStateTransition(Hacking).WhenTrue("isOpening").WithDuration(MoveFadeSeconds);

        c.AddTransition(Locomotion, Crouch).WhenTrue("isCrouch").WithDuration(MoveFadeSeconds);
        c.AddTransition(Crouch, Locomotion).WhenFalse("isCrouch").WithDuration(MoveFadeSeconds);
        foreach (var oneShot in new[] { Attack01, Attack02, Attack03, Hit1, Hit2 })
            c.AddTransition(oneShot, Locomotion).AfterExitTime(1f).WithDuration(ReturnFadeSeconds);
        c.AddTransition(Hacking, Locomotion).AfterExitTime(HackingLoopsAtLeast).WhenFalse("isOpening").WithDuration(MoveFadeSeconds);
        return c;
    }

    /// <summary>
    /// A guard. Bools "isWalking" (walk), "isRunning" (run) and "isAttacking" (the fighting stance
    /// "Fight") pick the movement, from the default "Idle". "punch1".."punch3" start "Punch1".."Punch3"
    /// from any state; a punch plays to its end and then waits for its bool to clear before going
    /// back to the stance, so a bool still held does not start it again; "isRunning" breaks it off.
    /// "isHit1"/"isHit2" start the hit reactions, which return to "Idle". "isHit" exists and drives nothing.
    /// </summary>
    public static AnimatorController Guard()
    {
        var c = new AnimatorController("Guard")
            .AddBool("isWalking")
            .AddBool("isRunning")
            .AddBool("isAttacking")
            .AddBool("punch1")
            .AddBool("punch2")
            .AddBool("punch3")
            .AddBool("isHit1")
            .AddBool("isHit2")
            .AddBool("isHit");
        c.AddState(Idle, HumanoidClips.Idle);
        c.AddState(Walk, HumanoidClips.Walk);
        c.AddState(Run, HumanoidClips.Run);
        c.AddState(Fight, HumanoidClips.FightStance);
        c.AddState(Punch1, HumanoidClips.Punch1);
        c.AddState(Punch2, HumanoidClips.Punch2);
        c.AddState(Punch3, HumanoidClips.Punch3);
        c.AddState(Hit1, HumanoidClips.HitReaction1);
        c.AddState(Hit2, HumanoidClips.HitReaction2);

        c.AddAnyStateTransition(Hit1).WhenTrue("isHit1").WithDuration(ReactionFadeSeconds);
        c.AddAnyStateTransition(Hit2).WhenTrue("isHit2").WithDuration(ReactionFadeSeconds);
        var punches = new[] { (Punch1, "punch1"), (Punch2, "punch2"), (Punch3, "punch3") };
        foreach (var (state, parameter) in punches)
            c.AddAnyStateTransition(state).WhenTrue(parameter).WithDuration(StrikeFadeSeconds);

        c.AddTransition(Idle, Run).WhenTrue("isRunning").WithDuration(MoveFadeSeconds);
        c.AddTransition(Idle, Fight).WhenTrue("isAttacking").WithDuration(MoveFadeSeconds);
        c.AddTransition(Idle, Walk).WhenTrue("isWalking").WithDuration(MoveFadeSeconds);
        c.AddTransition(Walk, Run).WhenTrue("isRunning").WithDuration(MoveFadeSeconds);
        c.AddTransition(Walk, Fight).WhenTrue("isAttacking").WithDuration(MoveFadeSeconds);
        c.AddTransition(Walk, Idle).WhenFalse("isWalking").WithDuration(MoveFadeSeconds);
        c.AddTransition(Run, Fight).WhenTrue("isAttacking").WithDuration(MoveFadeSeconds);
        c.AddTransition(Run, Walk).WhenFalse("isRunning").WhenTrue("isWalking").WithDuration(MoveFadeSeconds);
        c.AddTransition(Run, Idle).WhenFalse("isRunning").WhenFalse("isWalking").WithDuration(MoveFadeSeconds);
        c.AddTransition(Fight, Run).WhenTrue("isRunning").WithDuration(MoveFadeSeconds);
        c.AddTransition(Fight, Idle).WhenFalse("isAttacking").WithDuration(MoveFadeSeconds);
        foreach (var (state, parameter) in punches)
        {
            c.AddTransition(state, Run).WhenTrue("isRunning").WithDuration(ReturnFadeSeconds);
            c.AddTransition(state, Fight).AfterExitTime(1f).WhenFalse(parameter).WithDuration(ReturnFadeSeconds);
        }
        c.AddTransition(Hit1, Idle).AfterExitTime(1f).WithDuration(ReturnFadeSeconds);
        c.AddTransition(Hit2, Idle).AfterExitTime(1f).WithDuration(ReturnFadeSeconds);
        return c;
    }

    /// <summary>A prisoner of the escape scene: runs ("Run", the default) until bool "Idle" is set, then stands ("Idle").</summary>
    public static AnimatorController Prisoner()
    {
        var c = new AnimatorController("Prisoner").AddBool("Idle");
        c.AddState(Run, HumanoidClips.Run);
        c.AddState(Idle, HumanoidClips.Idle);
        c.AddTransition(Run, Idle).WhenTrue("Idle").WithDuration(MoveFadeSeconds);
        c.AddTransition(Idle, Run).WhenFalse("Idle").WithDuration(MoveFadeSeconds);
        return c;
    }

    /// <summary>A guard's dead body: falls over from standing when <paramref name="fall"/> is true, else lies still from the start ("Dead").</summary>
    public static AnimatorController DeadBody(bool fall = true)
    {
        var c = new AnimatorController("DeadBody");
        c.AddState(Dead, fall ? HumanoidClips.Death : HumanoidClips.DeadPose);
        return c;
    }
}
