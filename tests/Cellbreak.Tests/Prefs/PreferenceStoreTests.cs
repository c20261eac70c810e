/*
 * Exercises a store of named integers kept in a JSON file, using real files in a temporary folder.
 * The usual pattern is to write a file by hand, call PreferenceStore.Open, and compare the values,
 * the log entries and what is left in the folder. Opening also repairs: unreadable content is set
 * aside under a .corrupt- name and abandoned temporary files are removed. There is no separate
 * save call, so reopening the folder shows what SetInt put on disk. The last test kills a separate
 * writer process again and again to check that the file is never left half written.
 */
using System.Diagnostics;
using Cellbreak.Platform;
using Cellbreak.Platform.Prefs;

namespace Cellbreak.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case its own
    /// folder and none sees another's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cellbreak-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// A folder that is still in use must not fail a test that has already passed, so an
    /// IOException is swallowed. Other exceptions still surface.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_new_player_reads_the_defaults_the_readers_pass()
    {
        var store = PreferenceStore.Open(dir, new EngineLog());
        Assert.Equal(1, store.GetInt("LevelNo", 1));
        Assert.Equal(200, store.GetInt("TotalCash", 200));
        Assert.Equal(0, store.GetInt("Rated"));
        // Reading a default must not store it: no file appears until something is set.
        Assert.False(File.Exists(Path.Combine(dir, PreferenceStore.FileName)));
    }

    [Fact]
    public void Values_survive_a_restart_and_keys_are_case_sensitive()
    {
        var store = PreferenceStore.Open(dir, new EngineLog());
        // The result is 50, which differs from the default of 200 read below, so a lost value
        // could not pass unnoticed.
        store.SetInt("TotalCash", 200 - 150);
        store.SetInt("GunUnlcked12", 1);
        store.SetInt("cash", int.MinValue);

        var reopened = PreferenceStore.Open(dir, new EngineLog());
        Assert.Equal(50, reopened.GetInt("TotalCash", 200));
        Assert.Equal(1, reopened.GetInt("GunUnlcked12"));
        Assert.Equal(0, reopened.GetInt("gununlcked12"));
        Assert.Equal(int.MinValue, reopened.GetInt("cash"));
    }

    /// <summary>
    /// The cases are broken syntax, valid JSON whose root is not an object, and a string holding
    /// half of a surrogate pair, which cannot be decoded. That last one condemns the whole file,
    /// not just its key.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"LevelNo\": \"\\ud800\"}")]
    public void A_file_that_is_no_object_of_numbers_is_kept_aside_and_the_game_starts_fresh(string contents)
    {
        string path = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllText(path, contents);
        var log = new EngineLog();

        var store = PreferenceStore.Open(dir, log);

        Assert.Equal(1, store.GetInt("LevelNo", 1));
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Message);
        string kept = Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(kept));
        // Setting a value afterwards shows that the rejected file no longer stands in the way of
        // writing.
        store.SetInt("LevelNo", 2);
        Assert.Equal(2, PreferenceStore.Open(dir, new EngineLog()).GetInt("LevelNo"));
    }

    /// <summary>
    /// Only whole numbers in int range written in plain digits are accepted. -2147483649 is one
    /// below int.MinValue, and 1e3 is refused although it equals 1000.
    /// </summary>
    [Theory]
    [InlineData("\"three\"")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("-2147483649")]
    [InlineData("1e3")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("[2]")]
    [InlineData("{ \"a\": 1 }")]
    public void One_bad_value_is_set_aside_by_name_and_every_other_key_survives(string badValue)
    {
        string path = Path.Combine(dir, PreferenceStore.FileName);
        // With two dollar signs only double braces mark an inserted value, so the single braces
        // are part of the JSON.
        string contents = $$"""{ "LevelCompleted": 4, "TotalCash": {{badValue}}, "GunUnlcked2": 1, "cash": -7 }""";
        File.WriteAllText(path, contents);
        var log = new EngineLog();

        var store = PreferenceStore.Open(dir, log);

        // TotalCash falls back to the caller's 200 while the keys before and after it keep their
        // values, so loading does not stop at the bad one.
        Assert.Equal((4, 200, 1, -7), (store.GetInt("LevelCompleted", 1), store.GetInt("TotalCash", 200), store.GetInt("GunUnlcked2"), store.GetInt("cash")));
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"TotalCash\"", error.Message);
        // The copy set aside is the complete original text, good keys included, so the player can
        // recover the bad value by hand.
        Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".corrupt-*"))));
        // The store on disk was written again without the bad key, so the next start is quiet.
        var next = new EngineLog();
        var reopened = PreferenceStore.Open(dir, next);
        Assert.Empty(next.Entries);
        Assert.Equal(4, reopened.GetInt("LevelCompleted", 1));
        Assert.False(reopened.HasKey("TotalCash"));
    }

    [Fact]
    public void A_byte_order_mark_comments_and_a_last_comma_are_read_as_the_player_wrote_them()
    {
        // GetBytes adds no byte order mark, so its three bytes are put in front explicitly.
        File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName),
            [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{ // edited by hand\n \"LevelNo\": 3, /* cash */ \"TotalCash\": 20, }")]);
        var log = new EngineLog();

        var store = PreferenceStore.Open(dir, log);

        // An empty log means that these liberties are accepted silently, unlike a duplicate key,
        // which is reported.
        Assert.Empty(log.Entries);
        Assert.Equal((3, 20), (store.GetInt("LevelNo", 1), store.GetInt("TotalCash", 200)));
    }

    [Fact]
    public void A_key_given_twice_keeps_its_last_value_and_says_so()
    {
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), """{ "LevelNo": 2, "LevelNo": 3, "Rated": 1 }""");
        var log = new EngineLog();

        var store = PreferenceStore.Open(dir, log);

        Assert.Equal((3, 1), (store.GetInt("LevelNo"), store.GetInt("Rated")));
        Assert.Contains("\"LevelNo\" appears more than once", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_when_reading()
    {
        // A folder with the store's own name makes the path exist without being readable as a
        // file.
        Directory.CreateDirectory(Path.Combine(dir, PreferenceStore.FileName));
        var log = new EngineLog();

        var store = PreferenceStore.Open(dir, log);

        Assert.Contains("is a folder, not a file", Assert.Single(log.Entries).Message);
        Assert.Equal(1, store.GetInt("LevelNo", 1));
        Assert.True(Directory.Exists(Path.Combine(dir, PreferenceStore.FileName)), "the folder is the player's: it stays");
    }

    [Fact]
    public void A_file_beyond_a_sane_size_is_set_aside_unread()
    {
        string path = Path.Combine(dir, PreferenceStore.FileName);
        // The padding alone is as long as the limit, so the text around it pushes the file over.
        // LevelNo is 2 in the file but reads back as the default 1, which shows that nothing was
        // taken from it.
        File.WriteAllText(path, "{ \"LevelNo\": 2, \"pad\": \"" + new string('x', (int)PreferenceStore.MaxFileBytes) + "\" }");
        var log = new EngineLog();

        var store = PreferenceStore.Open(dir, log);

        Assert.Contains($"at most {PreferenceStore.MaxFileBytes} are read", Assert.Single(log.Entries).Message);
        Assert.Equal(1, store.GetInt("LevelNo", 1));
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// The number in a temporary file's name is its writer's process id, and the file may go only
    /// when that process has ended. The kept names cover a live process, a part that is no number,
    /// another file's prefix and a set-aside copy.
    /// </summary>
    [Fact]
    public void Temporary_files_left_by_a_killed_writer_are_removed_at_the_next_start_and_no_others()
    {
        string Leftover(string name) => Path.Combine(dir, name);
        int dead = DeadProcessId();
        string[] removed = [$"preferences.json.{dead}.tmp"];
        string[] kept = [$"preferences.json.{Environment.ProcessId}.tmp", "preferences.json.notapid.tmp", $"input.json.{dead}.tmp", "preferences.json.corrupt-1"];
        foreach (string name in removed.Concat(kept))
            File.WriteAllText(Leftover(name), "{");

        PreferenceStore.Open(dir, new EngineLog());

        Assert.All(removed, name => Assert.False(File.Exists(Leftover(name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Leftover(name)), name));
    }

    /// <summary>The id of a process that has just ended, so no live process can own it for now.</summary>
    private static int DeadProcessId()
    {
        // The command ends by itself after one short line, which is redirected to keep it out of
        // the test output. The id stays readable on the Process object after the exit.
        using var process = Process.Start(new ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true, UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }

    [Fact]
    public void A_store_that_cannot_be_written_logs_once_and_keeps_values_in_memory()
    {
        // A file where the folder should be makes every write fail, also for root.
        string blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "");
        var log = new EngineLog();
        // Opening must still return a usable store here, although its folder cannot be created.
        var store = PreferenceStore.Open(Path.Combine(blocked, "inner"), log);

        store.SetInt("LevelCompleted", 2);
        store.SetInt("LevelCompleted", 3);

        Assert.Equal(3, store.GetInt("LevelCompleted", 1));
        // Two failed writes give one error, so a game that saves often does not flood the log.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_the_old_store_or_the_new_one()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Cellbreak.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        // The fixed seed repeats the same series of delays, though where each kill lands still
        // depends on the machine.
        var random = new Random(1234);
        int lastA = 0;
        for (int round = 0; round < 12; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(writer);
            start.ArgumentList.Add(dir);
            using var process = Process.Start(start)!;
            // Waiting for this line keeps start-up time out of the delay, so the kill falls while
            // the writer is at work.
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 120));
            process.Kill(entireProcessTree: true);
            // The process must be gone before the store is opened, because a temporary file whose
            // owner still runs is left in place and the check for leftovers would fail.
            process.WaitForExit();

            var log = new EngineLog();
            var store = PreferenceStore.Open(dir, log);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Empty(Directory.GetFiles(dir, PreferenceStore.FileName + ".*.tmp"));
            int a = store.GetInt("a"), b = store.GetInt("b");
            // The value of a may be level with b or one ahead, as when a kill lands between the
            // two updates. So 7 and 6 pass, while 6 and 7 would mean a mixed or reordered store.
            Assert.InRange(a - b, 0, 1);
            // The folder is shared by all rounds, so a may only stay or grow from one round to the
            // next.
            Assert.True(a >= lastA, "a write that completed was lost");
            lastA = a;
        }
        // Without this the test could pass with every kill landing before the first write, when a
        // and b both read as 0.
        Assert.True(lastA > 0, "the writer never completed a write");
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }
}
