// Materials: how a surface looks. A colour, an optional texture (a named content texture or one
// generated in code), texture offsets and scales by texture name as shaders name them ("_MainTex"),
// and named float and colour values for shaders that take them (image effects mostly). The desktop
// renderer reads these every frame; Version lets it skip re-uploading what did not change.
using System.Numerics;

namespace Cellbreak.Platform.Rendering;

/// <summary>Shader names the desktop renderer knows. An unknown name draws as <see cref="Standard"/> (or, for an image effect, as a plain copy).</summary>
public static class Shaders
{
    /// <summary>Lit by the scene's lights, ambient colour and fog. The default.</summary>
    public const string Standard = "Standard";

    /// <summary>Drawn in its colour and texture only, unlit and unfogged.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Image effect: the image copied unchanged.</summary>
    public const string CopyEffect = "ImageEffect/Copy";

    /// <summary>Image effect: the image in shades of grey, mixed by the float "_Amount" (0..1, default 1).</summary>
    public const string GrayscaleEffect = "ImageEffect/Grayscale";

    /// <summary>Image effect: the edges darkened by the float "_Amount" (0..1, default 0.5).</summary>
    public const string VignetteEffect = "ImageEffect/Vignette";

    /// <summary>Image effect: the image multiplied by the material's colour.</summary>
    public const string TintEffect = "ImageEffect/Tint";

    /// <summary>
    /// Image effect: a colour grade with a vignette. Saturation is set by the float <see cref="GradeSaturation"/>
    /// (0 grey, 1 as drawn; default 1); the material's colour multiplies the highlights; the colour
    /// <see cref="GradeShadowColor"/> lifts the shadows towards it (default black: none); the float
    /// <see cref="GradeVignette"/> darkens the edges (0..1, default 0.4); "_Amount" mixes the whole grade
    /// over the image as drawn (0..1, default 1).
    /// </summary>
    public const string ColorGradeEffect = "ImageEffect/ColorGrade";

    /// <summary>The colour the colour grade lifts the shadows towards.</summary>
    public const string GradeShadowColor = "_ShadowColor";

    /// <summary>The colour grade's saturation, 0 (grey) to 2 (twice as vivid).</summary>
    public const string GradeSaturation = "_Saturation";

    /// <summary>How much the colour grade darkens the image's edges, 0..1.</summary>
    public const string GradeVignette = "_Vignette";
}

/// <summary>Surface look: colour, an optional texture and texture offsets by name such as "_MainTex".</summary>
public sealed class Material
{
    /// <summary>The name of the main texture, for offsets and scales.</summary>
    public const string MainTexture = "_MainTex";

    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);
    private Dictionary<string, Vector2>? scales;
    private Dictionary<string, float>? floats;
    private Dictionary<string, Color>? colors;
    private Color color;
    private string? texture;
    private Texture2D? textureImage;
    private string? shader;
    private bool emissive;
    private int passCount = 1;

    public Material(Color color) => this.color = color;

    /// <summary>The base colour; the texture is multiplied by it. An alpha below 1 draws the surface see-through.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    /// <summary>The name of a content texture; null for none. <see cref="TextureImage"/> wins when both are set.</summary>
    public string? Texture
    {
        get => texture;
        set
        {
            texture = value;
            Version++;
        }
    }

    /// <summary>A texture generated in code (see <see cref="ProceduralTextures"/>); null for none.</summary>
    public Texture2D? TextureImage
    {
        get => textureImage;
        set
        {
            textureImage = value;
            Version++;
        }
    }

    /// <summary>The shader's name (<see cref="Shaders"/>); null means <see cref="Shaders.Standard"/>.</summary>
    public string? Shader
    {
        get => shader;
        set
        {
            shader = value;
            Version++;
        }
    }

    /// <summary>Glows in its own colour: drawn at full brightness whatever the lighting (laser beams, lamps). Default false.</summary>
    public bool Emissive
    {
        get => emissive;
        set
        {
            emissive = value;
            Version++;
        }
    }

    /// <summary>How many passes an image effect draws with this material, at least 1. Default 1.</summary>
    public int PassCount
    {
        get => passCount;
        set
        {
            passCount = Math.Max(1, value);
            Version++;
        }
    }

    /// <summary>True when the colour's alpha is below 1.</summary>
    public bool IsTransparent => color.A < 1f;

    /// <summary>Bumped by every change, offsets and values included.</summary>
    public int Version { get; private set; }

    /// <summary>The offset of the named texture in texture units; zero when never set.</summary>
    public Vector2 GetTextureOffset(string name) => offsets.TryGetValue(name, out var offset) ? offset : Vector2.Zero;

    /// <summary>Shifts the named texture; the offset is not wrapped, the renderer repeats the texture.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        offsets[name] = offset;
        Version++;
    }

    /// <summary>How many times the named texture repeats across the surface; (1, 1) when never set.</summary>
    public Vector2 GetTextureScale(string name) => scales is not null && scales.TryGetValue(name, out var scale) ? scale : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale)
    {
        (scales ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[name] = scale;
        Version++;
    }

    /// <summary>A named shader value; <paramref name="fallback"/> when never set.</summary>
    public float GetFloat(string name, float fallback = 0f) => floats is not null && floats.TryGetValue(name, out var value) ? value : fallback;

    public void SetFloat(string name, float value)
    {
        (floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
        Version++;
    }

    public bool HasFloat(string name) => floats is not null && floats.ContainsKey(name);

    /// <summary>A named shader colour; <paramref name="fallback"/> when never set.</summary>
    public Color GetColor(string name, Color fallback) => colors is not null && colors.TryGetValue(name, out var value) ? value : fallback;

    public void SetColor(string name, Color value)
    {
        (colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = value;
        Version++;
    }

    /// <summary>The main texture's offset, the one scrolled by water.</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexture);
        set => SetTextureOffset(MainTexture, value);
    }

    /// <summary>A copy with the same values, for an object that must look different from others sharing this material.</summary>
    public Material Clone()
    {
        var copy = new Material(color)
        {
            texture = texture,
            textureImage = textureImage,
            shader = shader,
            emissive = emissive,
            passCount = passCount,
        };
        foreach (var (name, offset) in offsets)
            copy.offsets[name] = offset;
        if (scales is not null)
            copy.scales = new Dictionary<string, Vector2>(scales, StringComparer.Ordinal);
        if (floats is not null)
            copy.floats = new Dictionary<string, float>(floats, StringComparer.Ordinal);
        if (colors is not null)
            copy.colors = new Dictionary<string, Color>(colors, StringComparer.Ordinal);
        return copy;
    }
}
