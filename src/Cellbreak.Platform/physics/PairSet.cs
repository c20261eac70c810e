// The collider pairs touching in one step, keyed by the two registration numbers. A pair reported more
// than once in a step is kept once (the deepest report). Lookups go through a dictionary that keeps its
// capacity, so steps that see no more pairs than before allocate nothing.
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

    /// <summary>Steps in a row the pair was not reported but still counts as touching.</summary>
    public int MissedSteps;
}

internal sealed class PairSet
{
    private const int InitialCapacity = 128;

    private readonly Dictionary<long, int> index = new(InitialCapacity);
    private long[] keys = new long[InitialCapacity];
    private ColliderPair[] pairs = new ColliderPair[InitialCapacity];

    /// <summary>Pairs held, dropped ones included; in the order they were first added.</summary>
    public int Count { get; private set; }

    public long KeyAt(int position) => keys[position];

    public ref ColliderPair At(int position) => ref pairs[position];

    public static long KeyOf(int lowId, int highId) => ((long)lowId << 32) | (uint)highId;

    /// <summary>Whether the set holds this pair and it was not dropped.</summary>
    public bool Contains(long key) => index.TryGetValue(key, out int position) && !pairs[position].Dropped;

    public void Add(Collider first, Collider second, float depth)
    {
        var (a, b) = first.Link.Id < second.Link.Id ? (first, second) : (second, first);
        long key = KeyOf(a.Link.Id, b.Link.Id);
        if (index.TryGetValue(key, out int seen))
        {
            // The contact filter can see a pair more than once a step (continuous collision passes).
            if (depth > pairs[seen].Depth)
                pairs[seen].Depth = depth;
            return;
        }
        Append(key, new ColliderPair
        {
            A = a,
            B = b,
            RelayA = a.RelayObject,
            RelayB = b.RelayObject,
            Depth = depth,
        });
    }

    /// <summary>Adds a pair from the last step that was not reported in this one but still counts as touching.</summary>
    public void Carry(long key, in ColliderPair pair)
    {
        if (index.ContainsKey(key))
            return;
        var carried = pair;
        carried.MissedSteps++;
        carried.Dropped = false;
        Append(key, carried);
    }

    public void Clear()
    {
        if (Count == 0)
            return;
        index.Clear();
        // Drop references so removed colliders can be collected.
        Array.Clear(pairs, 0, Count);
        Count = 0;
    }

    private void Append(long key, in ColliderPair pair)
    {
        if (Count == keys.Length)
        {
            Array.Resize(ref keys, Count * 2);
            Array.Resize(ref pairs, Count * 2);
        }
        index[key] = Count;
        keys[Count] = key;
        pairs[Count] = pair;
        Count++;
    }
}
