// Bad input never takes the game down: a fixed corpus with one case for each kind of fault found by
// fuzzing, run through the program's own entry point, each ending with its exit code and a message
// of its kind and never a stack trace; then seeded mutations of every content file.
using System.Text;
using System.Text.RegularExpressions;
using Cellbreak.Level;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Host;

public sealed partial class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees files spoiled
    /// by another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Prefs writes to "data" by its relative name, so the two have to stay the same folder.
    /// </summary>
    private string Data => Path.Combine(folder.Path, "data");

    private string Report => Path.Combine(folder.Path, "report.json");

    /// <summary>
    /// Exists only after CopyContent has run; cases that delete or replace it call Gameplay first.
    /// </summary>
    private string LevelFile => Path.Combine(folder.Path, "content", "levels", "level01.json");

    /// <summary>A copy of the game's content to spoil, and the common options of a short headless level run.</summary>
    private string[] Gameplay(params string[] more)
    {
        // Copies before returning, so a case can take the arguments first and then spoil the
        // files. Each call returns a new array, and one case edits its report path in place.
        CopyContent();
        return ["--headless", "--scene", "Gameplay", "--content-dir", Path.Combine(folder.Path, "content"), "--data-dir", Data, "--seed", "3", "--report", Report, .. more];
    }

    private void CopyContent()
    {
        string target = Path.Combine(folder.Path, "content");
        // An existing copy is left alone. A second call would otherwise fail on File.Copy, which
        // does not overwrite, and files already spoiled by the test have to survive until the run.
        if (Directory.Exists(target))
            return;
        foreach (string file in Directory.GetFiles(TestContent.Directory, "*.json", SearchOption.AllDirectories))
        {
            // The relative path keeps the levels and settings subfolders, where the host looks for
            // the files.
            string copy = Path.Combine(target, Path.GetRelativePath(TestContent.Directory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    private void EditLevel(Func<string, string> edit)
    {
        CopyContent();
        // If the edit's pattern matches nothing the text is written back unchanged, and the case
        // then fails for want of its message rather than here.
        File.WriteAllText(LevelFile, edit(File.ReadAllText(LevelFile)));
    }

    /// <summary>
    /// Takes the steps as JSON objects separated by commas and returns the path of the file, ready
    /// to follow --input.
    /// </summary>
    private string Timeline(string steps) => folder.Write("timeline.json", $$"""{ "steps": [ {{steps}} ] }""");

    /// <summary>Where a stderr line of the host, or a log line of the run's report, must say what kind of fault it was.</summary>
    public enum Said
    {
        /// <summary>
        /// Looked for in the lines the host wrote, with no need for a report; several of these
        /// cases do not ask for one.
        /// </summary>
        HostLine,
        /// <summary>
        /// Looked for in the report, so the run has to get far enough to write it, and must have
        /// recorded no exception.
        /// </summary>
        Log,
    }

    /// <summary>
    /// Only the names go to xUnit as test data; the test finds the delegate and the expectations
    /// again by name.
    /// </summary>
    public static TheoryData<string> Corpus => new(CorpusCases.Keys);

    /// <summary>
    /// Args runs inside the test: it prepares the files in that test's folder and returns the
    /// command line. Kind is a piece of the expected message, matched exactly, so rewording a
    /// message means changing it here. In this table code 2 goes with refused options and
    /// timelines, 1 with unusable level files or a report that cannot be written, and 0 with faults
    /// that are logged while the run carries on.
    /// </summary>
    private static readonly Dictionary<string, (Func<BadInputTests, string[]> Args, int Code, Said Where, string Kind)> CorpusCases = new()
    {
        // 1. Half a surrogate pair, in every kind of JSON the game reads.
        ["surrogate in a timeline"] = (t => t.Gameplay("--input", t.Timeline("""{ "wait": 1, "note": "\ud800" }""")), 2, Said.HostLine, "half of a UTF-16 surrogate pair"),
        ["surrogate in a level"] = (t => { var a = t.Gameplay(); t.EditLevel(s => TitleRegex().Replace(s, "\"title\": \"\\udfff\"", 1)); return a; }, 1, Said.HostLine, "half of a UTF-16 surrogate pair"),
        ["surrogate in the ads settings"] = (t => { var a = t.Gameplay("--frames", "3"); t.EditAds("\"appId\": \"\\ud800\""); return a; }, 0, Said.Log, "settings/ads.json: not valid JSON"),
        ["surrogate in the preferences"] = (t => { t.Prefs("""{ "LevelNo": 1, "\udfff": 2 }"""); return t.Gameplay("--frames", "3"); }, 0, Said.Log, "half of a UTF-16 surrogate pair"),
        // 2. Files that are not regular files.
        ["a level file linked to /dev/zero"] = (t => { var a = t.Gameplay(); t.Replace(t.LevelFile, "/dev/zero"); return a; }, 1, Said.HostLine, "not a regular file"),
        ["preferences linked to /dev/zero"] = (t => { Directory.CreateDirectory(t.Data); t.Replace(Path.Combine(t.Data, "preferences.json"), "/dev/zero"); return t.Gameplay("--frames", "3"); }, 0, Said.Log, "not a regular file"),
        ["a level file that is a folder"] = (t => { var a = t.Gameplay(); File.Delete(t.LevelFile); Directory.CreateDirectory(t.LevelFile); return a; }, 1, Said.HostLine, "level01.json: this is a folder, not a file"),
        ["preferences that are a folder"] = (t => { Directory.CreateDirectory(Path.Combine(t.Data, "preferences.json")); return t.Gameplay("--frames", "3"); }, 0, Said.Log, "is a folder, not a file"),
        // 4. Characters started inside one another, and too many of them.
        ["three guards at one spot"] = (t => { var a = t.Gameplay(); t.EditLevel(s => t.WithGuards(s, 3, spread: false)); return a; }, 1, Said.HostLine, "starts inside guard"),
        ["1000 guards at one spot"] = (t => { var a = t.Gameplay(); t.EditLevel(s => t.WithGuards(s, 1000, spread: false)); return a; }, 1, Said.HostLine, $"at most {LevelLoader.MaxGuards} are allowed"),
        // 5. Options and timelines that name what is not there.
        ["a content folder that does not exist"] = (t => ["--headless", "--scene", "Gameplay", "--content-dir", Path.Combine(t.folder.Path, "nowhere"), "--data-dir", t.Data], 2, Said.HostLine, "is not a folder"),
        ["a level that does not exist"] = (t => t.Gameplay("--level", "99"), 2, Said.HostLine, $"--level 99 names no level; the levels are 1 to {LevelCatalog.HighestNumber(TestContent.Levels)}"),
        ["a report that cannot be written"] = (t => { var a = t.Gameplay("--frames", "3"); a[Array.IndexOf(a, "--report") + 1] = Path.Combine(t.folder.Write("blocked", ""), "report.json"); return a; }, 1, Said.HostLine, "could not write the report"),
        ["a level option with no level files"] = (t => { var a = t.Gameplay("--level", "2"); File.Delete(t.LevelFile); return a; }, 1, Said.HostLine, "the level files cannot be played: "),
        ["a report path that is a folder"] = (t => { var a = t.Gameplay("--frames", "3"); Directory.CreateDirectory(t.Report); return a; }, 2, Said.HostLine, "is a folder; give the report's file name"),
        ["a scene that does not exist"] = (t => ["--headless", "--scene", "Gameplai", "--data-dir", t.Data], 2, Said.HostLine, "'Gameplai' names no scene"),
        ["waitFor an event nobody records"] = (t => t.Gameplay("--input", t.Timeline("""{ "waitFor": "LevelCompleted" }""")), 2, Said.HostLine, "names no event the game records"),
        ["a detail of null"] = (t => t.Gameplay("--input", t.Timeline("""{ "waitFor": "PanelShown", "detail": null }""")), 2, Said.HostLine, "'detail' must not be null"),
        ["a timeout of null"] = (t => t.Gameplay("--input", t.Timeline("""{ "waitFor": "PanelShown", "timeout": null }""")), 2, Said.HostLine, "'timeout' must not be null"),
        // 7. A start over nothing: warned when read, and the fall recorded when it happens.
        ["a start with no floor under it"] = (t => { var a = t.Gameplay("--frames", "120"); t.EditLevel(s => StartRegex().Replace(s, "\"position\": [300, 0, 300]", 1)); return a; }, 0, Said.Log, "nothing solid lies under the start"),
        // 8. The small ones.
        ["a number of 1e308 in a message"] = (t => { var a = t.Gameplay(); t.EditLevel(s => TimeLimitRegex().Replace(s, "\"timeLimitSeconds\": 1e308", 1)); return a; }, 1, Said.HostLine, "'timeLimitSeconds' must be from 1 to 86400, not 1e308"),
        ["a route point of 1e309"] = (t => { var a = t.Gameplay(); t.EditLevel(s => RouteRegex().Replace(s, "\"route\": [[1e309, 0, 0], ", 1)); return a; }, 1, Said.HostLine, "lies further than 10000 from the origin (entry 0 is 1e309)"),
        ["invalid UTF-8 in a name"] = (t => { var a = t.Gameplay(); t.EditLevelBytes(); return a; }, 1, Said.HostLine, "not UTF-8 text"),
        ["an option given twice"] = (t => ["--headless", "--frames", "5", "--frames", "6"], 2, Said.HostLine, "--frames is given more than once"),
        ["--headless with --windowed"] = (t => ["--headless", "--windowed"], 2, Said.HostLine, "--windowed needs a window"),
        ["--headless with --screenshot"] = (t => ["--headless", "--screenshot", "shot.png"], 2, Said.HostLine, "--screenshot needs a window"),
    };

    [Theory]
    [MemberData(nameof(Corpus))]
    public void Each_bad_input_ends_with_its_exit_code_and_a_clear_message(string name)
    {
        var (args, code, where, kind) = CorpusCases[name];

        // args(this) is evaluated first, so the spoiled files are in place before the host starts.
        var outcome = InProcessHost.Run(args(this));

        // Checked ahead of the exit code, so an escaped exception shows its trace instead of a
        // bare wrong number.
        Assert.Null(outcome.Trace);
        Assert.True(code == outcome.Code, $"exit code {outcome.Code}, not {code}:\n{outcome.Errors}");
        if (where == Said.HostLine)
        {
            Assert.Contains(outcome.HostLines, l => l.Contains(kind, StringComparison.Ordinal));
        }
        else
        {
            var (log, _, exceptions) = InProcessHost.ReadReport(Report);
            Assert.Contains(log, l => l.Contains(kind, StringComparison.Ordinal));
            Assert.Equal(0, exceptions);
        }
    }

    [Fact]
    public void A_start_over_nothing_records_the_fall_once_and_the_countdown_still_ends_the_level()
    {
        string[] args = Gameplay("--input", Timeline("""{ "press": "OKButton" }, { "waitFor": "LevelFail", "timeout": 30 }"""));
        // Moves the start to a place with nothing beneath it and cuts the limit to 3 seconds, so
        // the countdown fails the level well inside the timeline's 30 second wait.
        EditLevel(s => TimeLimitRegex().Replace(StartRegex().Replace(s, "\"position\": [300, 0, 300]", 1), "\"timeLimitSeconds\": 3", 1));

        var outcome = InProcessHost.Run(args);

        Assert.Equal(0, outcome.Code);
        var (_, events, _) = InProcessHost.ReadReport(Report);
        // Compares the whole filtered list, so a fall recorded again on later frames would fail
        // here.
        Assert.Equal([("FellOutOfLevel", "Player")], events.Where(e => e.Name == GameEvents.FellOutOfLevel));
        Assert.Contains(events, e => e.Name == GameEvents.LevelFail);
        Assert.All(events, e => Assert.True(GameEvents.IsKnown(e.Name), $"'{e.Name}' is recorded but not listed in GameEvents"));
    }

    [Fact]
    public void A_preference_file_with_one_bad_key_keeps_every_other_key_through_a_run()
    {
        // TotalCash holds text where a number belongs. Only that key may be lost; the two valid
        // ones have to be in the file after the run.
        Prefs("""{ "LevelCompleted": 3, "TotalCash": "lots", "GunUnlcked2": 1 }""");

        var outcome = InProcessHost.Run(Gameplay("--frames", "3"));

        Assert.Equal(0, outcome.Code);
        string kept = File.ReadAllText(Path.Combine(Data, "preferences.json"));
        Assert.Contains("\"LevelCompleted\": 3", kept);
        Assert.Contains("\"GunUnlcked2\": 1", kept);
        Assert.DoesNotContain("TotalCash", kept);
        // The wildcard stands for a suffix that differs from run to run; exactly one such file has
        // to lie beside the rewritten preferences.
        Assert.Single(Directory.GetFiles(Data, "preferences.json.corrupt-*"));
    }

    /// <summary>
    /// The second value is the number of mutations, and it also goes into the random seed, so
    /// changing it gives that file a different series.
    /// </summary>
    public static TheoryData<string, int> MutatedFiles => new()
    {
        { "levels/level01.json", 30 },
        { "levels/level02.json", 20 },
        { "levels/level03.json", 20 },
        { "settings/ads.json", 12 },
        { "levels/level01.walkthrough.json", 16 },
        { "preferences.json", 12 },
    };

    /// <summary>
    /// Seeded mutations of each content file: whatever the file holds, the run ends with 0, 1 or 2, no
    /// exception escapes the host or a component, and a failed run says why. The bench's fuzz mode runs
    /// thousands of these in child processes.
    /// </summary>
    [Theory]
    [MemberData(nameof(MutatedFiles))]
    public void Mutated_content_never_takes_the_game_down(string file, int cases)
    {
        CopyContent();
        string original = file == "preferences.json" ? SamplePreferences : Path.Combine(folder.Path, "content", file);
        byte[] bytes = File.ReadAllBytes(original);
        // One generator serves the whole loop, so what case 7 gets depends on the seven before it.
        // To repeat a failing case, run the loop from the start with the same count.
        var random = new Random(1400 + cases);
        var codes = new List<int>();
        for (int i = 0; i < cases; i++)
        {
            // Each case mutates the original bytes and not the previous result, so damage does not
            // pile up.
            byte[] mutated = ContentMutator.Mutate(bytes, random, out string kind);
            // A mutated walkthrough is written as a separate timeline and passed with --input; the
            // other files take the place of the ones the game reads.
            string target = file switch
            {
                "preferences.json" => Path.Combine(Data, "preferences.json"),
                "levels/level01.walkthrough.json" => Path.Combine(folder.Path, "timeline.json"),
                _ => Path.Combine(folder.Path, "content", file),
            };
            // Has to come before the write: mutated preferences lie inside the data folder that
            // this deletes.
            ResetData();
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, mutated);
            // A mutated level 2 or 3 is played, so its door security or its escape is built from what the mutation left.
            string[] args = target.EndsWith("timeline.json", StringComparison.Ordinal)
                ? Gameplay("--input", target, "--seconds", "2")
                : file is "levels/level02.json" or "levels/level03.json" ? Gameplay("--frames", "20", "--level", file[^6..^5]) : Gameplay("--frames", "20");

            var outcome = InProcessHost.Run(args);
            codes.Add(outcome.Code);

            string what = $"case {i} ({kind}) of {file}";
            Assert.True(outcome.Trace is null, $"{what}: {outcome.Trace}");
            Assert.True(outcome.Code is 0 or 1 or 2, $"{what}: exit code {outcome.Code}");
            // A run refused early leaves no report. ResetData removed the previous one, so a file
            // found here belongs to this case.
            if (File.Exists(Report))
            {
                var (_, events, exceptions) = InProcessHost.ReadReport(Report);
                Assert.True(exceptions == 0, $"{what}: a component threw:\n{outcome.Errors}");
                Assert.All(events, e => Assert.True(GameEvents.IsKnown(e.Name), $"{what}: '{e.Name}' is recorded but not listed in GameEvents"));
            }
            // A non-zero exit must explain itself, whichever mutation caused it; the index and
            // kind in the message tell which one it was.
            if (outcome.Code != 0)
                Assert.True(outcome.Errors.Trim().Length > 0, $"{what}: exit code {outcome.Code} without a word");
            if (file != "preferences.json" && file != "levels/level01.walkthrough.json")
                File.WriteAllBytes(target, File.ReadAllBytes(Path.Combine(TestContent.Directory, file)));
        }
        // Some mutations leave a playable file: the runs did play, not stop at some fault of the set-up. A
        // timeline cut off after 2 s has not reached its end, which fails a run that played (exit 1).
        Assert.Contains(file.EndsWith("walkthrough.json", StringComparison.Ordinal) ? 1 : 0, codes);
    }

    [Fact]
    public void Mutated_key_bindings_are_read_or_refused_and_never_throw()
    {
        // Starts from the default bindings in their own JSON form, so the mutations hit a file
        // that was valid to begin with.
        byte[] bindings = System.Text.Encoding.UTF8.GetBytes(Cellbreak.Platform.Input.InputBindings.CreateDefault().ToJson());
        var random = new Random(1401);
        for (int i = 0; i < 40; i++)
        {
            // Writing an empty file first yields the path in the test's folder; the mutated bytes
            // then replace it unencoded, as they may not be valid text.
            string path = folder.Write("data/input.json", "");
            File.WriteAllBytes(path, ContentMutator.Mutate(bindings, random, out _));
            var log = new Cellbreak.Platform.EngineLog();

            var read = Cellbreak.Platform.Input.InputBindings.Load(path, log);

            // Whatever the file held, Load has to return bindings that still name some actions; an
            // exception would fail the test by itself.
            Assert.NotEmpty(read.ActionNames);
        }
    }

    private const string SampleFileName = "sample-preferences.json";

    /// <summary>
    /// Every read of this property writes the file again and returns its path. It lies outside the
    /// data folder, so ResetData does not remove it.
    /// </summary>
    private string SamplePreferences => folder.Write(SampleFileName, """{ "LevelNo": 1, "LevelCompleted": 2, "Rated": 0, "Music": 1, "Sound": 1, "TotalCash": 150, "GunUnlcked0": 1, "GunUnlcked1": 1, "Equiped": 1, "cash": 100 }""");

    private void ResetData()
    {
        // Directory.Delete throws when the folder is missing, as it is before the first case.
        if (Directory.Exists(Data))
            Directory.Delete(Data, recursive: true);
        if (File.Exists(Report))
            File.Delete(Report);
    }

    /// <summary>
    /// Replaces the whole preference file in the folder that Data names, before the host reads it.
    /// </summary>
    private void Prefs(string json) => folder.Write("data/preferences.json", json);

    /// <summary>The ads settings with their first field replaced by <paramref name="field"/>.</summary>
    private void EditAds(string field)
    {
        CopyContent();
        string path = Path.Combine(folder.Path, "content", "settings", "ads.json");
        // The pattern takes in the field's trailing comma, so it is added back to keep the JSON
        // well formed around the spoiled value. The new text is a regex replacement, in which a
        // dollar sign would have a special meaning.
        File.WriteAllText(path, FirstFieldRegex().Replace(File.ReadAllText(path), field + ",", 1));
    }

    private void Replace(string path, string linkTarget)
    {
        // A link cannot be created over an existing file. Deleting a file that is not there does
        // nothing, but its folder must exist, so the preferences case creates that first.
        File.Delete(path);
        File.CreateSymbolicLink(path, linkTarget);
    }

    /// <summary>The level with <paramref name="count"/> extra guards on the first guard's spot (or spread out).</summary>
    private string WithGuards(string level, int count, bool spread)
    {
        var guards = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            // Spread out, guards stand 2 apart in rows of 20: number 21 lands on x = 2, z = 2.
            // Otherwise all share the fixed point 10, 0, 10, which is not read from the level.
            float x = spread ? 2f * (i % 20) : 10f;
            float z = spread ? 2f * (i / 20) : 10f;
            guards.Append($$""", { "kind": "guard", "name": "extra {{i}}", "position": [{{x}}, 0, {{z}}] }""");
        }
        // Takes the last ] in the text as the end of the list to extend and the last } before it
        // as its final entry. This relies on the level file ending with a non-empty list of
        // objects.
        int end = level.LastIndexOf(']');
        int lastBrace = level.LastIndexOf('}', end);
        // Added whatever the count is, so a count of 3 puts four new guards into the level.
        string first = $$"""{ "kind": "guard", "name": "first extra", "position": [10, 0, 10] }""";
        return level[..(lastBrace + 1)] + ", " + first + guards + level[(lastBrace + 1)..];
    }

    /// <summary>A guard's name with bytes that are no UTF-8.</summary>
    private void EditLevelBytes()
    {
        // Works on bytes because text written through an encoder would come out as valid UTF-8.
        byte[] bytes = File.ReadAllBytes(LevelFile);
        byte[] name = Encoding.UTF8.GetBytes("\"name\": \"");
        // The position just after the opening quote of the first name, so the bytes fall inside
        // the string. The search expects exactly one space after the colon.
        int at = bytes.AsSpan().IndexOf(name) + name.Length;
        // 0xC3 opens a two-byte sequence and 0x28 is not a valid second byte, so no UTF-8 decoder
        // can accept the pair.
        File.WriteAllBytes(LevelFile, [.. bytes[..at], 0xC3, 0x28, .. bytes[at..]]);
    }

    /// <summary>
    /// Matches up to the next quote, so it suits titles without escaped quotes.
    /// </summary>
    [GeneratedRegex("\"title\":\\s*\"[^\"]*\"")]
    private static partial Regex TitleRegex();

    /// <summary>
    /// Fits any position in the file. The callers replace one match, so the start has to be the
    /// first position in the level for them to move it.
    /// </summary>
    [GeneratedRegex("\"position\":\\s*\\[[^\\]]*\\]")]
    private static partial Regex StartRegex();

    /// <summary>
    /// Matches whole digits only; the decimals of a fractional limit would be left behind after the
    /// new value.
    /// </summary>
    [GeneratedRegex("\"timeLimitSeconds\":\\s*\\d+")]
    private static partial Regex TimeLimitRegex();

    /// <summary>
    /// Stops after the opening bracket, so the replacement puts its point in front of the existing
    /// ones and the rest of the route stays.
    /// </summary>
    [GeneratedRegex("\"route\":\\s*\\[")]
    private static partial Regex RouteRegex();

    /// <summary>
    /// Finds the first field with a plain letter name, a string value and a comma after it;
    /// numbers, nested objects and a last field are passed over.
    /// </summary>
    [GeneratedRegex("\"[A-Za-z]+\":\\s*\"[^\"]*\",")]
    private static partial Regex FirstFieldRegex();
}
