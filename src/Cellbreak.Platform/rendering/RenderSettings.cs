// The scene's lighting environment: ambient light and fog. A scene sets it by putting one
// RenderSettings component on any object; the renderer reads it with RenderSettings.Capture each
// frame, which gives the defaults when the scene has none.
namespace Cellbreak.Platform.Rendering;

public enum FogMode
{
    /// <summary>No fog. The default.</summary>
    None,

    /// <summary>Fog grows linearly from <see cref="RenderSettings.FogStartMeters"/> to full at <see cref="RenderSettings.FogEndMeters"/>.</summary>
    Linear,

    /// <summary>Fog grows as 1 - e^(-density × distance).</summary>
    Exponential,
}

/// <summary>A snapshot of a scene's lighting environment, for one frame of drawing.</summary>
public readonly record struct RenderEnvironment(Color AmbientColor, FogMode Fog, Color FogColor, float FogStartMeters, float FogEndMeters, float FogDensity)
{
    /// <summary>How much fog covers a surface <paramref name="distanceMeters"/> from the camera: 0 none to 1 fully fogged.</summary>
    public float FogAmount(float distanceMeters)
    {
        switch (Fog)
        {
            case FogMode.Linear:
                float span = FogEndMeters - FogStartMeters;
                return span <= 0f ? (distanceMeters >= FogEndMeters ? 1f : 0f) : Math.Clamp((distanceMeters - FogStartMeters) / span, 0f, 1f);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-MathF.Max(0f, FogDensity) * MathF.Max(0f, distanceMeters));
            default:
                return 0f;
        }
    }
}

/// <summary>The scene's ambient light and fog; the first live one in a scene counts.</summary>
public sealed class RenderSettings : Component
{
    public static readonly Color DefaultAmbientColor = new(0.35f, 0.37f, 0.42f);
    public static readonly Color DefaultFogColor = new(0.5f, 0.55f, 0.6f);
    public const float DefaultFogStartMeters = 20f;
    public const float DefaultFogEndMeters = 80f;
    public const float DefaultFogDensity = 0.02f;

    /// <summary>Light that reaches every surface from all sides, added to the lights' own.</summary>
    public Color AmbientColor { get; set; } = DefaultAmbientColor;

    public FogMode Fog { get; set; } = FogMode.None;

    public Color FogColor { get; set; } = DefaultFogColor;

    public float FogStartMeters { get; set; } = DefaultFogStartMeters;

    public float FogEndMeters { get; set; } = DefaultFogEndMeters;

    /// <summary>For <see cref="FogMode.Exponential"/>, per metre.</summary>
    public float FogDensity { get; set; } = DefaultFogDensity;

    /// <summary>The environment this component describes.</summary>
    public RenderEnvironment Environment => new(AmbientColor, Fog, FogColor, FogStartMeters, FogEndMeters, FogDensity);

    /// <summary>The first live settings of <paramref name="scene"/>, or null.</summary>
    public static RenderSettings? Find(Scene scene) => scene.Live<RenderSettings>().First;

    /// <summary>The scene's environment, or the defaults (no fog) when the scene sets none.</summary>
    public static RenderEnvironment Capture(Scene scene) => Find(scene)?.Environment
        ?? new RenderEnvironment(DefaultAmbientColor, FogMode.None, DefaultFogColor, DefaultFogStartMeters, DefaultFogEndMeters, DefaultFogDensity);
}
