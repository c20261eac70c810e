// Level selection: ten tiles in two rows, each a level button with the level's number and title;
// a padlock covers a level not yet open, "coming soon" one that has no file yet. Both covers block
// the button beneath from every device. "Start" goes on once a level is chosen.
using System.Numerics;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using static Cellbreak.Scenes.MenuUi;
using Buttons = Cellbreak.FrontEnd.MainMenuController.Buttons;
using UiButton = Cellbreak.Platform.UI.Button;

namespace Cellbreak.Scenes;

internal sealed partial class MenuScreen
{
    private static readonly Vector2 Tile = new(196f, 150f);
    private const float TileGap = 20f;

    /// <summary>The level selection's buttons: "level1" to "level10".</summary>
    public static string LevelButtonName(int level) => "level" + Number(level);

    private GameObject BuildLevelSelection(IReadOnlyList<LevelHeader> levels)
    {
        const float width = 1140f;
        var panel = Screen(Canvas, "LevelSelectionPanel", new Vector2(width, 560f), new Vector2(0f, 40f), shaded: false);
        var card = CardOf(panel);
        Heading(card, content.Text("levelsTitle"), width);
        Label(card, "LevelsHint", content.Text("levelsHint"), TopCenter, new Vector2(0f, 94f), new Vector2(900f, 30f), fontSize: 18f, color: DimText);
        if (levels.Count > 0 && levels[^1].Number > LevelCount)
            scene.Engine.Log.Warning($"Level selection: it offers levels 1 to {LevelCount}; the level files past {LevelCatalog.FileNameOf(LevelCount)} cannot be chosen from it.");
        var selection = panel.AddComponent<LevelSelectionController>();
        selection.Levels = new UiButton[LevelCount];
        selection.LevelsLock = new GameObject[LevelCount];
        float left = (width - (5 * Tile.X + 4 * TileGap)) / 2f;
        for (int i = 0; i < LevelCount; i++)
        {
            int number = i + 1;
            var position = new Vector2(left + (i % 5) * (Tile.X + TileGap), 140f + (i / 5) * (Tile.Y + TileGap));
            string? title = levels.FirstOrDefault(h => h.Number == number).Title;
            var tile = card.CreateChild($"LevelTile{number}");
            var button = Button(tile, LevelButtonName(number), "", TopLeft, position, Tile);
            button.Label!.Place(TopCenter, new Vector2(0f, 14f), new Vector2(Tile.X, 64f));
            button.Label.FontSize = 52f;
            button.Label.Value = Number(number);
            // The chosen level shows as the one button that cannot be pressed: in the accent colour.
            button.DisabledColor = AccentPressed;
            Label(button.GameObject, "LevelTitle", title ?? content.Format("levelNumber", number), BottomCenter, new Vector2(0f, -16f), new Vector2(Tile.X - 16f, 44f), fontSize: 19f);
            button.Bind(selection.SelectLevel, number);
            selection.Levels[i] = button;
            // Opaque: a long title beneath would run into the caption. The veil shows the number itself.
            var veil = LockVeil(tile, $"Lock{number}", TopLeft, position, Tile, content.Text("locked"), 48f, opacity: 255);
            Label(veil, "LockNumber", Number(number), TopLeft, new Vector2(12f, 8f), new Vector2(48f, 36f), fontSize: 28f, color: DimText);
            selection.LevelsLock[i] = veil;
            if (title is null)
                button.AddBlocker(ComingSoon(tile, number, position));
        }
        MenuAction(card, Buttons.Back, content.Text("back"), BottomLeft, new Vector2(40f, -30f), new Vector2(220f, 62f)).IsCancel = true;
        var start = MenuAction(card, Buttons.Select, content.Text("select"), BottomRight, new Vector2(-40f, -30f), new Vector2(260f, 62f), Weight.Primary);
        start.Label!.FontSize = 30f;
        selection.NextBtn = start.GameObject;
        start.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>The cover of a level that has no file yet: it stays, and the button beneath cannot be chosen.</summary>
    private GameObject ComingSoon(GameObject tile, int number, Vector2 position)
    {
        var cover = tile.CreateChild($"Soon{number}");
        var dark = cover.AddComponent<Panel>();
        dark.Color = Color.FromBytes(20, 24, 32);
        dark.OutlineColor = Line;
        dark.Rounded = true;
        dark.Place(TopLeft, position, Tile);
        Label(cover, "SoonNumber", Number(number), TopCenter, new Vector2(0f, 14f), new Vector2(Tile.X, 64f), fontSize: 52f, color: DimText);
        Label(cover, "SoonCaption", content.Text("comingSoon"), BottomCenter, new Vector2(0f, -16f), new Vector2(Tile.X, 44f), fontSize: 19f, color: Gold);
        return cover;
    }
}
