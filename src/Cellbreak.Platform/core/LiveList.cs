// Live lists: for one kind of component, the scene's live instances (active and enabled, not
// destroyed), in creation order. The scene feeds them as components go live or stop being live
// (enabled, disabled, their object activated, deactivated or destroyed), so a system that visits its
// kind every frame reads its list and never looks at the rest of the scene: an inactive level's
// content costs nothing. Lists keep their capacity, so steady frames allocate nothing.
//
// A change that arrives while the list is being walked (a component disabling another in its
// Update) waits until the walk ends: a walk sees the list as it was when it began, and the walker
// checks each entry's state as it goes. `foreach` walks this way; so does the engine.
using System.Collections;

namespace Cellbreak.Platform;

/// <summary>The scene's side of a live list: which component types it takes, and news of a component's liveness.</summary>
public abstract class LiveList
{
    internal abstract bool Accepts(Type type);

    /// <summary>The component went live or stopped being live; the list follows (at once, or after the walk in progress).</summary>
    internal abstract void Changed(Component component);
}

/// <summary>The live components of kind T in a scene, in creation order. Read it; the scene keeps it.</summary>
public sealed class LiveList<T> : LiveList, IReadOnlyList<T> where T : class
{
    private readonly Func<Type, bool> accepts;
    private readonly List<Component> waiting = new();
    private T[] items = new T[16];
    private long[] orders = new long[16];
    private int count;
    private int walkers;

    internal LiveList(Func<Type, bool>? accepts = null) => this.accepts = accepts ?? typeof(T).IsAssignableFrom;

    public int Count => count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
                ThrowOutOfRange(index);
            return items[index];
        }
    }

    /// <summary>The first entry, or null when the list is empty.</summary>
    public T? First => count > 0 ? items[0] : null;

    /// <summary>Walks the list without allocating; changes that arrive meanwhile apply when the walk ends.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The entries as they stand; stable between <see cref="BeginWalk"/> and <see cref="EndWalk"/>.</summary>
    internal ReadOnlySpan<T> Entries => items.AsSpan(0, count);

    /// <summary>Holds changes back until the matching <see cref="EndWalk"/>; walks may nest.</summary>
    internal void BeginWalk() => walkers++;

    internal void EndWalk()
    {
        if (--walkers > 0 || waiting.Count == 0)
            return;
        // Applying re-reads each component's state, so a component that came and went during the walk settles once.
        for (int i = 0; i < waiting.Count; i++)
            Apply(waiting[i]);
        waiting.Clear();
    }

    internal override bool Accepts(Type type) => accepts(type);

    internal override void Changed(Component component)
    {
        if (walkers > 0)
            waiting.Add(component);
        else
            Apply(component);
    }

    private void Apply(Component component)
    {
        int at = Array.BinarySearch(orders, 0, count, component.CreationOrder);
        bool present = at >= 0;
        bool wanted = component.IsLive && !component.IsDestroyed;
        if (wanted == present)
            return;
        if (wanted)
            Insert(~at, (T)(object)component, component.CreationOrder);
        else
            RemoveAt(at);
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void ThrowOutOfRange(int index) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, "Past the end of the live list.");

    private void Insert(int at, T item, long order)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref orders, count * 2);
        }
        if (at < count)
        {
            Array.Copy(items, at, items, at + 1, count - at);
            Array.Copy(orders, at, orders, at + 1, count - at);
        }
        items[at] = item;
        orders[at] = order;
        count++;
    }

    private void RemoveAt(int at)
    {
        count--;
        if (at < count)
        {
            Array.Copy(items, at + 1, items, at, count - at);
            Array.Copy(orders, at + 1, orders, at, count - at);
        }
        items[count] = null!;
    }

    /// <summary>Holds the list's changes back while it walks; disposing ends the walk.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly LiveList<T> list;
        private int index;
        private bool ended;

        internal Enumerator(LiveList<T> list)
        {
            this.list = list;
            index = -1;
            ended = false;
            list.BeginWalk();
        }

        public readonly T Current => list.items[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.count;

        public void Reset() => index = -1;

        public void Dispose()
        {
            if (ended)
                return;
            ended = true;
            list.EndWalk();
        }
    }
}
