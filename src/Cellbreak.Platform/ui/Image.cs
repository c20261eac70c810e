namespace Cellbreak.Platform.UI;

/// <summary>A sprite stretched over the element's rectangle, or a plain colour where no sprite is set.</summary>
public sealed class Image : UIElement
{
    /// <summary>The picture; null draws the rectangle in <see cref="Color"/>. Read and written exactly as given.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint (with a sprite) or fill colour (without); its alpha is multiplied by the effective alpha. Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the sprite keeps its width-to-height ratio inside the rectangle (centred). Default false: stretched.</summary>
    public bool PreserveAspect { get; set; }
}
