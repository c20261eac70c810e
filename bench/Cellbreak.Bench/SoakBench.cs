// The soak: the real program in a window for a long run, its resident memory (RSS) sampled every
// few seconds from outside, to show that memory settles after the warm-up and stays flat. Two
// kinds of run, each a timeline made here and played with --input:
//
//   reloads N    the level played again N times over (pause, skip the ad, restart)
//   minutes M    M minutes of random play: stick, camera, punches and crouches in bursts of 10 to
//                30 s, then the same restart, so that a caught or finished player plays on
//
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Cellbreak.Bench -- \
//       soak --minutes 30 [--level N] [--seed S] [--every SECONDS] [--csv FILE]
//
// Growth is judged over the last two thirds of the run: the samples after the first third against
// the median of the few samples around the one-third mark.
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Cellbreak.Desktop.Bench;

namespace Cellbreak.Bench;

internal static class SoakBench
{
    /// <summary>The press that moves any state of a level toward its restart: the first shown of these is pressed.</summary>
    private static readonly string[] TowardRestart = ["AdSkip", "AdClose", "later", "ok", "restart", "OKButton", "pause"];

    public static int Run(string[] args)
    {
        int reloads = BenchArgs.Number(args, "--reloads", 0);
        int minutes = BenchArgs.Number(args, "--minutes", 0);
        int level = BenchArgs.Number(args, "--level", 1);
        int seed = BenchArgs.Number(args, "--seed", 15);
        int every = Math.Max(1, BenchArgs.Number(args, "--every", 5));
        string? csv = BenchArgs.Text(args, "--csv");
        if ((reloads > 0) == (minutes > 0))
        {
            Console.WriteLine("soak: give either --reloads N or --minutes M.");
            return 2;
        }
        if (!BenchArgs.FindProgram("soak", out string content, out string program))
            return 1;
        string work = Directory.CreateTempSubdirectory("cellbreak-soak-").FullName;
        try
        {
            string timeline = Path.Combine(work, "timeline.json");
            File.WriteAllText(timeline, reloads > 0 ? ReloadTimeline(reloads) : RandomTimeline(minutes * 60, new Random(seed)));
            string report = Path.Combine(work, "report.json");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string arg in (string[])[program, "--scene", "Gameplay", "--level", level.ToString(CultureInfo.InvariantCulture),
                         "--input", timeline, "--data-dir", Path.Combine(work, "data"), "--report", report])
                start.ArgumentList.Add(arg);
            Console.WriteLine(reloads > 0
                ? $"soak: level {level} played again {reloads} times in the window, RSS every {every} s"
                : $"soak: {minutes} minutes of random play in level {level} (seed {seed}), RSS every {every} s");
            var samples = new List<(double Seconds, double Megabytes)>();
            if (csv is not null)
                File.WriteAllText(csv, "seconds,rss_mb\n");
            var clock = Stopwatch.StartNew();
            using (var process = Process.Start(start)!)
            {
                var stdout = process.StandardOutput.ReadToEndAsync();
                var stderr = process.StandardError.ReadToEndAsync();
                while (!process.WaitForExit(TimeSpan.FromSeconds(every)))
                {
                    if (ResidentMegabytes(process.Id) is double rss)
                    {
                        samples.Add((clock.Elapsed.TotalSeconds, rss));
                        // As it goes, so a run stopped early still leaves its curve.
                        if (csv is not null)
                            File.AppendAllText(csv, FormattableString.Invariant($"{clock.Elapsed.TotalSeconds:0.0},{rss:0.00}\n"));
                        if (samples.Count % 12 == 1)
                            Console.WriteLine($"  {clock.Elapsed.TotalSeconds,7:0} s  {rss,7:0.0} MB");
                    }
                }
                process.WaitForExit();
                Console.WriteLine($"soak: the program ended with code {process.ExitCode} after {clock.Elapsed.TotalSeconds:0} s");
                if (process.ExitCode != 0)
                    Console.WriteLine(Tail(stdout.Result + stderr.Result, 20));
            }
            PrintLoads(report);
            return Judge(samples) ? 0 : 1;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Restart after restart, a second of play in between.</summary>
    internal static string ReloadTimeline(int reloads)
    {
        var steps = new List<string>();
        for (int i = 0; i < reloads; i++)
        {
            steps.Add("""{ "wait": 1 }""");
            // From the start of a level: the objective's button, pause, the ad if one comes, restart.
            for (int press = 0; press < 4; press++)
                steps.Add(Press());
        }
        return Timeline($"the level played again {reloads} times", steps);
    }

    internal static string RandomTimeline(int seconds, Random random)
    {
        var steps = new List<string>();
        double at = 0;
        while (at < seconds)
        {
            double burstEnd = Math.Min(seconds, at + 10 + random.NextDouble() * 20);
            while (at < burstEnd)
            {
                double angle = random.NextDouble() * Math.Tau, length = random.NextDouble();
                steps.Add(Invariant($$"""{ "stick": [{{Math.Cos(angle) * length:0.###}}, {{Math.Sin(angle) * length:0.###}}] }"""));
                steps.Add(Invariant($$"""{ "camera": [{{random.NextDouble() * 2 - 1:0.###}}, {{(random.NextDouble() * 2 - 1) * 0.3:0.###}}] }"""));
                if (random.Next(3) == 0)
                    steps.Add(random.Next(2) == 0 ? """{ "tap": "Space" }""" : """{ "tap": "C" }""");
                double wait = 0.2 + random.NextDouble() * 1.8;
                steps.Add(Invariant($$"""{ "wait": {{wait:0.###}} }"""));
                at += wait;
            }
            steps.Add("""{ "stick": [0, 0] }""");
            steps.Add("""{ "camera": [0, 0] }""");
            // Whatever the level came to (caught, finished, still playing): back to a fresh start.
            for (int press = 0; press < 4; press++)
                steps.Add(Press());
            steps.Add("""{ "wait": 1 }""");
            at += 1;
        }
        return Timeline($"{seconds} s of random play", steps);
    }

    // Generous: the objective panel types a letter a frame, and on a busy machine a frame can take a fifth of a second.
    private static string Press() => $$"""{ "press": [{{string.Join(", ", TowardRestart.Select(n => $"\"{n}\""))}}], "timeout": 120 }""";

    private static string Timeline(string description, List<string> steps) =>
        $"{{ \"description\": \"soak: {description}\",\n  \"steps\": [\n    {string.Join(",\n    ", steps)}\n  ]\n}}\n";

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Flat after the warm-up: at most 5 % above the RSS at one third of the run, to its end.</summary>
    private static bool Judge(List<(double Seconds, double Megabytes)> samples)
    {
        if (samples.Count < 9)
        {
            Console.WriteLine($"soak: only {samples.Count} samples, too few to judge");
            return false;
        }
        int third = samples.Count / 3;
        double baseline = Spread.Of(samples.Skip(third - 2).Take(5).Select(s => s.Megabytes).ToList()).Median;
        double end = Spread.Of(samples.TakeLast(5).Select(s => s.Megabytes).ToList()).Median;
        double peak = samples.Skip(third).Max(s => s.Megabytes);
        double growth = (end - baseline) / baseline;
        Console.WriteLine($"soak: {samples.Count} samples; RSS first {samples[0].Megabytes:0.0} MB, at one third {baseline:0.0} MB, "
            + $"end {end:0.0} MB, peak after one third {peak:0.0} MB");
        Console.WriteLine($"soak: growth over the last two thirds {growth * 100:+0.0;-0.0} % (end), {(peak - baseline) / baseline * 100:+0.0;-0.0} % (peak); goal at most 5 %");
        // A curve of ten points for the docs: the median of each tenth of the run.
        var curve = new StringBuilder("soak: curve (median of each tenth):");
        for (int tenth = 0; tenth < 10; tenth++)
        {
            var part = samples.Skip(samples.Count * tenth / 10).Take(Math.Max(1, samples.Count / 10)).ToList();
            curve.Append(CultureInfo.InvariantCulture, $" {part[0].Seconds:0}s {Spread.Of(part.Select(s => s.Megabytes).ToList()).Median:0.0}");
        }
        Console.WriteLine(curve);
        return growth <= 0.05;
    }

    private static void PrintLoads(string report)
    {
        if (!File.Exists(report))
            return;
        var root = JsonNode.Parse(File.ReadAllText(report));
        int loads = root?["events"]?.AsArray().Count(e => (string?)e?["name"] == "ObjectiveShown") ?? 0;
        Console.WriteLine($"soak: the level was started {loads} times (ObjectiveShown events)");
    }

    /// <summary>VmRSS from /proc, in megabytes; null once the process is gone (or off Linux).</summary>
    private static double? ResidentMegabytes(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024;
            }
        }
        catch (IOException)
        {
        }
        return null;
    }

    private static string Tail(string text, int lines) => string.Join('\n', text.Split('\n').TakeLast(lines));
}
