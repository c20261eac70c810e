// Fighting clips for the humanoid figure. All three punches land with the right hand, so a fist
// collider on "RightHand" is thrust forward by every one of them (by about 0.6 m from the guard
// position, more from the idle pose): a straight punch, a left jab followed by a right cross, and a
// rising hook. Each punch starts and ends in the guard position. The punches are built at two speeds,
// the player's and the guards'.
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using static Cellbreak.Assets.HumanoidFigure;

namespace Cellbreak.Assets;

public static partial class HumanoidClips
{
    public const float PlayerAttackSeconds = 0.7f;
    public const float GuardPunchSeconds = 0.9f;
    public const float HitReaction1Seconds = 0.5f;
    public const float HitReaction2Seconds = 0.6f;
    public const float DeathSeconds = 1.4f;

    private static AnimationClip? attack1, attack2, attack3, punch1, punch2, punch3, hit1, hit2, death, deadPose;

    /// <summary>The player's straight right punch.</summary>
    public static AnimationClip Attack01 => attack1 ??= StraightPunch("Attack01", PlayerAttackSeconds);

    /// <summary>The player's left jab and right cross.</summary>
    public static AnimationClip Attack02 => attack2 ??= JabCross("Attack02", PlayerAttackSeconds);

    /// <summary>The player's rising right hook.</summary>
    public static AnimationClip Attack03 => attack3 ??= Hook("Attack03", PlayerAttackSeconds);

    /// <summary>A guard's straight right punch.</summary>
    public static AnimationClip Punch1 => punch1 ??= StraightPunch("Punch1", GuardPunchSeconds);

    /// <summary>A guard's left jab and right cross.</summary>
    public static AnimationClip Punch2 => punch2 ??= JabCross("Punch2", GuardPunchSeconds);

    /// <summary>A guard's rising right hook.</summary>
    public static AnimationClip Punch3 => punch3 ??= Hook("Punch3", GuardPunchSeconds);

    /// <summary>Hit in the face: head and chest snap back, the arms fly up.</summary>
    public static AnimationClip HitReaction1 => hit1 ??= new PoseKeys("Hit1", HitReaction1Seconds)
        .Turn(Spine, (0f, 0f, 0f, 0f), (0.2f, -18f, 0f, 0f), (1f, 0f, 0f, 0f))
        .Turn(Head, (0f, 0f, 0f, 0f), (0.2f, -24f, 0f, 0f), (1f, 0f, 0f, 0f))
        .Shift(Hips, (0f, 0f, 0f, 0f), (0.2f, 0f, -0.02f, -0.1f), (1f, 0f, 0f, 0f))
        .Turn(RightUpperArm, (0f, 0f, 0f, 0f), (0.2f, 15f, 0f, 25f), (1f, 0f, 0f, 0f))
        .Turn(LeftUpperArm, (0f, 0f, 0f, 0f), (0.2f, 15f, 0f, -25f), (1f, 0f, 0f, 0f))
        .Bend(RightLowerArm, (0f, 0f), (0.2f, -40f), (1f, 0f))
        .Bend(LeftLowerArm, (0f, 0f), (0.2f, -40f), (1f, 0f))
        .Bend(RightUpperLeg, (0f, 0f), (0.2f, -8f), (1f, 0f))
        .Bend(RightLowerLeg, (0f, 0f), (0.2f, 16f), (1f, 0f))
        .Clip;

    /// <summary>Hit from the side: the body twists and tilts away and the figure staggers.</summary>
    public static AnimationClip HitReaction2 => hit2 ??= new PoseKeys("Hit2", HitReaction2Seconds)
        .Turn(Spine, (0f, 0f, 0f, 0f), (0.2f, 6f, 28f, 18f), (1f, 0f, 0f, 0f))
        .Turn(Head, (0f, 0f, 0f, 0f), (0.2f, 0f, 18f, 22f), (1f, 0f, 0f, 0f))
        .Shift(Hips, (0f, 0f, 0f, 0f), (0.2f, -0.1f, -0.05f, -0.04f), (1f, 0f, 0f, 0f))
        .Turn(Hips, (0f, 0f, 0f, 0f), (0.2f, 0f, 10f, 0f), (1f, 0f, 0f, 0f))
        .Bend(RightUpperLeg, (0f, 0f), (0.2f, -12f), (1f, 0f))
        .Bend(RightLowerLeg, (0f, 0f), (0.2f, 24f), (1f, 0f))
        .Bend(LeftLowerLeg, (0f, 0f), (0.2f, 12f), (1f, 0f))
        .Turn(RightUpperArm, (0f, 0f, 0f, 0f), (0.2f, 0f, 0f, 35f), (1f, 0f, 0f, 0f))
        .Turn(LeftUpperArm, (0f, 0f, 0f, 0f), (0.2f, -10f, 0f, -45f), (1f, 0f, 0f, 0f))
        .Clip;

    /// <summary>Death: the figure reels, its knees buckle and it falls on its back, where it stays.</summary>
    public static AnimationClip Death => death ??= DeathMotion("Death", DeathSeconds, fromStart: true);

    /// <summary>The last pose of <see cref="Death"/>, held: for dead bodies spawned already lying.</summary>
    public static AnimationClip DeadPose => deadPose ??= DeathMotion("DeadPose", 1f, fromStart: false);

    private static AnimationClip StraightPunch(string name, float seconds) => new PoseKeys(name, seconds)
        .Turn(RightUpperArm, GuardRightArm(0f), (0.25f, -25f, -5f, 0f), (0.45f, -88f, -12f, 0f), (0.6f, -85f, -12f, 0f), GuardRightArm(1f))
        .Bend(RightLowerArm, (0f, GuardRightElbow), (0.25f, -125f), (0.45f, -5f), (0.6f, -10f), (1f, GuardRightElbow))
        .Turn(LeftUpperArm, GuardLeftArm(0f), (0.45f, -30f, 20f, 0f), GuardLeftArm(1f))
        .Bend(LeftLowerArm, (0f, GuardLeftElbow), (0.45f, -115f), (1f, GuardLeftElbow))
        .Turn(Spine, (0f, 0f, 0f, 0f), (0.25f, 0f, 15f, 0f), (0.45f, 14f, -40f, 0f), (0.6f, 12f, -35f, 0f), (1f, 0f, 0f, 0f))
        .Turn(Head, (0f, 0f, 0f, 0f), (0.25f, 0f, -12f, 0f), (0.45f, -8f, 28f, 0f), (0.6f, -6f, 24f, 0f), (1f, 0f, 0f, 0f))
        .Shift(Hips, (0f, 0f, 0f, 0f), (0.45f, 0f, -0.04f, 0.16f), (0.6f, 0f, -0.04f, 0.15f), (1f, 0f, 0f, 0f))
        .Bend(LeftUpperLeg, (0f, 0f), (0.45f, -22f), (0.6f, -22f), (1f, 0f))
        .Bend(LeftLowerLeg, (0f, 0f), (0.45f, 20f), (0.6f, 20f), (1f, 0f))
        .Bend(RightUpperLeg, (0f, 0f), (0.45f, 12f), (0.6f, 12f), (1f, 0f))
        .Clip;

    private static AnimationClip JabCross(string name, float seconds) => new PoseKeys(name, seconds)
        .Turn(LeftUpperArm, GuardLeftArm(0f), (0.15f, -88f, 10f, 0f), (0.3f, -40f, 15f, 0f), GuardLeftArm(1f))
        .Bend(LeftLowerArm, (0f, GuardLeftElbow), (0.15f, -5f), (0.3f, GuardLeftElbow), (1f, GuardLeftElbow))
        .Turn(RightUpperArm, GuardRightArm(0f), (0.3f, -30f, -10f, 0f), (0.5f, -90f, -8f, 0f), (0.65f, -86f, -8f, 0f), GuardRightArm(1f))
        .Bend(RightLowerArm, (0f, GuardRightElbow), (0.3f, -118f), (0.5f, 0f), (0.65f, -8f), (1f, GuardRightElbow))
        .Turn(Spine, (0f, 0f, 0f, 0f), (0.15f, 5f, 25f, 0f), (0.3f, 2f, 10f, 0f), (0.5f, 14f, -45f, 0f), (0.65f, 12f, -40f, 0f), (1f, 0f, 0f, 0f))
        .Turn(Head, (0f, 0f, 0f, 0f), (0.15f, 0f, -20f, 0f), (0.5f, -6f, 32f, 0f), (1f, 0f, 0f, 0f))
        .Shift(Hips, (0f, 0f, 0f, 0f), (0.15f, 0f, 0f, 0.05f), (0.5f, 0f, -0.04f, 0.17f), (0.65f, 0f, -0.04f, 0.16f), (1f, 0f, 0f, 0f))
        .Bend(LeftUpperLeg, (0f, 0f), (0.5f, -24f), (0.65f, -24f), (1f, 0f))
        .Bend(LeftLowerLeg, (0f, 0f), (0.5f, 22f), (0.65f, 22f), (1f, 0f))
        .Bend(RightUpperLeg, (0f, 0f), (0.5f, 12f), (0.65f, 12f), (1f, 0f))
        .Clip;

    private static AnimationClip Hook(string name, float seconds) => new PoseKeys(name, seconds)
        .Turn(RightUpperArm, GuardRightArm(0f), (0.25f, -15f, 0f, 50f), (0.45f, -95f, -20f, 15f), (0.6f, -92f, -20f, 10f), GuardRightArm(1f))
        .Bend(RightLowerArm, (0f, GuardRightElbow), (0.25f, -90f), (0.45f, -25f), (0.6f, -30f), (1f, GuardRightElbow))
        .Turn(LeftUpperArm, GuardLeftArm(0f), (0.45f, -30f, 25f, 0f), GuardLeftArm(1f))
        .Bend(LeftLowerArm, (0f, GuardLeftElbow), (1f, GuardLeftElbow))
        .Turn(Spine, (0f, 0f, 0f, 0f), (0.25f, 0f, 30f, -5f), (0.45f, 12f, -45f, 0f), (0.6f, 10f, -40f, 0f), (1f, 0f, 0f, 0f))
        .Turn(Head, (0f, 0f, 0f, 0f), (0.25f, 0f, -25f, 0f), (0.45f, -6f, 38f, 0f), (1f, 0f, 0f, 0f))
        .Shift(Hips, (0f, 0f, 0f, 0f), (0.25f, 0f, -0.08f, 0f), (0.45f, 0f, 0f, 0.12f), (0.6f, 0f, -0.01f, 0.1f), (1f, 0f, 0f, 0f))
        .Bend(RightUpperLeg, (0f, 0f), (0.25f, -14f), (0.45f, 8f), (1f, 0f))
        .Bend(RightLowerLeg, (0f, 0f), (0.25f, 28f), (0.45f, 5f), (1f, 0f))
        .Bend(LeftUpperLeg, (0f, 0f), (0.25f, -14f), (0.45f, -20f), (1f, 0f))
        .Bend(LeftLowerLeg, (0f, 0f), (0.25f, 28f), (0.45f, 18f), (1f, 0f))
        .Clip;

    // The fall pivots about the feet: the hips drop 0.83 m and move 0.9 m back as they turn 90°,
    // which lays the straightened legs along the floor where the figure stood.
    private static AnimationClip DeathMotion(string name, float seconds, bool fromStart)
    {
        var keys = new PoseKeys(name, seconds);
        if (!fromStart)
        {
            return keys
                .Shift(Hips, (0f, 0f, -0.83f, -0.9f))
                .Turn(Hips, (0f, -90f, 0f, 0f))
                .Turn(Head, (0f, 5f, 20f, 0f))
                .Bend(RightUpperLeg, (0f, -8f))
                .Bend(LeftUpperLeg, (0f, -4f))
                .Bend(RightLowerLeg, (0f, 12f))
                .Bend(LeftLowerLeg, (0f, 6f))
                .Turn(RightUpperArm, (0f, -5f, 0f, 80f))
                .Turn(LeftUpperArm, (0f, -5f, 0f, -75f))
                .Bend(RightLowerArm, (0f, -20f))
                .Bend(LeftLowerArm, (0f, -30f))
                .Clip;
        }
        return keys
            .Shift(Hips, (0f, 0f, 0f, 0f), (0.12f, 0f, 0f, -0.05f), (0.4f, 0f, -0.3f, -0.15f), (0.75f, 0f, -0.82f, -0.88f), (1f, 0f, -0.83f, -0.9f))
            .Turn(Hips, (0f, 0f, 0f, 0f), (0.12f, -5f, 0f, 0f), (0.4f, -20f, 0f, 0f), (0.75f, -88f, 0f, 0f), (1f, -90f, 0f, 0f))
            .Turn(Spine, (0f, 0f, 0f, 0f), (0.12f, -20f, 0f, 0f), (0.4f, 10f, 0f, 0f), (0.75f, -5f, 0f, 0f), (1f, 0f, 0f, 0f))
            .Turn(Head, (0f, 0f, 0f, 0f), (0.12f, -25f, 0f, 0f), (0.75f, 10f, 0f, 0f), (1f, 5f, 20f, 0f))
            .Bend(RightUpperLeg, (0f, 0f), (0.4f, -45f), (0.75f, -10f), (1f, -8f))
            .Bend(LeftUpperLeg, (0f, 0f), (0.4f, -40f), (0.75f, -6f), (1f, -4f))
            .Bend(RightLowerLeg, (0f, 0f), (0.4f, 70f), (0.75f, 15f), (1f, 12f))
            .Bend(LeftLowerLeg, (0f, 0f), (0.4f, 65f), (0.75f, 8f), (1f, 6f))
            .Turn(RightUpperArm, (0f, 0f, 0f, 0f), (0.12f, 20f, 0f, 25f), (0.75f, -10f, 0f, 70f), (1f, -5f, 0f, 80f))
            .Turn(LeftUpperArm, (0f, 0f, 0f, 0f), (0.12f, 20f, 0f, -25f), (0.75f, -10f, 0f, -65f), (1f, -5f, 0f, -75f))
            .Bend(RightLowerArm, (0f, 0f), (0.4f, -40f), (1f, -20f))
            .Bend(LeftLowerArm, (0f, 0f), (0.4f, -40f), (1f, -30f))
            .Clip;
    }
}
