// A stand-in main menu until the real front end exists: a title, "Play", which starts the stored
// level, and "Quit", so no button of the game leads to a dead end. Its root logs each call moment it
// receives, so a headless run shows the engine's start order at work.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;

namespace Cellbreak.Scenes;

public sealed class CallMomentLogger : Component
{
    private bool loggedFirstUpdate;
    private bool loggedFirstLateUpdate;
    private bool loggedFirstFixedUpdate;

    protected override void OnCreate() => Log.Info($"{Name}: created");

    protected override void OnEnable() => Log.Info($"{Name}: enabled");

    protected override void Start() => Log.Info($"{Name}: first frame");

    protected override void FixedUpdate()
    {
        if (!loggedFirstFixedUpdate)
            Log.Info($"{Name}: first physics step");
        loggedFirstFixedUpdate = true;
    }

    protected override void Update()
    {
        if (!loggedFirstUpdate)
            Log.Info($"{Name}: first frame update");
        loggedFirstUpdate = true;
    }

    protected override void LateUpdate()
    {
        if (!loggedFirstLateUpdate)
            Log.Info($"{Name}: first after-update");
        loggedFirstLateUpdate = true;
    }

    protected override void OnDisable() => Log.Info($"{Name}: disabled");

    protected override void OnDestroy() => Log.Info($"{Name}: destroyed");
}

public static class PlaceholderMenu
{
    public const string SceneName = "MainMenu";

    /// <summary>The button that loads "Gameplay", which sets up the level stored under "LevelNo".</summary>
    public const string PlayButton = "play";

    public const string QuitButton = "quit";

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Menu");
        root.AddComponent<CallMomentLogger>();
        root.Layer = Layers.UI;
        root.AddComponent<Canvas>();
        var title = root.CreateChild("MenuTitle");
        title.AddComponent<CallMomentLogger>();
        var panel = GameplayUi.Group(title, "Backdrop", blocksPointer: true).GetComponent<Panel>()!;
        panel.Color = GameplayUi.PanelColor;

        GameplayUi.Label(title, "Title", "Cellbreak", GameplayUi.TopCenter, new Vector2(0f, 150f), new Vector2(900f, 110f), fontSize: 84f).Color = GameplayUi.TitleColor;
        GameplayUi.Label(title, "Subtitle", "Break out of the compound, level by level.", GameplayUi.TopCenter, new Vector2(0f, 262f), new Vector2(900f, 44f), fontSize: 28f);
        var play = GameplayUi.Button(title, PlayButton, "Play", GameplayUi.TopCenter, new Vector2(0f, 360f), new Vector2(280f, 72f), InputActions.Confirm);
        play.Bind(() => scene.Engine.Scenes.Load(GameplayScene.SceneName));
        var quit = GameplayUi.Button(title, QuitButton, "Quit", GameplayUi.TopCenter, new Vector2(0f, 456f), new Vector2(280f, 64f));
        quit.Bind(scene.Engine.Quit);
    }
}
