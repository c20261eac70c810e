// Material textures: a material's generated texture (uploaded again when its pixels change), or a
// content texture by name: a PNG under the content folder's textures/ when there is one, else a
// stand-in made in code, else white with one warning per name. Textures repeat and are mipmapped.
using Cellbreak.Platform;
using Raylib_cs;
using Color = Cellbreak.Platform.Color;
using Texture2D = Raylib_cs.Texture2D;
using GameTexture = Cellbreak.Platform.Rendering.Texture2D;
using Material = Cellbreak.Platform.Rendering.Material;

namespace Cellbreak.Desktop.Rendering;

public sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<GameTexture, Uploaded> generated = new();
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

    /// <summary>The texture a material samples: its generated texture, else its named one, else white.</summary>
    public Texture2D Get(Material material) => material.TextureImage is { } image ? Get(image) : Get(material.Texture);

    /// <summary>The upload of a generated texture, refreshed when its Version changes.</summary>
    public Texture2D Get(GameTexture image)
    {
        if (generated.TryGetValue(image, out var uploaded) && uploaded.Version == image.Version)
            return uploaded.Texture;
        if (uploaded is not null)
            Raylib.UnloadTexture(uploaded.Texture);
        var texture = Upload(ToRgba(image.Pixels), image.Width, image.Height);
        if (image.Filter == Platform.Rendering.TextureFilter.Point)
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        if (image.Wrap == Platform.Rendering.TextureWrap.Clamp)
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        generated[image] = new Uploaded(texture, image.Version);
        return texture;
    }

    /// <summary>The texture for a content texture name; white for null or an unknown name. Loads on first use.</summary>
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
        if (NamedTextures.TryGenerate(name, out byte[] rgba))
            return Upload(rgba, NamedTextures.Size, NamedTextures.Size);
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

    /// <summary>
    /// Uploads a copy of <paramref name="image"/> with its mipmaps, made on the CPU: asking the driver
    /// for them (GenTextureMipmaps) costs the software renderer 120 to 180 ms the first time for each
    /// pixel format, which was most of the time to the first frame; here it takes a few milliseconds
    /// per texture.
    /// </summary>
    internal static unsafe Texture2D Upload(Image image)
    {
        Image copy = Raylib.ImageCopy(image);
        Raylib.ImageMipmaps(&copy);
        Texture2D texture = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>Colours as RGBA bytes, in the same order.</summary>
    internal static byte[] ToRgba(ReadOnlySpan<Color> pixels)
    {
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            rgba[i * 4] = ToByte(c.R);
            rgba[i * 4 + 1] = ToByte(c.G);
            rgba[i * 4 + 2] = ToByte(c.B);
            rgba[i * 4 + 3] = ToByte(c.A);
        }
        return rgba;
    }

    /// <summary>A 0..1 channel as 0..255, rounded and clamped.</summary>
    internal static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private sealed record Uploaded(Texture2D Texture, int Version);

    /// <summary>
    /// Whether a content name is a plain relative name (letters, digits, '_', '-' and '/', no "..",
    /// not starting with '/'), so joining it to a content folder cannot lead outside that folder.
    /// </summary>
    public static bool IsSafeName(string name)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || name[0] == '/')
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
        foreach (var uploaded in generated.Values)
            Raylib.UnloadTexture(uploaded.Texture);
        generated.Clear();
    }
}
