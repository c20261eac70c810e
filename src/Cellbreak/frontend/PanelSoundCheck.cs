// Starts a panel's own music each time the panel is shown, while "Music" is on.
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;

namespace Cellbreak.FrontEnd;

public sealed class PanelSoundCheck : Component
{
    private AudioSource? thisSource;

    protected override void OnEnable()
    {
        thisSource = GetComponent<AudioSource>();
        if (!MenuAudio.IsMusicOn(Engine.Prefs))
            return;
        if (thisSource is null)
            Log.Warning($"PanelSoundCheck on '{Name}': no audio source on the panel; no music.");
        else
            thisSource.Play();
    }
}
