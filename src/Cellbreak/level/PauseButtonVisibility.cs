// Shows the HUD's pause button only while the level flow offers pause (GameManager.IsPauseOffered):
// not behind the objective panel, not once the level has begun to end, not while another panel has
// paused the game. A hidden button answers neither the pointer nor its Escape / P / Start shortcut.
using Cellbreak.Platform;

namespace Cellbreak.Level;

public sealed class PauseButtonVisibility : Component
{
    /// <summary>The HUD's pause button.</summary>
    public GameObject? PauseButton;

    // Hidden until the first frame has shown whether the level is in play: the objective comes first.
    protected override void OnEnable() => PauseButton?.SetActive(false);

    protected override void Start()
    {
        if (PauseButton is null)
            Log.Warning($"PauseButtonVisibility on '{Name}': no PauseButton set.");
    }

    // After every update and routine of the frame, so the next frame's keys see what this frame decided.
    protected override void LateUpdate()
    {
        bool offered = GameManager.instance is { } manager && manager.IsPauseOffered;
        if (PauseButton is not null && PauseButton.ActiveSelf != offered)
            PauseButton.SetActive(offered);
    }
}
