// Text in the bundled DejaVu Sans: laid out and drawn glyph by glyph, so wrapping and alignment
// need no substrings, and the codepoints of each string are decoded once and kept (a frame that
// draws the same text as the last one allocates nothing).
using System.Numerics;
using System.Text;
using Cellbreak.Platform;
using Raylib_cs;
using Color = Cellbreak.Platform.Color;

namespace Cellbreak.Desktop.Drawing;

public sealed class TextDrawer : IDisposable
{
    public const string RegularFile = "assets/fonts/DejaVuSans.ttf";
    public const string BoldFile = "assets/fonts/DejaVuSans-Bold.ttf";

    /// <summary>Glyphs are rasterised at this pixel size and scaled; mipmaps keep small text smooth.</summary>
    public const int AtlasPixels = 64;

    /// <summary>Decoded strings kept before the cache starts over.</summary>
    public const int MaxCachedStrings = 1024;

    /// <summary>Extra space between lines, as a part of the font size.</summary>
    public const float LineGap = 0.18f;

    private readonly Dictionary<string, int[]> codepoints = new(StringComparer.Ordinal);
    private readonly List<Line> lines = new();
    private readonly Font regular;
    private readonly Font bold;
    private readonly bool ownsFonts;

    public TextDrawer(EngineLog log)
    {
        int[] wanted = Charset();
        regular = Load(RegularFile, wanted, log, out bool ownRegular);
        bold = Load(BoldFile, wanted, log, out bool ownBold);
        ownsFonts = ownRegular && ownBold;
    }

    /// <summary>Draws <paramref name="text"/> inside <paramref name="box"/>, aligned and (if asked) wrapped at spaces.</summary>
    public void Draw(string text, Rectangle box, float size, Color colour, TextAnchor anchor, bool wrap, bool heavy = false)
    {
        if (text.Length == 0 || size <= 0f)
            return;
        var font = heavy ? bold : regular;
        int[] glyphs = Decode(text);
        float scale = size / font.BaseSize;
        Layout(font, glyphs, scale, wrap ? box.Width : float.PositiveInfinity);
        float lineHeight = size * (1f + LineGap);
        float blockHeight = lines.Count * lineHeight - size * LineGap;
        float top = anchor.Vertical switch
        {
            0 => box.Y,
            2 => box.Y + box.Height - blockHeight,
            _ => box.Y + (box.Height - blockHeight) * 0.5f,
        };
        var tint = ToRl(colour);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = anchor.Horizontal switch
            {
                0 => box.X,
                2 => box.X + box.Width - line.Width,
                _ => box.X + (box.Width - line.Width) * 0.5f,
            };
            float y = top + l * lineHeight;
            for (int i = line.Start; i < line.End; i++)
            {
                int cp = glyphs[i];
                if (cp != ' ' && cp != '\n')
                    Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), MathF.Round(y)), size, tint);
                x += Advance(font, cp, scale);
            }
        }
    }

    /// <summary>The width of one line of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Measure(string text, float size, bool heavy = false)
    {
        var font = heavy ? bold : regular;
        float scale = size / font.BaseSize, width = 0f;
        foreach (int cp in Decode(text))
            width += Advance(font, cp, scale);
        return width;
    }

    private void Layout(Font font, int[] glyphs, float scale, float maxWidth)
    {
        lines.Clear();
        int start = 0, lastBreak = -1;
        float width = 0f, widthAtBreak = 0f;
        for (int i = 0; i < glyphs.Length; i++)
        {
            int cp = glyphs[i];
            if (cp == '\n')
            {
                lines.Add(new Line(start, i, width));
                start = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            float advance = Advance(font, cp, scale);
            if (cp == ' ')
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            if (width + advance > maxWidth && lastBreak > start)
            {
                lines.Add(new Line(start, lastBreak, widthAtBreak));
                width -= widthAtBreak + Advance(font, ' ', scale);
                start = lastBreak + 1;
                lastBreak = -1;
            }
            width += advance;
        }
        lines.Add(new Line(start, glyphs.Length, width));
    }

    private static unsafe float Advance(Font font, int codepoint, float scale)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float advance = font.Glyphs[index].AdvanceX;
        if (advance == 0f)
            advance = font.Recs[index].Width;
        return advance * scale;
    }

    private int[] Decode(string text)
    {
        if (codepoints.TryGetValue(text, out var found))
            return found;
        if (codepoints.Count >= MaxCachedStrings)
            codepoints.Clear();
        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes())
            list.Add(rune.Value);
        found = list.ToArray();
        codepoints[text] = found;
        return found;
    }

    private static Font Load(string relative, int[] charset, EngineLog log, out bool owned)
    {
        string path = Path.Combine(AppContext.BaseDirectory, relative);
        if (File.Exists(path))
        {
            Font font = Raylib.LoadFontEx(path, AtlasPixels, charset, charset.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                owned = true;
                return font;
            }
        }
        log.Warning($"Font '{path}' could not be loaded; text uses raylib's built-in font.");
        owned = false;
        return Raylib.GetFontDefault();
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's panels use.</summary>
    private static int[] Charset()
    {
        var set = new List<int>();
        for (int c = 32; c < 127; c++)
            set.Add(c);
        for (int c = 160; c < 256; c++)
            set.Add(c);
        foreach (char c in "–—‘’“”•…←↑→↓€✓✗")
            set.Add(c);
        return set.ToArray();
    }

    private static Raylib_cs.Color ToRl(Color c) => Rendering.SceneRenderer.ToRl(c);

    public void Dispose()
    {
        if (!ownsFonts)
            return;
        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
    }

    private readonly record struct Line(int Start, int End, float Width);
}

/// <summary>Where text sits in its box: 0 start, 1 middle, 2 end, across and down.</summary>
public readonly record struct TextAnchor(int Horizontal, int Vertical)
{
    public static readonly TextAnchor TopLeft = new(0, 0);
    public static readonly TextAnchor Centre = new(1, 1);
    public static readonly TextAnchor MiddleLeft = new(0, 1);
}
