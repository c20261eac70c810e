// The visible bodies of the player and the guards and their animation controllers. Until the
// jointed figure and its clip library are in, each body is one capsule, and the controllers carry
// the parameters and states the game code reads (attack states, punches) without clips.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal static class GameplayFigures
{
    public const float BodyHeightMeters = 1.8f;

    public static readonly Color PrisonerColor = Color.FromBytes(214, 112, 40);
    public static readonly Color GuardColor = Color.FromBytes(44, 58, 92);

    private static AnimatorController? player;
    private static AnimatorController? guard;

    /// <summary>Builds the figure under <paramref name="model"/>; returns the transform a guard's or the player's fist sits on.</summary>
    public static Transform BuildFigure(GameObject model, Color body)
    {
        var capsule = model.CreateChild("Body");
        capsule.Transform.LocalPosition = new Vector3(0f, BodyHeightMeters * 0.5f, 0f);
        capsule.Transform.LocalScale = new Vector3(0.8f, BodyHeightMeters, 0.8f);
        var renderer = capsule.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Capsule;
        renderer.Material = new Material(body);
        var hand = model.CreateChild("RightHand");
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.15f, 0.35f);
        return hand.Transform;
    }

    /// <summary>The player's controller: locomotion, crouch, three attacks, hits, death and hacking on bools and "Speed".</summary>
    public static AnimatorController Player() => player ??= CreatePlayer();

    /// <summary>The guards' controller, shared by every guard: walking, running, fighting and three punches.</summary>
    public static AnimatorController Guard() => guard ??= CreateGuard();

    private static AnimatorController CreatePlayer()
    {
        var c = new AnimatorController("Player");
        c.AddFloat("Speed");
        foreach (string name in new[] { "isRunning", "isCrouch", "isAttack1", "isAttack2", "isAttack3", "isHit1", "isHit2", "isDead", "isOpening" })
            c.AddBool(name);
        c.AddState("Locomotion");
        for (int i = 1; i <= 3; i++)
        {
            string state = $"Attack0{i}";
            c.AddState(state).WithLength(0.6f).Looping(false);
            c.AddAnyStateTransition(state).WhenTrue($"isAttack{i}");
            c.AddTransition(state, "Locomotion").AfterExitTime(1f);
        }
        c.AddState("Death").Looping(false).IgnoringAnyState();
        c.AddAnyStateTransition("Death").WhenTrue("isDead");
        return c;
    }

    private static AnimatorController CreateGuard()
    {
        var c = new AnimatorController("Guard");
        foreach (string name in new[] { "isWalking", "isRunning", "isAttacking", "punch1", "punch2", "punch3", "isHit", "isHit1", "isHit2" })
            c.AddBool(name);
        c.AddState("Idle");
        for (int i = 1; i <= 3; i++)
        {
            string state = $"Punch{i}";
            c.AddState(state).WithLength(0.7f).Looping(false);
            c.AddAnyStateTransition(state).WhenTrue($"punch{i}");
            c.AddTransition(state, "Idle").AfterExitTime(1f);
        }
        return c;
    }
}
