// Matrices between our left-handed world and OpenGL's right-handed clip space.
//
// Our world: Y up, +Z forward, +X right when looking along +Z. OpenGL's eye space looks down -Z.
// The view matrix maps a world point to (dot(p - eye, right), dot(p - eye, up), -dot(p - eye, forward)):
// a mirror (determinant -1), so +X stays on the right of the screen and every triangle's winding
// turns over. The renderer therefore culls front faces while it draws the world (see SceneRenderer).
//
// Matrices handed to raylib are in its layout: M11..M14 is the first row of a matrix that multiplies
// column vectors (translation in M14, M24, M34), the transpose of System.Numerics' row-vector matrices.
using System.Numerics;

namespace Cellbreak.Desktop.Rendering;

public static class ViewMath
{
    /// <summary>The mirroring view matrix (raylib layout) of a camera at <paramref name="eye"/> with the given world axes.</summary>
    public static Matrix4x4 View(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, right.Y, right.Z, -Vector3.Dot(right, eye),
        up.X, up.Y, up.Z, -Vector3.Dot(up, eye),
        -forward.X, -forward.Y, -forward.Z, Vector3.Dot(forward, eye),
        0f, 0f, 0f, 1f);

    /// <summary>A perspective projection (raylib layout) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 180f) * 0.5f);
        float depth = 1f / (near - far);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) * depth, 2f * far * near * depth,
            0f, 0f, -1f, 0f);
    }

    /// <summary>A model matrix in raylib layout from a transform's row-vector local-to-world matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld);

    /// <summary>Clip-space coordinates (before the divide) of a world point under a raylib-layout view-projection.</summary>
    public static Vector4 ToClip(in Matrix4x4 viewProjection, Vector3 p) => new(
        viewProjection.M11 * p.X + viewProjection.M12 * p.Y + viewProjection.M13 * p.Z + viewProjection.M14,
        viewProjection.M21 * p.X + viewProjection.M22 * p.Y + viewProjection.M23 * p.Z + viewProjection.M24,
        viewProjection.M31 * p.X + viewProjection.M32 * p.Y + viewProjection.M33 * p.Z + viewProjection.M34,
        viewProjection.M41 * p.X + viewProjection.M42 * p.Y + viewProjection.M43 * p.Z + viewProjection.M44);
}

/// <summary>The six planes of a view volume, for sphere tests; each plane's normal points inwards.</summary>
public struct Frustum
{
    private Vector4 left, right, bottom, top, near, far;

    /// <summary>The planes of a raylib-layout view-projection matrix (rows combined, Gribb and Hartmann).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var r0 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r1 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r2 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r3 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        return new Frustum
        {
            left = Normalise(r3 + r0),
            right = Normalise(r3 - r0),
            bottom = Normalise(r3 + r1),
            top = Normalise(r3 - r1),
            near = Normalise(r3 + r2),
            far = Normalise(r3 - r2),
        };
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Distance(left, centre) >= -radius && Distance(right, centre) >= -radius
        && Distance(bottom, centre) >= -radius && Distance(top, centre) >= -radius
        && Distance(near, centre) >= -radius && Distance(far, centre) >= -radius;

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalise(Vector4 plane)
    {
        float length = MathF.Sqrt(plane.X * plane.X + plane.Y * plane.Y + plane.Z * plane.Z);
        return length > 0f ? plane / length : plane;
    }
}
