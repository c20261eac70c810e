namespace Cellbreak.Guards;

/// <summary>What a guard does while it has not noticed the player.</summary>
public enum State
{
    /// <summary>Stands still.</summary>
    Idle = 0,

    /// <summary>Patrols its route.</summary>
    Walking = 1,
}
