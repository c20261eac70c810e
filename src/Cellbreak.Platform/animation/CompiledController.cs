// A controller turned into index tables for the per-frame loop: parameters, states and clips are
// looked up by position, never by name. Faults in the asset (a transition to a missing state, a
// condition on a missing or wrongly typed parameter) become problem lines and the faulty entry is
// left out, so a broken controller still runs the parts that are sound.
namespace Cellbreak.Platform.Animation;

/// <summary>
/// Compiles an AnimatorController into arrays joined by integer indexes, which the Animator's
/// per-frame methods read. The constructor works in dependency order: parameters first, then states
/// together with the clips they use, then the default state, and last the transitions, whose names
/// are resolved through the tables already filled. AnimatorController.Compile keeps the result
/// until its content hash changes, so several animators can hold one instance. Values that differ
/// per object therefore stay in the Animator, which copies ParameterDefaults into its own array. An
/// index is meaningful only together with the instance it came from.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, float Threshold);

/// <summary>
/// Target indexes CompiledController.States, and each condition's Parameter indexes the animator's
/// values. CompileTransition creates one only after all these names resolved, so Holds and Enter
/// use the indexes without checking them.
/// </summary>
internal sealed class CompiledTransition(int target, CompiledCondition[] conditions, float exitTime, float durationSeconds, bool canTransitionToSelf)
{
    public readonly int Target = target;
    public readonly CompiledCondition[] Conditions = conditions;

    /// <summary>Negative when the transition has no exit time.</summary>
    public readonly float ExitTime = exitTime;
    public readonly float DurationSeconds = durationSeconds;
    public readonly bool CanTransitionToSelf = canTransitionToSelf;
}

internal sealed class CompiledState
{
    public required string Name;
    public required AnimatorState Source;

    /// <summary>Index into <see cref="CompiledController.Clips"/>; -1 for blend and empty states.</summary>
    public int Clip = -1;

    /// <summary>The blend parameter's index; -1 unless a blend state.</summary>
    public int BlendParameter = -1;
    /// <summary>
    /// Runs parallel to BlendThresholds: entry i of both describes one motion. The values are
    /// indexes into CompiledController.Clips.
    /// </summary>
    public int[] BlendClips = [];
    public float[] BlendThresholds = [];
    /// <summary>
    /// Zero or less means no length of its own; StateLength then falls back to the clip, the
    /// blended clips or the empty-state length.
    /// </summary>
    public float FixedLengthSeconds = -1f;
    public bool Loop;
    public bool AcceptsAnyState;
    public CompiledTransition[] Transitions = [];
}

internal sealed class CompiledController
{
    public readonly string Name;
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly string[] ParameterNames;
    public readonly AnimatorParameterKind[] ParameterKinds;
    public readonly float[] ParameterDefaults;
    public readonly CompiledState[] States;
    public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
    public readonly CompiledTransition[] AnyStateTransitions;
    public readonly AnimationClip[] Clips;
    /// <summary>
    /// -1 only when there are no states; BeginPlaying then enters nothing and LateUpdate returns
    /// early.
    /// </summary>
    public readonly int DefaultState;
    public readonly List<string> Problems = new();

    /// <summary>Set once the problems went to a log, so twenty guards sharing a controller report them once.</summary>
    public bool ProblemsReported;

    public CompiledController(AnimatorController source)
    {
        // Assigned first because Problem puts it in front of every line it records.
        Name = source.Name;
        var names = new List<string>();
        var kinds = new List<AnimatorParameterKind>();
        var defaults = new List<float>();
        foreach (var parameter in source.Parameters)
        {
            // Skipping before anything is added keeps the three lists and the index in step. With
            // speed, speed, armed, the second speed is dropped and armed gets index 1, not 2.
            if (string.IsNullOrEmpty(parameter.Name) || ParameterIndex.ContainsKey(parameter.Name))
            {
                Problem($"parameter '{parameter.Name}' is empty or defined twice; the later one is ignored");
                continue;
            }
            ParameterIndex[parameter.Name] = names.Count;
            names.Add(parameter.Name);
            kinds.Add(parameter.Kind);
            defaults.Add(parameter.Kind == AnimatorParameterKind.Bool ? (parameter.DefaultBool ? 1f : 0f) : SafeFloat(parameter.DefaultValue));
        }
        ParameterNames = names.ToArray();
        ParameterKinds = kinds.ToArray();
        ParameterDefaults = defaults.ToArray();

        var clips = new List<AnimationClip>();
        var states = new List<CompiledState>();
        foreach (var state in source.States)
        {
            if (string.IsNullOrEmpty(state.Name) || StateIndex.ContainsKey(state.Name))
            {
                Problem($"state '{state.Name}' is empty or defined twice; the later one is ignored");
                continue;
            }
            // The index is the position the state is about to take, so it must be read before the
            // Add below.
            StateIndex[state.Name] = states.Count;
            states.Add(CompileState(state, clips));
        }
        States = states.ToArray();
        // Must follow the loop, because CompileState appends to this list as it meets clips.
        Clips = clips.ToArray();

        if (States.Length == 0)
        {
            DefaultState = -1;
        }
        else if (source.DefaultStateName is { } defaultName && StateIndex.TryGetValue(defaultName, out int defaultIndex))
        {
            DefaultState = defaultIndex;
        }
        else
        {
            // The name can be missing here when SetDefaultState named an unknown state, or when
            // the first state added had an empty name and was skipped.
            Problem($"default state '{source.DefaultStateName}' does not exist; starting in '{States[0].Name}'");
            DefaultState = 0;
        }

        var any = new List<CompiledTransition>();
        var perState = new List<CompiledTransition>[States.Length];
        for (int i = 0; i < perState.Length; i++)
            perState[i] = new List<CompiledTransition>();
        // Order is kept within each list because EvaluateTransitions takes the first one that
        // holds. Any-state transitions go to a separate list, which is tested before the state's
        // own.
        foreach (var transition in source.Transitions)
        {
            var compiledTransition = CompileTransition(transition);
            // CompileTransition has already recorded the problem.
            if (compiledTransition is null)
                continue;
            if (transition.From is null)
            {
                any.Add(compiledTransition);
            }
            else if (StateIndex.TryGetValue(transition.From, out int from))
            {
                perState[from].Add(compiledTransition);
            }
            else
            {
                Problem($"transition {transition} starts from a state that does not exist; ignored");
            }
        }
        AnyStateTransitions = any.ToArray();
        for (int i = 0; i < States.Length; i++)
            States[i].Transitions = perState[i].ToArray();
    }

    /// <summary>
    /// A name of the wrong kind returns false but still leaves its real index in the out parameter,
    /// so callers must not use index after a false result.
    /// </summary>
    public bool TryGetParameter(string name, AnimatorParameterKind kind, out int index) =>
        ParameterIndex.TryGetValue(name, out index) && ParameterKinds[index] == kind;

    private CompiledState CompileState(AnimatorState state, List<AnimationClip> clips)
    {
        var compiledState = new CompiledState
        {
            Name = state.Name,
            Source = state,
            Loop = state.Loop,
            AcceptsAnyState = state.AcceptsAnyStateTransitions,
            FixedLengthSeconds = state.LengthSeconds ?? -1f,
        };
        if (state.IsBlend)
        {
            if (!TryGetParameter(state.BlendParameter!, AnimatorParameterKind.Float, out int blend))
            {
                Problem($"blend state '{state.Name}' blends by '{state.BlendParameter}', which is not a float parameter; it plays its first clip");
                // Clears an index that may belong to a bool. BlendWeights then uses the first
                // threshold as the value, which gives the first motion with weight 0.
                blend = -1;
            }
            compiledState.BlendParameter = blend;
            var motions = state.BlendMotions;
            compiledState.BlendClips = new int[motions.Count];
            compiledState.BlendThresholds = new float[motions.Count];
            for (int i = 0; i < motions.Count; i++)
            {
                compiledState.BlendClips[i] = ClipIndex(motions[i].Clip, clips);
                compiledState.BlendThresholds[i] = SafeFloat(motions[i].Threshold);
            }
            // With empty arrays StateLength returns the empty-state length before it reaches
            // BlendWeights, which reads the first threshold unconditionally.
            if (motions.Count == 0)
                Problem($"blend state '{state.Name}' has no clips; it holds the rest pose");
        }
        else if (state.Clip is not null)
        {
            compiledState.Clip = ClipIndex(state.Clip, clips);
        }
        return compiledState;
    }

    private CompiledTransition? CompileTransition(AnimatorTransition transition)
    {
        if (!StateIndex.TryGetValue(transition.To, out int target))
        {
            Problem($"transition {transition} leads to a state that does not exist; ignored");
            return null;
        }
        var conditions = new CompiledCondition[transition.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var condition = transition.Conditions[i];
            var kind = condition.Mode is ConditionMode.IsTrue or ConditionMode.IsFalse ? AnimatorParameterKind.Bool : AnimatorParameterKind.Float;
            if (!TryGetParameter(condition.Parameter, kind, out int parameter))
            {
                Problem($"transition {transition} tests '{condition.Parameter}', which is not a {kind.ToString().ToLowerInvariant()} parameter; ignored");
                // One bad condition drops the whole transition. Leaving out just that condition
                // would let the transition fire on fewer tests than were asked for.
                return null;
            }
            conditions[i] = new CompiledCondition(parameter, condition.Mode, SafeFloat(condition.Threshold));
        }
        // AfterExitTime clamps to 0 or more, so a negative value is free to mean none; Holds skips
        // the time test for it.
        float exitTime = transition.ExitTime ?? -1f;
        if (conditions.Length == 0 && exitTime < 0f)
        {
            // It would fire on every frame; treat it as leaving at the end of the state.
            Problem($"transition {transition} has neither a condition nor an exit time; it leaves at the end of the state");
            exitTime = 1f;
        }
        return new CompiledTransition(target, conditions, exitTime, transition.DurationSeconds, transition.CanTransitionToSelf);
    }

    /// <summary>
    /// Gives equal clips one shared entry: states playing walk, run, walk get indexes 0, 1, 0.
    /// </summary>
    private static int ClipIndex(AnimationClip clip, List<AnimationClip> clips)
    {
        int index = clips.IndexOf(clip);
        if (index >= 0)
            return index;
        clips.Add(clip);
        return clips.Count - 1;
    }

    private void Problem(string text) => Problems.Add($"controller '{Name}': {text}");

    /// <summary>
    /// NaN fails every ordered comparison, and an infinite threshold would spoil the division in
    /// BlendWeights, so both become 0.
    /// </summary>
    private static float SafeFloat(float value) => float.IsFinite(value) ? value : 0f;
}
