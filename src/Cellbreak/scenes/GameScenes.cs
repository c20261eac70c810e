using Cellbreak.Platform;

namespace Cellbreak.Scenes;

/// <summary>Registers every scene of the game with an engine.</summary>
public static class GameScenes
{
    public const string MainMenu = "MainMenu";

    public const string Gameplay = GameplayScene.SceneName;

    /// <summary>The demonstration of the platform: rendering, animation, UI and input together.</summary>
    public const string Demo = DemoScene.SceneName;

    /// <summary>The scene the program opens on when none is asked for, with a window or without.</summary>
    public const string StartScene = MainMenu;

    // The front end puts its menu here; until then the placeholder's "Play" starts the stored level.
    private static readonly SceneBuilder MenuBuilder = PlaceholderMenu.Build;

    public static void RegisterAll(Engine engine, string? contentDirectory)
    {
        engine.Scenes.Register(MainMenu, MenuBuilder);
        engine.Scenes.Register(Gameplay, scene => GameplayScene.Build(scene, contentDirectory));
        engine.Scenes.Register(Demo, DemoScene.Build);
    }
}
