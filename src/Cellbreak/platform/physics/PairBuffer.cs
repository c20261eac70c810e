// A growable list of collider pairs keyed by the two registration numbers, sorted and merged in
// place. Steps reuse two buffers (this step's and the last), so steady play allocates nothing.
namespace Cellbreak.Platform.Physics;

/// <summary>One touching pair. A has the lower registration number. The relay objects are the bodies' objects of child colliders, taken when the pair was seen.</summary>
internal struct ColliderPair
{
    public Collider A;
    public Collider B;
    public GameObject? RelayA;
    public GameObject? RelayB;

    /// <summary>The deepest penetration reported for the pair this step; negative for a predicted contact.</summary>
    public float Depth;

    /// <summary>Set when the pair is not to be carried into the next step (its enter was never sent).</summary>
    public bool Dropped;
}

internal sealed class PairBuffer
{
    private const int InitialCapacity = 64;

    private long[] keys = new long[InitialCapacity];
    private ColliderPair[] pairs = new ColliderPair[InitialCapacity];

    public int Count { get; private set; }

    public long KeyAt(int index) => keys[index];

    public ref ColliderPair At(int index) => ref pairs[index];

    public static long KeyOf(int idA, int idB) => ((long)idA << 32) | (uint)idB;

    public void Add(Collider first, Collider second, float depth)
    {
        var (a, b) = first.Link.Id < second.Link.Id ? (first, second) : (second, first);
        if (Count == keys.Length)
        {
            Array.Resize(ref keys, Count * 2);
            Array.Resize(ref pairs, Count * 2);
        }
        keys[Count] = KeyOf(a.Link.Id, b.Link.Id);
        pairs[Count] = new ColliderPair
        {
            A = a,
            B = b,
            RelayA = a.RelayObject,
            RelayB = b.RelayObject,
            Depth = depth,
        };
        Count++;
    }

    /// <summary>Sorts by key and merges repeats of a pair (the contact filter can see a pair more than once a step), keeping the deepest.</summary>
    public void SortAndMerge()
    {
        if (Count < 2)
            return;
        Array.Sort(keys, pairs, 0, Count);
        int kept = 0;
        for (int i = 1; i < Count; i++)
        {
            if (keys[i] == keys[kept])
            {
                if (pairs[i].Depth > pairs[kept].Depth)
                    pairs[kept].Depth = pairs[i].Depth;
                continue;
            }
            kept++;
            keys[kept] = keys[i];
            pairs[kept] = pairs[i];
        }
        ClearTail(kept + 1);
    }

    /// <summary>Removes dropped pairs, keeping the order.</summary>
    public void RemoveDropped()
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            if (pairs[i].Dropped)
                continue;
            keys[kept] = keys[i];
            pairs[kept] = pairs[i];
            kept++;
        }
        ClearTail(kept);
    }

    /// <summary>Whether the sorted buffer holds this key.</summary>
    public bool ContainsSorted(long key) => Array.BinarySearch(keys, 0, Count, key) >= 0;

    public void Clear() => ClearTail(0);

    private void ClearTail(int newCount)
    {
        // Drop references so removed colliders can be collected.
        Array.Clear(pairs, newCount, Count - newCount);
        Count = newCount;
    }
}
