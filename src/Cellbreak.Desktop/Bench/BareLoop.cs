// The comparison for the render bench: the same primitives at the same places, drawn the plainest
// way raylib offers (one DrawMesh per piece, its default unlit shader, BeginMode3D), with no engine
// frame, no lighting, no merging, no culling.
using System.Numerics;
using Cellbreak.Desktop.Rendering;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;
using Camera = Cellbreak.Platform.Rendering.Camera;

namespace Cellbreak.Desktop.Bench;

public sealed class BareLoop : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly List<(int shape, Matrix4x4 model, Raylib_cs.Color colour)> pieces = new();
    private readonly Camera3D camera;
    private Raylib_cs.Material material;

    /// <summary>Takes a snapshot of every mesh renderer of the scene and the view of its camera.</summary>
    public BareLoop(Scene scene)
    {
        int shapes = Enum.GetValues<PrimitiveShape>().Length;
        meshes = new Mesh[shapes];
        for (int i = 0; i < shapes; i++)
            meshes[i] = Primitives.Create((PrimitiveShape)i).Upload();
        material = Raylib.LoadMaterialDefault();
        // raylib is right-handed: negate Z of everything, as the plain way to bring our world over.
        var flip = Matrix4x4.CreateScale(1f, 1f, -1f);
        foreach (var renderer in scene.FindAll<MeshRenderer>())
            pieces.Add(((int)renderer.Shape, Matrix4x4.Transpose(renderer.Transform.LocalToWorld * flip), SceneRenderer.ToRl(renderer.Material.Color)));
        var view = scene.FindFirst<Camera>()!.Transform;
        Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
        camera = new Camera3D(Flip(view.Position), Flip(view.Position + view.Forward), Flip(view.Up), 60f, CameraProjection.Perspective);
    }

    public int DrawCalls => pieces.Count;

    public unsafe void Draw()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(18, 20, 28, 255));
        Raylib.BeginMode3D(camera);
        // Negated Z turns the winding over, as in our renderer.
        Rlgl.SetCullFace(0);
        foreach (var (shape, model, colour) in pieces)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            Raylib.DrawMesh(meshes[shape], material, model);
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public unsafe void Dispose()
    {
        foreach (var mesh in meshes)
            Raylib.UnloadMesh(mesh);
        Raylib.MemFree(material.Maps);
    }
}
