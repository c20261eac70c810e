namespace Cellbreak.Platform.UI;

/// <summary>A coloured rectangle: the background of a menu, a dialog or a bar.</summary>
public sealed class Panel : UIElement
{
    /// <summary>Fill colour; its alpha is multiplied by the element's effective alpha. Default a dark translucent blue-grey.</summary>
    public Color Color { get; set; } = new(0.08f, 0.1f, 0.14f, 0.85f);

    /// <summary>Whether the renderer rounds the corners. Default false.</summary>
    public bool Rounded { get; set; }

    /// <summary>Colour of a one-unit outline; fully transparent (no outline) by default.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
}
