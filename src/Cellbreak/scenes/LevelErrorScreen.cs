// What the gameplay scene shows when its levels cannot be read: the faults, and a button back to
// the main menu. The game never starts a level from a file that failed its checks.
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Scenes;

public static class LevelErrorScreen
{
    /// <summary>At most this many faults are listed on screen; the log holds them all.</summary>
    public const int ShownFaults = 6;

    public const string PanelName = "LevelErrorPanel";

    public static void Build(Scene scene, IReadOnlyList<string> faults)
    {
        scene.Engine.Events.Record(GameEvents.LevelLoadFailed, faults.Count > 0 ? faults[0] : "");
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = GameplayUi.Dialog(canvas, PanelName, new Vector2(1100f, 560f));
        panel.SetActive(true);
        var body = GameplayUi.BodyOf(panel);
        GameplayUi.Label(body, "Title", "This level cannot be played", GameplayUi.TopCenter, new Vector2(0f, 24f), new Vector2(1000f, 56f), fontSize: 40f).Color = GameplayUi.TitleColor;
        string shown = string.Join("\n", faults.Take(ShownFaults));
        if (faults.Count > ShownFaults)
            shown += $"\n... and {faults.Count - ShownFaults} more (see the log)";
        GameplayUi.Label(body, "Faults", shown, GameplayUi.TopCenter, new Vector2(0f, 100f), new Vector2(1020f, 340f), fontSize: 22f, align: TextAlign.UpperLeft);
        var home = GameplayUi.Button(body, GameManager.Buttons.Home, "Menu", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(220f, 64f), Platform.Input.InputActions.Confirm);
        home.Bind(() => scene.Engine.Scenes.Load(GameManager.MainMenuScene));
    }
}
