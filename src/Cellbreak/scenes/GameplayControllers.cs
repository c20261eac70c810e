// The interface's own animation controllers: the on-screen controls sliding in and out on the
// bool "IsControl", and the full-screen fade pulsed by "fadeIn" and "fadeOut". Both run on real
// time, since the level ends with the game paused.
using Cellbreak.Platform.Animation;

namespace Cellbreak.Scenes;

internal static class GameplayControllers
{
    /// <summary>How far below its place the control group slides when hidden, in canvas units.</summary>
    public const float ControlsHiddenOffsetUnits = 420f;

    public const float ControlsSlideSeconds = 0.35f;

    /// <summary>How long the screen takes to fade to black (and back).</summary>
    public const float FadeSeconds = 1.2f;

    public const string ControlsShown = "Shown";
    public const string ControlsHidden = "Hidden";

    /// <summary>"IsControl" true slides the controls in, false slides them out below the screen.</summary>
    public static AnimatorController PlayerControls()
    {
        var controller = new AnimatorController("PlayerControlUI") { UpdateMode = AnimatorUpdateMode.UnscaledTime };
        controller.AddBool("IsControl", defaultValue: true);
        var slideIn = new AnimationClip("ControlsIn", ControlsSlideSeconds)
            .Property("", AnimatableProperties.AnchoredPositionY, new Keyframe(0f, ControlsHiddenOffsetUnits), new Keyframe(ControlsSlideSeconds, 0f));
        var slideOut = new AnimationClip("ControlsOut", ControlsSlideSeconds)
            .Property("", AnimatableProperties.AnchoredPositionY, new Keyframe(0f, 0f), new Keyframe(ControlsSlideSeconds, ControlsHiddenOffsetUnits));
        controller.AddState(ControlsShown, slideIn).Looping(false);
        controller.AddState(ControlsHidden, slideOut).Looping(false);
        controller.AddTransition(ControlsShown, ControlsHidden).WhenFalse("IsControl");
        controller.AddTransition(ControlsHidden, ControlsShown).WhenTrue("IsControl");
        return controller;
    }

    /// <summary>"fadeOut" darkens the screen to black; "fadeIn" brightens it again.</summary>
    public static AnimatorController Fade()
    {
        var controller = new AnimatorController("FadeInOut") { UpdateMode = AnimatorUpdateMode.UnscaledTime };
        controller.AddBool("fadeIn");
        controller.AddBool("fadeOut");
        var clear = new AnimationClip("Clear", 1f)
            .Property("", AnimatableProperties.Alpha, new Keyframe(0f, 0f), new Keyframe(1f, 0f));
        var toBlack = new AnimationClip("ToBlack", FadeSeconds)
            .Property("", AnimatableProperties.Alpha, new Keyframe(0f, 0f), new Keyframe(FadeSeconds, 1f));
        var fromBlack = new AnimationClip("FromBlack", FadeSeconds)
            .Property("", AnimatableProperties.Alpha, new Keyframe(0f, 1f), new Keyframe(FadeSeconds, 0f));
        controller.AddState("Clear", clear);
        controller.AddState("FadeOut", toBlack).Looping(false);
        controller.AddState("FadeIn", fromBlack).Looping(false);
        controller.AddAnyStateTransition("FadeOut").WhenTrue("fadeOut");
        controller.AddAnyStateTransition("FadeIn").WhenTrue("fadeIn");
        controller.AddTransition("FadeIn", "Clear").AfterExitTime(1f);
        return controller;
    }
}
