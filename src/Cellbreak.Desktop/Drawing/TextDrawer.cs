// Text in the bundled DejaVu Sans. It measures for the UI system's line breaking (so layout and
// drawing agree) and draws a line glyph by glyph straight from the string's characters: nothing is
// decoded into new strings or buffers, so a frame of text allocates nothing.
using System.Numerics;
using System.Text;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using Raylib_cs;
using Color = Cellbreak.Platform.Color;
using Image = Raylib_cs.Image;

namespace Cellbreak.Desktop.Drawing;

public sealed class TextDrawer : ITextMeasurer, IDisposable
{
    public const string RegularFile = "assets/fonts/DejaVuSans.ttf";
    public const string BoldFile = "assets/fonts/DejaVuSans-Bold.ttf";

    /// <summary>Glyphs are rasterised at this pixel size and scaled; mipmaps keep small text smooth.</summary>
    public const int AtlasPixels = 64;

    /// <summary>Line height as a part of the font size.</summary>
    public const float LineHeightPerEm = 1.25f;

    private readonly Font regular;
    private readonly Font bold;
    private readonly bool ownsRegular;
    private readonly bool ownsBold;

    public TextDrawer(EngineLog log)
        : this(Prepare(), log)
    {
    }

    /// <summary>Uploads fonts made by <see cref="Prepare"/>; the window must be open, and this is the thread that opened it.</summary>
    public TextDrawer(PreparedFonts fonts, EngineLog log)
    {
        regular = fonts.Regular.Upload(log, out ownsRegular);
        bold = fonts.Bold.Upload(log, out ownsBold);
    }

    /// <summary>
    /// Rasterises the glyphs and builds the atlases with their mipmaps: CPU work that needs no window, so it may run
    /// on any thread, while the window opens.
    /// </summary>
    public static PreparedFonts Prepare()
    {
        int[] charset = Charset();
        return new PreparedFonts(PreparedFont.Rasterise(RegularFile, charset), PreparedFont.Rasterise(BoldFile, charset));
    }

    /// <summary>Both faces, rasterised and not yet on the GPU.</summary>
    public sealed record PreparedFonts(PreparedFont Regular, PreparedFont Bold);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => Measure(text, fontSize, heavy: false);

    public float LineHeight(float fontSize) => fontSize * LineHeightPerEm;

    /// <summary>The advance width of <paramref name="text"/> in the regular or the bold face.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize, bool heavy)
    {
        var font = heavy ? bold : regular;
        float scale = fontSize / font.BaseSize, width = 0f;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            width += Advance(font, rune.Value, scale);
            i += Math.Max(1, used);
        }
        return width;
    }

    /// <summary>
    /// Draws one line with its top-left corner at <paramref name="origin"/> (window pixels). The glyphs
    /// sit in the middle of a line box of <see cref="LineHeight"/>, as the UI system lays lines out.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 origin, float fontSize, Color colour, bool heavy = false)
    {
        if (text.IsEmpty || fontSize <= 0f || colour.A <= 0f)
            return;
        var font = heavy ? bold : regular;
        float scale = fontSize / font.BaseSize;
        var tint = Rendering.SceneRenderer.ToRl(colour);
        float x = origin.X;
        float y = MathF.Round(origin.Y + (LineHeight(fontSize) - fontSize) * 0.5f);
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += Math.Max(1, used);
            int codepoint = rune.Value;
            if (codepoint != ' ' && codepoint != '\t')
                Raylib.DrawTextCodepoint(font, codepoint, new Vector2(MathF.Round(x), y), fontSize, tint);
            x += Advance(font, codepoint, scale);
        }
    }

    /// <summary>Draws a line with a soft dark copy under it, for text over the 3D view.</summary>
    public void DrawLineWithShadow(ReadOnlySpan<char> text, Vector2 origin, float fontSize, Color colour, bool heavy = false)
    {
        float offset = MathF.Max(1f, fontSize / 22f);
        DrawLine(text, origin + new Vector2(offset, offset), fontSize, new Color(0f, 0f, 0f, colour.A * 0.45f), heavy);
        DrawLine(text, origin, fontSize, colour, heavy);
    }

    private static unsafe float Advance(Font font, int codepoint, float scale)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float advance = font.Glyphs[index].AdvanceX;
        if (advance == 0f)
            advance = font.Recs[index].Width;
        return advance * scale;
    }

    /// <summary>Space around each glyph in the atlas, in pixels, so mipmaps do not bleed one glyph into the next.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// A font loaded as raylib's LoadFontEx does, but with the atlas's mipmaps made on the CPU: asking the driver for
    /// them costs the software renderer about 180 ms for the first grey-and-alpha texture, a quarter of the time to
    /// the first frame. Made in two halves, the glyphs and atlas on any thread, then the upload on the window's.
    /// </summary>
    public sealed unsafe class PreparedFont
    {
        /// <summary>Our bundled fonts are under 1 MB; a font file beyond this is not one of them.</summary>
        private const long MaxFontBytes = 16 * 1024 * 1024;

        private readonly string path;
        private readonly int glyphCount;
        private GlyphInfo* glyphs;
        private Rectangle* recs;
        private Image atlas;

        private PreparedFont(string path, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
        {
            this.path = path;
            this.glyphCount = glyphCount;
            this.glyphs = glyphs;
            this.recs = recs;
            this.atlas = atlas;
        }

        /// <summary>The glyphs and atlas; a font that cannot be read or rasterised is told at its upload.</summary>
        public static PreparedFont Rasterise(string relative, int[] charset)
        {
            string path = Path.Combine(AppContext.BaseDirectory, relative);
            if (!BoundedFile.TryRead(path, MaxFontBytes, out byte[] data, out _))
                return new PreparedFont(path, 0, null, null, default);
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* codepoints = charset)
                glyphs = Raylib.LoadFontData(bytes, data.Length, AtlasPixels, codepoints, charset.Length, FontType.Default);
            if (glyphs is null)
                return new PreparedFont(path, 0, null, null, default);
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, charset.Length, AtlasPixels, GlyphPadding, 0);
            Raylib.ImageMipmaps(&atlas);
            return new PreparedFont(path, charset.Length, glyphs, recs, atlas);
        }

        /// <summary>The font with its atlas on the GPU, or raylib's built-in one (logged) when it could not be made; once only.</summary>
        public Font Upload(EngineLog log, out bool owned)
        {
            owned = false;
            if (glyphs is not null)
            {
                var font = new Font
                {
                    BaseSize = AtlasPixels,
                    GlyphCount = glyphCount,
                    GlyphPadding = GlyphPadding,
                    Glyphs = glyphs,
                    Recs = recs,
                    Texture = Raylib.LoadTextureFromImage(atlas),
                };
                Raylib.UnloadImage(atlas);
                glyphs = null;
                recs = null;
                atlas = default;
                if (font.Texture.Id != 0 && font.Recs is not null)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                    owned = true;
                    return font;
                }
                Raylib.UnloadFont(font);
            }
            log.Warning($"Font '{path}' could not be loaded; text uses raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's panels use.</summary>
    private static int[] Charset()
    {
        var set = new List<int>();
        for (int c = 32; c < 127; c++)
            set.Add(c);
        for (int c = 160; c < 256; c++)
            set.Add(c);
        foreach (char c in "–—‘’“”•…←↑→↓€✓✗×")
            set.Add(c);
        return set.ToArray();
    }

    public void Dispose()
    {
        if (ownsRegular)
            Raylib.UnloadFont(regular);
        if (ownsBold)
            Raylib.UnloadFont(bold);
    }
}
