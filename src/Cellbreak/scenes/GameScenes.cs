using Cellbreak.Assets;
using Cellbreak.Platform;

namespace Cellbreak.Scenes;

/// <summary>Registers every scene of the game with an engine.</summary>
public static class GameScenes
{
    public const string MainMenu = MainMenuScene.SceneName;

    public const string Gameplay = GameplayScene.SceneName;

    /// <summary>The demonstration of the platform: rendering, animation, UI and input together.</summary>
    public const string Demo = DemoScene.SceneName;

    /// <summary>The scene the program opens on when none is asked for, with a window or without.</summary>
    public const string StartScene = MainMenu;

    public static void RegisterAll(Engine engine, string? contentDirectory)
    {
        // The music loops take a good part of a second each to make: they are made meanwhile, so no
        // scene build (the menu's at start, the level's behind the loading screen) waits for them.
        SoundLibrary.PrepareInBackground(Enum.GetValues<SoundId>());
        engine.Scenes.Register(MainMenu, scene => MainMenuScene.Build(scene, contentDirectory));
        engine.Scenes.Register(Gameplay, (SteppedSceneBuilder)(scene => GameplayScene.BuildSteps(scene, contentDirectory)));
        engine.Scenes.Register(Demo, DemoScene.Build);
    }
}
