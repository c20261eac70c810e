// The look of the menus: one palette, type sizes and the few pieces every panel is made of (panels,
// headings, buttons in three weights, value rows), placed in reference pixels of a 1280 x 720 canvas
// (Y grows downwards). The top 90 pixels are left to the ad banner.
using System.Numerics;
using Cellbreak.FrontEnd;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using UiButton = Cellbreak.Platform.UI.Button;

namespace Cellbreak.Scenes;

internal static class MenuUi
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>Where content starts below the ad banner.</summary>
    public const float BannerClearance = 96f;

    public static readonly Color Ink = Color.FromBytes(14, 18, 26, 235);
    public static readonly Color InkSolid = Color.FromBytes(14, 18, 26);
    public static readonly Color Card = Color.FromBytes(24, 30, 42, 240);
    public static readonly Color CardSolid = Color.FromBytes(24, 30, 42);
    public static readonly Color Line = Color.FromBytes(242, 213, 140, 90);
    public static readonly Color Gold = Color.FromBytes(242, 213, 140);
    public static readonly Color TextColor = Color.FromBytes(238, 241, 245);
    public static readonly Color DimText = Color.FromBytes(156, 168, 184);
    public static readonly Color Accent = Color.FromBytes(226, 120, 48);
    public static readonly Color AccentHover = Color.FromBytes(242, 146, 76);
    public static readonly Color AccentPressed = Color.FromBytes(184, 92, 34);
    public static readonly Color Slate = Color.FromBytes(44, 58, 79);
    public static readonly Color SlateHover = Color.FromBytes(62, 80, 106);
    public static readonly Color SlatePressed = Color.FromBytes(32, 42, 58);
    public static readonly Color Danger = Color.FromBytes(170, 62, 54);
    public static readonly Color DangerHover = Color.FromBytes(196, 84, 74);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);

    public enum Weight
    {
        /// <summary>The one action a panel is for.</summary>
        Primary,
        Secondary,
        /// <summary>Leaving or giving up.</summary>
        Danger,
    }

    /// <summary>An empty element stretched over its parent that lays out its children; it lets the pointer through.</summary>
    public static GameObject Group(GameObject parent, string name)
    {
        var group = parent.CreateChild(name);
        var panel = group.AddComponent<Panel>();
        panel.Color = Color.Clear;
        panel.BlocksPointer = false;
        panel.Stretch();
        return group;
    }

    /// <summary>
    /// A panel of the menu that owns the keys while shown: a full-screen layer (transparent, or shaded for a
    /// dialog) with a rounded card of <paramref name="size"/>; starts inactive and records when it is shown.
    /// Returns the layer; the card is its child "Card".
    /// </summary>
    public static GameObject Screen(GameObject parent, string name, Vector2 size, Vector2 offset, bool shaded)
    {
        var layer = parent.CreateChild(name);
        var back = layer.AddComponent<Panel>();
        back.Color = shaded ? Shade : Color.Clear;
        back.Stretch();
        back.IsFocusScope = true;
        layer.AddComponent<PanelShownRecorder>();
        var card = layer.CreateChild("Card").AddComponent<Panel>();
        // A dialog lies over another panel, whose words must not show through it.
        card.Color = shaded ? CardSolid : Card;
        card.Rounded = true;
        card.OutlineColor = Line;
        card.Place(Center, offset, size);
        layer.SetActive(false);
        return layer;
    }

    /// <summary>The card of a <see cref="Screen"/>, where its contents go.</summary>
    public static GameObject CardOf(GameObject screen) => screen.Transform.Find("Card")!.GameObject;

    public static Text Label(GameObject parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 26f, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.Place(anchor, position, size);
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = align;
        text.Color = color ?? TextColor;
        return text;
    }

    /// <summary>A panel's heading in gold with a thin rule under it.</summary>
    public static Text Heading(GameObject card, string value, float width)
    {
        var title = Label(card, "Title", value, TopCenter, new Vector2(0f, 26f), new Vector2(width - 60f, 56f), fontSize: 40f, color: Gold);
        var rule = card.CreateChild("Rule").AddComponent<Panel>();
        rule.Color = Line;
        rule.Place(TopCenter, new Vector2(0f, 86f), new Vector2(width - 80f, 2f));
        rule.BlocksPointer = false;
        return title;
    }

    /// <summary>A button whose object carries <paramref name="name"/>, so scripts and the dispatchers agree on it.</summary>
    public static UiButton Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Weight weight = Weight.Secondary, float fontSize = 26f)
    {
        var button = parent.CreateChild(name).AddComponent<UiButton>();
        button.Place(anchor, position, size);
        button.SetLabel(caption, fontSize);
        Paint(button, weight);
        return button;
    }

    public static void Paint(UiButton button, Weight weight)
    {
        (button.Color, button.HoverColor, button.PressedColor) = weight switch
        {
            Weight.Primary => (Accent, AccentHover, AccentPressed),
            Weight.Danger => (Danger, DangerHover, AccentPressed),
            _ => (Slate, SlateHover, SlatePressed),
        };
    }

    /// <summary>A row of a settings list: the name on the left and a button showing the value on the right; returns the value's label.</summary>
    public static (UiButton Button, Text Value) ValueRow(GameObject card, string buttonName, string caption, float y, float width)
    {
        Label(card, buttonName + "Caption", caption, TopLeft, new Vector2(48f, y), new Vector2(width * 0.5f, 52f), align: TextAlign.MiddleLeft);
        var button = Button(card, buttonName, "", TopRight, new Vector2(-48f, y), new Vector2(220f, 52f));
        return (button, button.Label!);
    }

    /// <summary>A thin bar filled from the left, not draggable.</summary>
    public static Slider Bar(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float max, Color fill)
    {
        var bar = parent.CreateChild(name).AddComponent<Slider>();
        bar.Place(anchor, position, size);
        bar.MinValue = 0f;
        bar.MaxValue = max;
        bar.FillColor = fill;
        bar.BackgroundColor = Color.FromBytes(10, 12, 18, 220);
        return bar;
    }

    /// <summary>A padlock over a dark veil: what covers a locked level or vehicle.</summary>
    public static GameObject LockVeil(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, float iconSize, byte opacity = 238)
    {
        var veil = parent.CreateChild(name);
        var dark = veil.AddComponent<Panel>();
        dark.Color = Color.FromBytes(8, 10, 14, opacity);
        dark.Rounded = true;
        dark.Place(anchor, position, size);
        var icon = veil.CreateChild("Padlock").AddComponent<Image>();
        icon.Sprite = Assets.MenuIcons.Padlock;
        icon.PreserveAspect = true;
        icon.BlocksPointer = false;
        icon.Place(Center, new Vector2(0f, -iconSize * 0.2f), new Vector2(iconSize, iconSize));
        Label(veil, "LockCaption", caption, BottomCenter, new Vector2(0f, -8f), new Vector2(size.X, 30f), fontSize: 20f, color: DimText);
        return veil;
    }
}
