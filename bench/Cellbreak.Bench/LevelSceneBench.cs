// The cost of the level scene: reading and checking every level file and building the scene
// from them (what a level load or a restart pays), and one frame of level 1 in play with the
// player walking past the guards (what every frame pays), each batch from the start of the level.
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Scenes;

namespace Cellbreak.Bench;

internal static class LevelSceneBench
{
    /// <summary>Frames timed in one go from the start of the level: ten seconds of play.</summary>
    private const int FramesPerBatch = 600;

    public static void Run()
    {
        string? content = ContentDirectory.Find();
        if (content is null)
        {
            Console.WriteLine("level: no content folder found; run from the source tree.");
            return;
        }
        string levels = Path.Combine(content, LevelCatalog.FolderName);
        var load = Measure.Run(() => LevelCatalog.Load(levels));
        Console.WriteLine($"level: read and check the level files   {load.Microseconds}, {load.BytesPerCall / 1024:0.0} KiB");

        var engine = new Engine(new EngineOptions { Seed = 1 });
        GameScenes.RegisterAll(engine, content);
        var build = Measure.Run(() => engine.Scenes.LoadNow(GameScenes.Gameplay));
        Console.WriteLine($"level: build the scene (load or restart) {build.Microseconds}, {build.BytesPerCall / 1024:0.0} KiB");

        var idle = new InputFrame { DeltaSeconds = 1f / 60f };
        // Each batch plays the level from its start: left running, the level ends and its frames get cheap.
        void Restart()
        {
            engine.Scenes.LoadNow(GameScenes.Gameplay);
            var ui = UISystem.Of(engine);
            for (int i = 0; i < 600 && !ui.PressButtonByName("OKButton"); i++)
                Step(engine, idle);
            engine.Input.SetScriptedStick(new Vector2(0.3f, 1f));
        }
        var frame = Measure.Run(Restart, () => Step(engine, idle), maxCalls: FramesPerBatch);
        // Each restart is a new scene, so the walks are counted over one batch of play of its own.
        Restart();
        long walks = engine.CurrentScene.WholeSceneWalks;
        for (int i = 0; i < FramesPerBatch; i++)
            Step(engine, idle);
        Console.WriteLine($"level: one frame of level 1 in play      {frame.Microseconds}, {frame.BytesPerCall:0} B, "
            + $"{engine.CurrentScene.WholeSceneWalks - walks} walks over the whole scene in {FramesPerBatch} frames");
    }

    private static void Step(Engine engine, InputFrame idle)
    {
        engine.Input.BeginFrame(idle);
        engine.Frame(1f / 60f);
    }
}
