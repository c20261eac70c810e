// The contact call moments. A component hears them by listing the interface: the physics world sends
// each event to the live components of both colliders' objects (and of the body's object, for a
// collider on a child of a body) that listen for it. A handler that throws is caught and logged like
// any other call moment, and the other listeners still hear the event.
namespace Cellbreak.Platform.Physics;

/// <summary>
/// Hears trigger volumes starting and ending to overlap this object's colliders. Both methods must be
/// there and public (an empty one where nothing is to be done), so a misspelt or private handler is a
/// compile error rather than one that is never called.
/// </summary>
public interface ITriggerListener
{
    /// <summary>After the physics step in which <paramref name="other"/> began to overlap.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>After the physics step in which <paramref name="other"/> stopped overlapping, or left the world.</summary>
    void OnTriggerExit(Collider other);
}

/// <summary>Hears solid contacts that begin.</summary>
public interface ICollisionListener
{
    /// <summary>After the physics step in which a solid contact with <paramref name="collision"/>'s collider began.</summary>
    void OnCollisionEnter(Collision collision);
}

internal static class ContactDispatch
{
    // Cached once, so dispatching an event allocates nothing.
    private static readonly Action<ITriggerListener, Collider> Enter = static (l, other) => l.OnTriggerEnter(other);
    private static readonly Action<ITriggerListener, Collider> Exit = static (l, other) => l.OnTriggerExit(other);
    private static readonly Action<ICollisionListener, Collision> Hit = static (l, collision) => l.OnCollisionEnter(collision);

    public static void Trigger(Engine engine, GameObject target, Collider other, bool entered) =>
        Send(engine, target, other, entered ? CallMoment.TriggerEnter : CallMoment.TriggerExit, entered ? Enter : Exit);

    public static void Collision(Engine engine, GameObject target, Collision collision) =>
        Send(engine, target, collision, CallMoment.CollisionEnter, Hit);

    private static void Send<TListener, TArgument>(Engine engine, GameObject target, TArgument argument, CallMoment moment, Action<TListener, TArgument> call)
        where TListener : class
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            var listener = component as TListener;
            if (listener is null || !component.IsLive)
                continue;
            try
            {
                call(listener, argument);
            }
            catch (Exception e)
            {
                engine.ReportException(component, moment, e);
            }
        }
    }
}
