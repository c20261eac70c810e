// The light of one frame, gathered from the scene's Light components and the camera.
using System.Numerics;

namespace Cellbreak.Desktop.Rendering;

public sealed class FrameLighting
{
    /// <summary>The direction the sun's light travels when the scene has no directional light: down and slightly forward.</summary>
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public Vector3 LightDirection { get; set; } = DefaultLightDirection;

    /// <summary>The sun's colour when the scene has no directional light.</summary>
    public static readonly Vector3 DefaultLightColor = new(0.9f, 0.88f, 0.82f);

    public Vector3 LightColor { get; set; } = DefaultLightColor;

    /// <summary>The ambient light on surfaces facing up, as a part of the scene's ambient colour.</summary>
    public const float SkyAmbientPart = 1.15f;

    /// <summary>The ambient light on surfaces facing down, as a part of the scene's ambient colour.</summary>
    public const float GroundAmbientPart = 0.7f;

    public Vector3 SkyAmbient { get; set; }

    public Vector3 GroundAmbient { get; set; }

    public Vector3 ViewPosition { get; set; }

    public Vector3 FogColor { get; set; }

    /// <summary>0 no fog, 1 linear from <see cref="FogStart"/> to <see cref="FogEnd"/>, 2 exponential by <see cref="FogDensity"/>.</summary>
    public int FogMode { get; set; }

    public float FogStart { get; set; } = 20f;

    public float FogEnd { get; set; } = 80f;

    public float FogDensity { get; set; } = 0.02f;

    public int PointCount { get; set; }

    public Vector3[] PointPositions { get; } = new Vector3[LitShader.MaxPointLights];

    public Vector3[] PointColours { get; } = new Vector3[LitShader.MaxPointLights];

    public float[] PointRanges { get; } = new float[LitShader.MaxPointLights];
}
