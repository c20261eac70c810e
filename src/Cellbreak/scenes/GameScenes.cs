using Cellbreak.Platform;

namespace Cellbreak.Scenes;

/// <summary>Registers every scene of the game with an engine.</summary>
public static class GameScenes
{
    public const string MainMenu = "MainMenu";

    public const string Gameplay = GameplayScene.SceneName;

    /// <summary>The demonstration of the platform: rendering, animation, UI and input together.</summary>
    public const string Demo = DemoScene.SceneName;

    /// <summary>The scene the program opens on when none is asked for.</summary>
    public const string StartScene = MainMenu;

    // The front end puts its menu here; while this is still the placeholder, a window opens on the demo.
    private static readonly SceneBuilder MenuBuilder = PlaceholderMenu.Build;

    /// <summary>The scene a window opens on when none is asked for: the demo while the menu is a placeholder.</summary>
    public static string WindowStartScene => MenuBuilder == (SceneBuilder)PlaceholderMenu.Build ? Demo : StartScene;

    public static void RegisterAll(Engine engine, string? contentDirectory)
    {
        engine.Scenes.Register(MainMenu, MenuBuilder);
        engine.Scenes.Register(Gameplay, scene => GameplayScene.Build(scene, contentDirectory));
        engine.Scenes.Register(Demo, DemoScene.Build);
    }
}
