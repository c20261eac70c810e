// The comparison for the render bench: the scene's pieces as they stand at one moment, drawn the
// plain raylib way (BeginMode3D with a Camera3D, one DrawMesh per piece, no engine frame, no
// merging, instancing or culling) but lit as our renderer lights them: the same GLSL shader, the same
// sun, point lights, ambient light and fog, the same colours and textures. The ratio of the two then
// measures our engine and renderer, not the lighting.
using System.Numerics;
using Cellbreak.Desktop.Rendering;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;
using Raylib_cs;
using Camera = Cellbreak.Platform.Rendering.Camera;
using Material = Cellbreak.Platform.Rendering.Material;
using Mesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Cellbreak.Desktop.Bench;

public sealed class BareLoop : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly List<Piece> pieces = new();
    private readonly Camera3D camera;
    private readonly LitShader? shader;
    private readonly TextureLibrary textures;
    private readonly Raylib_cs.Color clear;
    private Raylib_cs.Material material;

    private readonly record struct Piece(int Shape, Matrix4x4 Model, Raylib_cs.Color Colour, Texture2D Texture, Vector2 Offset, Vector2 Scale, float Emission, float Fog);

    /// <summary>Takes a snapshot of every live mesh renderer of the scene, of its camera and of the light <paramref name="lighting"/> held.</summary>
    public BareLoop(Scene scene, FrameLighting lighting, string? contentDirectory, EngineLog log)
    {
        int shapes = Enum.GetValues<PrimitiveShape>().Length;
        meshes = new Mesh[shapes];
        for (int i = 0; i < shapes; i++)
            meshes[i] = Primitives.Create((PrimitiveShape)i).Upload();
        textures = new TextureLibrary(contentDirectory, log);
        shader = LitShader.Load(instanced: false, lighting.FogMode, out string problem);
        if (shader is null)
            log.Error($"Bare loop: {problem}; it draws unlit.");
        material = Raylib.LoadMaterialDefault();
        if (shader is not null)
        {
            material.Shader = shader.Shader;
            shader.SetFrame(Mirrored(lighting));
        }
        // raylib is right-handed: negate Z of everything, the plain way to bring our world over.
        var flip = Matrix4x4.CreateScale(1f, 1f, -1f);
        var opaque = new List<Piece>();
        var seeThrough = new List<Piece>();
        foreach (var renderer in scene.FindAll<MeshRenderer>())
        {
            if (!renderer.IsLive || renderer.Mesh is not null)
                continue;
            var surface = renderer.Material;
            var (emission, fog) = SceneRenderer.SurfaceLight(surface);
            var piece = new Piece((int)renderer.Shape, Matrix4x4.Transpose(renderer.Transform.LocalToWorld * flip), SceneRenderer.ToRl(surface.Color),
                textures.Get(surface), surface.GetTextureOffset(Material.MainTexture), surface.GetTextureScale(Material.MainTexture), emission, fog);
            (surface.IsTransparent ? seeThrough : opaque).Add(piece);
        }
        pieces.AddRange(opaque);
        pieces.AddRange(seeThrough);
        var liveCamera = Camera.FindLive(scene);
        var view = liveCamera!.Transform;
        camera = new Camera3D(Flip(view.Position), Flip(view.Position + view.Forward), Flip(view.Up), liveCamera.FieldOfView, CameraProjection.Perspective);
        clear = SceneRenderer.ToRl(liveCamera.ClearColor);
    }

    public int DrawCalls => pieces.Count;

    public unsafe void Draw()
    {
        Raylib.ClearBackground(clear);
        Raylib.BeginMode3D(camera);
        // Negated Z turns the winding over, as in our renderer.
        Rlgl.SetCullFace(0);
        foreach (var piece in pieces)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = piece.Colour;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = piece.Texture;
            shader?.SetSurface(piece.Offset, piece.Scale, piece.Emission, piece.Fog);
            Raylib.DrawMesh(meshes[piece.Shape], material, piece.Model);
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The same light in raylib's mirrored space.</summary>
    private static FrameLighting Mirrored(FrameLighting source)
    {
        var copy = new FrameLighting
        {
            LightDirection = Flip(source.LightDirection),
            LightColor = source.LightColor,
            SkyAmbient = source.SkyAmbient,
            GroundAmbient = source.GroundAmbient,
            ViewPosition = Flip(source.ViewPosition),
            FogColor = source.FogColor,
            FogMode = source.FogMode,
            FogStart = source.FogStart,
            FogEnd = source.FogEnd,
            FogDensity = source.FogDensity,
            PointCount = source.PointCount,
        };
        for (int i = 0; i < source.PointCount; i++)
        {
            copy.PointPositions[i] = Flip(source.PointPositions[i]);
            copy.PointColours[i] = source.PointColours[i];
            copy.PointRanges[i] = source.PointRanges[i];
        }
        return copy;
    }

    public unsafe void Dispose()
    {
        foreach (var mesh in meshes)
            Raylib.UnloadMesh(mesh);
        textures.Dispose();
        shader?.Dispose();
        Raylib.MemFree(material.Maps);
    }
}
