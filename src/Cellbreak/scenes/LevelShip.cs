// On a level's escape ship: while the level is active, the level controller's CutSceneShip is this
// ship, so the boarding trigger starts this level's cut scene and no other.
using Cellbreak.Level;
using Cellbreak.Platform;

namespace Cellbreak.Scenes;

internal sealed class LevelShip : Component
{
    public GameManager? Manager;

    protected override void OnEnable()
    {
        if (Manager is not null)
            Manager.CutSceneShip = GameObject;
    }

    protected override void OnDisable()
    {
        if (Manager is not null && Manager.CutSceneShip == GameObject)
            Manager.CutSceneShip = null;
    }
}
