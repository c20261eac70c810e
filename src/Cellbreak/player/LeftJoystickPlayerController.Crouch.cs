// Crouching: the crouch button flips between the standing and crouching collider shape, speed factor
// and camera distance. Crouch-restriction zones only switch the button off and on again.
//
// Mend: the player has two colliders (its body and, while it punches, its fist), and each hears a zone on its own, so
// the button comes back only when the last overlap with a zone ends: a fist leaving a crawl zone
// while the body is still inside does not free the button.
using Cellbreak.Cameras;
using Cellbreak.Level;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Player;

public sealed partial class LeftJoystickPlayerController
{
    /// <summary>The tag of crouch-restriction zones.</summary>
    public const string RestrictCrouchingTag = LevelTags.RestrictCrouching;

    /// <summary>Overlaps between the player's colliders and crouch-restriction zones that have begun and not ended.</summary>
    private int restrictingOverlaps;

    /// <summary>Toggles crouching: collider shape, speed factor and camera distance. Bound to the crouch button; punching calls it too.</summary>
    public void CrouchBtn()
    {
        isCrouching = !isCrouching;
        animator?.SetBool("isCrouch", isCrouching);
        var orbit = MouseOrbitImproved.instance;
        // A camera left over from an earlier scene is as good as none.
        if (orbit is { IsDestroyed: true })
            orbit = null;
        if (orbit is null)
            Log.Warning($"CrouchBtn on '{Name}': no orbit camera has started, so the camera distance stays as it is.");
        if (isCrouching)
        {
            SetCapsule(CrouchingCenter, CrouchingHeight);
            _moveSpeed = crouchingSpeed;
            orbit?.ChangeDistance(orbit.crouchDistance);
        }
        else
        {
            SetCapsule(StandingCenter, StandingHeight);
            _moveSpeed = moveSpeed;
            orbit?.ChangeDistance(orbit.distance);
        }
    }

    private void SetCapsule(System.Numerics.Vector3 center, float height)
    {
        if (thisCollider is null)
            return;
        thisCollider.Center = center;
        thisCollider.Height = height;
    }

    private void CrouchRestrictionEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(RestrictCrouchingTag))
            return;
        restrictingOverlaps++;
        if (CrouchingButton is not null)
            CrouchingButton.Interactable = false;
    }

    private void CrouchRestrictionExit(Collider other)
    {
        if (!other.GameObject.CompareTag(RestrictCrouchingTag))
            return;
        restrictingOverlaps = Math.Max(0, restrictingOverlaps - 1);
        if (CrouchingButton is not null && restrictingOverlaps == 0)
            CrouchingButton.Interactable = true;
    }
}
