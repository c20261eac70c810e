using System.Numerics;

namespace Cellbreak.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters by name, the current state of
/// layer 0, and clips sampled every frame with game time onto named child transforms and bound properties.
/// </summary>
/// <remarks>
/// <para>
/// When things happen. The animator does all its work in <c>LateUpdate</c>, after every component's
/// Update, the timed routines and the scheduled calls of the frame: it advances the current state's
/// time by the frame time, tests the transitions (at most one is taken per frame), then samples the
/// clips and writes the pose. Parameters set anywhere in a frame, before that point, are therefore
/// seen in the same frame.
/// </para>
/// <para>
/// Pulses. Game code starts a one-shot state by setting a bool true, waiting one frame and setting it
/// false. Such a bool is true when the animator evaluates that frame, and on top of that a bool counts
/// as true for a transition if it was set true at any moment since the previous evaluation, so a
/// pulse set and cleared between two evaluations (or while the game is paused) is never lost. The
/// transition is taken at once: from that frame on <see cref="CurrentStateName"/> and
/// <see cref="CurrentStateLength"/> report the new state, also while the pose still cross-fades into
/// it. A one-shot state leaves by its exit-time transition, typically back to the idle state.
/// </para>
/// <para>
/// Time. Game time by default: at time scale 0 nothing advances and no transition is taken (pulses
/// wait, latched, for the next evaluation). Controllers for interface animations can follow real time
/// instead (<see cref="AnimatorController.UpdateMode"/>, or <see cref="UpdateModeOverride"/> here).
/// A disabled animator or one on an inactive object does nothing, but keeps its parameters and state.
/// </para>
/// <para>
/// Faults never throw: an unknown parameter name logs one warning per name and is otherwise ignored;
/// a curve whose target is missing logs one warning when the animator binds and is left out.
/// </para>
/// </remarks>
public sealed partial class Animator : Component
{
    private AnimatorController? controller;
    private CompiledController? compiled;
    private float[] values = [];
    private bool[] raisedSinceEvaluation = [];
    private HashSet<(byte kind, string name)>? warnedNames;
    private bool started;

    /// <summary>The controller asset this animator runs; null for none. Setting a new one resets parameters and state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
                return;
            controller = value;
            Load();
        }
    }

    /// <summary>Overrides the controller's clock; null (the default) follows <see cref="AnimatorController.UpdateMode"/>.</summary>
    public AnimatorUpdateMode? UpdateModeOverride { get; set; }

    /// <summary>The clock in force.</summary>
    public AnimatorUpdateMode UpdateMode => UpdateModeOverride ?? controller?.UpdateMode ?? AnimatorUpdateMode.GameTime;

    // ---- parameters ----

    /// <summary>Sets a bool parameter; an unknown name logs one warning per name and does nothing.</summary>
    public void SetBool(string name, bool value)
    {
        if (!TryFind(name, AnimatorParameterKind.Bool, out int index))
            return;
        values[index] = value ? 1f : 0f;
        if (value)
            raisedSinceEvaluation[index] = true;
    }

    /// <summary>The bool parameter's current value; false (and one warning per name) for an unknown name.</summary>
    public bool GetBool(string name) => TryFind(name, AnimatorParameterKind.Bool, out int index) && values[index] != 0f;

    /// <summary>Sets a float parameter; non-finite values count as 0; an unknown name logs one warning per name and does nothing.</summary>
    public void SetFloat(string name, float value)
    {
        if (TryFind(name, AnimatorParameterKind.Float, out int index))
            values[index] = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The float parameter's current value; 0 (and one warning per name) for an unknown name.</summary>
    public float GetFloat(string name) => TryFind(name, AnimatorParameterKind.Float, out int index) ? values[index] : 0f;

    /// <summary>Whether the controller has a parameter of this name (of either kind). Never logs.</summary>
    public bool HasParameter(string name) => compiled is not null && compiled.ParameterIndex.ContainsKey(name);

    // ---- state of layer 0 ----

    /// <summary>The name of layer 0's current state; empty without a controller.</summary>
    public string CurrentStateName => compiled is not null && current >= 0 ? compiled.States[current].Name : "";

    /// <summary>The length in seconds of layer 0's current state; 0 without a controller.</summary>
    public float CurrentStateLength => compiled is not null && current >= 0 ? StateLength(compiled.States[current]) : 0f;

    /// <summary>Seconds the current state has played (past its length for a looping state).</summary>
    public float CurrentStateTime => normalizedTime * CurrentStateLength;

    /// <summary>The current state's played fraction: 1 at the end of one pass, 2.5 halfway through a third loop.</summary>
    public float CurrentNormalizedTime => normalizedTime;

    /// <summary>The state the last transition left; empty before the first transition.</summary>
    public string PreviousStateName => compiled is not null && previous >= 0 ? compiled.States[previous].Name : "";

    /// <summary>True while the pose is still cross-fading into the current state.</summary>
    public bool IsInTransition => fadeDurationSeconds > 0f;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>Jumps to the named state at once, without a cross-fade. False (and a warning) for an unknown state.</summary>
    public bool Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Goes to the named state at once and blends the pose into it over <paramref name="durationSeconds"/>.</summary>
    public bool CrossFade(string stateName, float durationSeconds)
    {
        if (compiled is null || !compiled.StateIndex.TryGetValue(stateName, out int target))
        {
            if (ShouldWarn(WarnState, stateName ?? ""))
                LogOrNull?.Warning($"Animator on '{ObjectName}': controller '{controller?.Name}' has no state '{stateName}'.");
            return false;
        }
        Enter(target, float.IsFinite(durationSeconds) ? durationSeconds : 0f);
        if (started)
            SampleAndWrite();
        return true;
    }

    // ---- property bindings ----

    /// <summary>
    /// Binds the float property <paramref name="propertyName"/> of the object at <paramref name="path"/>
    /// ("" for this object) to a getter and setter, ahead of any component or registered binding.
    /// Call before the animator starts, or it binds its clips again.
    /// </summary>
    public void BindProperty(string path, string propertyName, Func<float> getter, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        explicitProperties[(path ?? "", propertyName)] = new DelegateProperty(getter, setter);
        if (started)
            BindPose();
    }

    /// <summary>Finds the clips' targets again (after children were added or renamed); the rest pose found first is kept.</summary>
    public void Rebind()
    {
        if (started)
            BindPose();
    }

    // ---- call moments ----

    protected internal override void Start()
    {
        started = true;
        BeginPlaying();
    }

    protected internal override void LateUpdate()
    {
        if (compiled is null || current < 0)
            return;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (!(dt > 0f))
            return;
        Advance(dt);
        EvaluateTransitions();
        Array.Clear(raisedSinceEvaluation);
        SampleAndWrite();
    }

    // ---- helpers ----

    private void Load()
    {
        compiled = controller?.Compile();
        int count = compiled?.ParameterNames.Length ?? 0;
        values = new float[count];
        raisedSinceEvaluation = new bool[count];
        if (compiled is not null)
            Array.Copy(compiled.ParameterDefaults, values, count);
        current = -1;
        previous = -1;
        normalizedTime = 0f;
        fadeDurationSeconds = 0f;
        if (started)
            BeginPlaying();
    }

    // A state chosen by Play before Start is kept; otherwise the controller's default state begins.
    private void BeginPlaying()
    {
        ReportProblems();
        BindPose();
        if (compiled is not null && current < 0 && compiled.DefaultState >= 0)
            Enter(compiled.DefaultState, 0f);
        SampleAndWrite();
    }

    private bool TryFind(string name, AnimatorParameterKind kind, out int index)
    {
        if (compiled is not null && name is not null && compiled.TryGetParameter(name, kind, out index))
            return true;
        index = -1;
        if (!ShouldWarn(kind == AnimatorParameterKind.Bool ? WarnBool : WarnFloat, name ?? ""))
            return false;
        string kindName = kind == AnimatorParameterKind.Bool ? "bool" : "float";
        LogOrNull?.Warning(compiled is null
            ? $"Animator on '{ObjectName}' has no controller; {kindName} parameter '{name}' is ignored."
            : $"Animator on '{ObjectName}': controller '{compiled.Name}' has no {kindName} parameter '{name}'; ignored.");
        return false;
    }

    private const byte WarnBool = 0;
    private const byte WarnFloat = 1;
    private const byte WarnState = 2;
    private const byte WarnPath = 3;
    private const byte WarnProperty = 4;

    /// <summary>True the first time a name of a kind is met (and a log exists to tell); false after.</summary>
    private bool ShouldWarn(byte kind, string name)
    {
        if (LogOrNull is null)
            return false;
        warnedNames ??= new HashSet<(byte, string)>();
        return warnedNames.Add((kind, name));
    }

    private void ReportProblems()
    {
        if (compiled is null || compiled.ProblemsReported || LogOrNull is not { } log)
            return;
        compiled.ProblemsReported = true;
        foreach (var problem in compiled.Problems)
            log.Error($"Animator on '{ObjectName}': {problem}.");
    }

    // Templates and detached animators have no engine to log to.
    private EngineLog? LogOrNull => TryGetObject()?.Scene?.Engine.Log;

    private string ObjectName => TryGetObject()?.Name ?? "(detached)";

    private GameObject? TryGetObject()
    {
        try
        {
            return GameObject;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static Vector4 ToVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
