// Small pictures of the menus, painted by the game: the padlock over locked levels and vehicles.
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Assets;

public static class MenuIcons
{
    private static Sprite? padlock;

    /// <summary>A padlock, 64 x 64, in light steel with a dark keyhole; transparent around it. Painted once.</summary>
    public static Sprite Padlock => padlock ??= PaintPadlock();

    private static Sprite PaintPadlock()
    {
        const int size = 64;
        var canvas = new PixelCanvas(size, size);
        var steel = Color.FromBytes(226, 230, 236);
        var edge = Color.FromBytes(120, 128, 140);
        // The shackle: the top half of a ring.
        for (int y = 6; y < 30; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - 32f, dy = y + 0.5f - 28f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = Math.Clamp(17.5f - d, 0f, 1f) * Math.Clamp(d - 10.5f, 0f, 1f);
                if (cover > 0f && dy <= 0.5f)
                    canvas.Blend(x, y, edge with { A = cover });
            }
        }
        canvas.FillRect(14, 26, 7, 6, edge);
        canvas.FillRect(43, 26, 7, 6, edge);
        canvas.FillRect(10, 30, 44, 30, edge);
        canvas.FillRect(12, 32, 40, 26, steel);
        canvas.Disc(32f, 42f, 5f, Color.FromBytes(40, 44, 52));
        canvas.FillRect(30, 44, 4, 9, Color.FromBytes(40, 44, 52));
        return canvas.ToSprite("padlock");
    }
}
