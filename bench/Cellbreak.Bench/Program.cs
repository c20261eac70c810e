// Benchmarks by suite: `dotnet run -c Release --project bench/Cellbreak.Bench -- core level`, or `all`.
// Every figure is the median of timed batches after a warm-up by time, with the range over the batches.
using Cellbreak.Bench;

// Not timed suites: they take minutes and measure robustness, not speed.
if (args is ["fuzz", ..])
    return FuzzBench.Run(args[1..]);
// Each of these modes is recognised only as the first argument: it gets the arguments after its
// own name, and its return value becomes the exit code. After a suite name, as in "core soak", the
// word is looked up as a suite and refused.
if (args is ["soak", ..])
    return SoakBench.Run(args[1..]);
if (args is ["level-table", ..])
    return LevelTableBench.Run(args[1..]);
if (args is ["profile-guards", ..])
    return ScalingBench.Profile(args[1..]);

(string Name, string About, Action Run)[] suites =
[
    ("core", "the frame loop: 1,000 per-frame components; a routine resumed every frame", CoreFrameBench.Run),
    ("scheduler", "calls scheduled by name coming due, against the same work from Update; calls waiting", SchedulerBench.Run),
    ("animation", "30 animated humanoid figures cross-fading", AnimationBench.Run),
    ("ui", "a HUD of 60 elements dispatched and laid out; a footstep source steered every frame", UIInputBench.Run),
    ("physics", "a level-sized physics step through our layer against bare Jitter2, alternating", PhysicsStepBench.Run),
    ("gameplay", "24 guards, the player and the orbit camera; the idle ad layer", GameplayBench.Run),
    ("level", "reading the level files, building the level scene, one frame of level 1", LevelSceneBench.Run),
    ("levels", "a frame of level 1 alone against level 1 beside nine inactive levels", InactiveLevelsBench.Run),
    ("security", "a frame of level 2 in the alarm (8 guards, a hit burst under way) against level 2 quiet; the frames that allocated", SecurityBench.Run),
    ("cutscene", "a frame of the escape cut scene against level 3 without it; the frames that allocated", CutSceneBench.Run),
    ("loading", "the level scene built a step per frame behind the menu's loading screen: frames against the menu's own", LoadingBench.Run),
    ("scaling-guards", "frame cost over 10, 100 and 1,000 patrolling guards", ScalingBench.Guards),
    ("scaling-statics", "engine frame over 500, 2,000 and 8,000 static boxes", ScalingBench.StaticBoxes),
    ("crowd", "guards spread out and stacked at one spot, and static crates, over 60 frames", CrowdBench.Run),
    ("record", "a frame of level 1 unrecorded and recorded, in step; the run recorder alone on empty frames", RecordingBench.Run),
];

// Reads the suites table, so it can only be called once that has been filled.
string Usage()
{
    var text = new System.Text.StringBuilder("Usage: Cellbreak.Bench SUITE... | all | --help\n\nSuites:\n");
    // Names are padded to 16 columns; the longest now, "scaling-statics", has 15 characters, and
    // one over 16 would push its description out of line.
    foreach (var (name, about, _) in suites)
        text.Append($"  {name,-16} {about}\n");
    text.Append("  all              every suite above, in this order\n");
    // The modes handled before the table are not in it, so their names and options are written out
    // by hand here and must be kept in step with them.
    text.Append("  fuzz [--cases N] [--seed S] [--jobs J]   mutated content files through the program, outcome table (not in 'all')\n");
    text.Append("  soak --reloads N | --minutes M [--level L] [--seed S] [--every S] [--csv FILE]   memory of a long window run (not in 'all')\n");
    text.Append("  level-table [--threads default,8] [--levels 1,3] [--runs N]   every level's walkthrough in the window and headless (not in 'all')\n");
    text.Append("  profile-guards [--guards N] [--seconds S] [--crowd]   the guard scene of scaling-guards (or crowd) run untimed, for a profiler (not in 'all')\n");
    text.Append("\nRun in Release: dotnet run -c Release --project bench/Cellbreak.Bench -- SUITE");
    return text.ToString();
}

// A help flag anywhere wins over suite names: "core --help" runs nothing.
if (args.Length == 0 || args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(Usage());
    // Help that was asked for is a success; a call without arguments counts as a usage error.
    return args.Length == 0 ? 2 : 0;
}
// Names are all resolved before anything runs, so a misspelt last name stops the program at once
// rather than after minutes of timing.
var chosen = new List<Action>();
foreach (string arg in args)
{
    if (arg == "all")
    {
        // Repeats are kept: "core all" runs the core suite twice.
        chosen.AddRange(suites.Select(s => s.Run));
        continue;
    }
    var match = suites.FirstOrDefault(s => s.Name == arg);
    // The table holds value tuples, so a failed search gives a default tuple, not null; its null
    // Run is what shows that no name matched. Matching is case-sensitive.
    if (match.Run is null)
    {
        Console.Error.WriteLine($"Cellbreak.Bench: no suite '{arg}'.\n{Usage()}");
        return 2;
    }
    chosen.Add(match.Run);
}
foreach (var run in chosen)
    run();
// Suites return nothing, so one that only printed why it could not run, as loading does without a
// content folder, still ends in 0.
return 0;
