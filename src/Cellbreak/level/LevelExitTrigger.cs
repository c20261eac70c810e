// The level exit, until the player's own trigger handling covers every level trigger: the player
// entering this volume completes the level, once, and the volume switches itself off.
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Level;

public sealed class LevelExitTrigger : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(LevelTags.Player))
            return;
        var manager = GameManager.instance;
        if (manager is null)
        {
            Log.Warning($"LevelExitTrigger on '{Name}': no level controller to complete the level.");
            return;
        }
        manager.LevelComplete();
        GameObject.SetActive(false);
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
