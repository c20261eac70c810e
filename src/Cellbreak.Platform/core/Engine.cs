// The engine: owns the clock, the current scene and the services, and runs one frame at a time.
//
// Order within a frame (docs/engine.md):
//   1. the clock advances (game time by the time scale, real time as given)
//   2. pending Start steps run
//   3. physics steps owed by the accumulator, each: FixedUpdate, then the scene's modules step (the physics
//      world steps and sends its trigger and collision events)
//   4. pending Start steps of components activated during the steps
//   5. Update
//   6. due timed routines resume
//   7. due scheduled calls run
//   8. LateUpdate
//   9. destroyed objects are removed (OnDisable, OnDestroy), delayed destroys that are due included
//  10. a requested scene load is applied (a background load advances one step)
using System.Diagnostics.CodeAnalysis;
using Cellbreak.Platform.Prefs;

namespace Cellbreak.Platform;

public sealed class EngineOptions
{
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The preference store; an in-memory one when not given.</summary>
    public PreferenceStore? Prefs { get; init; }

    public EngineLog? Log { get; init; }

    /// <summary>What opens web addresses; a recorder that opens nothing when not given.</summary>
    public IWebOpener? WebOpener { get; init; }
}

/// <summary>An exception that escaped a component, as kept for reports.</summary>
public readonly record struct CaughtException(string Component, string Object, CallMoment Moment, string Type, string Message, long Frame);

public sealed class Engine
{
    private readonly List<Component> pendingStarts = new();
    private readonly List<GameObject> pendingDestroys = new();
    private readonly List<(GameObject target, double dueAt)> delayedDestroys = new();
    private readonly List<CaughtException> exceptions = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new EngineLog();
        Log.SetClock(() => (Time.GameSeconds, Time.FrameCount));
        Random = new GameRandom(options.Seed);
        Prefs = options.Prefs ?? PreferenceStore.InMemory(Log);
        WebOpener = options.WebOpener ?? new RecordingWebOpener();
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneDirector(this);
        Events = new EventRecorder(Time);
        CurrentScene = new Scene(this, "");
        CurrentScene.Begin();
    }

    public GameTime Time { get; } = new();

    public GameRandom Random { get; }

    public EngineLog Log { get; }

    public PreferenceStore Prefs { get; }

    public IWebOpener WebOpener { get; }

    public RoutineRunner Routines { get; }

    public Scheduler Scheduler { get; }

    public SceneDirector Scenes { get; }

    public TemplateRegistry Templates { get; } = new();

    /// <summary>The game's notable events, for run reports.</summary>
    public EventRecorder Events { get; }

    /// <summary>This frame's input, fed by the host before the frame runs.</summary>
    public Input.InputSystem Input { get; } = new();

    /// <summary>Services a host or a platform module hangs on the engine (input, audio, ads), by type.</summary>
    public ServiceRegistry Services { get; } = new();

    public Scene CurrentScene { get; private set; }

    public IReadOnlyList<CaughtException> Exceptions => exceptions;

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address in the system browser; anything else is refused with a log error.</summary>
    public bool OpenUrl(string? address)
    {
        if (!WebAddress.IsSafe(address, out string reason))
        {
            Log.Error($"OpenUrl refused '{address}': {reason}.");
            return false;
        }
        return WebOpener.Open(address!);
    }

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> real time.</summary>
    public void Frame(float unscaledSeconds)
    {
        Time.BeginFrame(unscaledSeconds);
        var scene = CurrentScene;
        RunPendingStarts();

        int steps = Time.TakeSteps();
        for (int s = 0; s < steps; s++)
        {
            RunList(scene.FixedUpdaters, CallMoment.FixedUpdate);
            scene.StepModules(Time.FixedDeltaTime);
            RunPendingStarts();
        }

        RunPendingStarts();
        RunList(scene.Updaters, CallMoment.Update);
        Routines.ResumeDue();
        Scheduler.RunDue();
        RunList(scene.LateUpdaters, CallMoment.LateUpdate);

        ApplyDestroys();
        Scenes.ApplyPending();
    }

    /// <summary>Marks an object for removal at the end of the frame, or of the frame a delay of game time from now.</summary>
    public void Destroy(GameObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed || target.IsTemplate)
            return;
        if (delaySeconds > 0f && float.IsFinite(delaySeconds))
        {
            delayedDestroys.Add((target, Time.GameSeconds + delaySeconds));
            return;
        }
        if (!target.IsDestroyPending)
        {
            target.IsDestroyPending = true;
            pendingDestroys.Add(target);
        }
    }

    internal void QueueStart(Component component) => pendingStarts.Add(component);

    internal void Invoke(Component component, CallMoment moment)
    {
        try
        {
            switch (moment)
            {
                case CallMoment.Create: component.OnCreate(); break;
                case CallMoment.Enable: component.OnEnable(); break;
                case CallMoment.Disable: component.OnDisable(); break;
                case CallMoment.Start: component.Start(); break;
                case CallMoment.FixedUpdate: component.FixedUpdate(); break;
                case CallMoment.Update: component.Update(); break;
                case CallMoment.LateUpdate: component.LateUpdate(); break;
                case CallMoment.Destroy: component.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(component, moment, e);
        }
    }

    internal void ReportException(Component component, CallMoment moment, Exception e)
    {
        string objectName = component.GameObject.Name;
        var caught = new CaughtException(component.GetType().Name, objectName, moment, e.GetType().Name, e.Message, Time.FrameCount);
        if (exceptions.Count < EngineLog.MaxKeptEntries)
            exceptions.Add(caught);
        Log.Error($"Exception in {caught.Component}.{moment} on '{objectName}': {e.GetType().Name}: {e.Message}");
    }

    /// <summary>Replaces the current scene; used by the scene director at the end of a frame.</summary>
    internal void SwapScene(Scene next)
    {
        CurrentScene.End();
        Routines.StopAll();
        Scheduler.Clear();
        pendingStarts.Clear();
        pendingDestroys.Clear();
        delayedDestroys.Clear();
        CurrentScene = next;
        next.Begin();
    }

    internal Scene CreateScene(string name) => new(this, name);

    private void RunPendingStarts()
    {
        // Start steps may activate further objects; those join the end of the list and start too.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var component = pendingStarts[i];
            if (component.IsLive && !component.IsDestroyed)
                component.RunStart();
            else
                component.IsStartPending = false;
        }
        pendingStarts.Clear();
    }

    private void RunList(LiveList<Component> list, CallMoment moment)
    {
        // The walk holds the list still: components enabled meanwhile join it when the walk ends and
        // run from the next frame; those disabled meanwhile are skipped by the check.
        list.BeginWalk();
        foreach (var component in list.Entries)
        {
            if (component.IsRunnable)
                Invoke(component, moment);
        }
        list.EndWalk();
    }

    private void ApplyDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.GameSeconds;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].dueAt <= now)
                {
                    Destroy(delayedDestroys[i].target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        if (pendingDestroys.Count == 0)
            return;
        for (int i = 0; i < pendingDestroys.Count; i++)
            CurrentScene.RemoveHierarchy(pendingDestroys[i]);
        pendingDestroys.Clear();
        CurrentScene.Compact();
    }
}

/// <summary>Services keyed by type, for platform modules the core does not know about.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var found) ? (T)found : null;

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        service = Get<T>();
        return service is not null;
    }
}
