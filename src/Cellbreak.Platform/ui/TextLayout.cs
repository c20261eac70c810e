// Line breaking for text labels, shared by the renderer and by tests. Lines break at every '\n'
// ("\r\n" counts as one break) and, when wrapping, between words so that no line is wider than the
// box; a word wider than the box on its own is cut between characters. Spaces at a wrap point are
// dropped. Lines are returned as ranges of the original string, so nothing is allocated per frame.
using System.Numerics;

namespace Cellbreak.Platform.UI;

/// <summary>Measures text for layout. Widths and heights are in the units the font size is given in.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance from one line's top to the next one's at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>An estimate for headless layout: every character advances the same fraction of the font size.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    /// <summary>Advance per character as a fraction of the font size; typical of sans-serif fonts on average.</summary>
    public const float DefaultAdvancePerEm = 0.55f;

    /// <summary>Line height as a fraction of the font size.</summary>
    public const float DefaultLineHeightPerEm = 1.25f;

    public static readonly MonospaceTextMeasurer Default = new();

    public float AdvancePerEm { get; init; } = DefaultAdvancePerEm;

    public float LineHeightPerEm { get; init; } = DefaultLineHeightPerEm;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * AdvancePerEm * fontSize;

    public float LineHeight(float fontSize) => LineHeightPerEm * fontSize;
}

/// <summary>One laid-out line: a range of the text and its measured width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

public static class TextLayout
{
    /// <summary>
    /// Breaks <paramref name="text"/> into <paramref name="lines"/> (cleared first). With <paramref name="wrap"/>
    /// false, or a width that is not positive and finite, only explicit line breaks split it. An empty text gives one empty line.
    /// </summary>
    public static void BreakLines(ReadOnlySpan<char> text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        bool wraps = wrap && maxWidth > 0f && float.IsFinite(maxWidth);
        int paragraphStart = 0;
        while (true)
        {
            int newline = text[paragraphStart..].IndexOf('\n');
            int end = newline < 0 ? text.Length : paragraphStart + newline;
            int trimmedEnd = end > paragraphStart && text[end - 1] == '\r' ? end - 1 : end;
            if (wraps)
                BreakParagraph(text, paragraphStart, trimmedEnd, fontSize, maxWidth, measurer, lines);
            else
                lines.Add(Line(text, paragraphStart, trimmedEnd, fontSize, measurer));
            if (newline < 0)
                return;
            paragraphStart = end + 1;
        }
    }

    /// <summary>
    /// The top-left corner of line <paramref name="lineIndex"/> of a block of <paramref name="lineCount"/> lines
    /// aligned in <paramref name="box"/>. The block may overflow the box; it stays anchored by the alignment.
    /// </summary>
    public static Vector2 LineOrigin(UIRect box, TextAlign alignment, float lineWidth, int lineIndex, int lineCount, float lineHeight)
    {
        float blockHeight = lineCount * lineHeight;
        int row = (int)alignment / 3;
        int column = (int)alignment % 3;
        float top = row switch
        {
            0 => box.Top,
            1 => box.Top + (box.Height - blockHeight) * 0.5f,
            _ => box.Bottom - blockHeight,
        };
        float left = column switch
        {
            0 => box.Left,
            1 => box.Left + (box.Width - lineWidth) * 0.5f,
            _ => box.Right - lineWidth,
        };
        return new Vector2(left, top + lineIndex * lineHeight);
    }

    private static void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float fontSize, float maxWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0f));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            int fitEnd = -1;
            int cursor = lineStart;
            while (cursor < end)
            {
                int wordEnd = cursor;
                while (wordEnd < end && IsSpace(text[wordEnd]))
                    wordEnd++;
                while (wordEnd < end && !IsSpace(text[wordEnd]))
                    wordEnd++;
                if (measurer.MeasureWidth(text[lineStart..wordEnd], fontSize) > maxWidth)
                    break;
                fitEnd = wordEnd;
                cursor = wordEnd;
            }
            if (fitEnd < 0)
            {
                // Not even the first word fits: cut it at the last character that still does (at least one).
                int cut = lineStart + 1;
                while (cut < end && !IsSpace(text[cut]) && measurer.MeasureWidth(text[lineStart..(cut + 1)], fontSize) <= maxWidth)
                    cut++;
                fitEnd = cut;
            }
            lines.Add(Line(text, lineStart, TrimEnd(text, lineStart, fitEnd), fontSize, measurer));
            lineStart = fitEnd;
            while (lineStart < end && IsSpace(text[lineStart]))
                lineStart++;
        }
    }

    private static TextLine Line(ReadOnlySpan<char> text, int start, int end, float fontSize, ITextMeasurer measurer) =>
        new(start, end - start, measurer.MeasureWidth(text[start..end], fontSize));

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && IsSpace(text[end - 1]))
            end--;
        return end;
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t';
}
