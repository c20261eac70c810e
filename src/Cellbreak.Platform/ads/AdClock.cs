// The clock the offline ad networks run on: real time, so ads keep loading and counting down while
// the game is paused, plus a queue that hands network callbacks to the game on the main thread.
// Nothing here is thread-safe on purpose: the host or a component advances it once a frame from the
// engine's main thread, and every callback runs inside that call.
namespace Cellbreak.Platform.Ads;

/// <summary>
/// Real-time timers and a callback queue for the offline ad networks. <see cref="AdvanceTo"/> first fires
/// the timers that are due, then delivers the callbacks queued before it was called or by those timers;
/// callbacks queued while delivering wait for the next advance. A failing callback is logged, never thrown.
/// </summary>
public sealed class AdClock
{
    private readonly EngineLog log;
    private readonly List<(double dueAt, long order, Action action)> timers = new();
    private List<Action> queue = new();
    private List<Action> delivering = new();
    private long nextOrder;

    public AdClock(EngineLog log) => this.log = log;

    /// <summary>Seconds of real time the clock has reached. Starts at 0 and never goes back.</summary>
    public double Now { get; private set; }

    /// <summary>Callbacks waiting for the next advance.</summary>
    public int PendingCallbacks => queue.Count;

    /// <summary>Timers not yet fired.</summary>
    public int PendingTimers => timers.Count;

    /// <summary>Queues a callback for delivery on the next advance.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        queue.Add(callback);
    }

    /// <summary>Runs <paramref name="action"/> during the first advance that reaches <paramref name="delaySeconds"/> of real time from now.</summary>
    public void After(double delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!double.IsFinite(delaySeconds) || delaySeconds < 0)
            delaySeconds = 0;
        timers.Add((Now + delaySeconds, nextOrder++, action));
    }

    /// <summary>Moves the clock to <paramref name="realSeconds"/> (an earlier time keeps the clock where it is), fires due timers, then delivers queued callbacks.</summary>
    public void AdvanceTo(double realSeconds)
    {
        if (double.IsFinite(realSeconds) && realSeconds > Now)
            Now = realSeconds;
        FireDueTimers();
        Deliver();
    }

    /// <summary>Advances by <paramref name="seconds"/> of real time.</summary>
    public void Advance(double seconds) => AdvanceTo(Now + Math.Max(0, seconds));

    private void FireDueTimers()
    {
        // Few timers are ever pending, so picking the earliest each time is cheaper than keeping a heap.
        while (true)
        {
            int next = -1;
            for (int i = 0; i < timers.Count; i++)
            {
                var t = timers[i];
                if (t.dueAt > Now)
                    continue;
                if (next < 0 || t.dueAt < timers[next].dueAt || (t.dueAt == timers[next].dueAt && t.order < timers[next].order))
                    next = i;
            }
            if (next < 0)
                return;
            var action = timers[next].action;
            timers.RemoveAt(next);
            Run(action);
        }
    }

    private void Deliver()
    {
        if (queue.Count == 0)
            return;
        (queue, delivering) = (delivering, queue);
        for (int i = 0; i < delivering.Count; i++)
            Run(delivering[i]);
        delivering.Clear();
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            log.Error($"Ad callback failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
