// The escape cut scene's frame against the same level without it. Level 3 is played twice from its
// start: once the player walks aboard the ship and the batch times the cut scene from there (the
// prisoners' run, the departure, the ship sailing with the player aboard, up to just before the level
// completes), once the player stands on the quay by the gangway for as long. Each batch starts afresh, A and B in turns; then one
// more cut scene frame by frame counts the frames that allocated.
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Scenes;

namespace Cellbreak.Bench;

internal static class CutSceneBench
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Frames timed in each batch: the cut scene's first fourteen seconds, before the level completes at fifteen.</summary>
    private const int FramesPerBatch = 14 * 60;

    private const int Harbour = 3;
    private static readonly InputFrame Idle = new() { DeltaSeconds = FrameSeconds };

    public static void Run()
    {
        string? content = ContentDirectory.Find();
        if (content is null)
        {
            Console.WriteLine("cutscene: no content folder found; run from the source tree.");
            return;
        }
        var catalog = LevelCatalog.Load(Path.Combine(content, LevelCatalog.FolderName));
        if (catalog.Levels.Count < Harbour)
        {
            Console.WriteLine($"cutscene: level {Harbour} is not in the content folder.");
            return;
        }
        var escape = Engine(catalog.Levels);
        var quay = Engine(catalog.Levels);

        var result = Measure.CompareFromStart(() => Board(escape), () => Step(escape), () => Stand(quay), () => Step(quay), FramesPerBatch);
        Console.WriteLine($"cutscene: a frame of the cut scene      {result.A.Microseconds}, {result.A.BytesPerCall:0.##} B");
        Console.WriteLine($"cutscene: a frame of level 3 on the quay {result.B.Microseconds}, {result.B.BytesPerCall:0.##} B");
        Console.WriteLine($"cutscene: cut scene / quay: {result.Ratio}");

        Board(escape);
        int departures = escape.Events.Count(GameEvents.ShipDeparted);
        int completions = escape.Events.Count(GameEvents.LevelComplete);
        long walks = escape.CurrentScene.WholeSceneWalks;
        int allocating = 0;
        long most = 0;
        for (int i = 0; i < FramesPerBatch; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(escape);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
                allocating++;
            most = Math.Max(most, bytes);
        }
        bool sailing = escape.Events.Count(GameEvents.ShipDeparted) == departures + 1 && escape.Events.Count(GameEvents.LevelComplete) == completions;
        Console.WriteLine($"cutscene: {allocating} of {FramesPerBatch} frames allocated, at most {most} B; {escape.CurrentScene.WholeSceneWalks - walks} walks over the whole scene; "
            + $"departed and still sailing at the end: {sailing}");
    }

    private static Engine Engine(IReadOnlyList<LevelDefinition> levels)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Prefs.SetInt(PrefKeys.LevelNo, Harbour);
        engine.Scenes.Register(GameScenes.Gameplay, scene => GameplayScene.Build(scene, levels, AdsSettings.Empty));
        return engine;
    }

    /// <summary>Level 3 from its start, the objective confirmed.</summary>
    private static void Play(Engine engine)
    {
        engine.Scenes.LoadNow(GameScenes.Gameplay);
        var ui = UISystem.Of(engine);
        for (int i = 0; i < 1200 && !ui.PressButtonByName("OKButton"); i++)
            Step(engine);
        Step(engine);
    }

    /// <summary>Plays level 3 from the quay by the gangway: the player walks aboard to the boarding point, and the cut scene starts.</summary>
    private static void Board(Engine engine)
    {
        Play(engine);
        engine.CurrentScene.FindWithTag(LevelTags.Player)!.Transform.Position = QuayByTheGangway;
        int started = engine.Events.Count(GameEvents.CutSceneStarted);
        engine.Input.SetScriptedStick(new Vector2(0f, 1f));
        for (int i = 0; i < 150; i++)
            Step(engine);
        engine.Input.SetScriptedStick(new Vector2(1f, 0f));
        for (int i = 0; i < 120 && engine.Events.Count(GameEvents.CutSceneStarted) == started; i++)
            Step(engine);
        engine.Input.ClearScriptedStick();
        if (engine.Events.Count(GameEvents.CutSceneStarted) == started)
            throw new InvalidOperationException("cutscene: the player walked aboard but did not start the cut scene");
    }

    /// <summary>On the quay, 2.8 m short of the ship's deck, in line with the gangway.</summary>
    private static readonly Vector3 QuayByTheGangway = new(-1.2f, 0.05f, 2.5f);

    /// <summary>Plays level 3 with the player standing on the quay by the gangway.</summary>
    private static void Stand(Engine engine)
    {
        Play(engine);
        engine.CurrentScene.FindWithTag(LevelTags.Player)!.Transform.Position = QuayByTheGangway;
        Step(engine);
    }

    private static void Step(Engine engine)
    {
        engine.Input.BeginFrame(Idle);
        engine.Frame(FrameSeconds);
    }
}
