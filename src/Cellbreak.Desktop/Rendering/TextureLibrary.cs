// Material textures by name: a PNG under the content folder's textures/ when there is one, else a
// texture made in code, else white with one warning per name. Textures repeat and are mipmapped.
using Cellbreak.Platform;
using Raylib_cs;

namespace Cellbreak.Desktop.Rendering;

public sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly string? contentDirectory;
    private readonly EngineLog log;

    public TextureLibrary(string? contentDirectory, EngineLog log)
    {
        this.contentDirectory = contentDirectory;
        this.log = log;
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>raylib's 1×1 white texture: what an untextured material samples.</summary>
    public Texture2D White { get; }

    /// <summary>The texture for a material's texture name; white for null or an unknown name. Loads on first use.</summary>
    public Texture2D Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return White;
        if (textures.TryGetValue(name, out var found))
            return found;
        var loaded = Load(name);
        textures[name] = loaded;
        return loaded;
    }

    private Texture2D Load(string name)
    {
        if (!IsSafeName(name))
        {
            log.Warning($"Texture name '{name}' is not a plain name (letters, digits, '_', '-' and '/'); drawing it white.");
            return White;
        }
        if (contentDirectory is not null)
        {
            string path = Path.Combine(contentDirectory, "textures", name + ".png");
            if (File.Exists(path))
            {
                Image image = Raylib.LoadImage(path);
                if (Raylib.IsImageValid(image))
                {
                    var texture = Upload(image);
                    Raylib.UnloadImage(image);
                    return texture;
                }
                log.Warning($"Texture file '{path}' could not be read; drawing '{name}' white.");
            }
        }
        if (ProceduralTextures.TryGenerate(name, out byte[] rgba))
            return Upload(rgba, ProceduralTextures.Size, ProceduralTextures.Size);
        log.Warning($"No texture named '{name}' (no textures/{name}.png in the content folder); drawing it white.");
        return White;
    }

    /// <summary>Makes a repeating, mipmapped texture from RGBA pixels, top row first.</summary>
    public static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Upload(image);
        }
    }

    private static Texture2D Upload(Image image)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private static bool IsSafeName(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || name[0] == '/')
            return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '/'))
                return false;
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture.Id != White.Id)
                Raylib.UnloadTexture(texture);
        }
        textures.Clear();
    }
}
