// The player's on-screen controls as the level flow shows and hides them. The level flow sets the
// bool "IsControl" of their animator (GameManager.PlayerControlUISetter) and the animator slides them
// in and out of view. Out of view is not enough on a desktop, where keys, a gamepad and scripts reach
// the controls without touching them, so this puts hidden controls out of play for every device: at
// alpha 0 the movement joystick reads zero and lets go of a drag, the buttons answer no shortcut,
// gamepad button or scripted press, and the camera pad turns nothing. They vanish at once and slide
// back in when shown again.
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.UI;

namespace Cellbreak.Level;

public sealed class OnScreenControls : Component
{
    /// <summary>The animator bool that says whether the controls are shown.</summary>
    public const string ShownParameter = "IsControl";

    /// <summary>The controls' animator, whose <see cref="ShownParameter"/> the level flow sets.</summary>
    public Animator? ControlsAnimator;

    /// <summary>The element that holds every control; its alpha covers them all.</summary>
    public UIElement? Group;

    /// <summary>Whether the controls are in play, as of the last frame.</summary>
    public bool IsShown => Group is null || Group.Alpha > 0f;

    protected override void Start()
    {
        if (ControlsAnimator is null || Group is null)
            Log.Warning($"OnScreenControls on '{Name}': no {(ControlsAnimator is null ? nameof(ControlsAnimator) : nameof(Group))} set, so hidden controls stay in play.");
        Follow();
    }

    // After every update, routine and scheduled call of the frame, so a hide asked for anywhere in
    // the frame holds from the next frame's input on.
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (ControlsAnimator is null || Group is null)
            return;
        bool shown = ControlsAnimator.GetBool(ShownParameter);
        if (shown == IsShown)
            return;
        Group.Alpha = shown ? 1f : 0f;
        Engine.Events.Record(shown ? GameEvents.ControlsShown : GameEvents.ControlsHidden);
    }
}
