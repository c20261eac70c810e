using System.Diagnostics.CodeAnalysis;

namespace Cellbreak.Platform.UI;

/// <summary>Where a text block sits in its rectangle: three rows (upper, middle, lower) of three columns.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label. Its rectangle is the box the text is aligned and wrapped in.</summary>
public sealed class Text : UIElement
{
    private readonly List<TextLine> lines = new();
    private string value = "";
    private string? linesFor;
    private float linesFontSize = float.NaN;
    private float linesWidth = float.NaN;
    private bool linesWrap;
    private ITextMeasurer? linesMeasurer;

    /// <summary>A label lets presses through by default so that a button's caption does not swallow them.</summary>
    public Text() => BlocksPointer = false;

    /// <summary>The shown text, exactly as written; null is stored as the empty string. Default empty.</summary>
    [AllowNull]
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Text colour; its alpha is multiplied by the effective alpha. Read back exactly as written. Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Font size in canvas units (the line height is about 1.25 times this). Default 24.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Whether long lines wrap at the rectangle's width. Default true.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// The lines of <see cref="Value"/> broken for a box <paramref name="maxWidth"/> wide, at <paramref name="fontSize"/>
    /// (the label's own size when not given). The result is cached until the text, size, width or measurer changes;
    /// the list is reused, so read it before the next call.
    /// </summary>
    public IReadOnlyList<TextLine> GetLines(ITextMeasurer measurer, float maxWidth, float? fontSize = null)
    {
        float size = fontSize ?? FontSize;
        if (!ReferenceEquals(linesFor, value) || linesFontSize != size || linesWidth != maxWidth || linesWrap != Wrap || !ReferenceEquals(linesMeasurer, measurer))
        {
            TextLayout.BreakLines(value, size, maxWidth, Wrap, measurer, lines);
            linesFor = value;
            linesFontSize = size;
            linesWidth = maxWidth;
            linesWrap = Wrap;
            linesMeasurer = measurer;
        }
        return lines;
    }

    public override string ToString() => value;
}
