// Draws a scene's render components through its live camera: static level pieces from merged
// meshes, repeated pieces (the figures' limbs) instanced, every other renderer on its own with one
// lit shader (opaque ones nearest first, so that the software rasteriser's depth test turns away
// the hidden pixels of what comes after before they are lit), blob shadows under characters,
// see-through surfaces back to front, line renderers as glowing beams, particle bursts as glowing
// dots, and last the camera's image effects. Per frame it reads the scene's live lists of the
// kinds it draws (never the rest of the scene), walks reused lists and allocates nothing.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;
using Raylib_cs;
using Camera = Cellbreak.Platform.Rendering.Camera;
using Color = Cellbreak.Platform.Color;
using Material = Cellbreak.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Cellbreak.Desktop.Rendering;

/// <summary>What the last frame drew, for the bench and the log.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int ObjectsDrawn;
    public int ObjectsCulled;
    public int StaticPieces;
    public int Shadows;
    public int BeamSegments;
    public int Particles;
}

public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Round pieces whose bounding sphere covers fewer pixels across than this (as a radius) are drawn coarser.</summary>
    public const float LowDetailRadiusPixels = 24f;

    /// <summary>How much fog an emissive surface takes, 0..1: lamps and signs glow through the haze.</summary>
    public const float EmissiveFogPart = 0.5f;

    /// <summary>Glow from "Unlit" surfaces and emissive ones: they show their colour in full.</summary>
    private const float FullEmission = 1f;

    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;

    // Cached delegates: sorting with an IComparer would make a new delegate on every call.
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<DrawItem> FrontToBack = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    // One lit shader per fog kind, compiled when a scene first asks for it; the frame's pair is picked from them.
    private readonly LitShader?[] plainByFog = new LitShader?[LitShader.FogModes];
    private readonly LitShader?[] instancedByFog = new LitShader?[LitShader.FogModes];
    private readonly bool[] fogTried = new bool[LitShader.FogModes];
    private readonly EngineLog log;
    private LitShader? shader;
    private LitShader? instancedShader;
    private readonly TextureLibrary textures;
    private readonly MeshLibrary meshes;
    private readonly StaticBatches statics;
    private readonly InstanceBatches instances = new();
    private readonly BeamDrawer beams = new();
    private readonly ParticleDrawer particles = new();
    private readonly BlobShadows shadows = new();
    private readonly EffectPasses effects;
    private readonly FrameLighting lighting = new();
    private RlMaterial surface;
    private RlMaterial instancedSurface;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<MeshRenderer> staticRenderers = new();
    private readonly List<Material> effectChain = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private Scene? lastScene;
    private long frame;
    private float pixelsPerRadiusAtOneMetre;

    public SceneRenderer(EngineLog log, string? contentDirectory)
    {
        this.log = log;
        fogTried[0] = true;
        shader = plainByFog[0] = LitShader.Load(instanced: false, fogMode: 0, out string problem);
        if (shader is null)
            log.Error($"Renderer: {problem}; the world draws unlit.");
        instancedShader = instancedByFog[0] = shader is null ? null : LitShader.Load(instanced: true, fogMode: 0, out problem);
        if (shader is not null && instancedShader is null)
            log.Warning($"Renderer: {problem}; repeated pieces are drawn one by one.");
        textures = new TextureLibrary(contentDirectory, log);
        meshes = new MeshLibrary(log);
        statics = new StaticBatches(meshes);
        effects = new EffectPasses(log);
        surface = Raylib.LoadMaterialDefault();
        if (shader is not null)
            surface.Shader = shader.Shader;
        instancedSurface = Raylib.LoadMaterialDefault();
        if (instancedShader is not null)
            instancedSurface.Shader = instancedShader.Shader;
    }

    public RenderStats Stats { get; private set; }

    /// <summary>The light the last frame was drawn with.</summary>
    public FrameLighting Lighting => lighting;

    /// <summary>The camera the last frame was drawn through, or null.</summary>
    public Camera? LiveCamera { get; private set; }

    /// <summary>
    /// The part of the window's resolution the 3D image is drawn at, 0.25..1 (default 1); below 1
    /// the image is drawn smaller and stretched over the window, which the software rasteriser
    /// needs when a frame runs over its time.
    /// </summary>
    public float ResolutionScale
    {
        get => resolutionScale;
        set => resolutionScale = float.IsFinite(value) ? Math.Clamp(value, MinResolutionScale, 1f) : 1f;
    }

    /// <summary>The lowest <see cref="ResolutionScale"/>.</summary>
    public const float MinResolutionScale = 0.25f;

    private float resolutionScale = 1f;

    /// <summary>Draws <paramref name="scene"/> into the current frame (between BeginDrawing and EndDrawing), over the whole window.</summary>
    public void Render(Scene scene, int screenWidth, int screenHeight)
    {
        frame++;
        if (!ReferenceEquals(scene, lastScene))
        {
            statics.Clear();
            instances.Forget();
            meshes.ForgetCustom();
            lastScene = scene;
        }
        var stats = new RenderStats();
        Gather(scene);
        statics.Sync(staticRenderers, frame);
        stats.StaticPieces = statics.PieceCount;

        var camera = Camera.FindLive(scene);
        LiveCamera = camera;
        if (camera is null || screenWidth <= 0 || screenHeight <= 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 18, 255));
            Stats = stats;
            return;
        }
        ImageEffects.Collect(camera, effectChain);
        bool scaled = resolutionScale < 0.999f;
        int width = scaled ? Math.Max(1, (int)(screenWidth * resolutionScale)) : screenWidth;
        int height = scaled ? Math.Max(1, (int)(screenHeight * resolutionScale)) : screenHeight;
        bool offScreen = effectChain.Count > 0 || scaled;
        if (offScreen)
            effects.Begin(width, height);

        var view = camera.Transform;
        Vector3 eye = view.Position;
        Matrix4x4 viewMatrix = ViewMath.View(eye, view.Right, view.Up, view.Forward);
        Matrix4x4 projection = ViewMath.Perspective(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
        var frustum = Frustum.FromViewProjection(projection * viewMatrix);
        pixelsPerRadiusAtOneMetre = height * 0.5f / MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        LayerMask mask = camera.CullingMask;

        Raylib.ClearBackground(ToRl(camera.ClearColor));
        Begin3D(viewMatrix, projection);
        PrepareLighting(scene, eye);
        UseFog(lighting.FogMode);
        shader?.SetFrame(lighting);
        instancedShader?.SetFrame(lighting);

        opaque.Clear();
        transparent.Clear();
        instances.Clear();
        MakeRoomForEveryPiece();
        CollectStatics(mask, frustum, eye, ref stats);
        CollectDynamics(mask, frustum, eye, ref stats);
        DrawOpaque(ref stats);
        shadows.Draw(scene.Live<Animator>(), new GroundFinder(scene.Physics), mask, frustum);
        stats.Shadows = shadows.Drawn;
        DrawTransparent(ref stats);
        beams.Draw(scene.Live<LineRenderer>(), mask, eye);
        stats.BeamSegments = beams.SegmentsDrawn;
        particles.Draw(scene.Live<ParticleBurst>(), mask, view.Right, view.Up);
        stats.Particles = particles.ParticlesDrawn;
        End3D();

        if (offScreen)
            effects.End(effectChain, screenWidth, screenHeight);
        Stats = stats;
    }

    private void Gather(Scene scene)
    {
        renderers.Clear();
        staticRenderers.Clear();
        // A static flag may change at any time, so the live renderers are split afresh each frame.
        var live = scene.Live<MeshRenderer>();
        for (int i = 0; i < live.Count; i++)
        {
            var renderer = live[i];
            (renderer.IsStatic ? staticRenderers : renderers).Add(renderer);
        }
    }

    /// <summary>
    /// Room in the draw lists for every piece of the scene at once. Grown only as the camera first took in more of a
    /// level, they allocated in the middle of play; this way they grow when pieces join the scene, at its start.
    /// </summary>
    private void MakeRoomForEveryPiece()
    {
        // Static pieces are drawn merged; the rare see-through one drawn alone may still grow a list once.
        opaque.EnsureCapacity(renderers.Count + statics.MeshCount);
        transparent.EnsureCapacity(renderers.Count);
    }

    private void PrepareLighting(Scene scene, Vector3 eye)
    {
        var environment = RenderSettings.Capture(scene);
        var ambient = ToVector(environment.AmbientColor);
        lighting.SkyAmbient = ambient * FrameLighting.SkyAmbientPart;
        lighting.GroundAmbient = ambient * FrameLighting.GroundAmbientPart;
        lighting.ViewPosition = eye;
        lighting.FogColor = ToVector(environment.FogColor);
        lighting.FogMode = environment.Fog switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 0,
        };
        lighting.FogStart = environment.FogStartMeters;
        lighting.FogEnd = environment.FogEndMeters;
        lighting.FogDensity = environment.FogDensity;

        Light? sun = null;
        int points = 0;
        Span<float> distances = stackalloc float[LitShader.MaxPointLights];
        foreach (var light in scene.Live<Light>())
        {
            if (light.Kind == LightKind.Directional)
            {
                if (sun is null || light.Intensity > sun.Intensity)
                    sun = light;
                continue;
            }
            // The point lights nearest to the camera win the shader's few slots.
            Vector3 position = light.Transform.Position;
            float distance = Vector3.DistanceSquared(position, eye);
            int slot;
            if (points < LitShader.MaxPointLights)
            {
                slot = points++;
            }
            else
            {
                slot = 0;
                for (int i = 1; i < points; i++)
                {
                    if (distances[i] > distances[slot])
                        slot = i;
                }
                if (distances[slot] <= distance)
                    continue;
            }
            distances[slot] = distance;
            lighting.PointPositions[slot] = position;
            lighting.PointColours[slot] = ToVector(light.Color) * light.Intensity;
            lighting.PointRanges[slot] = MathF.Max(0.01f, light.Range);
        }
        lighting.PointCount = points;
        if (sun is not null)
        {
            lighting.LightDirection = Vector3.Normalize(sun.Direction);
            lighting.LightColor = ToVector(sun.Color) * sun.Intensity;
        }
        else
        {
            lighting.LightDirection = FrameLighting.DefaultLightDirection;
            lighting.LightColor = FrameLighting.DefaultLightColor;
        }
    }

    /// <summary>Makes this frame's shaders the ones compiled for <paramref name="fogMode"/>, compiling them the first time.</summary>
    private void UseFog(int fogMode)
    {
        fogMode = Math.Clamp(fogMode, 0, LitShader.FogModes - 1);
        if (!fogTried[fogMode])
        {
            fogTried[fogMode] = true;
            if (plainByFog[0] is not null)
            {
                plainByFog[fogMode] = LitShader.Load(instanced: false, fogMode, out string problem);
                if (plainByFog[fogMode] is null)
                    log.Warning($"Renderer: {problem}; this fog is left out.");
                else if (instancedByFog[0] is not null)
                    instancedByFog[fogMode] = LitShader.Load(instanced: true, fogMode, out _);
            }
        }
        // A kind that did not compile draws without its fog rather than unlit.
        var plain = plainByFog[fogMode] ?? plainByFog[0];
        var instanced = plainByFog[fogMode] is null ? instancedByFog[0] : instancedByFog[fogMode];
        if (ReferenceEquals(plain, shader) && ReferenceEquals(instanced, instancedShader))
            return;
        shader = plain;
        instancedShader = instanced;
        if (shader is not null)
            surface.Shader = shader.Shader;
        if (instancedShader is not null)
            instancedSurface.Shader = instancedShader.Shader;
    }

    private void CollectStatics(LayerMask mask, in Frustum frustum, Vector3 eye, ref RenderStats stats)
    {
        var chunks = statics.Chunks;
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            if (!mask.Contains(chunk.Layer) || chunk.MeshCount == 0 || chunk.Material.IsTransparent)
                continue; // see-through static pieces are rare; they are drawn one by one
            for (int m = 0; m < chunk.MeshCount; m++)
            {
                Vector4 bounds = chunk.GetBounds(m);
                var centre = new Vector3(bounds.X, bounds.Y, bounds.Z);
                if (!frustum.Intersects(centre, bounds.W))
                {
                    stats.ObjectsCulled++;
                    continue;
                }
                opaque.Add(new DrawItem(chunk.GetMesh(m), chunk.Material, Matrix4x4.Identity, Vector3.DistanceSquared(centre, eye)));
            }
        }
    }

    private void CollectDynamics(LayerMask mask, in Frustum frustum, Vector3 eye, ref RenderStats stats)
    {
        for (int i = 0; i < renderers.Count; i++)
            Consider(renderers[i], mask, frustum, eye, ref stats);
        // Static see-through pieces are not merged into the batches.
        for (int i = 0; i < staticRenderers.Count; i++)
        {
            if (staticRenderers[i].Material.IsTransparent)
                Consider(staticRenderers[i], mask, frustum, eye, ref stats);
        }
    }

    private void Consider(MeshRenderer renderer, LayerMask mask, in Frustum frustum, Vector3 eye, ref RenderStats stats)
    {
        if (!mask.Contains(renderer.GameObject.Layer))
            return;
        Matrix4x4 world = renderer.Transform.LocalToWorld;
        MeshSlot? slot;
        if (renderer.Mesh is { } own)
        {
            slot = meshes.Custom(own);
            if (slot is null)
                return;
        }
        else
        {
            // A first look at the full-detail mesh tells how big the piece is on screen.
            slot = meshes.Primitive(renderer.Shape, world, out var adjust);
            float size = slot.Radius * MaxAxis(adjust * world);
            float distance = MathF.Max(0.01f, Vector3.Distance(world.Translation, eye));
            if (size * pixelsPerRadiusAtOneMetre / distance < LowDetailRadiusPixels)
                slot = meshes.Primitive(renderer.Shape, world, out adjust, low: true);
            world = adjust * world;
        }
        Vector3 centre = world.Translation;
        float scale = MaxAxis(world);
        if (!frustum.Intersects(centre, slot.Radius * scale))
        {
            stats.ObjectsCulled++;
            return;
        }
        var material = renderer.Material;
        if (material.IsTransparent)
            transparent.Add(new DrawItem(slot.Gpu, material, world, Vector3.DistanceSquared(centre, eye)));
        else if (instancedShader is not null && world.GetDeterminant() > 0f)
            instances.Add(slot, material, world);
        else
            opaque.Add(new DrawItem(slot.Gpu, material, world, Vector3.DistanceSquared(centre, eye)));
    }

    /// <summary>The longest of a row-vector matrix's three axes: how much it scales at most.</summary>
    private static float MaxAxis(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private unsafe void DrawOpaque(ref RenderStats stats)
    {
        // The figures first: the camera follows the player, whose figure hides the most of what stands behind it.
        Material? current = null;
        var buckets = instances.Buckets;
        for (int i = 0; i < buckets.Count; i++)
        {
            var bucket = buckets[i];
            int count = bucket.Worlds.Count;
            if (count == 0)
                continue;
            if (count == 1)
            {
                DrawOne(new DrawItem(bucket.Mesh.Gpu, bucket.Material, bucket.Worlds[0], 0f), ref current, ref stats);
                continue;
            }
            SetSurface(instancedSurface, instancedShader, bucket.Material);
            Raylib.DrawMeshInstanced(bucket.Mesh.Instanced, instancedSurface, instances.Fill(bucket), count);
            stats.DrawCalls++;
            stats.ObjectsDrawn += count;
        }
        opaque.Sort(FrontToBack);
        for (int i = 0; i < opaque.Count; i++)
            DrawOne(opaque[i], ref current, ref stats);
    }

    private void DrawTransparent(ref RenderStats stats)
    {
        if (transparent.Count == 0)
            return;
        transparent.Sort(BackToFront);
        Rlgl.DisableDepthMask();
        Material? current = null;
        for (int i = 0; i < transparent.Count; i++)
            DrawOne(transparent[i], ref current, ref stats);
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(in DrawItem item, ref Material? current, ref RenderStats stats)
    {
        if (!ReferenceEquals(item.Material, current))
        {
            SetSurface(surface, shader, item.Material);
            current = item.Material;
        }
        if (item.World.GetDeterminant() < 0f)
        {
            // A mirroring scale turns the winding over: cull the other side for this draw.
            Rlgl.SetCullFace(RlCullFaceBack);
            Raylib.DrawMesh(item.Mesh, surface, ViewMath.Model(item.World));
            Rlgl.SetCullFace(RlCullFaceFront);
        }
        else
        {
            Raylib.DrawMesh(item.Mesh, surface, ViewMath.Model(item.World));
        }
        stats.DrawCalls++;
        stats.ObjectsDrawn++;
    }

    private unsafe void SetSurface(RlMaterial target, LitShader? lit, Material material)
    {
        target.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(material);
        var (emission, fog) = SurfaceLight(material);
        lit?.SetSurface(WrapOffset(material.GetTextureOffset(Material.MainTexture)), material.GetTextureScale(Material.MainTexture), emission, fog);
    }

    /// <summary>
    /// A texture offset taken modulo 1 (into [0, 1) on each axis). Textures repeat, so this draws the same
    /// picture; it keeps the GPU's texture coordinates small while an offset that only grows (scrolling
    /// water) reaches thousands after hours of play.
    /// </summary>
    public static Vector2 WrapOffset(Vector2 offset) => new(Fraction(offset.X), Fraction(offset.Y));

    private static float Fraction(float x)
    {
        if (!float.IsFinite(x))
            return 0f;
        float f = x - MathF.Floor(x);
        // A tiny negative value rounds to exactly 1 in single precision.
        return f >= 1f ? 0f : f;
    }

    /// <summary>How far a material ignores light (0..1) and how much fog it takes (0..1).</summary>
    public static (float Emission, float Fog) SurfaceLight(Material material)
    {
        bool unlit = string.Equals(material.Shader, Shaders.Unlit, StringComparison.Ordinal);
        return (unlit || material.Emissive ? FullEmission : 0f, unlit ? 0f : material.Emissive ? EmissiveFogPart : 1f);
    }

    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        // The view mirrors (see ViewMath): outward faces arrive clockwise, so the front side is culled.
        Rlgl.SetCullFace(RlCullFaceFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(RlCullFaceBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public static Raylib_cs.Color ToRl(Color c) =>
        new(TextureLibrary.ToByte(c.R), TextureLibrary.ToByte(c.G), TextureLibrary.ToByte(c.B), TextureLibrary.ToByte(c.A));

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        statics.Dispose();
        instances.Dispose();
        beams.Dispose();
        particles.Dispose();
        shadows.Dispose();
        effects.Dispose();
        textures.Dispose();
        meshes.Dispose();
        for (int i = 0; i < LitShader.FogModes; i++)
        {
            plainByFog[i]?.Dispose();
            instancedByFog[i]?.Dispose();
        }
        // The default materials' maps are ours to free; their shaders were unloaded above.
        unsafe
        {
            Raylib.MemFree(surface.Maps);
            Raylib.MemFree(instancedSurface.Maps);
        }
    }

    private readonly record struct DrawItem(Raylib_cs.Mesh Mesh, Material Material, Matrix4x4 World, float DistanceSquared);
}
