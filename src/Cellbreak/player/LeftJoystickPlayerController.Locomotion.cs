// Movement in every physics step: the stick, bent towards the nearer axis, moves the character in
// the root's frame; the model turns to the stick, the root to the camera's heading, and the
// animation parameters and footsteps follow.
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.Player;

public sealed partial class LeftJoystickPlayerController
{
    /// <summary>The attack states of layer 0, tested in this order.</summary>
    private static readonly string[] AttackStates = { "Attack01", "Attack02", "Attack03" };

    /// <summary>Lowest footstep pitch while moving; the pitch follows the bent stick length.</summary>
    public const float MinFootstepPitch = 0.6f;

    /// <summary>Highest footstep pitch, reached at full deflection along an axis.</summary>
    public const float MaxFootstepPitch = 1f;

    protected override void FixedUpdate()
    {
        float stepSeconds = Time.FixedDeltaTime;
        isAttacking = IsInAttackState();
        ArmFist(isAttacking);
        Vector2 stick = ReadStick();
        var s = new Vector3(stick.X, stick.Y, 0f);
        leftJoystickInput = s;
        bool stickIsZero = Rotations.IsZero(s);
        if (stickIsZero)
            animator?.SetBool("isRunning", false);

        // The attack states are looked up again here rather than reusing isAttacking.
        if (!stickIsZero && !IsInAttackState())
            Move(stick, stepSeconds);
        else
            StandStill(s);
    }

    /// <summary>The movement joystick's direction this step; zero without a joystick.</summary>
    private Vector2 ReadStick() => leftJoystick?.Direction ?? Vector2.Zero;

    /// <summary>Bends the stick towards the nearer axis: along an axis it is unchanged, at 45 degrees it shrinks to 0.7071 of its length.</summary>
    public static Vector3 BendStick(Vector2 stick)
    {
        float theta = MathF.Atan2(stick.Y, stick.X);
        return new Vector3(stick.X * MathF.Abs(MathF.Cos(theta)), 0f, stick.Y * MathF.Abs(MathF.Sin(theta)));
    }

    private bool IsInAttackState()
    {
        if (animator is null)
            return false;
        for (int i = 0; i < AttackStates.Length; i++)
        {
            if (animator.IsInState(AttackStates[i]))
                return true;
        }
        return false;
    }

    private void Move(Vector2 stick, float stepSeconds)
    {
        Vector3 l = BendStick(stick);
        // The root's rotation from before this step's turn.
        Vector3 m = Transform.TransformDirection(l) * _moveSpeed;
        leftJoystickInput = m;
        float turnFraction = rotationSpeed * stepSeconds;

        if (rotationTarget is not null && !Rotations.IsZero(l))
            rotationTarget.LocalRotation = Rotations.Slerp(rotationTarget.LocalRotation, Rotations.LookRotation(l), turnFraction);

        if (PlayerCamera is not null)
        {
            float cameraYaw = PlayerCamera.EulerAngles.Y;
            Transform.Rotation = Rotations.Slerp(Transform.Rotation, Rotations.Euler(0f, cameraYaw, 0f), turnFraction);
        }

        // |m| / speed factor is the bent stick length; with a zero factor (crouching speed unset) use it directly.
        float bentLength = _moveSpeed != 0f ? m.Length() / _moveSpeed : l.Length();
        if (animator is not null)
        {
            animator.SetBool("isRunning", true);
            animator.SetFloat("Speed", bentLength);
        }

        // The speed factor enters a second time here: the pace is |l| × factor² units per second.
        rigidBody?.MovePosition(Transform.Position + m * stepSeconds * _moveSpeed);

        if (WalkingSource is not null)
        {
            if (!WalkingSource.IsPlaying)
                WalkingSource.Play();
            WalkingSource.Pitch = Math.Clamp(bentLength, MinFootstepPitch, MaxFootstepPitch);
        }
    }

    private void StandStill(Vector3 s)
    {
        if (WalkingSource is not null)
        {
            WalkingSource.Pitch = 0f;
            WalkingSource.Stop();
        }
        animator?.SetFloat("Speed", s.Length());
    }
}
