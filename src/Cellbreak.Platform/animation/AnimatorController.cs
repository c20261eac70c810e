// Animation controller assets, built in code: bool and float parameters with defaults, the states
// of layer 0 and the transitions between them. One controller is shared by every animator that runs
// it (all guards share the guard controller); per-object values live in the Animator.
namespace Cellbreak.Platform.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: nothing advances while the time scale is 0. The default.</summary>
    GameTime,

    /// <summary>Real time: for interface animations that must play on a paused game (panels, fades).</summary>
    UnscaledTime,
}

/// <summary>An animation state machine asset: parameters, layer-0 states and transitions.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private CompiledController? compiled;
    private int version;
    private int compiledVersion = -1;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Every transition, from named states and from any state, in the order added; earlier ones win.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state an animator starts in; the first state added unless <see cref="SetDefaultState"/> names another.</summary>
    public string? DefaultStateName { get; private set; }

    /// <summary>The clock animators running this controller follow unless they override it. Default game time.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.GameTime;

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        parameters.Add(new AnimatorParameter(name, AnimatorParameterKind.Bool, defaultValue ? 1f : 0f));
        version++;
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        parameters.Add(new AnimatorParameter(name, AnimatorParameterKind.Float, defaultValue));
        version++;
        return this;
    }

    /// <summary>Adds a state playing <paramref name="clip"/> (or nothing); the first state added is the default one.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(name, clip);
        states.Add(state);
        DefaultStateName ??= name;
        version++;
        return state;
    }

    /// <summary>Adds a state that mixes its clips by the float <paramref name="parameter"/>: between two thresholds the two neighbouring clips blend linearly.</summary>
    public AnimatorState AddBlendState(string name, string parameter, params BlendMotion[] motions)
    {
        var state = AddState(name);
        state.SetBlend(parameter, motions);
        return state;
    }

    /// <summary>Adds a transition from the state <paramref name="from"/> into <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var transition = new AnimatorTransition(from, to);
        transitions.Add(transition);
        version++;
        return transition;
    }

    /// <summary>Adds a transition into <paramref name="to"/> from whatever state plays. These are tested before the current state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var transition = new AnimatorTransition(null, to);
        transitions.Add(transition);
        version++;
        return transition;
    }

    public AnimatorController SetDefaultState(string name)
    {
        DefaultStateName = name;
        version++;
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
                return state;
        }
        return null;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var parameter in parameters)
        {
            if (parameter.Name == name)
                return parameter;
        }
        return null;
    }

    /// <summary>Problems found in the controller (unknown states or parameters, duplicates), one line each; empty when sound.</summary>
    public IReadOnlyList<string> Validate() => Compile().Problems;

    // Transitions, states and conditions change the asset; every change counts, even through the
    // objects returned by the Add methods, so the compiled form is checked against the clip and
    // transition contents too.
    internal CompiledController Compile()
    {
        int current = ContentVersion();
        if (compiled is null || compiledVersion != current)
        {
            compiled = new CompiledController(this);
            compiledVersion = current;
        }
        return compiled;
    }

    private int ContentVersion()
    {
        var hash = new HashCode();
        hash.Add(version);
        hash.Add(DefaultStateName);
        foreach (var transition in transitions)
        {
            hash.Add(transition.Conditions.Count);
            hash.Add(transition.ExitTime);
            hash.Add(transition.DurationSeconds);
            hash.Add(transition.CanTransitionToSelf);
        }
        foreach (var state in states)
        {
            hash.Add(state.LengthSeconds);
            hash.Add(state.Loop);
            hash.Add(state.AcceptsAnyStateTransitions);
            hash.Add(state.Clip?.Version ?? 0);
            foreach (var motion in state.BlendMotions)
                hash.Add(motion.Clip.Version);
        }
        return hash.ToHashCode();
    }

    public override string ToString() => Name;
}
