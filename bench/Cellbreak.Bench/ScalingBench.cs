// How frame cost grows with the size of a level: guards (10, 100, 1,000, each patrolling its own
// round, out of the player's sight) and static level boxes (500, 2,000, 8,000 crates in the
// demonstration room, as the render bench builds it, engine only). Ten times the work should cost
// ten times as much, not more: each step prints the factor over the one before, timed in
// alternating batches with it.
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

    /// <summary>
    /// Each size is timed in alternating batches with the size before it, so that a factor compares two
    /// scenes on the same state of a shared machine: the 1,000-guard scene outgrows a core's cache and
    /// reads slower whenever other builds crowd the shared one.
    /// </summary>
    private static void Scale(string what, int[] counts, Func<int, Action> build)
    {
        var frames = counts.Select(build).ToArray();
        Print(what, counts[0], Measure.Run(frames[0]), "");
        for (int i = 1; i < counts.Length; i++)
        {
            var (frame, _, factor) = Measure.Compare(frames[i], frames[i - 1]);
            Print(what, counts[i], frame, $", x{factor.Median:0.0} (x{factor.Min:0.0} to x{factor.Max:0.0} over the rounds) for x{counts[i] / (double)counts[i - 1]:0} the {what}");
        }
    }

    private static void Print(string what, int count, Measure.Result frame, string growth) =>
        Console.WriteLine($"scaling: frame with {count,5} {what}: {frame.Microseconds}, {frame.MedianNanoseconds / count / 1000:0.00} us each, "
            + $"{frame.BytesPerCall:0.##} bytes allocated per frame{growth}");
}
