// How the game wants its window: full screen or not. The game sets it (the settings panel), the
// window host follows it at the start of each frame and sets it itself when the player toggles with
// F11, so both always agree on what the screen shows. A headless run only keeps the value.
namespace Cellbreak.Platform.Rendering;

public sealed class DisplayMode
{
    private DisplayMode()
    {
    }

    /// <summary>Whether the window fills the screen (borderless). Default false.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The engine's display mode, created on first use.</summary>
    public static DisplayMode Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var mode = engine.Services.Get<DisplayMode>();
        if (mode is null)
        {
            mode = new DisplayMode();
            engine.Services.Set(mode);
        }
        return mode;
    }
}
