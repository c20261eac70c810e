using System.Numerics;

namespace Cellbreak.Platform.Input;

/// <summary>Small helpers for stick vectors.</summary>
public static class StickMath
{
    /// <summary>Stick values inside this radius read as exactly zero; the rest is rescaled to start at 0.</summary>
    public const float DefaultDeadZone = 0.2f;

    /// <summary><paramref name="v"/> shortened to length 1 if it is longer; the result never exceeds 1, rounding included. NaN gives zero.</summary>
    public static Vector2 ClampLength(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            return Vector2.Zero;
        float squared = v.LengthSquared();
        if (squared <= 1f)
            return v;
        v /= MathF.Sqrt(squared);
        // Division can land a hair above 1; nudge it under so callers may rely on the bound.
        while (v.LengthSquared() > 1f)
            v *= 0.9999999f;
        return v;
    }

    /// <summary>A radial dead zone: zero inside <paramref name="deadZone"/>, then rescaled so the edge still reads 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone = DefaultDeadZone)
    {
        stick = ClampLength(stick);
        float length = stick.Length();
        if (length <= deadZone || length == 0f)
            return Vector2.Zero;
        float scaled = (length - deadZone) / (1f - deadZone);
        return ClampLength(stick * (scaled / length));
    }
}
