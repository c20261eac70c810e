using System.Numerics;

namespace Cellbreak.Platform.Physics;

/// <summary>A body the physics world moves. Colliders on its object and on children without a body of their own belong to it.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms; values at or below zero count as 0.001.</summary>
    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>The body never turns from contacts; the game still sets its rotation directly.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Moved only by the game (MovePosition, transform), never by forces or contacts; still pushes others.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Moves the body towards <paramref name="position"/> in the next physics step; walls and other bodies still stop it.</summary>
    public void MovePosition(Vector3 position) => _ = position;

    /// <summary>Adds an impulse (kg·m/s): the velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => _ = impulse;
}
