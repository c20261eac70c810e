using System.Numerics;

namespace Cellbreak.Platform.UI;

/// <summary>A rectangle on a canvas: anchors (0..1 of the parent), pivot, position from the anchor and size, in reference pixels.</summary>
public abstract class UIElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Whether the element takes pointer presses; false lets them through to what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;
}

/// <summary>The root of a UI tree, laid out at a reference resolution and scaled to the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>Canvases with a higher order draw over, and take the pointer before, lower ones.</summary>
    public int SortOrder { get; set; }
}

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public sealed class Text : UIElement
{
    public string Value { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool Wrap { get; set; } = true;
}

public sealed class Image : UIElement
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}

public sealed class Slider : UIElement
{
    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value { get; set; }
}

/// <summary>A button; the scene binds it to one operation, with a string or integer argument.</summary>
public sealed class Button : UIElement
{
    private Action? onClick;

    public bool Interactable { get; set; } = true;

    public void Bind(Action action) => onClick = action;

    public void Bind(Action<string> action, string argument) => onClick = () => action(argument);

    public void Bind(Action<int> action, int argument) => onClick = () => action(argument);

    /// <summary>Presses the button: runs its operation if it is interactable and active.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled || onClick is null)
            return false;
        onClick();
        return true;
    }
}

/// <summary>A picture for images: a named texture, or pixels generated in code.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Color[]? pixels = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels, top row first; null for a sprite loaded by name from content.</summary>
    public Color[]? Pixels { get; }
}
