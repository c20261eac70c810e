// Saving the frame being drawn as a PNG at an exact path. raylib's TakeScreenshot keeps only the
// file name and writes beside the program, so the host reads the screen itself, before EndDrawing.
using Cellbreak.Platform;
using Raylib_cs;

namespace Cellbreak.Desktop.Window;

public static class Screenshot
{
    /// <summary>Writes the current back buffer to <paramref name="path"/>; logs and returns false when it cannot.</summary>
    public static bool Save(string path, EngineLog log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot '{path}' cannot be written: {e.Message}");
            return false;
        }
        // raylib picks the format from the extension, so other names are written as .png first and renamed.
        bool png = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        string written = png ? full : full + ".tmp.png";
        // Whatever is still in raylib's draw batch (the UI, text) must reach the screen first.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, written);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            log.Error($"Screenshot '{path}' could not be written.");
            return false;
        }
        if (!png)
        {
            try
            {
                File.Move(written, full, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Screenshot '{path}' could not be written: {e.Message}");
                return false;
            }
        }
        log.Info($"Screenshot written to '{full}'.");
        return true;
    }
}
