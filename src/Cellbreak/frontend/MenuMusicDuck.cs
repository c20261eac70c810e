// Silences the main menu's music while this panel, which plays its own, is shown, and brings it back
// when the panel goes, where it would have been by then.
using Cellbreak.Platform;

namespace Cellbreak.FrontEnd;

public sealed class MenuMusicDuck : Component
{
    protected override void OnEnable()
    {
        if (MainMenuController.instance?.MusicSource is { } music)
            music.Volume = 0f;
    }

    protected override void OnDisable()
    {
        if (MainMenuController.instance?.MusicSource is { } music)
            music.Volume = 1f;
    }
}
