// Timed routines: iterators the engine resumes between frames.
// A routine runs at once up to its first yield. What it yields decides when it goes on:
//   null                    the next frame
//   WaitSeconds(s)          once s seconds of game time have passed (never while the time scale is 0)
//   WaitRealSeconds(s)      once s seconds of real time have passed
//   a Routine               once that routine has ended
// A routine ends when its body finishes, when it is stopped, or when its object is deactivated or destroyed.
// A routine started in the frame loop over and over (a guard's every punch) would allocate its routine, its
// iterator and its wait each time: such a body derives from RoutineBody, is made once and started again and
// again, and keeps one WaitSeconds whose Seconds it sets before yielding it.
using System.Collections;

namespace Cellbreak.Platform;

/// <summary>Wait this many seconds of game time. The wait is read when it is yielded, so one instance can be set and yielded again.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// A running (or ended) timed routine. Stopping an ended routine does nothing. A <see cref="RoutineBody"/> runs in the
/// same routine at every start, so its handle stands for the body's latest run.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Component Owner { get; private set; }

    public string? Name { get; private set; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }

    internal double ResumeAtGame = double.NegativeInfinity;
    internal double ResumeAtReal = double.NegativeInfinity;
    internal Routine? WaitingFor;
    internal long ResumedFrame;

    /// <summary>Whether the runner's list holds it: a stopped routine stays there until the end of the frame's resuming.</summary>
    internal bool Listed;

    public void Stop() => IsRunning = false;

    internal void Rerun(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
        IsRunning = true;
        WaitingFor = null;
        ResumeAtGame = double.NegativeInfinity;
        ResumeAtReal = double.NegativeInfinity;
    }
}

/// <summary>
/// A routine body written as numbered steps, made once and started as often as needed without allocating. Starting it
/// while it runs starts it afresh from its first step: a body runs once at a time.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>Returned by <see cref="Step"/> to end the routine.</summary>
    protected static readonly object Done = new();

    private int next;
    private object? current;

    internal Routine? Run;

    /// <summary>
    /// Runs step <paramref name="step"/> (0 at the start) and returns what the routine then waits for, as a routine
    /// yields it (null for the next frame), or <see cref="Done"/>.
    /// </summary>
    protected abstract object? Step(int step);

    object? IEnumerator.Current => current;

    bool IEnumerator.MoveNext()
    {
        current = Step(next++);
        if (!ReferenceEquals(current, Done))
            return true;
        current = null;
        return false;
    }

    void IEnumerator.Reset()
    {
        next = 0;
        current = null;
    }
}

/// <summary>Keeps and resumes every routine of the engine.</summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> routines = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        var routine = body is RoutineBody reusable ? Rerun(reusable, owner, name) : new Routine(owner, body, name);
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsDestroyed)
        {
            engine.Log.Error($"Routine '{name ?? body.GetType().Name}' of {owner.GetType().Name} on '{owner.Name}' not started: its object is inactive.");
            routine.Stop();
            return routine;
        }
        if (!routine.Listed)
        {
            routines.Add(routine);
            routine.Listed = true;
        }
        routine.ResumedFrame = engine.Time.FrameCount;
        Step(routine);
        return routine;
    }

    private static Routine Rerun(RoutineBody body, Component owner, string? name)
    {
        ((IEnumerator)body).Reset();
        if (body.Run is not { } routine)
            return body.Run = new Routine(owner, body, name);
        routine.Rerun(owner, name);
        return routine;
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner && routine.Name == name)
                routine.Stop();
        }
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
                routine.Stop();
        }
    }

    internal void StopAllOf(GameObject target)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner.GameObject == target)
                routine.Stop();
        }
    }

    internal void StopAll()
    {
        foreach (var routine in routines)
        {
            routine.Stop();
            routine.Listed = false;
        }
        routines.Clear();
    }

    /// <summary>Resumes every routine that is due, once each; routines started this frame wait for the next.</summary>
    internal void ResumeDue()
    {
        long frame = engine.Time.FrameCount;
        double gameNow = engine.Time.GameSeconds;
        double realNow = engine.Time.RealSeconds;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning || routine.ResumedFrame == frame)
                continue;
            if (routine.WaitingFor is { IsRunning: true })
                continue;
            if (gameNow < routine.ResumeAtGame || realNow < routine.ResumeAtReal)
                continue;
            routine.ResumedFrame = frame;
            Step(routine);
        }
        RemoveEnded();
    }

    private void Step(Routine routine)
    {
        routine.WaitingFor = null;
        routine.ResumeAtGame = double.NegativeInfinity;
        routine.ResumeAtReal = double.NegativeInfinity;
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            engine.ReportException(routine.Owner, CallMoment.Routine, e);
            more = false;
        }
        if (!more || !routine.IsRunning)
        {
            routine.Stop();
            return;
        }
        switch (routine.Body.Current)
        {
            case null:
                break;
            case WaitSeconds wait:
                routine.ResumeAtGame = engine.Time.GameSeconds + wait.Seconds;
                break;
            case WaitRealSeconds wait:
                routine.ResumeAtReal = engine.Time.RealSeconds + wait.Seconds;
                break;
            case Routine other:
                routine.WaitingFor = other;
                break;
            default:
                engine.Log.Warning($"Routine of {routine.Owner.GetType().Name} on '{routine.Owner.Name}' yielded a {routine.Body.Current.GetType().Name}; waiting one frame.");
                break;
        }
    }

    private void RemoveEnded()
    {
        int write = 0;
        for (int read = 0; read < routines.Count; read++)
        {
            var routine = routines[read];
            if (routine.IsRunning)
                routines[write++] = routine;
            else
                routine.Listed = false;
        }
        if (write < routines.Count)
            routines.RemoveRange(write, routines.Count - write);
    }
}
