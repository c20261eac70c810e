// The cost of the frame loop itself: 1,000 components with a per-frame step, and a routine resumed every frame.
using System.Collections;
using Cellbreak.Platform;

namespace Cellbreak.Bench;

/// <summary>
/// Times two frame loops in separate engines: one whose scene holds only the Spinner objects, and
/// one whose scene holds a single Ticker. Keeping them apart leaves the spinners' cost out of the
/// routine's figure. Each scene is registered, loaded and then stepped by a fixed 1/60 s under
/// Measure.Run, which supplies the printed figures.
/// </summary>
internal static class CoreFrameBench
{
    private const int ComponentCount = 1000;

    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Printed at the end, to show that the routine really was resumed by the timed frames.
        /// </summary>
        public int Resumes;

        public IEnumerator Tick()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }
    }

    public static void Run()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register("bench", new SceneBuilder(scene =>
        {
            for (int i = 0; i < ComponentCount; i++)
                scene.CreateObject("spinner" + i).AddComponent<Spinner>();
        }));
        engine.Scenes.LoadNow("bench");
        var frame = Measure.Run(() => engine.Frame(1f / 60f));
        // The per-component figure is the whole frame divided by 1,000, so it includes a share of
        // the engine's fixed cost.
        Console.WriteLine($"core: frame with {ComponentCount} per-frame components: {frame.Microseconds}, " +
            $"{frame.MedianNanoseconds / ComponentCount:0.0} ns per component, {frame.BytesPerCall:0.##} bytes allocated per frame");

        var routineEngine = new Engine(new EngineOptions { Seed = 1 });
        // Assigned by the scene builder, so it is null until the scene has been built.
        Ticker? ticker = null;
        routineEngine.Scenes.Register("routine", new SceneBuilder(scene => ticker = scene.CreateObject("ticker").AddComponent<Ticker>()));
        routineEngine.Scenes.LoadNow("routine");
        routineEngine.Frame(1f / 60f);
        ticker!.StartRoutine(ticker.Tick());
        var resume = Measure.Run(() => routineEngine.Frame(1f / 60f));
        Console.WriteLine($"core: frame resuming one wait-one-frame routine: {resume.Nanoseconds}, " +
            $"{resume.BytesPerCall:0.##} bytes allocated per resume ({ticker.Resumes} resumes)");
    }
}
