// The loading screen: the level's number and title, a progress bar and a tip, over the whole
// window while "Gameplay" is built in the background.
using System.Numerics;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using static Cellbreak.Scenes.MenuUi;

namespace Cellbreak.Scenes;

internal sealed partial class MenuScreen
{
    /// <summary>
    /// Returns the screen, which starts hidden, and not its holder. The holder carries the canvas
    /// and the LoadingController and is left active, so the controller is not switched off along
    /// with the picture it shows.
    /// </summary>
    private GameObject BuildLoading(IReadOnlyList<LevelHeader> levels)
    {
        var holder = scene.CreateObject("Loading");
        holder.Layer = Layers.UI;
        var canvas = holder.AddComponent<Canvas>();
        // Over the menus and the promotion; the ad layer stays on top.
        canvas.SortOrder = PromotionSortOrder + 10;
        var loading = holder.AddComponent<LoadingController>();

        var screen = holder.CreateChild("LoadingImage");
        var back = screen.AddComponent<Panel>();
        back.Color = InkSolid;
        back.Stretch();
        back.IsFocusScope = true;
        screen.AddComponent<PanelShownRecorder>();
        Label(screen, "LoadingTitle", content.Text("loadingTitle").ToUpperInvariant(), Center, new Vector2(0f, -120f), new Vector2(800f, 40f), fontSize: 24f, color: DimText);
        var level = Label(screen, "LoadingLevel", "", Center, new Vector2(0f, -64f), new Vector2(1000f, 70f), fontSize: 48f, color: Gold);
        var bar = Bar(screen, "ProgressSlider", Center, new Vector2(0f, 10f), new Vector2(720f, 18f), 1f, Accent);
        var tip = Label(screen, "LoadingTip", "", Center, new Vector2(0f, 80f), new Vector2(900f, 60f), fontSize: 22f);

        var caption = screen.AddComponent<LoadingCaption>();
        caption.LevelText = level;
        caption.TipText = tip;
        // Taken with Text and not Format, because the pattern must keep its two places open until
        // the caption knows which level is loading.
        caption.Format = content.Text("loadingLevel");
        // One title per selectable level, in order, so level n is at index n - 1. A level without
        // a title gets the "levelNumber" wording with its number.
        caption.Titles = Enumerable.Range(1, LevelCount)
            .Select(n => levels.FirstOrDefault(h => h.Number == n).Title ?? content.Format("levelNumber", n))
            .ToArray();
        caption.Tips = [.. content.LoadingTips];

        loading.LoadingImage = screen;
        loading.ProgressSlider = bar;
        // Hidden only after the caption and the controller have received their references.
        screen.SetActive(false);
        return screen;
    }
}
