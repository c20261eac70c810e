// The "CutScene" row of the level triggers: boarding the ship switches the trigger off and starts
// the escape cut scene on the level controller's ship. The on-screen controls stay as they are: the
// ship's rails keep the character aboard.
using Cellbreak.CutScene;
using Cellbreak.Level;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Player;

public sealed partial class LeftJoystickPlayerController
{
    partial void CutSceneRow(Collider other)
    {
        other.GameObject.SetActive(false);
        var ship = GameManager.instance?.CutSceneShip;
        var controller = ship?.GetComponent<CutSceneController>();
        if (controller is null)
        {
            Log.Warning($"Cut-scene trigger '{other.Name}': {(ship is null ? "the level controller knows no ship" : $"the ship '{ship.Name}' has no CutSceneController")}; the escape cannot start.");
            return;
        }
        controller.Enabled = true;
    }
}
