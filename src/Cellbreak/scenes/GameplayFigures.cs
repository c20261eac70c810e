// The visible bodies of the player and the guards: the jointed humanoid figure in the prisoner's
// orange or the guards' navy, each with the animation controller its game code drives.
using Cellbreak.Assets;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;

namespace Cellbreak.Scenes;

internal static class GameplayFigures
{
    public static readonly Color PrisonerColor = Color.FromBytes(214, 112, 40);
    public static readonly Color PrisonerAccent = Color.FromBytes(70, 60, 52);
    public static readonly Color GuardColor = Color.FromBytes(46, 70, 128);
    public static readonly Color GuardAccent = Color.FromBytes(24, 24, 28);

    /// <summary>The freed prisoners' boots, belts and gloves; their overalls' colour comes from the level file.</summary>
    public static readonly Color FreedPrisonerAccent = Color.FromBytes(56, 52, 48);

    /// <summary>The figure's height, which the capsules are sized to.</summary>
    public const float BodyHeightMeters = HumanoidFigure.HeightMeters;

    /// <summary>Builds the prisoner under <paramref name="model"/> with its animator; returns the animator.</summary>
    public static Animator Prisoner(GameObject model)
    {
        HumanoidFigure.Build(model, PrisonerColor, PrisonerAccent);
        var animator = model.AddComponent<Animator>();
        animator.Controller = ControllerLibrary.Player();
        return animator;
    }

    /// <summary>Builds a guard's figure under <paramref name="model"/>; returns its right hand, where the fist goes.</summary>
    public static Transform Guard(GameObject model) => HumanoidFigure.Build(model, GuardColor, GuardAccent).RightHandTransform;
}
