/*
 * Checks that a level number outside the catalog is reported and not used, whether it comes from
 * the stored preferences or from the level option.
 */
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

public class StoredLevelTests
{
    /// <summary>The level one past the last in content/levels, however many the campaign holds.</summary>
    private static int PastTheLast => LevelCatalog.Load(TestContent.Levels).Levels.Count + 1;

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stored_level_that_names_no_level_falls_back_to_level_one_with_an_error(int? given)
    {
        // Attribute arguments must be constants, so null stands for the level past the last,
        // counted at run time: with 10 levels, 11.
        int stored = given ?? PastTheLast;
        using var run = new GameplayRun();
        // Written before the scene loads, so that the level set-up finds it.
        run.Engine.Prefs.SetInt(PrefKeys.LevelNo, stored);

        Assert.True(run.Engine.Scenes.LoadNow(GameplayRun.GameplayScene));
        run.Engine.Frame(1f / 60f);

        var scene = run.Engine.CurrentScene;
        Assert.True(scene.Objects.First(o => o.Name == "Level1").ActiveSelf);
        Assert.Equal(0, GameManager.instance!.LevelIndex);
        Assert.Contains(run.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"stored level {stored} does not exist"));
        Assert.Empty(run.Engine.Exceptions);
    }

    [Fact]
    public void A_level_option_that_names_no_level_is_not_stored()
    {
        using var run = new GameplayRun(level: 99);

        // Reads the default whether the key is absent or holds the default; a stored 99 would
        // fail.
        Assert.Equal(PrefKeys.LevelNoDefault, run.Engine.Prefs.GetInt(PrefKeys.LevelNo, PrefKeys.LevelNoDefault));
        Assert.Contains(run.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("--level 99 names no level"));
    }
}
