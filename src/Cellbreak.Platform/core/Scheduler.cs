// Methods scheduled by name after a delay of game time ("LevelFail" in four seconds).
//
// The name is a name only on the outside: it is resolved once per component type, when first
// scheduled, to a delegate that calls the parameterless method directly, so a due call costs a
// delegate call and no reflection. Calls wait in a heap ordered by due time, ties in the order they
// were scheduled, so running the due ones looks only at the front. An unknown name is logged once
// per type and name, never thrown; a call that throws is caught and logged like any call moment.
using System.Collections.Concurrent;
using System.Reflection;

namespace Cellbreak.Platform;

public sealed class Scheduler
{
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Cancelled entries the heap may carry, beyond half the waiting ones, before it is rebuilt without them.</summary>
    private const int CancelledSlack = 16;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Calls = new();
    private static readonly MethodInfo BindAction = typeof(Scheduler).GetMethod(nameof(BindVoid), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo BindFunction = typeof(Scheduler).GetMethod(nameof(BindResult), BindingFlags.Static | BindingFlags.NonPublic)!;

    private readonly Engine engine;
    private readonly HashSet<(Type, string)> reportedUnknown = new();

    // The heap holds only the ordering keys and a slot number, so keeping it in order moves no
    // references; the calls themselves stay put in their slots until they run.
    private Node[] heap = new Node[16];
    private Call[] slots = new Call[16];
    private int[] freeSlots = new int[16];
    private int count;
    private int slotsUsed;
    private int freeCount;
    private int cancelled;
    private long sequence;

    internal Scheduler(Engine engine) => this.engine = engine;

    private struct Call
    {
        public Component Target;
        public Action<Component> Run;
        public string Name;
        public bool Cancelled;
    }

    private struct Node
    {
        public double DueAt;
        public long Sequence;
        public int Slot;

        public readonly bool RunsBefore(in Node other) => DueAt < other.DueAt || (DueAt == other.DueAt && Sequence < other.Sequence);
    }

    /// <summary>Calls waiting to run (cancelled ones not counted).</summary>
    public int Count => count - cancelled;

    internal void Schedule(Component target, string methodName, float delaySeconds)
    {
        var run = Resolve(target.GetType(), methodName);
        if (run is null)
        {
            if (reportedUnknown.Add((target.GetType(), methodName)))
                engine.Log.Error($"Schedule: {target.GetType().Name} on '{target.Name}' has no parameterless method named '{methodName}'.");
            return;
        }
        double due = engine.Time.GameSeconds + Math.Max(0f, float.IsFinite(delaySeconds) ? delaySeconds : 0f);
        int slot = TakeSlot();
        slots[slot] = new Call { Target = target, Run = run, Name = methodName };
        Push(new Node { DueAt = due, Sequence = sequence++, Slot = slot });
    }

    internal void Cancel(Component target, string methodName)
    {
        for (int i = 0; i < count; i++)
        {
            ref var call = ref slots[heap[i].Slot];
            if (!call.Cancelled && call.Target == target && string.Equals(call.Name, methodName, StringComparison.Ordinal))
                MarkCancelled(ref call);
        }
        TrimCancelled();
    }

    internal void CancelAllOf(GameObject target)
    {
        for (int i = 0; i < count; i++)
        {
            ref var call = ref slots[heap[i].Slot];
            if (!call.Cancelled && call.Target.GameObject == target)
                MarkCancelled(ref call);
        }
        TrimCancelled();
    }

    internal void Clear()
    {
        Array.Clear(slots, 0, slotsUsed);
        count = 0;
        slotsUsed = 0;
        freeCount = 0;
        cancelled = 0;
    }

    /// <summary>Runs every call that is due, earliest first; calls scheduled while running wait for the next frame.</summary>
    internal void RunDue()
    {
        double now = engine.Time.GameSeconds;
        long cutoff = sequence;
        // Anything scheduled from here on sorts after every call already due (its due time is now or
        // later, its number higher), so the first one met ends the run.
        while (count > 0 && heap[0].DueAt <= now && heap[0].Sequence < cutoff)
        {
            int slot = Pop();
            var call = slots[slot];
            ReleaseSlot(slot);
            if (call.Cancelled)
            {
                cancelled--;
                continue;
            }
            if (call.Target.IsDestroyed || call.Target.GameObject.IsDestroyed)
                continue;
            try
            {
                call.Run(call.Target);
            }
            catch (Exception e)
            {
                engine.ReportException(call.Target, CallMoment.Scheduled, e);
            }
        }
    }

    private void MarkCancelled(ref Call call)
    {
        call.Cancelled = true;
        cancelled++;
    }

    private void TrimCancelled()
    {
        if (cancelled <= (count - cancelled) / 2 + CancelledSlack)
            return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (slots[heap[i].Slot].Cancelled)
                ReleaseSlot(heap[i].Slot);
            else
                heap[kept++] = heap[i];
        }
        count = kept;
        cancelled = 0;
        for (int i = count / 2 - 1; i >= 0; i--)
            SiftDown(i);
    }

    private int TakeSlot()
    {
        if (freeCount > 0)
            return freeSlots[--freeCount];
        if (slotsUsed == slots.Length)
        {
            Array.Resize(ref slots, slotsUsed * 2);
            Array.Resize(ref freeSlots, slotsUsed * 2);
        }
        return slotsUsed++;
    }

    private void ReleaseSlot(int slot)
    {
        slots[slot] = default;
        freeSlots[freeCount++] = slot;
    }

    private void Push(in Node node)
    {
        if (count == heap.Length)
            Array.Resize(ref heap, count * 2);
        int at = count++;
        while (at > 0)
        {
            int parent = (at - 1) / 2;
            if (!node.RunsBefore(heap[parent]))
                break;
            heap[at] = heap[parent];
            at = parent;
        }
        heap[at] = node;
    }

    /// <summary>Takes the earliest call off the heap and gives its slot.</summary>
    private int Pop()
    {
        int slot = heap[0].Slot;
        count--;
        if (count > 0)
        {
            heap[0] = heap[count];
            SiftDown(0);
        }
        return slot;
    }

    private void SiftDown(int at)
    {
        var item = heap[at];
        while (true)
        {
            int child = 2 * at + 1;
            if (child >= count)
                break;
            if (child + 1 < count && heap[child + 1].RunsBefore(heap[child]))
                child++;
            if (!heap[child].RunsBefore(item))
                break;
            heap[at] = heap[child];
            at = child;
        }
        heap[at] = item;
    }

    /// <summary>The call for a parameterless instance method of that name, nearest declaration first; null when there is none.</summary>
    private static Action<Component>? Resolve(Type type, string name) =>
        Calls.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var method = t.GetMethod(key.Item2, MethodFlags, binder: null, Type.EmptyTypes, modifiers: null);
                if (method is null || method.IsGenericMethodDefinition)
                    continue;
                var returns = method.ReturnType;
                // A method returning a reference or a stack-only value cannot be called through a delegate of ours.
                if (returns.IsByRef || returns.IsByRefLike || returns.IsPointer)
                    return null;
                var bind = returns == typeof(void)
                    ? BindAction.MakeGenericMethod(method.DeclaringType!)
                    : BindFunction.MakeGenericMethod(method.DeclaringType!, returns);
                return (Action<Component>)bind.Invoke(null, [method])!;
            }
            return null;
        });

    // Open delegates over the declaring type: built once per type and name, called without reflection.
    private static Action<Component> BindVoid<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return component => call((T)(object)component);
    }

    private static Action<Component> BindResult<T, TResult>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return component => call((T)(object)component);
    }
}
