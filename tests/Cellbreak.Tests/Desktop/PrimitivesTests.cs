using System.Numerics;
using Cellbreak.Desktop.Rendering;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Tests.Desktop;

public sealed class PrimitivesTests
{
    public static TheoryData<PrimitiveShape, bool> Shapes()
    {
        var data = new TheoryData<PrimitiveShape, bool>();
        foreach (var shape in (PrimitiveShape[])[PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Plane])
        {
            data.Add(shape, false);
            data.Add(shape, true);
        }
        return data;
    }

    // Each shape fills the unit cube, as the render components promise, and every triangle faces
    // outwards (cross(b - a, c - a) away from the centre): the renderer culls by that winding.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesFillTheUnitCubeAndFaceOutwards(PrimitiveShape shape, bool low)
    {
        var mesh = Primitives.Create(shape, low);
        var (min, max) = Bounds(mesh);
        float expectHeight = shape == PrimitiveShape.Plane ? 0f : 1f;
        AssertNear(new Vector3(-0.5f, -expectHeight / 2f, -0.5f), min);
        AssertNear(new Vector3(0.5f, expectHeight / 2f, 0.5f), max);
        AssertFacesOutwards(mesh, shape == PrimitiveShape.Plane ? Vector3.UnitY : null);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    [InlineData(12f)]
    public void CapsulesKeepRoundEndsAtEveryRatio(float heightToWidth)
    {
        var mesh = Primitives.Capsule(heightToWidth);
        var (min, max) = Bounds(mesh);
        AssertNear(new Vector3(-0.5f, -heightToWidth / 2f, -0.5f), min);
        AssertNear(new Vector3(0.5f, heightToWidth / 2f, 0.5f), max);
        // The ends are half-spheres of radius 0.5: every point past the straight part is 0.5 from its end's centre.
        float straight = heightToWidth / 2f - 0.5f;
        foreach (var p in mesh.Positions)
        {
            if (MathF.Abs(p.Y) <= straight + 1e-4f)
                continue;
            var centre = new Vector3(0f, MathF.Sign(p.Y) * straight, 0f);
            Assert.InRange(Vector3.Distance(p, centre), 0.499f, 0.501f);
        }
        AssertFacesOutwards(mesh, null);
    }

    [Fact]
    public void LowDetailHasFarFewerTriangles()
    {
        Assert.True(Primitives.Sphere(low: true).Indices.Length * 2 < Primitives.Sphere().Indices.Length);
        Assert.True(Primitives.Capsule(3f, low: true).Indices.Length * 2 < Primitives.Capsule(3f).Indices.Length);
    }

    private static void AssertFacesOutwards(MeshData mesh, Vector3? facing)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f)
                continue; // the poles' slivers
            var outwards = facing ?? (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outwards) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    private static (Vector3 min, Vector3 max) Bounds(MeshData mesh)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    // Round shapes are polygons inside their circle, so across X and Z they may fall a little short
    // (at most a coarse polygon's worth), never beyond; along Y they reach exactly.
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        const float polygonShortfall = 0.04f;
        Assert.True(MathF.Abs(expected.Y - actual.Y) < 1e-4f, $"expected {expected}, got {actual}");
        foreach (var (e, a) in (ReadOnlySpan<(float, float)>)[(expected.X, actual.X), (expected.Z, actual.Z)])
            Assert.True(MathF.Abs(a) <= MathF.Abs(e) + 1e-4f && MathF.Abs(a) >= MathF.Abs(e) - polygonShortfall, $"expected {expected}, got {actual}");
    }
}
