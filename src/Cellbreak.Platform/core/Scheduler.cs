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
    private Entry[] heap = new Entry[16];
    private int count;
    private int cancelled;
    private long sequence;

    internal Scheduler(Engine engine) => this.engine = engine;

    private struct Entry
    {
        public Component Target;
        public Action<Component> Call;
        public string Name;
        public double DueAt;
        public long Sequence;
        public bool Cancelled;

        public readonly bool RunsBefore(in Entry other) => DueAt < other.DueAt || (DueAt == other.DueAt && Sequence < other.Sequence);
    }

    /// <summary>Calls waiting to run (cancelled ones not counted).</summary>
    public int Count => count - cancelled;

    internal void Schedule(Component target, string methodName, float delaySeconds)
    {
        var call = Resolve(target.GetType(), methodName);
        if (call is null)
        {
            if (reportedUnknown.Add((target.GetType(), methodName)))
                engine.Log.Error($"Schedule: {target.GetType().Name} on '{target.Name}' has no parameterless method named '{methodName}'.");
            return;
        }
        double due = engine.Time.GameSeconds + Math.Max(0f, float.IsFinite(delaySeconds) ? delaySeconds : 0f);
        Push(new Entry { Target = target, Call = call, Name = methodName, DueAt = due, Sequence = sequence++ });
    }

    internal void Cancel(Component target, string methodName)
    {
        for (int i = 0; i < count; i++)
        {
            ref var entry = ref heap[i];
            if (!entry.Cancelled && entry.Target == target && string.Equals(entry.Name, methodName, StringComparison.Ordinal))
                MarkCancelled(ref entry);
        }
        TrimCancelled();
    }

    internal void CancelAllOf(GameObject target)
    {
        for (int i = 0; i < count; i++)
        {
            ref var entry = ref heap[i];
            if (!entry.Cancelled && entry.Target.GameObject == target)
                MarkCancelled(ref entry);
        }
        TrimCancelled();
    }

    internal void Clear()
    {
        Array.Clear(heap, 0, count);
        count = 0;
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
            var next = Pop();
            if (next.Cancelled)
            {
                cancelled--;
                continue;
            }
            if (next.Target.IsDestroyed || next.Target.GameObject.IsDestroyed)
                continue;
            try
            {
                next.Call(next.Target);
            }
            catch (Exception e)
            {
                engine.ReportException(next.Target, CallMoment.Scheduled, e);
            }
        }
    }

    private void MarkCancelled(ref Entry entry)
    {
        entry.Cancelled = true;
        cancelled++;
    }

    private void TrimCancelled()
    {
        if (cancelled <= (count - cancelled) / 2 + CancelledSlack)
            return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (!heap[i].Cancelled)
                heap[kept++] = heap[i];
        }
        Array.Clear(heap, kept, count - kept);
        count = kept;
        cancelled = 0;
        for (int i = count / 2 - 1; i >= 0; i--)
            SiftDown(i);
    }

    private void Push(in Entry entry)
    {
        if (count == heap.Length)
            Array.Resize(ref heap, count * 2);
        int at = count++;
        while (at > 0)
        {
            int parent = (at - 1) / 2;
            if (!entry.RunsBefore(heap[parent]))
                break;
            heap[at] = heap[parent];
            at = parent;
        }
        heap[at] = entry;
    }

    private Entry Pop()
    {
        var top = heap[0];
        count--;
        heap[0] = heap[count];
        heap[count] = default;
        if (count > 0)
            SiftDown(0);
        return top;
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
