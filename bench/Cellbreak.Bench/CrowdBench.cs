// What many guards cost a frame of the gameplay scene, built in code (no level file and so no
// level-file limits): guards standing 2 m apart, and the same guards started at one spot, where
// the physics cost grows with the square of their number. The level-file limits in docs/levels.md
// come from these figures. A bare frame (the scene with no guard) is timed in the same rounds.
using System.Diagnostics;
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Scenes;

namespace Cellbreak.Bench;

internal static class CrowdBench
{
    private const int Frames = 60;

    public static void Run()
    {
        Console.WriteLine($"crowd: ms for {Frames} frames of the gameplay scene (median of 3 rounds, bare scene timed alongside)");
        // Warm up by time, so the first row is not timed on unoptimised code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
            TimeFrames(100, stacked: false, props: false, out _);
        foreach (int count in (ReadOnlySpan<int>)[0, 100, 300, 1000])
            Report($"{count,5} guards 2 m apart", count, stacked: false);
        foreach (int count in (ReadOnlySpan<int>)[50, 100, 200])
            Report($"{count,5} guards at one spot", count, stacked: true);
        foreach (int count in (ReadOnlySpan<int>)[5_000, 20_000])
            Report($"{count,5} crates 2 m apart", count, stacked: false, props: true);
    }

    private static void Report(string label, int count, bool stacked, bool props = false)
    {
        var crowd = new double[3];
        var bare = new double[3];
        var builds = new double[3];
        for (int round = 0; round < crowd.Length; round++)
        {
            bare[round] = TimeFrames(0, stacked: false, props: false, out _);
            crowd[round] = TimeFrames(count, stacked, props, out double build);
            builds[round] = build;
        }
        Array.Sort(crowd);
        Array.Sort(bare);
        Array.Sort(builds);
        Console.WriteLine($"crowd: {label}: {crowd[1]:0} ms (bare scene {bare[1]:0} ms; rounds {crowd[0]:0} to {crowd[^1]:0} ms); scene built in {builds[1]:0} ms");
    }

    /// <summary>The gameplay scene with <paramref name="count"/> guards 2 m apart, past its start screen, for a profiler.</summary>
    internal static Action SpreadGuards(int count)
    {
        var engine = Start(count, stacked: false, props: false, out _);
        var idle = new InputFrame { DeltaSeconds = 1f / 60f };
        return () => Step(engine, idle);
    }

    private static double TimeFrames(int count, bool stacked, bool props, out double buildMilliseconds)
    {
        var engine = Start(count, stacked, props, out buildMilliseconds);
        var idle = new InputFrame { DeltaSeconds = 1f / 60f };
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
            Step(engine, idle);
        return clock.Elapsed.TotalMilliseconds;
    }

    private static Engine Start(int count, bool stacked, bool props, out double buildMilliseconds)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var level = Level(count, stacked, props);
        engine.Scenes.Register("crowd", scene => GameplayScene.Build(scene, [level], AdsSettings.Empty));
        var build = Stopwatch.StartNew();
        engine.Scenes.LoadNow("crowd");
        buildMilliseconds = build.Elapsed.TotalMilliseconds;
        var idle = new InputFrame { DeltaSeconds = 1f / 60f };
        var ui = UISystem.Of(engine);
        for (int i = 0; i < 600 && !ui.PressButtonByName("OKButton"); i++)
            Step(engine, idle);
        return engine;
    }

    private static LevelDefinition Level(int count, bool stacked, bool props)
    {
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        float half = side + 20f;
        var elements = new List<LevelElement> { new FloorElement("floor", new Vector3(0f, -0.1f, 0f), new Vector3(half * 2f + 40f, 0.2f, half * 2f + 40f), LevelDefaults.FloorColor) };
        for (int i = 0; i < count; i++)
        {
            var at = stacked ? new Vector3(10f, 0f, 10f) : new Vector3(10f + 2f * (i % side), 0f, 10f + 2f * (i / side));
            elements.Add(props
                ? new PropElement($"crate {i}", PropShape.Box, at + new Vector3(0f, 0.5f, 0f), Vector3.One, 0f, LevelDefaults.PropColor, Solid: true)
                : new GuardElement($"guard {i}", GuardBehaviour.Idle, at, 0f, 0.1f, 1.5f, 3f, 100f, []));
        }
        return new LevelDefinition("crowd.json", 1, "Crowd", 600, "", new StartPose(Vector3.Zero, 0f), LevelDefaults.Atmosphere, elements);
    }

    private static void Step(Engine engine, InputFrame idle)
    {
        engine.Input.BeginFrame(idle);
        engine.Frame(1f / 60f);
    }
}
