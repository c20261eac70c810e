// How frame cost grows with the size of a level: guards (10, 100, 1,000, each patrolling its own
// round, out of the player's sight) and static level boxes (500, 2,000, 8,000 crates in the
// demonstration room, as the render bench builds it, engine only). Ten times the work should cost
// ten times as much, not more: each step prints the factor over the one before.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Scenes;

namespace Cellbreak.Bench;

internal static class ScalingBench
{
    private static readonly int[] GuardCounts = [10, 100, 1000];
    private static readonly int[] BoxCounts = [500, 2000, 8000];

    /// <summary>Figures in the box scenes, as in the render bench.</summary>
    private const int Figures = 40;

    public static void Guards() => Scale("guards", GuardCounts, Build);

    private static Action Build(int guards)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register("bench", new SceneBuilder(scene => GameplayBench.Build(scene, guards, grid: true)));
        engine.Scenes.LoadNow("bench");
        engine.Input.SetScriptedStick(Vector2.Zero);
        return () => engine.Frame(0.02f);
    }

    public static void StaticBoxes() =>
        Scale("static boxes", BoxCounts, count =>
        {
            var engine = new Engine(new EngineOptions { Seed = 1 });
            engine.Scenes.Register("bench", new SceneBuilder(scene => DemoScene.Build(scene, new DemoOptions { ExtraBoxes = count, Figures = Figures })));
            engine.Scenes.LoadNow("bench");
            return () => engine.Frame(1f / 60f);
        });

    /// <summary>
    /// Frames of one guard scene run for a while and not timed, for a profiler to watch:
    /// <c>profile-guards --guards 3000 --seconds 20</c>; with <c>--crowd</c>, the crowd bench's guards 2 m apart.
    /// </summary>
    public static int Profile(string[] args)
    {
        int count = BenchArgs.Number(args, "--guards", 1000);
        int seconds = BenchArgs.Number(args, "--seconds", 20);
        bool crowd = args.Contains("--crowd");
        var frame = crowd ? CrowdBench.SpreadGuards(count) : Build(count);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        Console.WriteLine($"profile: {frames} frames with {count} guards{(crowd ? " in the crowd scene" : "")} in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    private static void Scale(string what, int[] counts, Func<int, Action> build)
    {
        double previous = 0;
        int previousCount = 0;
        foreach (int count in counts)
        {
            var frame = Measure.Run(build(count));
            string growth = previous > 0 ? $", x{frame.MedianNanoseconds / previous:0.0} for x{count / (double)previousCount:0} the {what}" : "";
            Console.WriteLine($"scaling: frame with {count,5} {what}: {frame.Microseconds}, {frame.MedianNanoseconds / count / 1000:0.00} us each, "
                + $"{frame.BytesPerCall:0.##} bytes allocated per frame{growth}");
            previous = frame.MedianNanoseconds;
            previousCount = count;
        }
    }
}
