// Hostile behaviour: close to the player the guard stands, turns and punches at most once a second;
// further away it runs at the player at twice its walking speed.
using System.Collections;
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.Guards;

public sealed partial class EnemyAIController
{
    /// <summary>Below this distance to the player (strict) the guard stops and punches, world units.</summary>
    public const float AttackDistance = 1.2f;

    /// <summary>At least this long between the starts of two punches, seconds of game time.</summary>
    public const float PunchIntervalSeconds = 1f;

    /// <summary>The guard runs at this multiple of <see cref="WalkSpeed"/>.</summary>
    public const float RunFactor = 2f;

    // Indexed by punch variant, so no name is built in the frame loop; 0 means no punch yet.
    private static readonly string[] PunchParameters = { "", "punch1", "punch2", "punch3" };

    private void HostileUpdate(float d, Vector3 playerPosition, float deltaSeconds)
    {
        if (d < AttackDistance)
        {
            // The direction is the one last headed for; close up it is not measured again.
            targetRotation = Rotations.LookRotation(targetPoint);
            Turn(deltaSeconds);
            if (thisAnimator is not null)
            {
                thisAnimator.SetBool("isAttacking", true);
                thisAnimator.SetBool("isWalking", false);
                thisAnimator.SetBool("isRunning", false);
            }
            if (haltCount >= PunchIntervalSeconds && !(thisAnimator?.GetBool("isHit") ?? false))
                StartPunch();
            return;
        }

        if (thisAnimator is not null)
        {
            thisAnimator.SetBool("isWalking", false);
            thisAnimator.SetBool("isRunning", true);
            thisAnimator.SetBool("isAttacking", false);
            if (randomPunch != 0)
                thisAnimator.SetBool(PunchParameters[randomPunch], false);
        }
        thisController?.MovePosition(Transform.Position + Transform.Forward * WalkSpeed * RunFactor * deltaSeconds);
        targetPoint = playerPosition - Transform.Position;
        targetRotation = Rotations.LookRotation(targetPoint);
        Turn(deltaSeconds);
    }

    private void StartPunch()
    {
        haltCount = 0f;
        randomPunch = Random.Range(1, 4);
        thisAnimator?.SetBool(PunchParameters[randomPunch], true);
        StartRoutine(pounchDisabler(), nameof(pounchDisabler));
    }

    /// <summary>
    /// Ends a punch once its animation state has played: one frame for the state to begin, then its length. One body
    /// serves all the guard's punches (they are a second apart, each shorter), so starting a punch allocates nothing.
    /// </summary>
    private IEnumerator pounchDisabler() => punchEnd ??= new PunchEnd(this);

    private PunchEnd? punchEnd;

    private sealed class PunchEnd(EnemyAIController guard) : RoutineBody
    {
        private readonly WaitSeconds stateLength = new(0f);

        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    return null;
                case 1:
                    stateLength.Seconds = guard.thisAnimator?.CurrentStateLength ?? 0f;
                    return stateLength;
                default:
                    guard.thisAnimator?.SetBool(PunchParameters[guard.randomPunch], false);
                    return Done;
            }
        }
    }
}
