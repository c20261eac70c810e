// Methods scheduled by name after a delay of game time. An unknown name is logged, never thrown.
using System.Collections.Concurrent;
using System.Reflection;

namespace Cellbreak.Platform;

public sealed class Scheduler
{
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Engine engine;
    private readonly List<Entry> entries = new();
    private long sequence;

    internal Scheduler(Engine engine) => this.engine = engine;

    private sealed record Entry(Component Target, string Name, MethodInfo Method, double DueAt, long Sequence)
    {
        public bool Cancelled { get; set; }
    }

    public int Count => entries.Count;

    internal void Schedule(Component target, string methodName, float delaySeconds)
    {
        var method = Resolve(target.GetType(), methodName);
        if (method is null)
        {
            engine.Log.Error($"Schedule: {target.GetType().Name} on '{target.Name}' has no parameterless method named '{methodName}'.");
            return;
        }
        double due = engine.Time.GameSeconds + Math.Max(0f, float.IsFinite(delaySeconds) ? delaySeconds : 0f);
        entries.Add(new Entry(target, methodName, method, due, sequence++));
    }

    internal void Cancel(Component target, string methodName)
    {
        foreach (var entry in entries)
        {
            if (entry.Target == target && entry.Name == methodName)
                entry.Cancelled = true;
        }
    }

    internal void CancelAllOf(GameObject target)
    {
        foreach (var entry in entries)
        {
            if (entry.Target.GameObject == target)
                entry.Cancelled = true;
        }
    }

    internal void Clear() => entries.Clear();

    /// <summary>Runs every call that is due, earliest first; calls scheduled while running wait for the next frame.</summary>
    internal void RunDue()
    {
        if (entries.Count == 0)
            return;
        double now = engine.Time.GameSeconds;
        long cutoff = sequence;
        Entry? next;
        while ((next = NextDue(now, cutoff)) is not null)
        {
            entries.Remove(next);
            if (next.Target.IsDestroyed || next.Target.GameObject.IsDestroyed)
                continue;
            try
            {
                next.Method.Invoke(next.Target, null);
            }
            catch (TargetInvocationException e)
            {
                engine.ReportException(next.Target, CallMoment.Scheduled, e.InnerException ?? e);
            }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }

    private Entry? NextDue(double now, long cutoff)
    {
        Entry? best = null;
        foreach (var entry in entries)
        {
            if (entry.Cancelled || entry.DueAt > now || entry.Sequence >= cutoff)
                continue;
            if (best is null || entry.DueAt < best.DueAt || (entry.DueAt == best.DueAt && entry.Sequence < best.Sequence))
                best = entry;
        }
        return best;
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        MethodCache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var method = t.GetMethod(key.Item2, MethodFlags | BindingFlags.DeclaredOnly, binder: null, Type.EmptyTypes, modifiers: null);
                if (method is not null)
                    return method;
            }
            return null;
        });
}
