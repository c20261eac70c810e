// The lists a step walks, packed: bodies, the colliders bodies carry, static colliders. Each entry
// holds what the walk reads first (the transform whose version says whether anything changed) side by
// side with the others, instead of reaching it through the component, its object and its link: with
// thousands of guards or level pieces those hops, cache misses all, cost more than the work itself.
// An entry knows its place in its list (the link's index), so one leaves by swapping in the last.
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cellbreak.Platform.Physics;

/// <summary>An entry of a packed list, which writes down its place in the list where its component's link keeps it.</summary>
internal interface IPackedEntry
{
    int Place { set; }
}

/// <summary>A body in its world's packed list: what syncing and driving it read.</summary>
internal struct BodyEntry : IPackedEntry
{
    public Rigidbody Body;
    public BodyLink Link;
    public Transform Transform;
    public JRigidBody Physics;

    public readonly int Place { set => Link.Index = value; }
}

public sealed partial class PhysicsWorld
{
    private BodyEntry[] bodies = new BodyEntry[64];
    private int bodyCount;
    private CarriedEntry[] carried = new CarriedEntry[64];
    private int carriedCount;
    private StaticEntry[] statics = new StaticEntry[64];
    private int staticCount;

    /// <summary>A collider on a body, with its own transform and its body's: a turn of the body moves both versions on alike.</summary>
    private struct CarriedEntry : IPackedEntry
    {
        public Collider Collider;
        public ColliderLink Link;
        public Transform Transform;
        public Transform BodyTransform;

        public readonly int Place { set => Link.CarriedIndex = value; }
    }

    /// <summary>A static collider, its transform and the version last looked at: a door that moves is one comparison away.</summary>
    private struct StaticEntry : IPackedEntry
    {
        public Collider Collider;
        public Transform Transform;
        public int SeenVersion;

        public readonly int Place { set => Collider.Link.StaticIndex = value; }
    }

    private ReadOnlySpan<BodyEntry> Bodies => bodies.AsSpan(0, bodyCount);

    private void AddBody(Rigidbody body, JRigidBody physicsBody) =>
        Append(ref bodies, ref bodyCount, new BodyEntry { Body = body, Link = body.Link, Transform = body.Transform, Physics = physicsBody });

    private void RemoveBody(Rigidbody body)
    {
        int index = body.Link.Index;
        body.Link.Index = -1;
        if (index >= 0 && index < bodyCount && bodies[index].Body == body)
            SwapOut(bodies, ref bodyCount, index);
    }

    private void AddCarried(Collider collider, Rigidbody owner) =>
        Append(ref carried, ref carriedCount, new CarriedEntry { Collider = collider, Link = collider.Link, Transform = collider.Transform, BodyTransform = owner.Transform });

    private void RemoveCarried(Collider collider)
    {
        int index = collider.Link.CarriedIndex;
        collider.Link.CarriedIndex = -1;
        if (index >= 0 && index < carriedCount && carried[index].Collider == collider)
            SwapOut(carried, ref carriedCount, index);
    }

    private void AddStatic(Collider collider) =>
        Append(ref statics, ref staticCount, new StaticEntry { Collider = collider, Transform = collider.Transform, SeenVersion = -1 });

    private void RemoveStatic(Collider collider)
    {
        int index = collider.Link.StaticIndex;
        collider.Link.StaticIndex = -1;
        if (index >= 0 && index < staticCount && statics[index].Collider == collider)
            SwapOut(statics, ref staticCount, index);
    }

    private static void Append<T>(ref T[] items, ref int count, T entry) where T : struct, IPackedEntry
    {
        if (count == items.Length)
            Array.Resize(ref items, count * 2);
        entry.Place = count;
        items[count++] = entry;
    }

    /// <summary>Takes the entry at <paramref name="index"/> out by moving the last one into its place.</summary>
    private static void SwapOut<T>(T[] items, ref int count, int index) where T : struct, IPackedEntry
    {
        int last = --count;
        if (index != last)
        {
            items[index] = items[last];
            items[index].Place = index;
        }
        items[last] = default;
    }

    /// <summary>Empties the packed lists as the world closes, leaving every link pointing nowhere.</summary>
    private void ClearPacked()
    {
        for (int i = 0; i < bodyCount; i++)
        {
            var link = bodies[i].Link;
            link.World = null;
            link.Body = null;
            link.Index = -1;
        }
        for (int i = 0; i < carriedCount; i++)
            carried[i].Link.CarriedIndex = -1;
        for (int i = 0; i < staticCount; i++)
            statics[i].Collider.Link.StaticIndex = -1;
        Array.Clear(bodies);
        Array.Clear(carried);
        Array.Clear(statics);
        bodyCount = carriedCount = staticCount = 0;
    }
}
