// Timed routines: iterators the engine resumes between frames.
// A routine runs at once up to its first yield. What it yields decides when it goes on:
//   null                    the next frame
//   WaitSeconds(s)          once s seconds of game time have passed (never while the time scale is 0)
//   WaitRealSeconds(s)      once s seconds of real time have passed
//   a Routine               once that routine has ended
// A routine ends when its body finishes, when it is stopped, or when its object is deactivated or destroyed.
using System.Collections;

namespace Cellbreak.Platform;

/// <summary>Wait this many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running (or ended) timed routine. Stopping an ended routine does nothing.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }

    internal double ResumeAtGame = double.NegativeInfinity;
    internal double ResumeAtReal = double.NegativeInfinity;
    internal Routine? WaitingFor;
    internal long ResumedFrame;

    public void Stop() => IsRunning = false;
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
        var routine = new Routine(owner, body, name);
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsDestroyed)
        {
            engine.Log.Error($"Routine '{name ?? body.GetType().Name}' of {owner.GetType().Name} on '{owner.Name}' not started: its object is inactive.");
            routine.Stop();
            return routine;
        }
        routines.Add(routine);
        routine.ResumedFrame = engine.Time.FrameCount;
        Step(routine);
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
            routine.Stop();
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
        }
        if (write < routines.Count)
            routines.RemoveRange(write, routines.Count - write);
    }
}
