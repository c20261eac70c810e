/*
 * Checks how a folder of level files becomes an ordered catalog, and when the whole folder is
 * refused. Each test writes files into a temporary folder, loads it and reads the levels or the
 * errors. Loading is all or nothing: a gap, a doubled number or one faulty file leaves the level
 * list empty.
 */
using Cellbreak.Level;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Level;

public class LevelCatalogTests
{
    /// <summary>
    /// Holds just the fields a level cannot do without. The digits 60 occur once, so a test can
    /// replace them to tell two files apart by their time limit.
    /// </summary>
    private const string Sound = """{ "timeLimitSeconds": 60, "objective": "o", "playerStart": { "position": [0, 0, 0] }, "elements": [] }""";

    [Fact]
    public void Levels_load_in_number_order_and_other_files_are_left_alone()
    {
        using var folder = new TempFolder();
        // Written in the wrong order on purpose, so the sorted result cannot come from the order
        // of creation.
        folder.Write("level02.json", Sound.Replace("60", "120"));
        folder.Write("level01.json", Sound);
        folder.Write("level01.walkthrough.json", "not a level");
        folder.Write("levels.md", "notes");

        var catalog = LevelCatalog.Load(folder.Path);

        Assert.True(catalog.IsValid, string.Join("\n", catalog.Errors));
        Assert.Equal([60, 120], catalog.Levels.Select(l => l.TimeLimitSeconds));
        Assert.Equal(["level01.json", "level02.json"], catalog.Levels.Select(l => l.FileName));
    }

    /// <summary>
    /// Numbers must run from 1 without gaps. "level01" and "level001" both read as 1, so they clash
    /// although the file names differ.
    /// </summary>
    public static TheoryData<string[], string> BadFolders => new()
    {
        { [], "no level files" },
        { ["level02.json"], "level02.json: level01.json is missing" },
        { ["level01.json", "level03.json"], "level03.json: level02.json is missing" },
        { ["level01.json", "level001.json"], "level 1 is also given by" },
        { ["level00.json"], "level00.json: level numbers start at 1" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_folder_with_missing_or_doubled_levels_is_refused(string[] files, string problem)
    {
        using var folder = new TempFolder();
        foreach (string file in files)
            folder.Write(file, Sound);

        var catalog = LevelCatalog.Load(folder.Path);

        Assert.False(catalog.IsValid);
        Assert.Empty(catalog.Levels);
        Assert.Contains(catalog.Errors, e => e.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void One_faulty_file_keeps_every_level_from_loading()
    {
        using var folder = new TempFolder();
        folder.Write("level01.json", Sound);
        folder.Write("level02.json", "{");

        var catalog = LevelCatalog.Load(folder.Path);

        Assert.Empty(catalog.Levels);
        Assert.Contains(catalog.Errors, e => e.StartsWith("level02.json: not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_named_like_a_level_file_is_named_as_a_folder()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "level01.json"));

        var catalog = LevelCatalog.Load(folder.Path);

        Assert.Equal(["level01.json: this is a folder, not a file"], catalog.Errors);
    }

    /// <summary>
    /// Only names count here: the contents are not JSON, and a gap is no fault, so files 1 and 4
    /// give 4. An empty or missing folder gives 0.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "level01.json", "level01.walkthrough.json", "level02.json" }, 2)]
    [InlineData(new[] { "level01.json", "level04.json" }, 4)]
    public void The_highest_level_number_is_read_from_the_file_names(string[] files, int highest)
    {
        using var folder = new TempFolder();
        foreach (string file in files)
            folder.Write(file, "not read");

        Assert.Equal(highest, LevelCatalog.HighestNumber(folder.Path));
        Assert.Equal(0, LevelCatalog.HighestNumber(Path.Combine(folder.Path, "missing")));
    }
}
