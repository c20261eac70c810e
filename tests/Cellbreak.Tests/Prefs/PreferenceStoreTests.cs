using System.Diagnostics;
using Cellbreak.Platform;
using Cellbreak.Platform.Prefs;

namespace Cellbreak.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cellbreak-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);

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
        Assert.False(File.Exists(Path.Combine(dir, PreferenceStore.FileName)));
    }

    [Fact]
    public void Values_survive_a_restart_and_keys_are_case_sensitive()
    {
        var store = PreferenceStore.Open(dir, new EngineLog());
        store.SetInt("TotalCash", 200 - 150);
        store.SetInt("GunUnlcked12", 1);
        store.SetInt("cash", int.MinValue);

        var reopened = PreferenceStore.Open(dir, new EngineLog());
        Assert.Equal(50, reopened.GetInt("TotalCash", 200));
        Assert.Equal(1, reopened.GetInt("GunUnlcked12"));
        Assert.Equal(0, reopened.GetInt("gununlcked12"));
        Assert.Equal(int.MinValue, reopened.GetInt("cash"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"LevelNo\": \"three\"}")]
    [InlineData("null")]
    [InlineData("{\"LevelNo\": 99999999999}")]
    public void A_corrupt_file_is_kept_aside_and_the_game_starts_fresh(string contents)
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
        store.SetInt("LevelNo", 2);
        Assert.Equal(2, PreferenceStore.Open(dir, new EngineLog()).GetInt("LevelNo"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_logs_once_and_keeps_values_in_memory()
    {
        // A file where the folder should be makes every write fail, also for root.
        string blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "");
        var log = new EngineLog();
        var store = PreferenceStore.Open(Path.Combine(blocked, "inner"), log);

        store.SetInt("LevelCompleted", 2);
        store.SetInt("LevelCompleted", 3);

        Assert.Equal(3, store.GetInt("LevelCompleted", 1));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_the_old_store_or_the_new_one()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Cellbreak.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        var random = new Random(1234);
        int lastA = 0;
        for (int round = 0; round < 12; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(writer);
            start.ArgumentList.Add(dir);
            using var process = Process.Start(start)!;
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 120));
            process.Kill(entireProcessTree: true);
            process.WaitForExit();

            var log = new EngineLog();
            var store = PreferenceStore.Open(dir, log);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
            int a = store.GetInt("a"), b = store.GetInt("b");
            Assert.InRange(a - b, 0, 1);
            Assert.True(a >= lastA, "a write that completed was lost");
            lastA = a;
        }
        Assert.True(lastA > 0, "the writer never completed a write");
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }
}
