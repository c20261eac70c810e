using Cellbreak.Platform;

namespace Cellbreak.Scenes;

/// <summary>Registers every scene of the game with an engine.</summary>
public static class GameScenes
{
    public const string MainMenu = "MainMenu";

    public const string Gameplay = GameplayScene.SceneName;

    /// <summary>The scene the program opens on when none is asked for.</summary>
    public const string StartScene = MainMenu;

    public static void RegisterAll(Engine engine, string? contentDirectory)
    {
        engine.Scenes.Register(MainMenu, PlaceholderMenu.Build);
        engine.Scenes.Register(Gameplay, scene => GameplayScene.Build(scene, contentDirectory));
    }
}
