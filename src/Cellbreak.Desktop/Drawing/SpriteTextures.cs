// Textures for UI sprites: a sprite's own pixels, uploaded once, a model photographed once by the
// scene renderer, or a picture by name from the content folder's sprites/ (white, with one warning,
// when there is none).
using Cellbreak.Desktop.Rendering;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using Raylib_cs;
using Color = Cellbreak.Platform.Color;
using Image = Raylib_cs.Image;

namespace Cellbreak.Desktop.Drawing;

/// <summary>
/// Resolves a UI sprite to one GPU texture and keeps it until Dispose. Get tries the sprite's cache
/// entry, then its pixels, then the portrait callback, and last Named, which has a second cache by
/// name so that sprites sharing a name share a texture. Both caches can hold the same texture or
/// raylib's default white one, which Dispose has to allow for.
/// </summary>
public sealed class SpriteTextures(string? contentDirectory, EngineLog log, Func<SpriteRender, int, int, Texture2D>? portraits = null) : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> bySprite = new();
    private readonly Dictionary<string, Texture2D> byName = new(StringComparer.Ordinal);
    private readonly Texture2D white = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(Sprite sprite)
    {
        if (bySprite.TryGetValue(sprite, out var found))
            return found;
        // Pixels win over a model, and a model over a named picture. Pixels with a zero width or
        // height fall through, as does a model when no portrait callback was given.
        if (sprite.Pixels is { } pixels && sprite.Width > 0 && sprite.Height > 0)
            found = Upload(pixels, sprite.Width, sprite.Height);
        else if (sprite.Render is { } render && portraits is not null)
            found = portraits(render, sprite.Width, sprite.Height);
        else
            found = Named(sprite.Name);
        // Later changes to a sprite's pixels won't show, since its texture is not rebuilt while
        // this entry stands.
        bySprite[sprite] = found;
        return found;
    }

    private Texture2D Named(string name)
    {
        if (byName.TryGetValue(name, out var found))
            return found;
        found = white;
        string? path = TextureLibrary.IsSafeName(name) && contentDirectory is not null ? Path.Combine(contentDirectory, "sprites", name + ".png") : null;
        if (path is not null && File.Exists(path))
        {
            Image image = Raylib.LoadImage(path);
            if (Raylib.IsImageValid(image))
            {
                found = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(found, TextureFilter.Bilinear);
            }
            Raylib.UnloadImage(image);
        }
        // Still white means an unsafe name, no content folder, no file or an unreadable image.
        // Caching white below keeps the warning to one per name.
        if (found.Id == white.Id)
            log.Warning($"No picture for sprite '{name}' (content sprites/{name}.png); it is drawn as a plain rectangle.");
        byName[name] = found;
        return found;
    }

    private static Texture2D Upload(Color[] pixels, int width, int height)
    {
        var texture = TextureLibrary.Upload(TextureLibrary.ToRgba(pixels), width, height);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        // A named texture sits in both caches, so handles are reduced to one per id before
        // unloading; white belongs to raylib and is skipped.
        foreach (var texture in bySprite.Values.Concat(byName.Values).DistinctBy(t => t.Id))
        {
            if (texture.Id != white.Id)
                Raylib.UnloadTexture(texture);
        }
        bySprite.Clear();
        byName.Clear();
    }
}
