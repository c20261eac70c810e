// The long fuzz run: thousands of mutations of every content file the game reads (the level file,
// the ads settings, an input timeline, the preference file), each given to the real program in a
// child process, headless, with a 20 s limit. A case ends well when the program exits 0, 1 or 2
// and a nonzero exit says why; it ends badly when an exception escapes, a component throws, the
// process aborts (an exit code of a signal or the runtime's own), or it is still running at the limit.
//
//   dotnet run -c Release --project bench/Cellbreak.Bench -- fuzz [--cases N] [--seed S] [--jobs J]
//
// The files of bad cases are kept under the system temp folder ("cellbreak-fuzz-failures") to replay.
using System.Collections.Concurrent;
using System.Diagnostics;
using Cellbreak.Tests.Support;

namespace Cellbreak.Bench;

/// <summary>
/// Run takes the targets one after another and spreads the cases of each over parallel workers. For
/// each case it mutates the source bytes in memory, and RunCase lays out a private folder, starts
/// the program on it and has Classify turn the exit code and output into an Outcome. Keep saves the
/// bad cases, and PrintTable prints one row per target once all are done. Workers share only the
/// outcome counts and the slowest time. The result is an exit code: 0 when no case ended badly,
/// otherwise 1.
/// </summary>
internal static class FuzzBench
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The order carries meaning: Run treats SilentFailure and everything after it as bad, and
    /// everything before it as a good ending. A new outcome must be placed on the right side of
    /// that line.
    /// </summary>
    private enum Outcome
    {
        Ran,
        Refused,
        Failed,
        SilentFailure,
        Unhandled,
        ComponentThrew,
        Hang,
        Abort,
    }

    /// <summary>
    /// Args receives the case's folder and the path of the mutated file. Name is more than a label:
    /// RunCase picks the file's place from it, and its first word names the case's folder and kept
    /// files.
    /// </summary>
    private sealed record Target(string Name, string Source, Func<string, string, string[]> Args);

    public static int Run(string[] args)
    {
        int cases = BenchArgs.Number(args, "--cases", 1000);
        int seed = BenchArgs.Number(args, "--seed", 14);
        int jobs = BenchArgs.Number(args, "--jobs", Math.Max(1, Environment.ProcessorCount - 1));
        if (!BenchArgs.FindProgram("fuzz", out string content, out string program))
            return 1;
        string work = Directory.CreateTempSubdirectory("cellbreak-fuzz-").FullName;
        string failures = Path.Combine(Path.GetTempPath(), "cellbreak-fuzz-failures");
        // This target's source is written here rather than read from the content folder like the
        // others.
        string samplePrefs = Path.Combine(work, "preferences.sample.json");
        File.WriteAllText(samplePrefs, """{ "LevelNo": 1, "LevelCompleted": 2, "Rated": 0, "Music": 1, "Sound": 1, "TotalCash": 150, "GunUnlcked0": 1, "GunUnlcked1": 1, "Equiped": 1, "cash": 100 }""");
        Target[] targets =
        [
            new("levels/level01.json", Path.Combine(content, "levels", "level01.json"), (dir, file) => Gameplay(dir, "--frames", "120")),
            new("settings/ads.json", Path.Combine(content, "settings", "ads.json"), (dir, file) => Gameplay(dir, "--frames", "120")),
            new("timeline (level01.walkthrough.json)", Path.Combine(content, "levels", "level01.walkthrough.json"), (dir, file) => Gameplay(dir, "--input", file, "--seconds", "60")),
            new("preferences.json", samplePrefs, (dir, file) => Gameplay(dir, "--frames", "60")),
        ];
        Console.WriteLine($"fuzz: {cases} mutations of each of {targets.Length} files, {jobs} at a time, {Limit.TotalSeconds:0} s limit a case (seed {seed})");
        var clock = Stopwatch.StartNew();
        var rows = new List<(Target Target, Dictionary<Outcome, int> Counts, double Slowest)>();
        for (int t = 0; t < targets.Length; t++)
        {
            var target = targets[t];
            // Each case's seed depends only on the run's seed, the target's position and the
            // case's index, not on which worker takes it, so a case can be repeated. With seed 14,
            // the second target starts at 14 * 7919 + 104729 = 215595, and its case 5 uses 215600.
            // Reordering the targets changes their mutations.
            int targetSeed = seed * 7919 + t * 104_729;
            var counts = new ConcurrentDictionary<Outcome, int>();
            double slowest = 0;
            object slowLock = new();
            byte[] original = File.ReadAllBytes(target.Source);
            // Returns only when every case has finished, so the counts and the slowest time can be
            // read below without the lock.
            Parallel.For(0, cases, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                byte[] mutated = ContentMutator.Mutate(original, new Random(targetSeed + i), out string kind);
                var (outcome, seconds, output) = RunCase(program, content, work, target, mutated, i);
                counts.AddOrUpdate(outcome, 1, (_, n) => n + 1);
                // Comparing and storing are two steps; without the lock a worker could overwrite a
                // larger time with its own smaller one.
                lock (slowLock)
                    slowest = Math.Max(slowest, seconds);
                if (outcome >= Outcome.SilentFailure)
                    Keep(failures, target, i, kind, outcome, mutated, output);
            });
            rows.Add((target, new Dictionary<Outcome, int>(counts), slowest));
        }
        Directory.Delete(work, recursive: true);
        PrintTable(rows, clock.Elapsed);
        // A key exists only for an outcome that occurred at least once, so looking at the keys is
        // enough.
        bool clean = rows.All(r => r.Counts.Keys.All(o => o < Outcome.SilentFailure));
        Console.WriteLine(clean ? "fuzz: every case ended well." : $"fuzz: bad cases were kept in {failures}");
        return clean ? 0 : 1;

        // Each case gets its own content and data folders, so parallel cases cannot disturb one
        // another, and the game's seed is fixed at 1 so that the mutated file is what differs
        // between cases.
        string[] Gameplay(string dir, params string[] more) =>
            ["--headless", "--scene", "Gameplay", "--content-dir", Path.Combine(dir, "content"), "--data-dir", Path.Combine(dir, "data"), "--seed", "1", .. more];
    }

    private static (Outcome Outcome, double Seconds, string Output) RunCase(string program, string content, string work, Target target, byte[] mutated, int index)
    {
        // Case 5 of "levels/level01.json" runs in "levels-level01.json-5"; for the timeline, the
        // part in brackets is dropped, giving "timeline-5".
        string dir = Path.Combine(work, $"{target.Name.Split(' ')[0].Replace('/', '-')}-{index}");
        CopyContent(content, Path.Combine(dir, "content"));
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        string file = target.Name switch
        {
            "preferences.json" => Path.Combine(dir, "data", "preferences.json"),
            var name when name.StartsWith("timeline", StringComparison.Ordinal) => Path.Combine(dir, "timeline.json"),
            var name => Path.Combine(dir, "content", name),
        };
        // Must follow CopyContent: a mutated content file replaces its good copy, and File.Copy
        // would throw if the file were already there.
        File.WriteAllBytes(file, mutated);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (string arg in target.Args(dir, file))
            start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs; a child that filled an unread pipe would
        // block and be counted as a hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end, and its folder is deleted next.
            process.WaitForExit();
            Directory.Delete(dir, recursive: true);
            // The output is dropped for a hang, so the kept text file holds just the kind of
            // mutation.
            return (Outcome.Hang, clock.Elapsed.TotalSeconds, "");
        }
        process.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        string output = stdout.Result + stderr.Result;
        Directory.Delete(dir, recursive: true);
        return (Classify(process.ExitCode, stderr.Result, output), seconds, output);
    }

    /// <summary>
    /// The order of the tests decides the outcome. A stack trace is looked for first, because an
    /// escaped exception also ends the process with an exit code outside 0 to 2 and would otherwise
    /// count as an abort.
    /// </summary>
    private static Outcome Classify(int code, string errors, string output)
    {
        if (output.Contains("Unhandled exception", StringComparison.Ordinal) || output.Contains("\n   at ", StringComparison.Ordinal))
            return Outcome.Unhandled;
        if (code is not (0 or 1 or 2))
            return Outcome.Abort;
        // Tested before exit code 0, so a run that finished normally but reported component
        // exceptions is still bad.
        if (errors.Contains("exception(s) in components", StringComparison.Ordinal))
            return Outcome.ComponentThrew;
        if (code == 0)
            return Outcome.Ran;
        // Only standard error counts as giving a reason. Exit code 2 with such a message is
        // Refused, 1 with one is Failed, and either without one is SilentFailure.
        bool said = errors.Contains("Cellbreak: ", StringComparison.Ordinal) || errors.Contains("[error] ", StringComparison.Ordinal);
        return !said ? Outcome.SilentFailure : code == 2 ? Outcome.Refused : Outcome.Failed;
    }

    /// <summary>
    /// Copies just the JSON files, keeping their relative paths.
    /// </summary>
    private static void CopyContent(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*.json", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    private static void Keep(string failures, Target target, int index, string kind, Outcome outcome, byte[] mutated, string output)
    {
        Directory.CreateDirectory(failures);
        // The index keeps parallel cases from writing to the same file. The folder is not emptied
        // between runs, so a later run overwrites files of the same name and leaves the rest.
        string name = $"{target.Name.Split(' ')[0].Replace('/', '-')}-{index}-{outcome}";
        File.WriteAllBytes(Path.Combine(failures, name + ".json"), mutated);
        File.WriteAllText(Path.Combine(failures, name + ".txt"), $"{kind}\n{output}");
    }

    private static void PrintTable(List<(Target Target, Dictionary<Outcome, int> Counts, double Slowest)> rows, TimeSpan elapsed)
    {
        Console.WriteLine();
        Console.WriteLine($"| file | cases | ran (0) | refused (2) | failed with a message (1) | failed without a word | unhandled exceptions | component exceptions | hangs (> {Limit.TotalSeconds:0} s) | aborts | slowest case |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (target, counts, slowest) in rows)
        {
            // Outcomes that did not occur have no entry and print as 0.
            int N(Outcome o) => counts.GetValueOrDefault(o);
            Console.WriteLine($"| {target.Name} | {counts.Values.Sum()} | {N(Outcome.Ran)} | {N(Outcome.Refused)} | {N(Outcome.Failed)} | {N(Outcome.SilentFailure)} | " +
                $"{N(Outcome.Unhandled)} | {N(Outcome.ComponentThrew)} | {N(Outcome.Hang)} | {N(Outcome.Abort)} | {slowest:0.0} s |");
        }
        Console.WriteLine($"fuzz: {rows.Sum(r => r.Counts.Values.Sum())} cases in {elapsed.TotalMinutes:0.0} min");
    }
}
