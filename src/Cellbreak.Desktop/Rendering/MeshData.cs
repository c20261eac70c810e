// Triangle meshes held in managed arrays: the primitives are generated here once, and static level
// pieces are merged from them. Upload copies them into raylib's memory and onto the GPU.
using System.Numerics;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Cellbreak.Desktop.Rendering;

public sealed class MeshData
{
    /// <summary>raylib meshes index with 16 bits: no mesh may hold more vertices than this.</summary>
    public const int MaxVertices = ushort.MaxValue;

    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("positions, normals and uvs must have the same length");
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices, not {positions.Length}");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    /// <summary>The largest distance of a vertex from the origin: the radius of the mesh's bounding sphere.</summary>
    public float Radius
    {
        get
        {
            float max = 0f;
            foreach (var p in Positions)
                max = MathF.Max(max, p.LengthSquared());
            return MathF.Sqrt(max);
        }
    }

    /// <summary>
    /// Turns every triangle so that, read as right-handed coordinates, it winds counter-clockwise seen
    /// from the side its normals face: the order raylib and OpenGL call front.
    /// </summary>
    public MeshData WithOutwardWinding()
    {
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            Vector3 face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            Vector3 normal = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, normal) < 0f)
                (Indices[t + 1], Indices[t + 2]) = (Indices[t + 2], Indices[t + 1]);
        }
        return this;
    }

    /// <summary>Copies the data into a new raylib mesh and uploads it; the caller unloads it.</summary>
    public unsafe Mesh Upload()
    {
        var mesh = new Mesh(VertexCount, Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        fixed (Vector3* p = Positions)
            Buffer.MemoryCopy(p, mesh.Vertices, VertexCount * 12L, VertexCount * 12L);
        fixed (Vector3* n = Normals)
            Buffer.MemoryCopy(n, mesh.Normals, VertexCount * 12L, VertexCount * 12L);
        fixed (Vector2* uv = Uvs)
            Buffer.MemoryCopy(uv, mesh.TexCoords, VertexCount * 8L, VertexCount * 8L);
        fixed (ushort* i = Indices)
            Buffer.MemoryCopy(i, mesh.Indices, Indices.Length * 2L, Indices.Length * 2L);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
