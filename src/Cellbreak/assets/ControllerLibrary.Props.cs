// Controllers for the level's moving props and for interface animations: doors that slide or
// swing, lock pins, the on-screen controls and the full-screen fade. Door panels move by offsets
// from where the scene placed them, so one controller fits any door size; a swinging leaf turns
// about its own origin, which the scene puts on the hinge.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;

namespace Cellbreak.Assets;

public static partial class ControllerLibrary
{
    public const string Closed = "Closed";
    public const string Open = "Open";
    public const string Closing = "Closing";
    public const string Locked = "Locked";
    public const string Unlocked = "Unlocked";
    public const string Shown = "Shown";
    public const string Hidden = "Hidden";
    public const string FadeIn = "FadeIn";
    public const string FadeOut = "FadeOut";

    public const float LockerOpenSeconds = 0.8f;
    public const float LockerOpenYawDegrees = -105f;
    public const float GateOpenSeconds = 1.2f;
    public const float GateSlideMeters = 1.2f;
    public const float AutomaticDoorOpenSeconds = 0.6f;
    public const float AutomaticDoorRiseMeters = 2.5f;
    public const float PinMoveSeconds = 0.25f;
    public const float PinRisePixels = 40f;
    public const float ControlsSlideSeconds = 0.35f;
    public const float FadeSeconds = 1f;

    /// <summary>Where the on-screen controls go when hidden, from where the scene placed them: down, off the bottom edge (UI space has Y growing downwards).</summary>
    public static readonly Vector2 ControlsHiddenOffsetPixels = new(0f, 420f);

    /// <summary>
    /// A door whose <paramref name="panels"/> slide by their offsets (metres, in the parent's axes)
    /// while the bool <paramref name="parameter"/> is true: "Closed" (default) → "Open" (holds open)
    /// → "Closing" when the bool clears → "Closed".
    /// </summary>
    public static AnimatorController SlidingDoor(string name, string parameter, float seconds, params (string path, Vector3 openOffset)[] panels)
    {
        var opening = new AnimationClip(name + "Open", seconds);
        var closing = new AnimationClip(name + "Close", seconds);
        foreach (var (path, offset) in panels)
        {
            opening.PositionOffset(path, new Keyframe(0f, Vector3.Zero), new Keyframe(seconds, offset));
            closing.PositionOffset(path, new Keyframe(0f, offset), new Keyframe(seconds, Vector3.Zero));
        }
        return Door(name, parameter, opening, closing);
    }

    /// <summary>A door whose <paramref name="leaves"/> swing about their own origin (the hinge) by a yaw in degrees while <paramref name="parameter"/> is true; states as <see cref="SlidingDoor"/>.</summary>
    public static AnimatorController SwingingDoor(string name, string parameter, float seconds, params (string path, float openYawDegrees)[] leaves)
    {
        var opening = new AnimationClip(name + "Open", seconds);
        var closing = new AnimationClip(name + "Close", seconds);
        foreach (var (path, yaw) in leaves)
        {
            opening.EulerOffset(path, new Keyframe(0f, Vector3.Zero), new Keyframe(seconds, new Vector3(0f, yaw, 0f)));
            closing.EulerOffset(path, new Keyframe(0f, new Vector3(0f, yaw, 0f)), new Keyframe(seconds, Vector3.Zero));
        }
        return Door(name, parameter, opening, closing);
    }

    /// <summary>A locker: its door leaf <paramref name="doorPath"/> swings open on bool "Open".</summary>
    public static AnimatorController Locker(string doorPath = "Door") =>
        SwingingDoor("Locker", "Open", LockerOpenSeconds, (doorPath, LockerOpenYawDegrees));

    /// <summary>A gate: its two panels slide apart sideways on bool "Open".</summary>
    public static AnimatorController Gate(string leftPanel = "LeftPanel", string rightPanel = "RightPanel", float slideMeters = GateSlideMeters) =>
        SlidingDoor("Gate", "Open", GateOpenSeconds, (leftPanel, new Vector3(-slideMeters, 0f, 0f)), (rightPanel, new Vector3(slideMeters, 0f, 0f)));

    /// <summary>An automatic door: its panel rises into the ceiling (or moves by <paramref name="openOffset"/>) on bool "isOpening".</summary>
    public static AnimatorController AutomaticDoor(string panelPath = "Panel", Vector3? openOffset = null) =>
        SlidingDoor("AutomaticDoor", "isOpening", AutomaticDoorOpenSeconds, (panelPath, openOffset ?? new Vector3(0f, AutomaticDoorRiseMeters, 0f)));

    /// <summary>
    /// A pin of the PIN lock: on bool "unlocked" it rises by <paramref name="rise"/> ("Unlocked"), and
    /// drops back when the bool clears. A pin on a canvas rises in reference pixels; otherwise
    /// <paramref name="rise"/> is metres. Follows real time, since the PIN panel is used with the game paused.
    /// </summary>
    public static AnimatorController PinLock(string pinPath = "", float rise = PinRisePixels, bool onCanvas = true)
    {
        var raise = new AnimationClip("PinUp", PinMoveSeconds);
        var drop = new AnimationClip("PinDown", PinMoveSeconds);
        if (onCanvas)
        {
            // UI space has Y growing downwards, so rising is a negative offset.
            rise = -rise;
            raise.PropertyOffset(pinPath, AnimatableProperties.AnchoredPositionY, new Keyframe(0f, 0f), new Keyframe(PinMoveSeconds, rise));
            drop.PropertyOffset(pinPath, AnimatableProperties.AnchoredPositionY, new Keyframe(0f, rise), new Keyframe(PinMoveSeconds, 0f));
        }
        else
        {
            raise.PositionOffset(pinPath, new Keyframe(0f, Vector3.Zero), new Keyframe(PinMoveSeconds, new Vector3(0f, rise, 0f)));
            drop.PositionOffset(pinPath, new Keyframe(0f, new Vector3(0f, rise, 0f)), new Keyframe(PinMoveSeconds, Vector3.Zero));
        }
        var c = new AnimatorController("PinLock") { UpdateMode = AnimatorUpdateMode.UnscaledTime }.AddBool("unlocked");
        c.AddState(Locked);
        c.AddState(Unlocked, raise);
        c.AddState("Relocking", drop);
        c.AddTransition(Locked, Unlocked).WhenTrue("unlocked");
        c.AddTransition(Unlocked, "Relocking").WhenFalse("unlocked");
        c.AddTransition("Relocking", Unlocked).WhenTrue("unlocked");
        c.AddTransition("Relocking", Locked).AfterExitTime(1f);
        return c;
    }

    /// <summary>
    /// The on-screen player controls: bool "IsControl" (default true) keeps them in place ("Shown",
    /// the default state, which slides them in); false slides the group at <paramref name="groupPath"/>
    /// out by <paramref name="hiddenOffset"/> (default <see cref="ControlsHiddenOffsetPixels"/>) into
    /// "Hidden". Follows real time, so the controls move also while a panel pauses the game.
    /// </summary>
    public static AnimatorController OnScreenControls(string groupPath = "", Vector2? hiddenOffset = null)
    {
        var offset = hiddenOffset ?? ControlsHiddenOffsetPixels;
        var slideIn = new AnimationClip("ControlsIn", ControlsSlideSeconds);
        var slideOut = new AnimationClip("ControlsOut", ControlsSlideSeconds);
        AddSlide(slideIn, groupPath, offset, Vector2.Zero);
        AddSlide(slideOut, groupPath, Vector2.Zero, offset);
        var c = new AnimatorController("OnScreenControls") { UpdateMode = AnimatorUpdateMode.UnscaledTime }.AddBool("IsControl", defaultValue: true);
        c.AddState(Shown, slideIn);
        c.AddState(Hidden, slideOut);
        c.AddTransition(Shown, Hidden).WhenFalse("IsControl");
        c.AddTransition(Hidden, Shown).WhenTrue("IsControl");
        return c;
    }

    /// <summary>
    /// The full-screen fade image: pulse "fadeIn" to fade its alpha 0 → 1 ("FadeIn"), "fadeOut" for
    /// 1 → 0 ("FadeOut"); each holds its end. "Idle" (the default) leaves the image as the scene made it.
    /// Follows real time.
    /// </summary>
    public static AnimatorController FadeImage(string imagePath = "", float seconds = FadeSeconds)
    {
        var fadeIn = new AnimationClip(FadeIn, seconds).Property(imagePath, AnimatableProperties.Alpha, new Keyframe(0f, 0f), new Keyframe(seconds, 1f));
        var fadeOut = new AnimationClip(FadeOut, seconds).Property(imagePath, AnimatableProperties.Alpha, new Keyframe(0f, 1f), new Keyframe(seconds, 0f));
        var c = new AnimatorController("FadeImage") { UpdateMode = AnimatorUpdateMode.UnscaledTime }.AddBool("fadeIn").AddBool("fadeOut");
        c.AddState(Idle);
        c.AddState(FadeIn, fadeIn);
        c.AddState(FadeOut, fadeOut);
        c.AddAnyStateTransition(FadeIn).WhenTrue("fadeIn");
        c.AddAnyStateTransition(FadeOut).WhenTrue("fadeOut");
        return c;
    }

    /// <summary>The flicker of a laser barrier's glow, seconds per cycle.</summary>
    public const float LaserHumSeconds = 0.7f;

    /// <summary>
    /// A laser barrier: the light at <paramref name="lightPath"/> hums ("On", the only state), its
    /// intensity flickering between 70 and 100 % of <paramref name="intensity"/>. Bool "Open" exists
    /// for the door-security code; a barrier is switched off by deactivating it, so nothing reads it.
    /// </summary>
    public static AnimatorController LaserBarrier(string lightPath = "Glow", float intensity = 1f)
    {
        var hum = new AnimationClip("LaserHum", LaserHumSeconds, loop: true).Property(lightPath, AnimatableProperties.Intensity,
            new Keyframe(0f, intensity), new Keyframe(0.17f, intensity * 0.7f), new Keyframe(0.3f, intensity * 0.95f),
            new Keyframe(0.5f, intensity * 0.75f), new Keyframe(LaserHumSeconds, intensity));
        var c = new AnimatorController("LaserBarrier").AddBool("Open");
        c.AddState("On", hum);
        return c;
    }

    private static AnimatorController Door(string name, string parameter, AnimationClip opening, AnimationClip closing)
    {
        var c = new AnimatorController(name).AddBool(parameter);
        c.AddState(Closed);
        c.AddState(Open, opening);
        c.AddState(Closing, closing);
        c.AddTransition(Closed, Open).WhenTrue(parameter);
        c.AddTransition(Open, Closing).WhenFalse(parameter);
        c.AddTransition(Closing, Open).WhenTrue(parameter);
        c.AddTransition(Closing, Closed).AfterExitTime(1f);
        return c;
    }

    private static void AddSlide(AnimationClip clip, string path, Vector2 from, Vector2 to)
    {
        float seconds = clip.LengthSeconds;
        clip.PropertyOffset(path, AnimatableProperties.AnchoredPositionX, new Keyframe(0f, from.X), new Keyframe(seconds, to.X));
        clip.PropertyOffset(path, AnimatableProperties.AnchoredPositionY, new Keyframe(0f, from.Y), new Keyframe(seconds, to.Y));
    }
}
