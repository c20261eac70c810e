// Command-line options shared by the window and the headless host.
using System.Globalization;

namespace Cellbreak.Desktop;

/// <summary>
/// Turns the command-line arguments into one options object that the window and the headless host
/// can both read. Parse walks the arguments once from left to right, and three private readers take
/// the value after an option, check it and move the shared index past it. Rules that span several
/// options run after the walk, once everything given is known. The first broken rule ends the parse
/// with a CommandLineException, so a caller gets either a complete options object or none. Nullable
/// properties stay null when their option is absent, which keeps "not given" apart from a real
/// value such as seed 0.
/// </summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    public bool Help { get; set; }
    public string? Scene { get; set; }
    public int? Level { get; set; }
    public double? Seconds { get; set; }
    public long? Frames { get; set; }
    public float? FixedDeltaTime { get; set; }
    public int? Seed { get; set; }
    public string? DataDir { get; set; }
    public string? ReportPath { get; set; }
    public string? InputPath { get; set; }
    public string? RecordPath { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>
    /// Three states: true for --fullscreen, false for --windowed, null when neither was given.
    /// </summary>
    public bool? Fullscreen { get; set; }
    public string? ContentDir { get; set; }

    /// <summary>Run the render bench instead of the game.</summary>
    public bool BenchRender { get; set; }

    /// <summary>Hidden: time the first frame of the game against a bare window, in fresh processes.</summary>
    public bool BenchStartup { get; set; }

    /// <summary>Hidden: open a bare window, show one frame, quit (the start-up bench's comparison).</summary>
    public bool BareWindow { get; set; }
}

/// <summary>A bad command line: the message says which option and why.</summary>
public sealed class CommandLineException(string message) : Exception(message);

public static class CommandLine
{
    /// <summary>
    /// Leaves out --bench-startup and --bare-window, which Parse accepts all the same. The text is
    /// kept by hand, so a new case in Parse needs its line here too.
    /// </summary>
    public const string Usage = """
        Usage: Cellbreak.Desktop [options]

          --scene NAME        scene to open (MainMenu, Gameplay ...)
          --level N           level to start (stored as the chosen level first), 1 or more
          --data-dir DIR      where preferences and the log are kept (also CELLBREAK_DATA_DIR)
          --content-dir DIR   where the game's content files are (default: found beside the program)
          --seed N            seed of the random numbers, for repeatable runs
          --frames N          quit after N frames
          --seconds T         quit after T seconds of real time (headless: of simulated real time)
          --fixed-dt S        run every frame with a frame time of S seconds (headless default 1/60)
          --input FILE        play a scripted input timeline (see docs/scripting.md); without
                              --frames or --seconds the run ends when the timeline does
          --record FILE       record the run's input, with all else that shapes the run, as a
                              timeline that plays it again exactly with --input (docs/scripting.md)
          --report FILE       write a JSON report of the run (events, log, frame times,
                              allocations and collections)
          --screenshot FILE   save a PNG of the last frame (window only)
          --windowed          open in a window (default)
          --fullscreen        open full screen
          --headless          run without a window
          --bench-render      measure the renderer against a bare raylib loop in a window
                              (takes --frames, --screenshot and --report; see docs/desktop.md)
          --help              show this text
        """;

    /// <summary>
    /// An empty list gives an object with nothing set. --help only sets a flag and does not end the
    /// walk, so "--help --bogus" still throws.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Holds option names only, since the value readers step over the values: "--scene Gameplay
        // --level 3" leaves "--scene" and "--level". The checks after the loop use it to see what
        // was typed, which the options object alone cannot always tell.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A second value would silently win over the first; say so instead.
            if (!given.Add(arg == "-h" ? "--help" : arg))
                throw new CommandLineException($"{arg} is given more than once");
            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--bench-render":
                    options.BenchRender = true;
                    break;
                case "--bench-startup":
                    options.BenchStartup = true;
                    break;
                case "--bare-window":
                    options.BareWindow = true;
                    break;
                case "--windowed":
                    options.Fullscreen = false;
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--scene":
                    options.Scene = Text(args, ref i, arg);
                    break;
                case "--level":
                    // The bounds are checked on the long first, so the cast to int loses nothing;
                    // the same holds for the seed.
                    options.Level = (int)Whole(args, ref i, arg, min: 1, max: 1000);
                    break;
                case "--seed":
                    options.Seed = (int)Whole(args, ref i, arg, min: int.MinValue, max: int.MaxValue);
                    break;
                case "--frames":
                    options.Frames = Whole(args, ref i, arg, min: 1, max: long.MaxValue);
                    break;
                case "--seconds":
                    options.Seconds = Number(args, ref i, arg, min: 0.0, max: 1e7);
                    break;
                case "--fixed-dt":
                    // The range is tested as a double, before the value is narrowed to float.
                    options.FixedDeltaTime = (float)Number(args, ref i, arg, min: 1e-4, max: 1.0 / 3.0);
                    break;
                case "--data-dir":
                    options.DataDir = Text(args, ref i, arg);
                    break;
                case "--content-dir":
                    options.ContentDir = Text(args, ref i, arg);
                    break;
                case "--report":
                    options.ReportPath = Text(args, ref i, arg);
                    break;
                case "--input":
                    options.InputPath = Text(args, ref i, arg);
                    break;
                case "--record":
                    options.RecordPath = Text(args, ref i, arg);
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Text(args, ref i, arg);
                    break;
                // Names match exactly, case included. A stray word lands here too: in "--scene
                // Gameplay extra", "extra" is reported as unknown, and so is "--frames=10",
                // because a value must be an argument of its own.
                default:
                    throw new CommandLineException($"unknown option '{arg}'");
            }
        }
        // Number's lower bound is inclusive, so "--seconds 0" gets through it and is turned down
        // here.
        if (options.Seconds is <= 0)
            throw new CommandLineException("--seconds must be greater than 0");
        // Full paths are compared so that two spellings of one file match, such as "run.txt" and
        // "./run.txt".
        if (options.RecordPath is string record && options.InputPath is string input && Path.GetFullPath(record) == Path.GetFullPath(input))
            throw new CommandLineException("--record names the file --input plays; a recording would overwrite its own timeline");
        // Asks the set because Fullscreen keeps only the later of the two switches, so the clash
        // no longer shows there.
        if (given.Contains("--windowed") && given.Contains("--fullscreen"))
            throw new CommandLineException("--windowed and --fullscreen cannot be used together");
        if (options.Headless)
        {
            // Looks at what was typed, not at Fullscreen, so even --windowed, which names the
            // default, is refused in a headless run.
            foreach (string windowOnly in (ReadOnlySpan<string>)["--windowed", "--fullscreen", "--screenshot"])
            {
                if (given.Contains(windowOnly))
                    throw new CommandLineException($"{windowOnly} needs a window, so it cannot be used with --headless");
            }
        }
        return options;
    }

    /// <summary>
    /// Takes the argument after the option and leaves i on it, so the loop's own i++ goes on to the
    /// next option. A missing or empty value, or one that starts with "--", counts as no value:
    /// "--scene --headless" fails instead of opening a scene called "--headless". A single dash
    /// passes, which lets "--seed -5" work.
    /// </summary>
    private static string Text(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            throw new CommandLineException($"{option} needs a value");
        return args[++i];
    }

    private static long Whole(IReadOnlyList<string> args, ref int i, string option, long min, long max)
    {
        string text = Text(args, ref i, option);
        // Only digits with an optional leading sign parse, so "1,000", "1.5" and "1e3" fail. A
        // number too big for a long fails the same way, with the message that states the range.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) || value < min || value > max)
            throw new CommandLineException($"{option} needs a whole number from {min} to {max}, not '{text}'");
        return value;
    }

    /// <summary>
    /// The invariant culture makes the point the decimal separator on every machine, both when
    /// reading and in the message. Exponents are accepted, so "5e-3" is 0.005.
    /// </summary>
    private static double Number(IReadOnlyList<string> args, ref int i, string option, double min, double max)
    {
        string text = Text(args, ref i, option);
        // NaN compares false with both bounds and would slip through the range test, hence
        // IsFinite.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value) || value < min || value > max)
            throw new CommandLineException($"{option} needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        return value;
    }
}
