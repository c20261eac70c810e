// Removed when the full trigger handling lands: a stand-in for the level-trigger stage with only the "CutScene" row.
using Cellbreak.Level;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Player;

public sealed partial class LeftJoystickPlayerController
{
    /// <summary>The distance below which a trigger's row runs: from the player's root to the trigger's origin.</summary>
    private const float NearTriggerMeters = 2f;

    partial void CutSceneRow(Collider other);

    partial void LevelTriggerStage(Collider other)
    {
        if (System.Numerics.Vector3.Distance(Transform.Position, other.Transform.Position) >= NearTriggerMeters)
            return;
        if (other.GameObject.CompareTag(LevelTags.CutScene))
            CutSceneRow(other);
    }
}
