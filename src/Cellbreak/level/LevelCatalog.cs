// Every level of the game, read from the level folder in number order: level01.json, level02.json ...
// The numbers must run from 1 without a gap, since the level flow finds level n at index n - 1.
using System.Globalization;
using System.Text.RegularExpressions;

namespace Cellbreak.Level;

/// <summary>The levels found in a folder, or the faults that stop them from loading.</summary>
public sealed partial class LevelCatalog
{
    private LevelCatalog(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<string> errors, IReadOnlyList<string> warnings)
    {
        Levels = errors.Count == 0 ? levels : [];
        Errors = errors;
        Warnings = warnings;
    }

    /// <summary>The levels in number order; empty when any file had a fault.</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    public IReadOnlyList<string> Errors { get; }

    public IReadOnlyList<string> Warnings { get; }

    public bool IsValid => Errors.Count == 0 && Levels.Count > 0;

    /// <summary>The folder below the content folder that holds the level files.</summary>
    public const string FolderName = "levels";

    /// <summary>The file name of level <paramref name="number"/>: two digits at least (level01.json).</summary>
    public static string FileNameOf(int number) => $"level{number.ToString("00", CultureInfo.InvariantCulture)}.json";

    /// <summary>Reads every level file in <paramref name="directory"/>. Other files (walkthroughs, notes) are left alone.</summary>
    public static LevelCatalog Load(string directory)
    {
        var reading = Begin(directory);
        while (reading.ReadNext())
        {
        }
        return reading.Finish();
    }

    /// <summary>Starts reading the level files of <paramref name="directory"/> one at a time (a load spread over frames).</summary>
    public static Reading Begin(string directory) => new(directory);

    /// <summary>A catalog being read, a file per <see cref="ReadNext"/>.</summary>
    public sealed class Reading
    {
        private readonly List<string> errors = new();
        private readonly List<string> warnings = new();
        private readonly List<LevelDefinition> levels = new();
        private readonly List<(int Number, string Path)> files;
        private int next;
        private int expected = 1;

        internal Reading(string directory)
        {
            var found = FindFiles(directory, errors);
            if (found.Count == 0 && errors.Count == 0)
                errors.Add($"{directory}: no level files (level01.json, level02.json ...) found");
            files = found.Select(pair => (pair.Key, pair.Value)).ToList();
        }

        /// <summary>How many level files there are to read.</summary>
        public int FileCount => files.Count;

        /// <summary>How many have been read.</summary>
        public int FilesRead => next;

        /// <summary>Reads and checks the next file; false once every file has been read.</summary>
        public bool ReadNext()
        {
            if (next >= files.Count)
                return false;
            var (number, path) = files[next++];
            if (number != expected)
            {
                errors.Add($"{System.IO.Path.GetFileName(path)}: {FileNameOf(expected)} is missing; levels must be numbered 1, 2, 3 ... without gaps");
                expected = number;
            }
            var result = LevelLoader.LoadFile(path, number);
            errors.AddRange(result.Errors);
            warnings.AddRange(result.Warnings);
            if (result.Level is not null)
                levels.Add(result.Level);
            expected++;
            return true;
        }

        /// <summary>The catalog of what was read (the rest of the files are read first, if any are left).</summary>
        public LevelCatalog Finish()
        {
            while (ReadNext())
            {
            }
            return new LevelCatalog(levels, errors, warnings);
        }
    }

    /// <summary>The highest level number that <paramref name="directory"/> names by its file names (0 for none), without reading the files.</summary>
    public static int HighestNumber(string directory)
    {
        var found = FindFiles(directory, []);
        return found.Count == 0 ? 0 : found.Keys.Last();
    }

    /// <summary>The level files by number; names that break the numbering rules are faults in <paramref name="errors"/>.</summary>
    private static SortedDictionary<int, string> FindFiles(string directory, List<string> errors)
    {
        var found = new SortedDictionary<int, string>();
        string[] files;
        try
        {
            // Every entry by the name, folders too: a folder called level01.json is a fault to name, not nothing.
            files = Directory.Exists(directory) ? Directory.GetFileSystemEntries(directory, "level*.json") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{directory}: the level folder cannot be read ({e.Message})");
            return found;
        }
        foreach (string path in files)
        {
            string name = Path.GetFileName(path);
            var match = LevelFilePattern().Match(name);
            if (!match.Success)
                continue;
            if (!int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
            {
                errors.Add($"{name}: level numbers start at 1");
                continue;
            }
            if (!found.TryAdd(number, path))
                errors.Add($"{name}: level {number} is also given by {Path.GetFileName(found[number])}");
        }
        return found;
    }

    [GeneratedRegex(@"^level(\d{2,4})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelFilePattern();
}
