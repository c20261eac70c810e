// The full-screen passes of a camera's image effects: the 3D image is drawn into a texture, then
// copied through each effect material in turn (every pass of each), the last pass onto the screen.
// Shaders are picked by the material's Shader name (Cellbreak.Platform.Rendering.Shaders); an
// unknown name copies the image unchanged, with one warning. The material's colour reaches a shader
// as "tint", its float "_Amount" as "amount", its "_MainTex" offset as "offset", and the colour
// grade's shadow colour, saturation and vignette as "shadowTint", "saturation" and "vignette".
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;
using Raylib_cs;
using Material = Cellbreak.Platform.Rendering.Material;

namespace Cellbreak.Desktop.Rendering;

public sealed class EffectPasses : IDisposable
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec2 offset;
        uniform float amount;
        uniform vec2 resolution;
        uniform vec4 shadowTint;
        uniform float saturation;
        uniform float vignette;
        out vec4 finalColor;
        """;

    /// <summary>The effects, their fragment bodies and the "_Amount" each uses when the material sets none.</summary>
    private static readonly (string name, float amount, string body)[] Sources =
    [
        (Shaders.CopyEffect, 1f, "void main() { finalColor = vec4(texture(texture0, fragTexCoord + offset).rgb, 1.0); }"),
        (Shaders.TintEffect, 1f, "void main() { finalColor = vec4(texture(texture0, fragTexCoord + offset).rgb * tint.rgb, 1.0); }"),
        (Shaders.GrayscaleEffect, 1f, """
            void main() {
                vec3 c = texture(texture0, fragTexCoord + offset).rgb;
                float g = dot(c, vec3(0.299, 0.587, 0.114));
                finalColor = vec4(mix(c, vec3(g), clamp(amount, 0.0, 1.0)), 1.0);
            }
            """),
        (Shaders.VignetteEffect, 0.5f, """
            void main() {
                vec3 c = texture(texture0, fragTexCoord + offset).rgb;
                vec2 d = (fragTexCoord - 0.5) * vec2(resolution.x / resolution.y, 1.0);
                float edge = smoothstep(0.35, 1.0, length(d) * 1.25);
                finalColor = vec4(c * (1.0 - edge * clamp(amount, 0.0, 1.0)), 1.0);
            }
            """),
        // Grey out by saturation, lift the shadows towards their colour (the darker, the more), scale the
        // highlights by the tint, ease the contrast into an S, then darken the edges.
        (Shaders.ColorGradeEffect, 1f, """
            void main() {
                vec3 c = texture(texture0, fragTexCoord + offset).rgb;
                float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
                vec3 g = max(mix(vec3(luma), c, saturation), 0.0);
                float shade = 1.0 - smoothstep(0.0, 0.6, luma);
                g = clamp(g * tint.rgb + shadowTint.rgb * shade, 0.0, 1.0);
                g = mix(g, g * g * (3.0 - 2.0 * g), 0.35);
                vec2 d = (fragTexCoord - 0.5) * vec2(resolution.x / resolution.y, 1.0);
                float edge = smoothstep(0.35, 1.05, length(d) * 1.25);
                g *= 1.0 - edge * clamp(vignette, 0.0, 1.0);
                finalColor = vec4(mix(c, g, clamp(amount, 0.0, 1.0)), 1.0);
            }
            """),
    ];

    private const float DefaultSaturation = 1f;
    private const float DefaultVignette = 0.4f;

    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private RenderTexture2D first, second;

    // The image at the size before the last change: the resolution governor often steps back to it, and a
    // new render texture costs the frame that makes it some milliseconds.
    private RenderTexture2D previous;

    public EffectPasses(EngineLog log)
    {
        this.log = log;
        foreach (var (name, amount, body) in Sources)
        {
            Shader shader = Raylib.LoadShaderFromMemory(null, Header + "\n" + body);
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                log.Warning($"Image effect shader '{name}' did not compile; it will copy the image unchanged.");
                continue;
            }
            effects[name] = new Effect(shader, amount);
        }
    }

    /// <summary>Starts drawing the camera's image into the off-screen texture, sized to the window.</summary>
    public void Begin(int width, int height)
    {
        if (!Fits(first, width, height))
        {
            (first, previous) = (previous, first);
            Ensure(ref first, width, height);
        }
        Raylib.BeginTextureMode(first);
    }

    /// <summary>
    /// Ends the off-screen image and runs it through every pass of <paramref name="chain"/>, the last
    /// onto the screen, stretched to <paramref name="screenWidth"/> x <paramref name="screenHeight"/>.
    /// An empty chain copies the image once (a scene drawn at a lower resolution).
    /// </summary>
    public void End(List<Material> chain, int screenWidth, int screenHeight)
    {
        Raylib.EndTextureMode();
        int total = 0;
        foreach (var material in chain)
            total += material.PassCount;
        // Only a chain of more than one pass needs the second image.
        if (total > 1)
            Ensure(ref second, first.Texture.Width, first.Texture.Height);
        var source = first;
        var target = second;
        if (total == 0)
        {
            Copy(source, null, screenWidth, screenHeight);
            return;
        }
        int pass = 0;
        foreach (var material in chain)
        {
            for (int p = 0; p < material.PassCount; p++, pass++)
            {
                bool last = pass == total - 1;
                if (last)
                {
                    Copy(source, material, screenWidth, screenHeight);
                    continue;
                }
                Raylib.BeginTextureMode(target);
                Copy(source, material, source.Texture.Width, source.Texture.Height);
                Raylib.EndTextureMode();
                (source, target) = (target, source);
            }
        }
    }

    private void Copy(RenderTexture2D source, Material? material, int targetWidth, int targetHeight)
    {
        int width = source.Texture.Width, height = source.Texture.Height;
        Effect? effect = material is null ? effects.GetValueOrDefault(Shaders.CopyEffect) : Find(material.Shader);
        if (effect is not null && material is not null)
        {
            var c = material.Color;
            Raylib.SetShaderValue(effect.Shader, effect.Tint, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(effect.Shader, effect.Offset, SceneRenderer.WrapOffset(material.GetTextureOffset(Material.MainTexture)), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(effect.Shader, effect.Amount, material.GetFloat("_Amount", effect.DefaultAmount), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(effect.Shader, effect.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
            if (effect.ShadowTint >= 0)
            {
                var shadow = material.GetColor(Shaders.GradeShadowColor, Cellbreak.Platform.Color.Black);
                Raylib.SetShaderValue(effect.Shader, effect.ShadowTint, new Vector4(shadow.R, shadow.G, shadow.B, shadow.A), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(effect.Shader, effect.Saturation, material.GetFloat(Shaders.GradeSaturation, DefaultSaturation), ShaderUniformDataType.Float);
                Raylib.SetShaderValue(effect.Shader, effect.Vignette, material.GetFloat(Shaders.GradeVignette, DefaultVignette), ShaderUniformDataType.Float);
            }
        }
        if (effect is not null)
            Raylib.BeginShaderMode(effect.Shader);
        // Render textures are stored bottom-up: a negative source height turns them upright.
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, targetWidth, targetHeight), Vector2.Zero, 0f,
            Raylib_cs.Color.White);
        if (effect is not null)
            Raylib.EndShaderMode();
    }

    private Effect? Find(string? name)
    {
        if (effects.TryGetValue(name ?? Shaders.CopyEffect, out var effect))
            return effect;
        if (name is not null && warned.Add(name))
            log.Warning($"No image effect shader named '{name}'; the image passes unchanged.");
        return effects.GetValueOrDefault(Shaders.CopyEffect);
    }

    private static bool Fits(RenderTexture2D target, int width, int height) =>
        target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height;

    private static void Ensure(ref RenderTexture2D target, int width, int height)
    {
        if (Fits(target, width, height))
            return;
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        foreach (var effect in effects.Values)
            Raylib.UnloadShader(effect.Shader);
        effects.Clear();
        if (first.Id != 0)
            Raylib.UnloadRenderTexture(first);
        if (second.Id != 0)
            Raylib.UnloadRenderTexture(second);
        if (previous.Id != 0)
            Raylib.UnloadRenderTexture(previous);
        first = default;
        second = default;
        previous = default;
    }

    private sealed class Effect(Shader shader, float defaultAmount)
    {
        public Shader Shader { get; } = shader;
        public float DefaultAmount { get; } = defaultAmount;
        public int Tint { get; } = Raylib.GetShaderLocation(shader, "tint");
        public int Offset { get; } = Raylib.GetShaderLocation(shader, "offset");
        public int Amount { get; } = Raylib.GetShaderLocation(shader, "amount");
        public int Resolution { get; } = Raylib.GetShaderLocation(shader, "resolution");
        public int ShadowTint { get; } = Raylib.GetShaderLocation(shader, "shadowTint");
        public int Saturation { get; } = Raylib.GetShaderLocation(shader, "saturation");
        public int Vignette { get; } = Raylib.GetShaderLocation(shader, "vignette");
    }
}
