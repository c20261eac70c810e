// A line through a list of points, drawn as a flat strip that faces the camera (laser beams).
// Width and colour run from the first point to the last.
using System.Numerics;

namespace Cellbreak.Platform.Rendering;

public sealed class LineRenderer : Renderer
{
    /// <summary>The most points a line may have; larger counts are reduced to it.</summary>
    public const int MaxPositions = 1024;

    private Vector3[] positions = new Vector3[2];
    private bool reportedBadIndex;

    public LineRenderer() => Material = new Material(Color.White) { Emissive = true, Shader = Shaders.Unlit };

    /// <summary>Width at the first point, in metres. Default 0.05.</summary>
    public float StartWidth { get; set; } = 0.05f;

    /// <summary>Width at the last point, in metres. Default 0.05.</summary>
    public float EndWidth { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.Red;

    public Color EndColor { get; set; } = Color.Red;

    /// <summary>True: the points are world positions. False: they are in this object's local space and move with it. Default true.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first. Default false.</summary>
    public bool Loop { get; set; }

    /// <summary>The number of points, 0 to <see cref="MaxPositions"/>; points kept on resize keep their values, new ones are at the origin. Default 2.</summary>
    public int PositionCount
    {
        get => positions.Length;
        set => Array.Resize(ref positions, Math.Clamp(value, 0, MaxPositions));
    }

    /// <summary>Point <paramref name="index"/>; an index out of range gives the origin and logs one error for this line.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index < (uint)positions.Length)
            return positions[index];
        ReportBadIndex(index);
        return Vector3.Zero;
    }

    /// <summary>Sets point <paramref name="index"/>; an index out of range changes nothing and logs one error for this line.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)positions.Length)
            positions[index] = position;
        else
            ReportBadIndex(index);
    }

    /// <summary>Replaces all points, setting the count to the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length != positions.Length)
            positions = new Vector3[Math.Min(points.Length, MaxPositions)];
        points[..positions.Length].CopyTo(positions);
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var point = GetPosition(index);
        return UseWorldSpace ? point : Transform.TransformPoint(point);
    }

    /// <summary>The width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float fraction) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(fraction, 0f, 1f);

    /// <summary>The colour at a fraction 0..1 along the line.</summary>
    public Color ColorAt(float fraction) => Color.Lerp(StartColor, EndColor, fraction);

    private void ReportBadIndex(int index)
    {
        if (reportedBadIndex)
            return;
        reportedBadIndex = true;
        GameObject.Scene?.Engine.Log.Error($"LineRenderer on '{GameObject.Name}': point {index} asked for, but the line has {positions.Length} points.");
    }
}
