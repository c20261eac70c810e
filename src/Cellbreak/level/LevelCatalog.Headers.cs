// What the level selection needs of the level files, read cheaply: which level numbers have a file
// and each one's title. Only the title is taken from the file; the full read and checks happen when
// the level is loaded, whose faults show on the level's error screen.
using System.Text.Json;
using Cellbreak.Platform;

namespace Cellbreak.Level;

/// <summary>A level file's number and title, as the menu lists it.</summary>
public readonly record struct LevelHeader(int Number, string Title);

public sealed partial class LevelCatalog
{
    private static readonly JsonDocumentOptions HeaderJsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    /// <summary>
    /// The number and title of every level file in <paramref name="directory"/>, in number order. A file whose
    /// title cannot be read is listed as "Level N", its fault in <paramref name="warnings"/>.
    /// </summary>
    public static IReadOnlyList<LevelHeader> ReadHeaders(string directory, List<string> warnings)
    {
        var headers = new List<LevelHeader>();
        foreach (var (number, path) in FindFiles(directory, warnings))
            headers.Add(new LevelHeader(number, ReadTitle(path, number, warnings)));
        return headers;
    }

    private static string ReadTitle(string path, int number, List<string> warnings)
    {
        string fallback = $"Level {number}";
        if (!JsonInput.TryReadFile(path, LevelLoader.MaxFileBytes, HeaderJsonOptions, out var document, out var fault))
        {
            warnings.Add($"{Path.GetFileName(path)}: {fault.Message}");
            return fallback;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("title", out var title))
                return fallback;
            if (title.ValueKind != JsonValueKind.String || title.GetString() is not { Length: > 0 and <= LevelLoader.MaxNameLength } text || text.Any(char.IsControl))
            {
                warnings.Add($"{Path.GetFileName(path)}: 'title' is not a short line of text; the menu shows \"{fallback}\"");
                return fallback;
            }
            return text;
        }
    }
}
