// The world shader: one directional light, up to four point lights, ambient light brighter from
// above than from below, linear or exponential fog, a texture with a scrolling offset and a scale,
// and emissive or unlit surfaces that ignore light.
// GLSL 330: Mesa's software renderer offers OpenGL 4.5. The fog's kind is compiled in, one shader
// for each: the software rasteriser runs both sides of a branch for every pixel, so a branch on a
// uniform fog mode paid for the exponential's exp() in every linearly fogged pixel.
using System.Numerics;
using Raylib_cs;

namespace Cellbreak.Desktop.Rendering;

public sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    /// <summary>The fog kinds a shader is compiled for: 0 none, 1 linear, 2 exponential (as <see cref="FrameLighting.FogMode"/>).</summary>
    public const int FogModes = 3;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragUv = vertexTexCoord * texScale + texOffset;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same surface for many copies of one mesh in one draw: the model matrix comes per instance.
    // Normals use the matrix divided by its squared column lengths: the inverse transpose of a
    // rotation times a scale, without a matrix inverse per vertex.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            vec3 inverseSquares = 1.0 / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            fragWorld = world.xyz;
            fragNormal = m * (vertexNormal * inverseSquares);
            fragUv = vertexTexCoord * texScale + texOffset;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogDensity;
        uniform float fogScale;
        uniform float emissive;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        float shine16(float x) { x *= x; x *= x; x *= x; return x * x; }
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragWorld;
            float distance = length(toEye);
            toEye /= max(distance, 0.0001);
            vec3 toLight = -lightDir;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 lit = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + lightColor * diffuse;
            vec3 shine = lightColor * (0.25 * shine16(max(dot(n, normalize(toLight + toEye)), 0.0)) * step(0.0001, diffuse));
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i] - fragWorld;
                float dist2 = dot(d, d);
                float range = pointRange[i];
                if (dist2 < range * range)
                {
                    float dist = sqrt(dist2);
                    float fade = 1.0 - dist / range;
                    lit += pointColor[i] * (max(dot(n, d / max(dist, 0.0001)), 0.0) * fade * fade);
                }
            }
            vec3 colour = mix(albedo.rgb * lit + shine, albedo.rgb, emissive);
        #if FOG_MODE == 1
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #elif FOG_MODE == 2
            float fog = 1.0 - exp(-fogDensity * distance);
        #else
            float fog = 0.0;
        #endif
            finalColor = vec4(mix(colour, fogColor, fog * fogScale), albedo.a);
        }
        """;

    private readonly int texOffset, texScale, lightDir, lightColor, skyAmbient, groundAmbient, viewPos, fogColor, fogRange, fogDensity, fogScale, emissive,
        pointCount, pointPos, pointColor, pointRange;

    private LitShader(Shader shader, int fogMode)
    {
        Shader = shader;
        FogMode = fogMode;
        texOffset = Raylib.GetShaderLocation(shader, "texOffset");
        texScale = Raylib.GetShaderLocation(shader, "texScale");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        fogScale = Raylib.GetShaderLocation(shader, "fogScale");
        emissive = Raylib.GetShaderLocation(shader, "emissive");
        pointCount = Raylib.GetShaderLocation(shader, "pointCount");
        pointPos = Raylib.GetShaderLocation(shader, "pointPos");
        pointColor = Raylib.GetShaderLocation(shader, "pointColor");
        pointRange = Raylib.GetShaderLocation(shader, "pointRange");
    }

    public Shader Shader { get; }

    /// <summary>The fog kind this shader draws, whatever the frame's lighting says.</summary>
    public int FogMode { get; }

    /// <summary>
    /// Compiles the shader for <paramref name="fogMode"/> (0..2, as <see cref="FrameLighting.FogMode"/>), in its
    /// instanced form (for raylib's DrawMeshInstanced) when asked; null (and the reason) when the driver refuses it.
    /// </summary>
    public static unsafe LitShader? Load(bool instanced, int fogMode, out string problem)
    {
        problem = "";
        fogMode = Math.Clamp(fogMode, 0, FogModes - 1);
        // The define goes after the version line, which must come first.
        int firstLineEnd = FragmentSource.IndexOf('\n', StringComparison.Ordinal) + 1;
        string fragment = FragmentSource.Insert(firstLineEnd, $"#define FOG_MODE {fogMode}\n");
        Shader shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            problem = $"the {(instanced ? "instanced " : "")}lit shader did not compile (see the raylib lines above)";
            return null;
        }
        if (instanced)
        {
            // raylib 5.5 feeds the per-instance matrices to the attribute at the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        return new LitShader(shader, fogMode);
    }

    public void SetFrame(FrameLighting lighting)
    {
        Set(lightDir, lighting.LightDirection);
        Set(lightColor, lighting.LightColor);
        Set(skyAmbient, lighting.SkyAmbient);
        Set(groundAmbient, lighting.GroundAmbient);
        Set(viewPos, lighting.ViewPosition);
        Set(fogColor, lighting.FogColor);
        Set(fogRange, new Vector2(lighting.FogStart, lighting.FogEnd));
        Raylib.SetShaderValue(Shader, fogDensity, lighting.FogDensity, ShaderUniformDataType.Float);
        int count = Math.Min(lighting.PointCount, MaxPointLights);
        Raylib.SetShaderValue(Shader, pointCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, pointPos, lighting.PointPositions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, pointColor, lighting.PointColours, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, pointRange, lighting.PointRanges, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>Per material: texture offset and scale, how far light is ignored (0..1) and how much fog applies (0..1).</summary>
    public void SetSurface(Vector2 offset, Vector2 scale, float emissiveAmount, float fogAmount)
    {
        Set(texOffset, offset);
        Set(texScale, scale);
        Raylib.SetShaderValue(Shader, emissive, emissiveAmount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogScale, fogAmount, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
