// Clips for the humanoid figure: standing, walking, running, crouching, the fighting stance and
// hacking. Bends are in degrees from the rest pose (arms hanging, legs straight): a negative pitch
// swings a hanging limb forward, a positive one backward; a knee bends with a positive pitch and an
// elbow with a negative one. Walk and run start on the right heel's contact so a blend keeps step.
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using static Cellbreak.Assets.HumanoidFigure;

namespace Cellbreak.Assets;

/// <summary>The shared clips of the humanoid figure (built once, on first use).</summary>
public static partial class HumanoidClips
{
    public const float IdleSeconds = 3f;
    public const float WalkSeconds = 1f;
    public const float RunSeconds = 0.66f;
    public const float CrouchIdleSeconds = 2f;
    public const float CrouchWalkSeconds = 1.1f;
    public const float FightStanceSeconds = 1f;
    public const float HackingSeconds = 1f;

    private static AnimationClip? idle, walk, run, crouchIdle, crouchWalk, fightStance, hacking;

    /// <summary>Standing and breathing: the chest swells, the arms sway a little.</summary>
    public static AnimationClip Idle => idle ??= new PoseKeys("Idle", IdleSeconds, loop: true)
        .Turn(Spine, (0f, 0f, 0f, 0f), (0.5f, 2.5f, 0f, 0f))
        .Turn(Head, (0f, 0f, 0f, 0f), (0.5f, -2.5f, 3f, 0f))
        .Shift(Hips, (0f, 0f, 0f, 0f), (0.5f, 0f, -0.01f, 0f))
        .Grow("TorsoMesh", (0f, 1f, 1f, 1f), (0.5f, 1.03f, 1.01f, 1.06f))
        .Turn(RightUpperArm, (0f, 0f, 0f, 6f), (0.5f, -3f, 0f, 8f))
        .Turn(LeftUpperArm, (0f, 0f, 0f, -6f), (0.5f, -3f, 0f, -8f))
        .Bend(RightLowerArm, (0f, -8f), (0.5f, -14f))
        .Bend(LeftLowerArm, (0f, -8f), (0.5f, -14f))
        .Clip;

    /// <summary>A walking cycle: legs swing ±25°, arms swing against them, the hips bob and twist.</summary>
    public static AnimationClip Walk => walk ??= new PoseKeys("Walk", WalkSeconds, loop: true)
        .Bend(RightUpperLeg, (0f, -25f), (0.25f, 0f), (0.5f, 22f), (0.75f, -10f))
        .Bend(RightLowerLeg, (0f, 5f), (0.25f, 8f), (0.5f, 25f), (0.7f, 60f), (0.85f, 25f))
        .Bend(RightFoot, (0f, -10f), (0.25f, -4f), (0.5f, 20f), (0.75f, 0f))
        .Bend(LeftUpperLeg, (0f, 22f), (0.25f, -10f), (0.5f, -25f), (0.75f, 0f))
        .Bend(LeftLowerLeg, (0f, 25f), (0.2f, 60f), (0.35f, 25f), (0.5f, 5f), (0.75f, 8f))
        .Bend(LeftFoot, (0f, 20f), (0.25f, 0f), (0.5f, -10f), (0.75f, -4f))
        .Turn(RightUpperArm, (0f, 20f, 0f, 5f), (0.5f, -20f, 0f, 5f))
        .Turn(LeftUpperArm, (0f, -20f, 0f, -5f), (0.5f, 20f, 0f, -5f))
        .Bend(RightLowerArm, (0f, -10f), (0.5f, -30f))
        .Bend(LeftLowerArm, (0f, -30f), (0.5f, -10f))
        .Shift(Hips, (0f, 0f, -0.025f, 0f), (0.25f, 0f, 0.01f, 0f), (0.5f, 0f, -0.025f, 0f), (0.75f, 0f, 0.01f, 0f))
        .Turn(Hips, (0f, 0f, -6f, 0f), (0.5f, 0f, 6f, 0f))
        .Turn(Spine, (0f, 3f, 10f, 0f), (0.5f, 3f, -10f, 0f))
        .Clip;

    /// <summary>A running cycle: long strides, knees high, bent arms pumping, the body leaning forward.</summary>
    public static AnimationClip Run => run ??= new PoseKeys("Run", RunSeconds, loop: true)
        .Bend(RightUpperLeg, (0f, -35f), (0.4f, 35f), (0.8f, -55f))
        .Bend(RightLowerLeg, (0f, 20f), (0.15f, 40f), (0.4f, 25f), (0.6f, 100f), (0.8f, 60f))
        .Bend(RightFoot, (0f, -5f), (0.4f, 30f), (0.7f, 10f))
        .Bend(LeftUpperLeg, (0.3f, -55f), (0.5f, -35f), (0.9f, 35f))
        .Bend(LeftLowerLeg, (0.1f, 100f), (0.3f, 60f), (0.5f, 20f), (0.65f, 40f), (0.9f, 25f))
        .Bend(LeftFoot, (0.2f, 10f), (0.5f, -5f), (0.9f, 30f))
        .Turn(RightUpperArm, (0f, 40f, 0f, 8f), (0.5f, -50f, -10f, 8f))
        .Turn(LeftUpperArm, (0f, -50f, 10f, -8f), (0.5f, 40f, 0f, -8f))
        .Bend(RightLowerArm, (0f, -75f), (0.5f, -100f))
        .Bend(LeftLowerArm, (0f, -100f), (0.5f, -75f))
        .Shift(Hips, (0f, 0f, -0.06f, 0f), (0.25f, 0f, 0.01f, 0f), (0.5f, 0f, -0.06f, 0f), (0.75f, 0f, 0.01f, 0f))
        .Turn(Hips, (0f, 0f, -8f, 0f), (0.5f, 0f, 8f, 0f))
        .Turn(Spine, (0f, 14f, 12f, 0f), (0.5f, 14f, -12f, 0f))
        .Bend(Head, (0f, -10f), (0.5f, -10f))
        .Clip;

    /// <summary>Crouching still: hips low, knees folded, back bent, the head up to look ahead.</summary>
    public static AnimationClip CrouchIdle => crouchIdle ??= new PoseKeys("CrouchIdle", CrouchIdleSeconds, loop: true)
        .Shift(Hips, (0f, 0f, -0.38f, -0.04f), (0.5f, 0f, -0.395f, -0.04f))
        .Bend(RightUpperLeg, (0f, -70f), (0.5f, -72f))
        .Bend(LeftUpperLeg, (0f, -70f), (0.5f, -72f))
        .Bend(RightLowerLeg, (0f, 110f), (0.5f, 113f))
        .Bend(LeftLowerLeg, (0f, 110f), (0.5f, 113f))
        .Bend(RightFoot, (0f, -40f), (0.5f, -41f))
        .Bend(LeftFoot, (0f, -40f), (0.5f, -41f))
        .Bend(Spine, (0f, 25f), (0.5f, 28f))
        .Bend(Head, (0f, -20f), (0.5f, -22f))
        .Turn(RightUpperArm, (0f, -25f, 0f, 5f), (0.5f, -27f, 0f, 6f))
        .Turn(LeftUpperArm, (0f, -25f, 0f, -5f), (0.5f, -27f, 0f, -6f))
        .Bend(RightLowerArm, (0f, -45f), (0.5f, -50f))
        .Bend(LeftLowerArm, (0f, -45f), (0.5f, -50f))
        .Clip;

    /// <summary>Walking crouched: short strides with the knees kept folded.</summary>
    public static AnimationClip CrouchWalk => crouchWalk ??= new PoseKeys("CrouchWalk", CrouchWalkSeconds, loop: true)
        .Shift(Hips, (0f, 0f, -0.37f, -0.04f), (0.25f, 0f, -0.355f, -0.04f), (0.5f, 0f, -0.37f, -0.04f), (0.75f, 0f, -0.355f, -0.04f))
        .Bend(RightUpperLeg, (0f, -88f), (0.5f, -52f))
        .Bend(RightLowerLeg, (0f, 112f), (0.5f, 102f), (0.75f, 128f))
        .Bend(RightFoot, (0f, -24f), (0.5f, -50f))
        .Bend(LeftUpperLeg, (0f, -52f), (0.5f, -88f))
        .Bend(LeftLowerLeg, (0f, 102f), (0.25f, 128f), (0.5f, 112f))
        .Bend(LeftFoot, (0f, -50f), (0.5f, -24f))
        .Bend(Spine, (0f, 28f), (0.5f, 28f))
        .Bend(Head, (0f, -22f), (0.5f, -22f))
        .Turn(RightUpperArm, (0f, -12f, 0f, 5f), (0.5f, -38f, 0f, 5f))
        .Turn(LeftUpperArm, (0f, -38f, 0f, -5f), (0.5f, -12f, 0f, -5f))
        .Bend(RightLowerArm, (0f, -40f), (0.5f, -55f))
        .Bend(LeftLowerArm, (0f, -55f), (0.5f, -40f))
        .Clip;

    /// <summary>The fighting stance: knees bent, fists up before the face, a slow bounce.</summary>
    public static AnimationClip FightStance => fightStance ??= new PoseKeys("FightStance", FightStanceSeconds, loop: true)
        .Shift(Hips, (0f, 0f, -0.05f, 0f), (0.5f, 0f, -0.08f, 0f))
        .Bend(RightUpperLeg, (0f, -10f), (0.5f, -14f))
        .Bend(RightLowerLeg, (0f, 24f), (0.5f, 32f))
        .Bend(RightFoot, (0f, -14f), (0.5f, -18f))
        .Bend(LeftUpperLeg, (0f, -24f), (0.5f, -28f))
        .Bend(LeftLowerLeg, (0f, 28f), (0.5f, 36f))
        .Bend(LeftFoot, (0f, -4f), (0.5f, -8f))
        .Turn(Spine, (0f, 6f, 12f, 0f), (0.5f, 8f, 12f, 0f))
        .Turn(Head, (0f, -6f, -10f, 0f), (0.5f, -8f, -10f, 0f))
        .Turn(RightUpperArm, GuardRightArm(0f), GuardRightArm(0.5f))
        .Turn(LeftUpperArm, GuardLeftArm(0f), GuardLeftArm(0.5f))
        .Bend(RightLowerArm, (0f, GuardRightElbow), (0.5f, GuardRightElbow - 6f))
        .Bend(LeftLowerArm, (0f, GuardLeftElbow), (0.5f, GuardLeftElbow - 6f))
        .Clip;

    /// <summary>Working a lock panel: both hands busy at chest height, the head bent to watch them.</summary>
    public static AnimationClip Hacking => hacking ??= new PoseKeys("Hacking", HackingSeconds, loop: true)
        .Turn(RightUpperArm, (0f, -45f, -22f, 0f), (0.5f, -50f, -18f, 0f))
        .Turn(LeftUpperArm, (0f, -50f, 18f, 0f), (0.5f, -45f, 22f, 0f))
        .Bend(RightLowerArm, (0f, -48f), (0.25f, -64f), (0.5f, -52f), (0.75f, -66f))
        .Bend(LeftLowerArm, (0f, -64f), (0.25f, -50f), (0.5f, -66f), (0.75f, -48f))
        .Turn(RightHand, (0f, 10f, 0f, 0f), (0.25f, -10f, 0f, 0f))
        .Turn(LeftHand, (0f, -10f, 0f, 0f), (0.25f, 10f, 0f, 0f))
        .Turn(Head, (0f, 22f, 0f, 0f), (0.5f, 20f, 6f, 0f))
        .Bend(Spine, (0f, 8f), (0.5f, 9f))
        .Clip;

    // The fighting guard: fists before the chin, elbows in.
    private const float GuardRightElbow = -110f;
    private const float GuardLeftElbow = -105f;

    private static (float, float, float, float) GuardRightArm(float at) => (at, -35f, -15f, 0f);

    private static (float, float, float, float) GuardLeftArm(float at) => (at, -40f, 15f, 0f);
}
