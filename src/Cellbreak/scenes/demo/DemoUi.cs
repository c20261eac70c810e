// The demonstration's UI: a title panel with a countdown, an icon and two bars (one draggable,
// steering the water), buttons in their states (pause, grey image, a locked one), the on-screen
// movement joystick, punch and crouch buttons bound to their actions, and a camera pad on the
// right half of the screen.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;

namespace Cellbreak.Scenes.Demo;

/// <summary>
/// Builds the canvas and its controls, then leaves them to run through callbacks and small
/// components. Build adds the camera pad, the info panel, the buttons and the touch controls in
/// drawing order, creating each through Element. The callbacks look up the player, the camera or
/// the water when they are used, so those may be built after the UI or be absent. DemoPlayer,
/// however, looks for the joystick once in its Start and otherwise reads the input's move stick.
/// DemoCountdown and DemoProgress follow game time, so the pause button stops them too.
/// </summary>
public static class DemoUi
{
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
    public static readonly Color Ink = new(0.92f, 0.94f, 0.97f);
    public static readonly Color Muted = new(0.68f, 0.74f, 0.82f);
    public static readonly Color BarBackground = new(1f, 1f, 1f, 0.12f);

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Demo Canvas");
        root.Layer = Layers.UI;
        root.AddComponent<Canvas>();

        // The pad first: everything drawn later lies over it and takes the pointer first.
        var pad = Element<CameraPad>(scene, root, "Camera Pad");
        // The pad's area comes from its anchors alone, from 45% of the width to the right edge
        // over the full height, which is why Size is zero.
        pad.AnchorMin = new Vector2(0.45f, 0f);
        pad.AnchorMax = Vector2.One;
        pad.Size = Vector2.Zero;

        BuildInfoPanel(scene, root);
        BuildButtons(scene, root);
        BuildTouchControls(scene, root);
    }

    private static void BuildInfoPanel(Scene scene, GameObject root)
    {
        var panel = Element<Panel>(scene, root, "Info Panel");
        // The children are laid out by hand for this size: the widest rows end at 18 + 354 = 372,
        // leaving the same margin of 18 on the right, and the lowest ends at 192 of 206.
        panel.Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(390f, 206f));
        panel.Rounded = true;
        panel.OutlineColor = Gold.WithAlpha(0.35f);

        var icon = Element<Image>(scene, panel.GameObject, "Keycard");
        icon.Place(Vector2.Zero, new Vector2(18f, 18f), new Vector2(48f, 32f));
        icon.Sprite = DemoSprites.Keycard();
        icon.PreserveAspect = true;

        var title = Label(scene, panel.GameObject, "Title", "CELLBREAK", 30f, Gold, TextAlign.MiddleLeft);
        title.Place(Vector2.Zero, new Vector2(78f, 14f), new Vector2(300f, 40f));
        var subtitle = Label(scene, panel.GameObject, "Subtitle", "Platform demo: lit room, figures, lasers, water and controls.", 15f, Muted, TextAlign.UpperLeft);
        subtitle.Place(Vector2.Zero, new Vector2(18f, 60f), new Vector2(354f, 40f));

        // Empty until the first Update of DemoCountdown writes the time.
        var countdown = Label(scene, panel.GameObject, "Countdown", "", 20f, Ink, TextAlign.MiddleLeft);
        countdown.Place(Vector2.Zero, new Vector2(18f, 104f), new Vector2(354f, 26f));
        countdown.GameObject.AddComponent<DemoCountdown>().Label = countdown;

        var hackLabel = Label(scene, panel.GameObject, "Hack Label", "Hack", 14f, Muted, TextAlign.MiddleLeft);
        hackLabel.Place(Vector2.Zero, new Vector2(18f, 140f), new Vector2(70f, 20f));
        var hack = Element<Slider>(scene, panel.GameObject, "Hack Progress");
        hack.Place(Vector2.Zero, new Vector2(90f, 144f), new Vector2(282f, 12f));
        hack.FillColor = new Color(0.35f, 0.85f, 0.45f);
        hack.BackgroundColor = BarBackground;
        hack.GameObject.AddComponent<DemoProgress>().Bar = hack;

        var currentLabel = Label(scene, panel.GameObject, "Current Label", "Current", 14f, Muted, TextAlign.MiddleLeft);
        currentLabel.Place(Vector2.Zero, new Vector2(18f, 172f), new Vector2(70f, 20f));
        var current = Element<Slider>(scene, panel.GameObject, "Water Current");
        current.Place(Vector2.Zero, new Vector2(90f, 176f), new Vector2(282f, 12f));
        current.Draggable = true;
        current.BackgroundColor = BarBackground;
        current.MinValue = 0f;
        current.MaxValue = 0.4f;
        // The same as DemoWaterScroll's initial Speed, so the bar and the water agree before
        // anyone drags it.
        current.Value = 0.08f;
        // The bar's value is used directly as texture widths per second, so at 0 the water stands
        // still. With no pool in the scene the loop does nothing.
        current.Bind(speed =>
        {
            foreach (var water in scene.FindAll<DemoWaterScroll>())
                water.Speed = speed;
        });
    }

    private static void BuildButtons(Scene scene, GameObject root)
    {
        var pause = Element<Button>(scene, root, "Pause");
        pause.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(150f, 52f));
        pause.Shortcut = InputActions.Pause;
        var pauseLabel = pause.SetLabel("Pause", 22f);
        pause.Bind(() =>
        {
            // This is the state after the press: a running scale of 1 gives true, so time stops
            // and the label offers "Resume". Resuming sets the scale to 1, whatever it was before
            // the pause.
            bool paused = scene.Engine.Time.TimeScale > 0f;
            scene.Engine.Time.TimeScale = paused ? 0f : 1f;
            pauseLabel.Value = paused ? "Resume" : "Pause";
        });

        var grey = Element<Button>(scene, root, "Grey");
        grey.Place(new Vector2(1f, 0f), new Vector2(-20f, 84f), new Vector2(150f, 52f));
        grey.Color = new Color(0.3f, 0.32f, 0.38f);
        grey.HoverColor = new Color(0.4f, 0.42f, 0.5f);
        grey.PressedColor = new Color(0.22f, 0.23f, 0.28f);
        grey.SetLabel("Grey view", 20f);
        // Made once and captured by the callback, so switching the view on again reuses it.
        var greyMaterial = new Material(Color.White) { Shader = Shaders.GrayscaleEffect };
        grey.Bind(() =>
        {
            if (Camera.FindLive(scene) is { } camera)
                camera.ImageEffect = camera.ImageEffect is null ? greyMaterial : null;
        });

        var locked = Element<Button>(scene, root, "Locked");
        locked.Place(new Vector2(1f, 0f), new Vector2(-20f, 148f), new Vector2(150f, 52f));
        // Has no callback or shortcut; it is there to show how a button looks when it cannot be
        // pressed.
        locked.Interactable = false;
        locked.SetLabel("Locked", 20f);
    }

    private static void BuildTouchControls(Scene scene, GameObject root)
    {
        var stick = Element<Joystick>(scene, root, "Movement Joystick");
        stick.Place(new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(200f, 200f));

        var punch = Element<Button>(scene, root, "Punch");
        // Anchored to the bottom right corner, so negative offsets move the button inwards.
        punch.Place(new Vector2(1f, 1f), new Vector2(-40f, -52f), new Vector2(130f, 130f));
        punch.Shortcut = InputActions.Punch;
        punch.Color = new Color(0.72f, 0.2f, 0.16f, 0.85f);
        punch.HoverColor = new Color(0.84f, 0.28f, 0.22f, 0.9f);
        punch.PressedColor = new Color(0.55f, 0.14f, 0.12f, 0.9f);
        punch.SetLabel("PUNCH", 24f);
        // The player is looked up at each press; a scene built with no figures has none, and the
        // press then does nothing.
        punch.Bind(() => scene.FindFirst<DemoPlayer>()?.Punch());

        var crouch = Element<Button>(scene, root, "Crouch");
        crouch.Place(new Vector2(1f, 1f), new Vector2(-190f, -40f), new Vector2(110f, 70f));
        crouch.Shortcut = InputActions.Crouch;
        crouch.SetLabel("CROUCH", 18f);
        crouch.Bind(() => scene.FindFirst<DemoPlayer>()?.ToggleCrouch());
    }

    /// <summary>
    /// Puts the new object on the UI layer under its parent. The order of calls is the order of
    /// drawing, so moving a call can change which element lies on top and takes the pointer.
    /// </summary>
    private static T Element<T>(Scene scene, GameObject parent, string name) where T : UIElement, new()
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Layer = Layers.UI;
        return obj.AddComponent<T>();
    }

    private static Text Label(Scene scene, GameObject parent, string name, string value, float size, Color colour, TextAlign align)
    {
        var label = Element<Text>(scene, parent, name);
        label.Value = value;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = align;
        return label;
    }
}

/// <summary>A countdown whose texts are made once at the start, so counting allocates nothing.</summary>
public sealed class DemoCountdown : Component
{
    public Text? Label;

    /// <summary>Where the count starts, in whole seconds of game time.</summary>
    public int StartSeconds = 180;

    private string[] texts = [];
    /// <summary>
    /// No valid index is -1, so the first Update always writes a text.
    /// </summary>
    private int shown = -1;

    protected override void Start()
    {
        // One text for each second including zero, so 180 needs 181; entry 125 reads "Alarm in
        // 02:05". A negative start still leaves one entry, for zero.
        texts = new string[Math.Max(0, StartSeconds) + 1];
        for (int s = 0; s < texts.Length; s++)
            texts[s] = $"Alarm in {s / 60:00}:{s % 60:00}";
    }

    protected override void Update()
    {
        if (Label is null || texts.Length == 0)
            return;
        // Rounding up keeps each second on show until it has fully passed: after 0.5 s, 179.5
        // still shows 180, and zero appears only at 180 s. The clamp then holds it at zero and
        // keeps the index within the array.
        int left = Math.Clamp((int)MathF.Ceiling(StartSeconds - Time.Time), 0, texts.Length - 1);
        if (left == shown)
            return;
        shown = left;
        Label.Value = texts[left];
    }
}

/// <summary>Fills a bar over and over, like a lock being hacked.</summary>
public sealed class DemoProgress : Component
{
    public Slider? Bar;
    /// <summary>
    /// Must not be zero, or the bar's value becomes NaN.
    /// </summary>
    public float SecondsPerFill = 6f;

    protected override void Update()
    {
        // Evaluated left to right: at 9 s, 9 / 6 = 1.5, and the remainder 0.5 is a half-full bar.
        // It drops back to empty every SecondsPerFill.
        if (Bar is not null)
            Bar.Value = Time.Time / SecondsPerFill % 1f;
    }
}

/// <summary>Pictures made in code for the demonstration.</summary>
public static class DemoSprites
{
    /// <summary>A small keycard: a rounded card with a stripe and a chip.</summary>
    public static Sprite Keycard()
    {
        const int width = 48, height = 32;
        var pixels = new Color[width * height];
        var card = new Color(0.2f, 0.55f, 0.95f);
        var stripe = new Color(0.08f, 0.1f, 0.14f);
        var chip = new Color(1f, 0.8f, 0.3f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Rounded corners of radius 5.
                int cx = Math.Clamp(x, 5, width - 6), cy = Math.Clamp(y, 5, height - 6);
                // The nearest point of the inner rectangle, x 5 to 42 and y 5 to 26, is the centre
                // to measure from. Pixel (0, 0) is 25 + 25 = 50 away squared and is cut off; (2,
                // 1) gives 9 + 16 = 25 and stays. Along the straight edges only one term counts,
                // at most 25, so they stay whole.
                bool inside = (x - cx) * (x - cx) + (y - cy) * (y - cy) <= 25;
                // The corner test comes first so that nothing is painted outside the card. What is
                // neither stripe nor chip fades towards white with y, from none in row 0 to about
                // 24% in row 31.
                Color c = !inside ? Color.Clear
                    : y is >= 6 and < 11 ? stripe
                    : x is >= 7 and < 17 && y is >= 15 and < 24 ? chip
                    : Color.Lerp(card, Color.White, y / (float)height * 0.25f);
                pixels[y * width + x] = c;
            }
        }
        return new Sprite("keycard", width, height, pixels);
    }
}
