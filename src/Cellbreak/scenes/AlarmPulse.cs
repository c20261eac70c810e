// The alarm as the player sees and hears it: while the alarm effect is shown, a red light hangs over
// the player and pulses, a red tint pulses over the screen, and the siren wails. The pulse follows
// real time, so it keeps its beat through the slow motion of the level failing.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;

namespace Cellbreak.Scenes;

internal sealed class AlarmPulse : Component
{
    public const float PulseSeconds = 0.9f;
    public const float LightHeightMeters = 3.5f;
    public const float BrightestIntensity = 2.4f;
    public const float TintAlpha = 0.28f;

    /// <summary>The red light, on an object of its own in the world; shown only with the alarm.</summary>
    public Light? Light;

    /// <summary>What the light hangs over: the player.</summary>
    public Transform? Follow;

    /// <summary>The full-screen red tint.</summary>
    public Image? Tint;

    /// <summary>The siren, a looping source.</summary>
    public AudioSource? Siren;

    private float seconds;

    protected override void OnEnable()
    {
        seconds = 0f;
        Light?.GameObject.SetActive(true);
        Siren?.Play();
        Pulse();
    }

    protected override void OnDisable()
    {
        Light?.GameObject.SetActive(false);
        Siren?.Stop();
    }

    protected override void LateUpdate()
    {
        seconds += Time.UnscaledDeltaTime;
        Pulse();
    }

    private void Pulse()
    {
        // 0 to 1 and back once per pulse, quick to rise like a rotating beacon.
        float phase = seconds / PulseSeconds % 1f;
        float strength = MathF.Pow(0.5f + 0.5f * MathF.Cos(phase * MathF.Tau), 2f);
        if (Light is not null)
        {
            Light.Intensity = 0.4f + strength * (BrightestIntensity - 0.4f);
            if (Follow is not null)
                Light.Transform.Position = Follow.Position + new Vector3(0f, LightHeightMeters, 0f);
        }
        if (Tint is not null)
            Tint.Color = Tint.Color.WithAlpha(strength * TintAlpha);
    }
}
