// What the first frame of a window run may leave out. When a panel fills the whole window (the
// splash's veil), the first frame is that panel over the camera's clear colour, and the 3D view
// behind it comes from the second frame: making the scene renderer and its first render compile
// shaders and upload merged meshes, some 50 ms the player would otherwise wait for a window with
// nothing in it.
using Cellbreak.Platform.UI;

namespace Cellbreak.Desktop.Window;

public static class FirstFrame
{
    /// <summary>Half a pixel: a stretched panel's edges land on the window's after rounding.</summary>
    private const float EdgeSlack = 0.5f;

    /// <summary>Whether a shown panel covers a window of <paramref name="width"/> × <paramref name="height"/> pixels, as of the last layout.</summary>
    public static bool IsCoveredByPanel(IReadOnlyList<UIElement> drawList, float width, float height)
    {
        if (width <= 0f || height <= 0f)
            return false;
        for (int i = 0; i < drawList.Count; i++)
        {
            if (drawList[i] is not Panel panel || !panel.IsShownAsLaidOut || panel.Color.A <= 0f)
                continue;
            var rect = panel.ScreenRect;
            if (rect.Left <= EdgeSlack && rect.Top <= EdgeSlack && rect.Right >= width - EdgeSlack && rect.Bottom >= height - EdgeSlack)
                return true;
        }
        return false;
    }
}
