// The meshes the renderer draws with, uploaded once: the primitives, capsules by height-to-width
// ratio (a capsule keeps round ends however it is scaled, so each ratio needs its own mesh), and the
// scenes' own meshes, uploaded again when their Version changes.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;
using Raylib_cs;
using GameMesh = Cellbreak.Platform.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Cellbreak.Desktop.Rendering;

/// <summary>One uploaded mesh, its data and its bounding radius.</summary>
public sealed class MeshSlot(MeshData data) : IDisposable
{
    private Mesh instanced;
    private bool hasInstanced;

    public MeshData Data { get; } = data;

    public Mesh Gpu { get; } = data.Upload();

    /// <summary>The radius of the sphere around the mesh's origin that holds it.</summary>
    public float Radius { get; } = data.Radius;

    /// <summary>
    /// A second upload for instanced drawing: raylib attaches the instance matrices to the mesh's
    /// vertex array, so the plain draws keep a mesh of their own.
    /// </summary>
    public Mesh Instanced
    {
        get
        {
            if (!hasInstanced)
            {
                instanced = Data.Upload();
                hasInstanced = true;
            }
            return instanced;
        }
    }

    internal int SourceVersion { get; init; }

    public void Dispose()
    {
        Raylib.UnloadMesh(Gpu);
        if (hasInstanced)
            Raylib.UnloadMesh(instanced);
        hasInstanced = false;
    }
}

public sealed class MeshLibrary : IDisposable
{
    /// <summary>Capsule ratios are rounded to this step; finer steps make more meshes for no visible gain.</summary>
    public const float CapsuleRatioStep = 0.05f;

    /// <summary>Capsules longer than this many widths are drawn at this ratio.</summary>
    public const float MaxCapsuleRatio = 40f;

    private readonly MeshSlot[] primitives;
    private readonly MeshSlot[] lowPrimitives;
    private readonly Dictionary<int, MeshSlot> capsules = new();
    private readonly Dictionary<int, MeshSlot> lowCapsules = new();
    private readonly Dictionary<GameMesh, MeshSlot> custom = new();
    private readonly HashSet<GameMesh> refused = new();
    private readonly EngineLog log;

    public MeshLibrary(EngineLog log)
    {
        this.log = log;
        int shapes = Enum.GetValues<PrimitiveShape>().Length;
        primitives = new MeshSlot[shapes];
        lowPrimitives = new MeshSlot[shapes];
        for (int i = 0; i < shapes; i++)
        {
            primitives[i] = new MeshSlot(Primitives.Create((PrimitiveShape)i));
            var shape = (PrimitiveShape)i;
            lowPrimitives[i] = shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder
                ? new MeshSlot(Primitives.Create(shape, low: true))
                : primitives[i];
        }
    }

    /// <summary>
    /// The mesh for <paramref name="shape"/> placed by <paramref name="world"/> (row-vector local to
    /// world), and the matrix to apply before <paramref name="world"/> (identity but for capsules).
    /// <paramref name="low"/> picks the coarser round shapes, for pieces that cover few pixels.
    /// </summary>
    public MeshSlot Primitive(PrimitiveShape shape, in Matrix4x4 world, out Matrix4x4 adjust, bool low = false)
    {
        adjust = Matrix4x4.Identity;
        int index = (int)shape;
        if ((uint)index >= (uint)primitives.Length)
            index = 0;
        var set = low ? lowPrimitives : primitives;
        if (shape != PrimitiveShape.Capsule)
            return set[index];
        float across = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        float along = new Vector3(world.M21, world.M22, world.M23).Length();
        float ratio = across > 0f ? MathF.Min(along / across, MaxCapsuleRatio) : 1f;
        int key = (int)MathF.Round(ratio / CapsuleRatioStep);
        float rounded = key * CapsuleRatioStep;
        if (rounded <= 1f)
            return set[(int)PrimitiveShape.Sphere]; // no straight part left: a ball, or an ellipsoid when squashed
        var cache = low ? lowCapsules : capsules;
        if (!cache.TryGetValue(key, out var slot))
        {
            slot = new MeshSlot(Primitives.Capsule(rounded, low));
            cache.Add(key, slot);
        }
        adjust = Matrix4x4.CreateScale(1f, 1f / rounded, 1f);
        return slot;
    }

    /// <summary>The upload of a scene's own mesh; null (logged once) when the mesh cannot be drawn.</summary>
    public MeshSlot? Custom(GameMesh mesh)
    {
        if (custom.TryGetValue(mesh, out var slot))
        {
            if (slot.SourceVersion == mesh.Version)
                return slot;
            slot.Dispose();
            custom.Remove(mesh);
        }
        if (refused.Contains(mesh))
            return null;
        var data = Convert(mesh, out string? problem);
        if (data is null)
        {
            refused.Add(mesh);
            log.Warning($"Renderer: {problem}; it is not drawn.");
            return null;
        }
        slot = new MeshSlot(data) { SourceVersion = mesh.Version };
        custom.Add(mesh, slot);
        return slot;
    }

    /// <summary>Forgets the scenes' meshes (a new scene brings its own).</summary>
    public void ForgetCustom()
    {
        foreach (var slot in custom.Values)
            slot.Dispose();
        custom.Clear();
        refused.Clear();
    }

    private static MeshData? Convert(GameMesh mesh, out string? problem)
    {
        problem = mesh.Problem();
        if (problem is not null)
            return null;
        int count = mesh.Vertices.Length;
        if (count > MeshData.MaxVertices)
        {
            problem = $"mesh '{mesh.Name}' has {count} vertices, more than the {MeshData.MaxVertices} one mesh may have";
            return null;
        }
        var positions = (Vector3[])mesh.Vertices.Clone();
        var normals = mesh.Normals.Length == count ? (Vector3[])mesh.Normals.Clone() : SmoothNormals(mesh.Vertices, mesh.Indices);
        var uvs = mesh.Uvs.Length == count ? (Vector2[])mesh.Uvs.Clone() : new Vector2[count];
        var indices = new ushort[mesh.Indices.Length];
        for (int i = 0; i < indices.Length; i++)
            indices[i] = (ushort)mesh.Indices[i];
        return new MeshData(positions, normals, uvs, indices);
    }

    private static Vector3[] SmoothNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    public void Dispose()
    {
        for (int i = 0; i < primitives.Length; i++)
        {
            if (!ReferenceEquals(lowPrimitives[i], primitives[i]))
                lowPrimitives[i].Dispose();
            primitives[i].Dispose();
        }
        foreach (var slot in capsules.Values.Concat(lowCapsules.Values))
            slot.Dispose();
        capsules.Clear();
        lowCapsules.Clear();
        ForgetCustom();
    }
}
