// What loading a level from the menu costs the frames it runs in: the level scene built a step per
// frame behind the loading screen while the menu goes on. Each round loads the menu, times 30 menu
// frames with nothing loading (the baseline), then times every frame of the background load of
// "Gameplay" until the level has taken over. The first round is the cold one (code compiled on first
// use, as on a player's first load); the rest are warm. The figure that matters is the longest
// frame: a frame over 16.7 ms is one the window misses.
using System.Diagnostics;
using Cellbreak.Desktop.Bench;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Scenes;

namespace Cellbreak.Bench;

internal static class LoadingBench
{
    private const int Rounds = 11;
    private const int BaselineFrames = 30;

    public static void Run()
    {
        string? content = ContentDirectory.Find();
        if (content is null)
        {
            Console.WriteLine("loading: no content folder found; run from the source tree.");
            return;
        }
        var engine = new Engine(new EngineOptions { Seed = 1 });
        GameScenes.RegisterAll(engine, content);
        var idle = new InputFrame { DeltaSeconds = 1f / 60f };
        var baseline = new List<double>();
        var longestFrame = new List<double>();
        var longestStep = new List<double>();
        var frames = new List<double>();
        int steps = 0;
        for (int round = 0; round < Rounds; round++)
        {
            engine.Scenes.LoadNow(GameScenes.MainMenu);
            var menuFrames = new double[BaselineFrames];
            for (int i = 0; i < BaselineFrames; i++)
                menuFrames[i] = Time(engine, idle);
            var load = engine.Scenes.LoadInBackground(GameScenes.Gameplay)!;
            double worst = 0;
            int count = 0;
            while (!load.IsDone && !load.IsFailed && count < 1000)
            {
                worst = Math.Max(worst, Time(engine, idle));
                count++;
            }
            // The level's first frame runs its set-up (every level controller's Start): the load's last cost.
            worst = Math.Max(worst, Time(engine, idle));
            if (round == 0)
            {
                Console.WriteLine($"loading: cold, the first load  {count} frames, longest build step {load.LongestStepSeconds * 1000:0.0} ms, longest frame {worst:0.0} ms");
                continue;
            }
            baseline.Add(Median(menuFrames));
            longestFrame.Add(worst);
            longestStep.Add(load.LongestStepSeconds * 1000);
            frames.Add(count);
            steps = load.StepsRun;
        }
        Console.WriteLine($"loading: warm, {Rounds - 1} rounds        {Median(frames):0} frames ({steps} build steps)");
        Console.WriteLine($"loading: menu frame, nothing loading  {Show(baseline)}");
        Console.WriteLine($"loading: longest build step           {Show(longestStep)}");
        Console.WriteLine($"loading: longest frame of the load    {Show(longestFrame)} (budget 16.7 ms)");
    }

    private static double Time(Engine engine, InputFrame idle)
    {
        long start = Stopwatch.GetTimestamp();
        engine.Input.BeginFrame(idle);
        engine.Frame(1f / 60f);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string Show(IReadOnlyList<double> values)
    {
        var spread = Spread.Of(values);
        return $"{spread.Median:0.00} ms ({spread.Min:0.00}..{spread.Max:0.00})";
    }

    private static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
