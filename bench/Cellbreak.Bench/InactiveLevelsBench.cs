// What an inactive level costs a frame. "Gameplay" holds every level of the game, and all but the
// chosen one are inactive. Level 1 is played in two engines side by side: once alone, once with nine
// inactive copies of it beside it (the ten-level scene to come). Both take the same input in lockstep,
// so they stay in the same state; the ratio of their frame times is what the nine levels cost.
// Then the same two scenes for what the window's renderer reads from a scene each frame (the live
// camera, the render settings and the live renderers, lights, lines and figures).
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;
using Cellbreak.Scenes;

namespace Cellbreak.Bench;

internal static class InactiveLevelsBench
{
    private const int InactiveCopies = 9;
    private static readonly InputFrame Idle = new() { DeltaSeconds = 1f / 60f };

    public static void Run()
    {
        string? content = ContentDirectory.Find();
        if (content is null)
        {
            Console.WriteLine("levels: no content folder found; run from the source tree.");
            return;
        }
        var catalog = LevelCatalog.Load(Path.Combine(content, LevelCatalog.FolderName));
        var first = catalog.Levels[0];
        var alone = Start([first]);
        var ten = Start([first, .. Enumerable.Range(2, InactiveCopies).Select(n => first with { Number = n })]);

        long walksAlone = alone.CurrentScene.WholeSceneWalks;
        long walksTen = ten.CurrentScene.WholeSceneWalks;
        // A is the scene of ten levels, B level 1 alone: the ratio reads ten levels over one.
        var result = Measure.CompareInStep(() => Step(ten), () => Step(alone), callsPerBatch: 60);
        walksAlone = alone.CurrentScene.WholeSceneWalks - walksAlone;
        walksTen = ten.CurrentScene.WholeSceneWalks - walksTen;

        Console.WriteLine($"levels: level 1 alone                 {result.B.MedianNanoseconds / 1000,7:0.0} us a frame, {result.B.BytesPerCall:0} B, {Describe(alone)}");
        Console.WriteLine($"levels: level 1 + {InactiveCopies} inactive levels   {result.A.MedianNanoseconds / 1000,7:0.0} us a frame, {result.A.BytesPerCall:0} B, {Describe(ten)}");
        Console.WriteLine($"levels: ten levels / one level: {result.Ratio}");
        Console.WriteLine($"levels: walks over the whole scene in warm-up and measured frames: {walksAlone} alone, {walksTen} with ten levels");
        Console.WriteLine($"levels: still in play at the end (time scale 1): {alone.Time.TimeScale == 1f} / {ten.Time.TimeScale == 1f}, same player position: {SamePlace(alone, ten)}");

        var reads = Measure.Compare(() => ReadForDrawing(ten.CurrentScene), () => ReadForDrawing(alone.CurrentScene));
        Console.WriteLine($"levels: what the renderer reads a frame: {reads.B.MedianNanoseconds / 1000:0.00} us alone, {reads.A.MedianNanoseconds / 1000:0.00} us with ten levels ({reads.Ratio}), {reads.A.BytesPerCall:0} B");
    }

    private static int ReadForDrawing(Scene scene)
    {
        int seen = Camera.FindLive(scene) is null ? 0 : 1;
        seen += RenderSettings.Capture(scene).Fog == FogMode.None ? 0 : 1;
        foreach (var renderer in scene.Live<MeshRenderer>())
            seen += renderer.IsStatic ? 1 : 2;
        seen += scene.Live<Light>().Count + scene.Live<LineRenderer>().Count + scene.Live<Animator>().Count;
        return seen;
    }

    private static Engine Start(LevelDefinition[] levels)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register(GameScenes.Gameplay, scene => GameplayScene.Build(scene, levels, AdsSettings.Empty));
        engine.Scenes.LoadNow(GameScenes.Gameplay);
        var ui = UISystem.Of(engine);
        for (int i = 0; i < 600 && !ui.PressButtonByName("OKButton"); i++)
            Step(engine);
        engine.Input.SetScriptedStick(new Vector2(0.3f, 1f));
        return engine;
    }

    private static void Step(Engine engine)
    {
        engine.Input.BeginFrame(Idle);
        engine.Frame(1f / 60f);
    }

    private static string Describe(Engine engine)
    {
        var scene = engine.CurrentScene;
        return $"{scene.AllComponents.Count} components, {scene.Updaters.Count} live with an Update";
    }

    private static bool SamePlace(Engine a, Engine b) =>
        Vector3.DistanceSquared(Player(a), Player(b)) < 1e-6f;

    private static Vector3 Player(Engine engine) => engine.CurrentScene.FindWithTag(LevelTags.Player)?.Transform.Position ?? Vector3.Zero;
}
