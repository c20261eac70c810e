// The cross-promotion pictures, painted by the game: a poster per promoted app with its colours, an
// emblem, its name in big letters, its line in small ones and a badge, inside a frame. The same data
// always paints the same pixels; each design is painted once per run and kept.
using System.Collections.Concurrent;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Assets;

/// <summary>The picture in the middle of a poster.</summary>
public enum PosterEmblem
{
    Planet,
    Waves,
    Gem,
    Tower,
}

/// <summary>What a poster shows: the app's name and line, its two background colours (top, bottom), its accent and emblem.</summary>
public sealed record PosterDesign(string Name, string Tagline, Color Top, Color Bottom, Color Accent, PosterEmblem Emblem);

public static class PromotionPosters
{
    public const int Width = 300;
    public const int Height = 400;

    /// <summary>Words on the badge at the foot of every poster.</summary>
    public const string Badge = "FREE TO PLAY";

    private const int Frame = 6;
    private const int NameScale = 4;
    private const int SmallScale = 2;

    private static readonly Color Ink = Color.FromBytes(250, 248, 240);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    private static readonly ConcurrentDictionary<PosterDesign, Sprite> Painted = new();

    /// <summary>The poster of <paramref name="design"/>, painted the first time it is asked for and then kept.</summary>
    public static Sprite Get(PosterDesign design) => Painted.GetOrAdd(design, Paint);

    /// <summary>Paints a new copy of the poster of <paramref name="design"/>.</summary>
    public static Sprite Paint(PosterDesign design)
    {
        var canvas = new PixelCanvas(Width, Height);
        canvas.VerticalGradient(design.Top, design.Bottom);
        Stripes(canvas);
        Emblem(canvas, design.Emblem, design.Accent, Width / 2f, 135f);
        int y = 236;
        foreach (string line in Lines(design.Name.ToUpperInvariant(), NameScale))
        {
            PixelFont.DrawCentred(canvas, line, Width / 2 + 2, y + 2, NameScale, Shadow);
            PixelFont.DrawCentred(canvas, line, Width / 2, y, NameScale, Ink);
            y += (PixelFont.GlyphHeight + 3) * NameScale;
        }
        y += 4;
        foreach (string line in Lines(design.Tagline.ToUpperInvariant(), SmallScale))
        {
            PixelFont.DrawCentred(canvas, line, Width / 2, y, SmallScale, Ink with { A = 0.85f });
            y += (PixelFont.GlyphHeight + 3) * SmallScale;
        }
        BadgeAtFoot(canvas, design.Accent);
        Border(canvas, design.Accent);
        return canvas.ToSprite($"promotion:{design.Name}");
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines that fit inside the frame at <paramref name="scale"/>.</summary>
    public static List<string> Lines(string text, int scale)
    {
        int room = Width - 2 * (Frame + 10);
        var lines = new List<string>();
        string current = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && PixelFont.Measure(candidate, scale) > room)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }
        if (current.Length > 0)
            lines.Add(current);
        return lines;
    }

    private static void Stripes(PixelCanvas canvas)
    {
        var light = new Color(1f, 1f, 1f, 0.05f);
        for (int y = 0; y < canvas.Height; y++)
        {
            for (int x = 0; x < canvas.Width; x++)
            {
                if (((x + y) / 18) % 2 == 0)
                    canvas.Blend(x, y, light);
            }
        }
    }

    private static void Emblem(PixelCanvas canvas, PosterEmblem emblem, Color accent, float cx, float cy)
    {
        canvas.Disc(cx, cy, 78f, new Color(0f, 0f, 0f, 0.22f));
        switch (emblem)
        {
            case PosterEmblem.Planet:
                canvas.Disc(cx, cy, 46f, accent);
                canvas.Disc(cx - 14f, cy - 16f, 14f, new Color(1f, 1f, 1f, 0.25f));
                for (int i = -70; i <= 70; i++)
                {
                    // A tilted ring, drawn in front of the planet's lower half.
                    float x = cx + i, y = cy + i * 0.28f + 6f;
                    canvas.Disc(x, y, 3.2f, Ink);
                }
                break;
            case PosterEmblem.Waves:
                for (int band = 0; band < 4; band++)
                {
                    float baseY = cy - 36f + band * 22f;
                    for (int i = -64; i <= 64; i++)
                        canvas.Disc(cx + i, baseY + 8f * MathF.Sin(i * 0.11f + band), 4.5f, band % 2 == 0 ? accent : Ink);
                }
                break;
            case PosterEmblem.Gem:
                for (int row = -50; row <= 50; row++)
                {
                    int half = 50 - Math.Abs(row);
                    var tone = row < 0 ? Color.Lerp(accent, Ink, 0.35f) : accent;
                    canvas.FillRect((int)cx - half, (int)cy + row, half * 2, 1, tone);
                }
                canvas.FillRect((int)cx - 50, (int)cy - 2, 100, 4, Ink with { A = 0.6f });
                break;
            case PosterEmblem.Tower:
                canvas.FillRect((int)cx - 20, (int)cy - 30, 40, 90, accent);
                canvas.FillRect((int)cx - 30, (int)cy - 44, 60, 16, accent);
                for (int i = -30; i < 30; i += 15)
                    canvas.FillRect((int)cx + i, (int)cy - 56, 9, 12, accent);
                canvas.Disc(cx, cy - 4f, 11f, Color.FromBytes(255, 226, 120));
                canvas.Disc(cx, cy - 4f, 24f, Color.FromBytes(255, 226, 120, 70));
                break;
        }
    }

    private static void BadgeAtFoot(PixelCanvas canvas, Color accent)
    {
        int width = PixelFont.Measure(Badge, SmallScale) + 28, height = PixelFont.GlyphHeight * SmallScale + 14;
        int left = (canvas.Width - width) / 2, top = canvas.Height - Frame - height - 16;
        canvas.FillRect(left + 3, top + 3, width, height, Shadow);
        canvas.FillRect(left, top, width, height, accent);
        PixelFont.DrawCentred(canvas, Badge, canvas.Width / 2, top + 7, SmallScale, Color.FromBytes(24, 24, 30));
    }

    private static void Border(PixelCanvas canvas, Color accent)
    {
        canvas.FillRect(0, 0, canvas.Width, Frame, accent);
        canvas.FillRect(0, canvas.Height - Frame, canvas.Width, Frame, accent);
        canvas.FillRect(0, 0, Frame, canvas.Height, accent);
        canvas.FillRect(canvas.Width - Frame, 0, Frame, canvas.Height, accent);
    }
}
