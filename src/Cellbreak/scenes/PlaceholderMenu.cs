// A stand-in main menu until the real front end exists: it logs each call moment it receives, so a
// headless run shows the engine's start order at work.
using Cellbreak.Platform;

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

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Menu");
        root.AddComponent<CallMomentLogger>();
        var child = root.CreateChild("MenuTitle");
        child.AddComponent<CallMomentLogger>();
    }
}
