// Benchmarks, one mode per argument: `dotnet run -c Release --project bench/Cellbreak.Bench -- core`.
using Cellbreak.Bench;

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
    Console.WriteLine($"usage: Cellbreak.Bench <{string.Join("|", modes.Keys)}>");
    foreach (var run in modes.Values)
        run();
    return;
}
mode();
