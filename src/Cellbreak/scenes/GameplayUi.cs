// Small helpers for building the gameplay screen's interface: panels, labels and buttons placed in
// reference pixels of a 1280 x 720 canvas (Y grows downwards).
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Scenes;

internal static class GameplayUi
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static readonly Color PanelColor = new(0.07f, 0.08f, 0.11f, 0.92f);
    public static readonly Color TitleColor = new(0.95f, 0.86f, 0.55f);
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>An empty element stretched over its parent: a group that lays out its children.</summary>
    public static GameObject Group(GameObject parent, string name, bool blocksPointer = false)
    {
        var group = parent.CreateChild(name);
        var panel = group.AddComponent<Panel>();
        panel.Color = Color.Clear;
        panel.BlocksPointer = blocksPointer;
        panel.Stretch();
        return group;
    }

    /// <summary>A coloured dialog of <paramref name="size"/> at the centre, over a dimmed screen; starts inactive.</summary>
    public static GameObject Dialog(GameObject parent, string name, Vector2 size, Vector2? offset = null)
    {
        var shade = parent.CreateChild(name);
        var dim = shade.AddComponent<Panel>();
        dim.Color = DimColor;
        dim.Stretch();
        dim.IsFocusScope = true;
        var body = shade.CreateChild("Body").AddComponent<Panel>();
        body.Color = PanelColor;
        body.Rounded = true;
        body.Place(Center, offset ?? Vector2.Zero, size);
        shade.SetActive(false);
        return shade;
    }

    /// <summary>The body of a <see cref="Dialog"/>, where its contents go.</summary>
    public static GameObject BodyOf(GameObject dialog) => dialog.Transform.Find("Body")!.GameObject;

    public static Text Label(GameObject parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 28f, TextAlign align = TextAlign.MiddleCenter)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.Place(anchor, position, size);
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = align;
        return text;
    }

    /// <summary>A button whose object carries <paramref name="name"/>, so scripts and the level dispatcher agree on it.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, string? shortcut = null)
    {
        var button = parent.CreateChild(name).AddComponent<Button>();
        button.Place(anchor, position, size);
        button.SetLabel(caption);
        button.Shortcut = shortcut;
        return button;
    }
}
