// Keyframed curves: a value of up to four floats over time, linear, smooth or stepped between keys.
// Smooth segments are cubic Hermite pieces whose slopes come from the neighbouring keys, so motion
// flows through a key instead of stopping at it; the first and last keys of a one-shot curve ease
// in and out (slope 0), while a looping curve takes its end slopes across the loop seam.
using System.Numerics;

namespace Cellbreak.Platform.Animation;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum Interpolation
{
    /// <summary>Straight blend between the two keys.</summary>
    Linear,

    /// <summary>Cubic blend with slopes taken from the neighbouring keys (eases at the ends of one-shot curves).</summary>
    Smooth,

    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}

/// <summary>
/// One key of a curve: a time in seconds from the start of the clip and a value. Floats, vectors and
/// rotations are all kept as four floats; the interpolation applies to the segment that starts at this key.
/// </summary>
public readonly record struct Keyframe(float TimeSeconds, Vector4 Value, Interpolation Interpolation = Interpolation.Smooth)
{
    /// <summary>A key holding one float (UI alpha, light intensity, an offset in pixels).</summary>
    public Keyframe(float timeSeconds, float value, Interpolation interpolation = Interpolation.Smooth)
        : this(timeSeconds, new Vector4(value, 0f, 0f, 0f), interpolation)
    {
    }

    /// <summary>A key holding a position, a scale or Euler angles in degrees (pitch, yaw, roll).</summary>
    public Keyframe(float timeSeconds, Vector3 value, Interpolation interpolation = Interpolation.Smooth)
        : this(timeSeconds, new Vector4(value, 0f), interpolation)
    {
    }

    /// <summary>A key holding a rotation.</summary>
    public Keyframe(float timeSeconds, Quaternion value, Interpolation interpolation = Interpolation.Smooth)
        : this(timeSeconds, new Vector4(value.X, value.Y, value.Z, value.W), interpolation)
    {
    }
}

/// <summary>A curve of keys sorted by time. Sampling before the first key or after the last holds that key's value.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;
    private readonly Vector4[] slopes;

    /// <summary>
    /// Builds a curve. Keys are sorted by time; keys with non-finite times or values are dropped.
    /// With <paramref name="loopSeconds"/> above 0 the curve is a loop of that period: keys are made
    /// to start at 0 and end at the period with the same value, and smooth slopes wrap across the seam.
    /// </summary>
    public AnimationCurve(IEnumerable<Keyframe> keyframes, float loopSeconds = 0f)
    {
        var list = new List<Keyframe>();
        foreach (var key in keyframes)
        {
            if (float.IsFinite(key.TimeSeconds) && IsFinite(key.Value))
                list.Add(key);
        }
        list.Sort(static (a, b) => a.TimeSeconds.CompareTo(b.TimeSeconds));
        IsLoop = loopSeconds > 0f && list.Count > 0;
        LoopSeconds = IsLoop ? loopSeconds : 0f;
        if (IsLoop)
            CloseLoop(list, loopSeconds);
        keys = list.ToArray();
        slopes = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            slopes[i] = SlopeAt(i);
    }

    /// <summary>The keys, sorted by time.</summary>
    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>True when the curve was built as a loop.</summary>
    public bool IsLoop { get; }

    /// <summary>The loop period in seconds; 0 for a one-shot curve.</summary>
    public float LoopSeconds { get; }

    /// <summary>The time of the last key; 0 for an empty curve.</summary>
    public float EndSeconds => keys.Length == 0 ? 0f : keys[^1].TimeSeconds;

    /// <summary>The value at <paramref name="timeSeconds"/>, each of the four floats interpolated on its own.</summary>
    public Vector4 Sample(float timeSeconds)
    {
        if (keys.Length == 0)
            return Vector4.Zero;
        int i = SegmentAt(timeSeconds, out float t, out float span);
        if (i < 0)
            return keys[i == -1 ? 0 : ^1].Value;
        var a = keys[i];
        var b = keys[i + 1];
        switch (a.Interpolation)
        {
            case Interpolation.Constant:
                return a.Value;
            case Interpolation.Linear:
                return Vector4.Lerp(a.Value, b.Value, t);
            default:
                float t2 = t * t;
                float t3 = t2 * t;
                float h00 = 2f * t3 - 3f * t2 + 1f;
                float h10 = t3 - 2f * t2 + t;
                float h01 = -2f * t3 + 3f * t2;
                float h11 = t3 - t2;
                return h00 * a.Value + h10 * span * slopes[i] + h01 * b.Value + h11 * span * slopes[i + 1];
        }
    }

    /// <summary>The rotation at <paramref name="timeSeconds"/> for a curve of rotation keys: shortest-arc slerp, eased for smooth keys.</summary>
    public Quaternion SampleRotation(float timeSeconds)
    {
        if (keys.Length == 0)
            return Quaternion.Identity;
        int i = SegmentAt(timeSeconds, out float t, out _);
        if (i < 0)
            return ToQuaternion(keys[i == -1 ? 0 : ^1].Value);
        var a = keys[i];
        var from = ToQuaternion(a.Value);
        if (a.Interpolation == Interpolation.Constant)
            return from;
        if (a.Interpolation == Interpolation.Smooth)
            t = t * t * (3f - 2f * t);
        return Rotations.Slerp(from, ToQuaternion(keys[i + 1].Value), t);
    }

    internal static Quaternion ToQuaternion(Vector4 v)
    {
        var q = new Quaternion(v.X, v.Y, v.Z, v.W);
        return q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    // The segment [i, i+1] holding the time, with the fraction t through it and its span in seconds;
    // -1 before the first key, -2 after the last (or for a single key).
    private int SegmentAt(float time, out float t, out float span)
    {
        t = 0f;
        span = 0f;
        // The negated test also sends NaN to the first key.
        if (!(time > keys[0].TimeSeconds))
            return -1;
        if (time >= keys[^1].TimeSeconds)
            return -2;
        int lo = 0;
        int hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].TimeSeconds <= time)
                lo = mid;
            else
                hi = mid;
        }
        span = keys[hi].TimeSeconds - keys[lo].TimeSeconds;
        t = span > 0f ? (time - keys[lo].TimeSeconds) / span : 1f;
        return lo;
    }

    private Vector4 SlopeAt(int i)
    {
        int n = keys.Length;
        if (n < 2)
            return Vector4.Zero;
        float prevTime, nextTime;
        Vector4 prevValue, nextValue;
        if (i > 0)
        {
            prevTime = keys[i - 1].TimeSeconds;
            prevValue = keys[i - 1].Value;
        }
        else if (IsLoop && n >= 3)
        {
            // The last key repeats the first one, so the key before the seam is the one before last.
            prevTime = keys[n - 2].TimeSeconds - LoopSeconds;
            prevValue = keys[n - 2].Value;
        }
        else
        {
            return Vector4.Zero;
        }
        if (i < n - 1)
        {
            nextTime = keys[i + 1].TimeSeconds;
            nextValue = keys[i + 1].Value;
        }
        else if (IsLoop && n >= 3)
        {
            nextTime = keys[1].TimeSeconds + LoopSeconds;
            nextValue = keys[1].Value;
        }
        else
        {
            return Vector4.Zero;
        }
        float dt = nextTime - prevTime;
        return dt > 1e-6f ? (nextValue - prevValue) / dt : Vector4.Zero;
    }

    private static void CloseLoop(List<Keyframe> list, float period)
    {
        // Keys past the period would never be reached.
        list.RemoveAll(k => k.TimeSeconds < 0f || k.TimeSeconds > period);
        if (list.Count == 0)
            return;
        float first = list[0].TimeSeconds;
        float last = list[^1].TimeSeconds;
        if (first > 0f || last < period)
        {
            // A loop whose keys start late or end early (a left leg keyed half a cycle after the
            // right one) gets seam keys on the straight line from its last key round to its first.
            float gap = first + period - last;
            float along = gap > 0f ? (period - last) / gap : 0f;
            var seam = new Keyframe(0f, Vector4.Lerp(list[^1].Value, list[0].Value, along), list[^1].Interpolation);
            if (first > 0f)
                list.Insert(0, seam);
            if (last < period)
                list.Add(seam with { TimeSeconds = period });
        }
        list[^1] = list[^1] with { Value = list[0].Value };
    }

    private static bool IsFinite(Vector4 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);
}
