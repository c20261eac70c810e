// The full-screen pass of a camera's image effect: the 3D image is drawn into a texture, then onto
// the screen through the material's shader. Shaders are chosen by the material's Shader name from
// the ones below; the material's colour reaches them as "tint" and the "_MainTex" offset as "offset".
using System.Numerics;
using Cellbreak.Platform;
using Raylib_cs;
using Material = Cellbreak.Platform.Rendering.Material;

namespace Cellbreak.Desktop.Rendering;

/// <summary>
/// Sends a camera's image through a full-screen shader in two steps. Begin redirects drawing into a
/// render texture, and End returns to the screen and draws that texture with the shader the
/// material names. The constructor compiles the built-in sources once and keeps those that succeed,
/// keyed by name; a name without a kept shader leaves the image unchanged. Begin and End must be
/// called in pairs, with the 3D drawing between them. Construction, drawing and Dispose need
/// raylib's window to be open.
/// </summary>
public sealed class ImageEffects : IDisposable
{
    /// <summary>
    /// Joined in front of each body, so a body may use these names without declaring them.
    /// "#version" has to stay on the first line, as GLSL demands.
    /// </summary>
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec2 offset;
        uniform float time;
        uniform vec2 resolution;
        out vec4 finalColor;
        """;

    /// <summary>The effect names a material may ask for, with their fragment bodies.</summary>
    private static readonly (string name, string body)[] Sources =
    [
        ("Copy", "void main() { finalColor = texture(texture0, fragTexCoord + offset); }"),
        ("Tint", "void main() { vec4 c = texture(texture0, fragTexCoord + offset); finalColor = vec4(mix(c.rgb, c.rgb * tint.rgb, tint.a), 1.0); }"),
        ("Grayscale", """
            void main() {
                vec3 c = texture(texture0, fragTexCoord + offset).rgb;
                float g = dot(c, vec3(0.299, 0.587, 0.114));
                finalColor = vec4(mix(c, vec3(g) * tint.rgb, tint.a), 1.0);
            }
            """),
        ("Vignette", """
            void main() {
                vec3 c = texture(texture0, fragTexCoord + offset).rgb;
                vec2 d = fragTexCoord - 0.5;
                float v = smoothstep(0.85, 0.25, length(d * vec2(resolution.x / resolution.y, 1.0)));
                finalColor = vec4(mix(c * tint.rgb, c * v * tint.rgb, tint.a), 1.0);
            }
            """),
        ("Alarm", """
            void main() {
                vec3 c = texture(texture0, fragTexCoord + offset).rgb;
                float pulse = 0.5 + 0.5 * sin(time * 6.0);
                float edge = smoothstep(0.3, 0.75, length(fragTexCoord - 0.5));
                finalColor = vec4(mix(c, tint.rgb, edge * pulse * tint.a), 1.0);
            }
            """),
    ];

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "tint" does not find "Tint".
    /// </summary>
    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already reported, so an unknown one is logged once and not on each frame.
    /// </summary>
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    /// <summary>
    /// An Id of 0 means no texture is held.
    /// </summary>
    private RenderTexture2D target;

    public ImageEffects(EngineLog log)
    {
        this.log = log;
        foreach (var (name, body) in Sources)
        {
            // A null vertex source makes raylib use its default one, which supplies fragTexCoord
            // and fragColor.
            Shader shader = Raylib.LoadShaderFromMemory(null, Header + "\n" + body);
            // raylib hands back its default shader when compiling fails, and that one counts as
            // valid, so the id is compared too.
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                log.Warning($"Image effect shader '{name}' did not compile; it will draw as a plain copy.");
                continue;
            }
            effects[name] = new Effect(shader);
        }
    }

    /// <summary>Starts drawing the camera's image into the off-screen texture, sized to the window.</summary>
    public void Begin(int width, int height)
    {
        // The texture is rebuilt only when the size changes, and otherwise reused. Nothing is
        // cleared here: the last image stays in it until the caller clears.
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
                Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the off-screen image and draws it onto the screen through <paramref name="material"/>'s shader.</summary>
    public void End(Material material, float seconds)
    {
        // Texture mode must end first, or the draw below would go into the very texture it reads.
        Raylib.EndTextureMode();
        int width = target.Texture.Width, height = target.Texture.Height;
        Effect? effect = Find(material.Shader);
        if (effect is not null)
        {
            var c = material.Color;
            // For Tint and Grayscale alpha is the strength: 0 leaves the image alone, 0.25 goes a
            // quarter of the way, 1 applies in full.
            Raylib.SetShaderValue(effect.Shader, effect.Tint, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(effect.Shader, effect.Offset, material.GetTextureOffset("_MainTex"), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(effect.Shader, effect.Time, seconds, ShaderUniformDataType.Float);
            // Vignette divides width by height so that its darkening stays round on a wide window.
            Raylib.SetShaderValue(effect.Shader, effect.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(effect.Shader);
        }
        // Render textures are stored bottom-up: a negative source height turns them upright.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        // raylib batches the quad and flushes it here, so shader mode has to last until after the
        // draw.
        if (effect is not null)
            Raylib.EndShaderMode();
    }

    private Effect? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (effects.TryGetValue(name, out var effect))
            return effect;
        // Add returns true only the first time. A shader that failed to compile also ends up here,
        // since it was not stored.
        if (warned.Add(name))
            log.Warning($"No image effect shader named '{name}' (known: Copy, Tint, Grayscale, Vignette, Alarm); the image passes unchanged.");
        return null;
    }

    public void Dispose()
    {
        foreach (var effect in effects.Values)
            Raylib.UnloadShader(effect.Shader);
        // Emptying the dictionary and resetting the target leave a second call with nothing to
        // unload.
        effects.Clear();
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
    }

    /// <summary>
    /// Uniform locations are looked up once per shader. A uniform the body does not use gives -1,
    /// and setting it has no effect, so End can set all four for any effect.
    /// </summary>
    private sealed class Effect(Shader shader)
    {
        public Shader Shader { get; } = shader;
        public int Tint { get; } = Raylib.GetShaderLocation(shader, "tint");
        public int Offset { get; } = Raylib.GetShaderLocation(shader, "offset");
        public int Time { get; } = Raylib.GetShaderLocation(shader, "time");
        public int Resolution { get; } = Raylib.GetShaderLocation(shader, "resolution");
    }
}
