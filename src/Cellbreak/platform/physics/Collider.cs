// The base of the collider components. The physics module gives each collider its shape and keeps it
// in the scene's physics world; the core only needs the type to hand it to trigger handlers.
namespace Cellbreak.Platform.Physics;

public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>A solid contact that began: the other side's object and collider.</summary>
public sealed class Collision(GameObject other, Collider collider)
{
    public GameObject GameObject { get; } = other;

    public Collider Collider { get; } = collider;

    public Transform Transform => GameObject.Transform;
}
