// Mesh data for shapes the primitives cannot make: vertices with normals and texture coordinates,
// and triangles as index triples. A triangle's front is the side its normal faces, with
// cross(b - a, c - a) pointing that way (seen from the front in this left-handed world the corners
// run clockwise).
using System.Numerics;

namespace Cellbreak.Platform.Rendering;

public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }

    /// <summary>Vertex positions in the object's local space, in metres.</summary>
    public Vector3[] Vertices { get; set; } = [];

    /// <summary>One unit normal per vertex; empty to have <see cref="RecalculateNormals"/> fill them.</summary>
    public Vector3[] Normals { get; set; } = [];

    /// <summary>One texture coordinate per vertex (0..1 spans the texture once; (0, 0) is the texture's top left); may be empty.</summary>
    public Vector2[] Uvs { get; set; } = [];

    /// <summary>Triangles: three vertex indices each.</summary>
    public int[] Indices { get; set; } = [];

    /// <summary>Bump after changing the arrays so the renderer uploads the mesh again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Null when the mesh can be drawn; otherwise what is wrong with it.</summary>
    public string? Problem()
    {
        if (Indices.Length % 3 != 0)
            return $"mesh '{Name}' has {Indices.Length} indices, not a multiple of 3";
        if (Normals.Length != 0 && Normals.Length != Vertices.Length)
            return $"mesh '{Name}' has {Normals.Length} normals for {Vertices.Length} vertices";
        if (Uvs.Length != 0 && Uvs.Length != Vertices.Length)
            return $"mesh '{Name}' has {Uvs.Length} texture coordinates for {Vertices.Length} vertices";
        foreach (int index in Indices)
        {
            if (index < 0 || index >= Vertices.Length)
                return $"mesh '{Name}' refers to vertex {index} of {Vertices.Length}";
        }
        return null;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            if ((uint)a >= normals.Length || (uint)b >= normals.Length || (uint)c >= normals.Length)
                continue;
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        Version++;
    }

    /// <summary>The smallest box holding every vertex, in local space; zero-sized at the origin for an empty mesh.</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        if (Vertices.Length == 0)
            return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>A flat rectangle in the XZ plane, centred on the origin, facing +Y, its texture spanning it <paramref name="uvRepeat"/> times.</summary>
    public static Mesh Quad(string name, float widthMeters, float depthMeters, float uvRepeat = 1f) =>
        Quad(name, widthMeters, depthMeters, new Vector2(uvRepeat, uvRepeat));

    /// <summary>A flat rectangle as above, its texture spanning it <paramref name="uvRepeat"/>.X times across X and .Y times across Z.</summary>
    public static Mesh Quad(string name, float widthMeters, float depthMeters, Vector2 uvRepeat)
    {
        float x = widthMeters / 2f, z = depthMeters / 2f;
        return new Mesh(name)
        {
            Vertices = [new(-x, 0f, z), new(x, 0f, z), new(x, 0f, -z), new(-x, 0f, -z)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uvs = [new(0f, 0f), new(uvRepeat.X, 0f), new(uvRepeat.X, uvRepeat.Y), new(0f, uvRepeat.Y)],
            // cross(b - a, c - a) must point up (+Y).
            Indices = [0, 1, 2, 0, 2, 3],
        };
    }
}
