// The base of every game component.
//
// Call order, the contract every component may rely on:
//   OnCreate   once, the first time the component's object is active in a running scene.
//   OnEnable   each time the component becomes active and enabled (right after OnCreate the first time).
//   Start      once, before the component's first FixedUpdate or Update. When a scene starts, every
//              component that starts active gets OnCreate and OnEnable before any of them gets Start.
//   FixedUpdate  every physics step (0.02 s of game time; none while the time scale is 0), then the
//              physics world steps and sends its contact events to the components that listen for them.
//   Update     every frame; then due timed routines resume, then due scheduled calls run.
//   LateUpdate every frame, after all Updates, routines and scheduled calls.
//   OnDisable  when the component or its object stops being active and enabled.
//   OnDestroy  when its object is removed at the end of the frame it was destroyed in.
// An exception thrown by any of these is caught, logged with the component and the moment, and the
// frame goes on. Designer-set values are public fields; their defaults are field initialisers.
using System.Numerics;

namespace Cellbreak.Platform;

public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>The engine running this component's scene. Not available on templates.</summary>
    public Engine Engine => GameObject.Scene?.Engine ?? throw new InvalidOperationException($"'{GameObject.Name}' is a template and has no engine.");

    public GameTime Time => Engine.Time;

    public GameRandom Random => Engine.Random;

    public EngineLog Log => Engine.Log;

    /// <summary>The scene this component's object lives in. Not available on templates.</summary>
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"'{GameObject.Name}' is a template and has no scene.");

    /// <summary>Whether this component wants to run. A disabled component gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (gameObject?.Scene is not { IsRunning: true } || !gameObject.ActiveInHierarchy)
                return;
            if (value)
                Activate();
            else
                Deactivate();
        }
    }

    /// <summary>Enabled, on an active object, and its enable step has run.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; private set; }

    internal bool IsCreated { get; private set; }

    /// <summary>Creation order within the scene, which live lists keep; 0 until the component joins a scene.</summary>
    internal long CreationOrder { get; set; }

    internal bool IsLive { get; private set; }

    internal bool IsStarted { get; private set; }

    internal bool IsStartPending { get; set; }

    /// <summary>Ready for per-frame calls: live and started.</summary>
    internal bool IsRunnable => IsLive && IsStarted && !IsDestroyed;

    // ---- call moments ----

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnDestroy() { }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    // ---- timed routines and scheduled calls ----

    /// <summary>
    /// Starts a timed routine: it runs at once up to its first yield, then resumes between frames.
    /// Yield null to wait one frame, a <see cref="WaitSeconds"/> or <see cref="WaitRealSeconds"/>, or another <see cref="Routine"/>.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator body, string? name = null) => Engine.Routines.Start(this, body, name);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every running routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => Engine.Routines.StopByName(this, name);

    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delaySeconds"/> of game time.</summary>
    public void Schedule(string methodName, float delaySeconds) => Engine.Scheduler.Schedule(this, methodName, delaySeconds);

    public void CancelScheduled(string methodName) => Engine.Scheduler.Cancel(this, methodName);

    // ---- objects ----

    /// <summary>Spawns a copy of a template hierarchy into this component's scene.</summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) =>
        Engine.CurrentScene.Spawn(template, position, rotation);

    /// <summary>Spawns a copy of a named template registered with the engine.</summary>
    public GameObject? Spawn(string templateName, Vector3 position, Quaternion rotation) =>
        Engine.CurrentScene.Spawn(templateName, position, rotation);

    /// <summary>Destroys an object at the end of this frame, or at the end of the frame <paramref name="delaySeconds"/> of game time from now.</summary>
    public void Destroy(GameObject target, float delaySeconds = 0f) => Engine.Destroy(target, delaySeconds);

    public GameObject? FindWithTag(string tag) => Engine.CurrentScene.FindWithTag(tag);

    // ---- engine side ----

    internal void Bind(GameObject owner) => gameObject = owner;

    internal void Activate()
    {
        if (IsDestroyed)
            return;
        var engine = Engine;
        if (!IsCreated)
        {
            IsCreated = true;
            engine.Invoke(this, CallMoment.Create);
        }
        if (!enabled || IsLive || !GameObject.ActiveInHierarchy)
            return;
        IsLive = true;
        GameObject.Scene!.LivenessChanged(this);
        engine.Invoke(this, CallMoment.Enable);
        if (!IsStarted && !IsStartPending && IsLive)
        {
            IsStartPending = true;
            engine.QueueStart(this);
        }
    }

    internal void Deactivate()
    {
        if (!IsLive)
            return;
        IsLive = false;
        GameObject.Scene!.LivenessChanged(this);
        Engine.Invoke(this, CallMoment.Disable);
    }

    internal void RunStart()
    {
        IsStartPending = false;
        if (IsStarted || !IsLive || IsDestroyed)
            return;
        IsStarted = true;
        Engine.Invoke(this, CallMoment.Start);
    }

    internal void MarkDestroyed()
    {
        Deactivate();
        if (IsCreated)
            Engine.Invoke(this, CallMoment.Destroy);
        IsDestroyed = true;
    }

    internal void CopyStateFromTemplate(bool templateEnabled) => enabled = templateEnabled;
}

/// <summary>The moments at which the engine calls a component.</summary>
public enum CallMoment
{
    Create,
    Enable,
    Disable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    Destroy,
    Routine,
    Scheduled,
}
