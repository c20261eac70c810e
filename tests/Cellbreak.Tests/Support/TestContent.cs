namespace Cellbreak.Tests.Support;

/// <summary>The source tree's content folder, so tests check the files as committed, not a build copy.</summary>
public static class TestContent
{
    public static string Root { get; } = FindRoot();

    public static string Directory => Path.Combine(Root, "content");

    public static string Levels => Path.Combine(Directory, "levels");

    /// <summary>Level <paramref name="number"/>'s walkthrough, beside its level file.</summary>
    public static string Walkthrough(int number) =>
        Path.Combine(Levels, Path.ChangeExtension(Cellbreak.Level.LevelCatalog.FileNameOf(number), null) + ".walkthrough.json");

    /// <summary>How a walkthrough's text is read, as the game reads timelines: comments and a last comma allowed.</summary>
    public static readonly System.Text.Json.JsonDocumentOptions WalkthroughText =
        new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cellbreak.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The source tree (Cellbreak.sln) was not found above the test folder.");
    }
}

/// <summary>A folder under the system temp folder, removed when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cellbreak-test-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string name, string text)
    {
        string file = System.IO.Path.Combine(Path, name);
        System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
