// Unaware behaviour: noticing the player by range, facing and line of sight, and patrolling the
// route. Cheap tests come first; the ray is cast only for a player in range and in front.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Guards;

public sealed partial class EnemyAIController
{
    /// <summary>The eye height above the guard's position from which it looks for the player, world units.</summary>
    private static readonly Vector3 EyeOffset = new(0f, 1f, 0f);

    private void LookForPlayer(Vector3 playerPosition)
    {
        targetPoint = playerPosition - Transform.Position;
        // Only the half-space in front counts; a player exactly on the guard has no direction and is not seen.
        if (Rotations.IsZero(targetPoint) || !(Vector3.Dot(Vector3.Normalize(targetPoint), Transform.Forward) > 0f))
            return;
        // From eye height towards the player's position; whatever the ray meets first decides.
        if (Scene.Physics.Raycast(Transform.Position + EyeOffset, targetPoint - EyeOffset, out hit) && hit.GameObject.CompareTag(PlayerTag))
            BecomeHostile("saw the player");
    }

    private void Patrol(float deltaSeconds)
    {
        thisAnimator?.SetBool("isWalking", true);
        CurrentWP_Assigner();
        thisController?.MovePosition(Transform.Position + Transform.Forward * WalkSpeed * deltaSeconds);
        if (Waypoint is null || Waypoint.ChildCount == 0)
            return;
        targetPoint = RouteFollower.PointPosition(Waypoint, current) - Transform.Position;
        targetRotation = Rotations.LookRotation(targetPoint);
        Turn(deltaSeconds);
    }

    /// <summary>Moves on to the next patrol point once the guard is within one unit of the current one.</summary>
    private void CurrentWP_Assigner()
    {
        if (Waypoint is null)
            return;
        pointDistance = RouteFollower.Advance(Waypoint, Transform.Position, ref current);
    }
}
