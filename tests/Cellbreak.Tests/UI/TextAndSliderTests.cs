/*
 * Checks line breaking and alignment of text, and the value handling of sliders. The text tests
 * use a measurer in which a character is one unit wide, so an expected width can be counted off
 * the string. The slider tests first set values directly, then drag one with the pointer through
 * UIFixture.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.UI;

public class TextAndSliderTests
{
    // One unit per character at font size 1, so widths read as character counts.
    private static readonly MonospaceTextMeasurer Chars = new() { AdvancePerEm = 1f, LineHeightPerEm = 1f };

    /// <summary>
    /// Spaces at a wrap belong to neither line, a word wider than the box is cut at the width, and
    /// "\r\n" counts as one break. A width of zero means there is no box to wrap to, so the text
    /// stays whole.
    /// </summary>
    [Theory]
    [InlineData("hello world", 5f, true, "hello|world")]
    [InlineData("hello world", 11f, true, "hello world")]
    [InlineData("a b c d", 3f, true, "a b|c d")]
    [InlineData("abcdefgh", 3f, true, "abc|def|gh")]
    [InlineData("hello   world", 7f, true, "hello|world")]
    [InlineData("go abcdefgh", 4f, true, "go|abcd|efgh")]
    [InlineData("one\ntwo", 100f, true, "one|two")]
    [InlineData("one\r\n\ntwo", 100f, true, "one||two")]
    [InlineData("", 10f, true, "")]
    [InlineData("long long long", 3f, false, "long long long")]
    [InlineData("no box", 0f, true, "no box")]
    public void Lines_break_at_newlines_and_wrap_between_words(string text, float width, bool wrap, string expected)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 1f, width, wrap, Chars, lines);
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
        // Lines are ranges into the text. With one unit per character, width and length must
        // agree, which also shows that dropped spaces are not measured.
        Assert.All(lines, l => Assert.Equal(l.Length, l.Width));
        if (wrap && width > 0f)
            Assert.All(lines, l => Assert.True(l.Width <= width));
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0, 0f, 0f)]
    [InlineData(TextAlign.UpperRight, 1, 60f, 10f)]
    [InlineData(TextAlign.MiddleCenter, 0, 30f, 15f)]
    [InlineData(TextAlign.MiddleCenter, 1, 30f, 25f)]
    [InlineData(TextAlign.LowerLeft, 0, 0f, 30f)]
    [InlineData(TextAlign.LowerRight, 1, 60f, 40f)]
    public void Line_origins_follow_the_alignment(TextAlign alignment, int line, float x, float y)
    {
        var origin = TextLayout.LineOrigin(new UIRect(0f, 0f, 100f, 50f), alignment, lineWidth: 40f, line, lineCount: 2, lineHeight: 10f);
        Assert.Equal(new Vector2(x, y), origin);
    }

    [Fact]
    public void A_label_keeps_its_lines_until_the_text_or_box_changes()
    {
        var text = new Text { Value = "one two three", FontSize = 1f };
        var first = text.GetLines(Chars, 7f);
        // "one two" fills the width of 7 exactly and "three" goes to the second line.
        Assert.Equal(2, first.Count);
        text.Value = "one";
        Assert.Single(text.GetLines(Chars, 7f));
        // At width 1 the word itself is cut into three single letters, so a changed width must
        // give new lines even though the text is the same.
        Assert.Equal(3, text.GetLines(Chars, 1f).Count);
        text.Value = null; // a scene may assign null; it reads back empty
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void Slider_value_reads_back_exactly_and_the_fill_is_clamped()
    {
        var slider = new Slider { MinValue = 0f, MaxValue = 10f, Value = 12.5f };
        // The value is kept beyond MaxValue, and just the fill fraction is held at 1.
        Assert.Equal(12.5f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
        slider.Value = 2.5f;
        Assert.Equal(0.25f, slider.NormalizedValue);
        slider.MaxValue = 0f;
        // Minimum and maximum are now equal, and the empty range gives 0 where a plain division
        // would have no usable result.
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void Only_a_draggable_slider_follows_the_pointer()
    {
        Slider? slider = null;
        var ui = UIFixture.Build((scene, canvas) =>
        {
            slider = canvas.CreateChild("Volume").AddComponent<Slider>();
            slider.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 20f));
            slider.MaxValue = 10f;
        });
        ui.Press(new Vector2(150f, 110f));
        ui.Release(new Vector2(150f, 110f));
        Assert.Equal(0f, slider!.Value);

        slider.Draggable = true;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.Bind(seen.Add);
        // (150 - 100) / 200 is a quarter of the range, or 2.5, which whole numbers turn into 3.
        ui.Press(new Vector2(150f, 110f));
        ui.MoveTo(new Vector2(500f, 300f)); // past the end: the top of the range
        ui.Release(new Vector2(500f, 300f));
        Assert.Equal(10f, slider.Value);
        // One report per change of value: the two releases of the pointer at an unchanged position
        // add nothing.
        Assert.Equal([3f, 10f], seen);
    }
}
