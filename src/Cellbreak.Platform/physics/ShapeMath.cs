// Small vector helpers shared by the colliders and the world's pose syncing.
using System.Numerics;

namespace Cellbreak.Platform.Physics;

internal static class ShapeMath
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The value, raised to <see cref="Collider.MinExtent"/>; NaN and infinities give the minimum too.</summary>
    public static float AtLeast(float value) => float.IsFinite(value) && value >= Collider.MinExtent ? value : Collider.MinExtent;

    /// <summary>Rotations this close count as unchanged (positions use <see cref="Rotations.AreEqual"/>).</summary>
    public static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}
