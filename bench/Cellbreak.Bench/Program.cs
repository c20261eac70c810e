// Benchmarks, one mode per argument: `dotnet run -c Release --project bench/Cellbreak.Bench -- core`.
using Cellbreak.Bench;

// Not one of the timed modes run when none is named: it takes minutes and measures robustness, not speed.
if (args is ["fuzz", ..])
    return FuzzBench.Run(args[1..]);

var modes = new Dictionary<string, Action>(StringComparer.Ordinal)
{
    ["core"] = CoreFrameBench.Run,
    ["animation"] = AnimationBench.Run,
    ["ui"] = UIInputBench.Run,
    ["physics"] = PhysicsStepBench.Run,
    ["gameplay"] = GameplayBench.Run,
    ["level"] = LevelSceneBench.Run,
    ["crowd"] = CrowdBench.Run,
};

if (args.Length == 0 || !modes.TryGetValue(args[0], out var mode))
{
    Console.WriteLine($"usage: Cellbreak.Bench <{string.Join("|", modes.Keys)}>, or fuzz [--cases N] [--seed S] [--jobs J]");
    foreach (var run in modes.Values)
        run();
    return 0;
}
mode();
return 0;
