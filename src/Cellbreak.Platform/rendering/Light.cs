// Lights. A directional light shines along its object's forward axis from infinitely far away
// (the sun, the hall's ceiling light); a point light shines from its object's position and fades
// to nothing at its range.
using System.Numerics;

namespace Cellbreak.Platform.Rendering;

public enum LightKind
{
    Directional,
    Point,
}

public sealed class Light : Component
{
    private float intensity = 1f;
    private float range = 10f;

    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>The brightness multiplier, 0 or more. Default 1. Animatable as "Intensity".</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? MathF.Max(0f, value) : intensity;
    }

    /// <summary>For a point light, the distance in metres at which its light reaches zero. Default 10.</summary>
    public float Range
    {
        get => range;
        set => range = float.IsFinite(value) ? MathF.Max(0f, value) : range;
    }

    /// <summary>The direction the light travels in world space (a directional light's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>How much of a point light's intensity reaches <paramref name="distanceMeters"/>: 1 at the light, 0 at its range and beyond, easing smoothly between.</summary>
    public float Attenuation(float distanceMeters)
    {
        if (Kind == LightKind.Directional)
            return 1f;
        if (range <= 0f || distanceMeters >= range)
            return 0f;
        float t = 1f - MathF.Max(0f, distanceMeters) / range;
        return t * t;
    }
}
