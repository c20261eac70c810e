namespace Cellbreak.Scenes;

/// <summary>Finds the game's content folder: beside the program, or in the source tree above the working folder.</summary>
public static class ContentDirectory
{
    public static string? Find(string? explicitPath = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
            return Directory.Exists(explicitPath) ? Path.GetFullPath(explicitPath) : null;
        string besideProgram = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(besideProgram))
            return besideProgram;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Cellbreak.sln")))
                return candidate;
        }
        return null;
    }
}
