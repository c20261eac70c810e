// The primitives every MeshRenderer shape is drawn with. Each fills the unit cube centred on the
// object's origin and the object's scale sizes it:
//   Box      1 x 1 x 1
//   Sphere   1 across
//   Capsule  1 across and 1 tall along Y; its ends stay round, so the library keeps one capsule per
//            height-to-width ratio (see MeshLibrary), made here at a given ratio
//   Cylinder 1 across, 1 tall along Y
//   Plane    1 x 1 in X and Z, facing +Y
using System.Numerics;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Desktop.Rendering;

public static class Primitives
{
    /// <summary>Segments around and rings from pole to pole of round shapes, in full detail.</summary>
    public const int FullSegments = 14, FullRings = 8;

    /// <summary>The same for round shapes that cover few pixels: about a third of the triangles.</summary>
    public const int LowSegments = 8, LowRings = 4;

    public static MeshData Create(PrimitiveShape shape, bool low = false) => shape switch
    {
        PrimitiveShape.Sphere => Sphere(low),
        PrimitiveShape.Capsule => Capsule(2f, low),
        PrimitiveShape.Cylinder => Cylinder(low),
        PrimitiveShape.Plane => Plane(),
        _ => Box(),
    };

    public static MeshData Box()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so the texture stands upright on the walls.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
            Vector3 v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var first = (ushort)positions.Count;
            for (int corner = 0; corner < 4; corner++)
            {
                float su = corner is 1 or 2 ? 0.5f : -0.5f;
                float sv = corner >= 2 ? 0.5f : -0.5f;
                positions.Add(n * 0.5f + u * su + v * sv);
                normals.Add(n);
                uvs.Add(new Vector2(su + 0.5f, 0.5f - sv));
            }
            indices.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
        }
        return Build(positions, normals, uvs, indices);
    }

    public static MeshData Plane()
    {
        Vector3[] positions = [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Vector2[] uvs = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)];
        return new MeshData(positions, normals, uvs, [0, 1, 2, 0, 2, 3]).WithOutwardWinding();
    }

    public static MeshData Sphere(bool low = false) => Capsule(radius: 0.5f, halfStraight: 0f, low);

    /// <summary>A capsule 1 across and <paramref name="heightToWidth"/> tall (at least 1): round ends of radius 0.5.</summary>
    public static MeshData Capsule(float heightToWidth, bool low = false) => Capsule(radius: 0.5f, halfStraight: MathF.Max(0f, heightToWidth * 0.5f - 0.5f), low);

    /// <summary>A sphere split at its equator with a straight part of 2 × <paramref name="halfStraight"/> between the halves.</summary>
    private static MeshData Capsule(float radius, float halfStraight, bool low)
    {
        int segments = low ? LowSegments : FullSegments;
        int ringCount = low ? LowRings : FullRings;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        int rings = ringCount;
        // Rings from the top pole to the bottom one; the equator ring is doubled when there is a straight part.
        var ringAngles = new List<(float polar, float offset)>();
        for (int r = 0; r <= rings / 2; r++)
            ringAngles.Add((MathF.PI * r / rings, halfStraight));
        for (int r = rings / 2; r <= rings; r++)
            ringAngles.Add((MathF.PI * r / rings, -halfStraight));
        float height = 2f * (radius + halfStraight);
        for (int r = 0; r < ringAngles.Count; r++)
        {
            var (polar, offset) = ringAngles[r];
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                var p = n * radius + new Vector3(0f, offset, 0f);
                positions.Add(p);
                normals.Add(n);
                uvs.Add(new Vector2((float)s / segments, 0.5f - p.Y / height));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r + 1 < ringAngles.Count; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                indices.AddRange([(ushort)a, (ushort)c, (ushort)b, (ushort)b, (ushort)c, (ushort)d]);
            }
        }
        return Build(positions, normals, uvs, indices);
    }

    public static MeshData Cylinder(bool low = false)
    {
        int segments = low ? LowSegments : FullSegments;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        const float radius = 0.5f, half = 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float azimuth = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(azimuth), 0f, MathF.Sin(azimuth));
            positions.Add(n * radius + new Vector3(0f, half, 0f));
            positions.Add(n * radius - new Vector3(0f, half, 0f));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2((float)s / segments, 0f));
            uvs.Add(new Vector2((float)s / segments, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = 2 * s;
            indices.AddRange([(ushort)a, (ushort)(a + 1), (ushort)(a + 2), (ushort)(a + 2), (ushort)(a + 1), (ushort)(a + 3)]);
        }
        foreach (float y in (ReadOnlySpan<float>)[half, -half])
        {
            var n = new Vector3(0f, MathF.Sign(y), 0f);
            var centre = (ushort)positions.Count;
            positions.Add(new Vector3(0f, y, 0f));
            normals.Add(n);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2f * MathF.PI * s / segments;
                positions.Add(new Vector3(MathF.Cos(azimuth) * radius, y, MathF.Sin(azimuth) * radius));
                normals.Add(n);
                uvs.Add(new Vector2(0.5f + MathF.Cos(azimuth) * 0.5f, 0.5f + MathF.Sin(azimuth) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
                indices.AddRange([centre, (ushort)(centre + 1 + s), (ushort)(centre + 2 + s)]);
        }
        return Build(positions, normals, uvs, indices);
    }

    private static MeshData Build(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<ushort> indices) =>
        new MeshData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray()).WithOutwardWinding();
}
