// States and transitions of a controller's layer 0, and the parameters transitions test.
namespace Cellbreak.Platform.Animation;

public enum AnimatorParameterKind
{
    Bool,
    Float,
}

/// <summary>A named parameter of a controller with the value every animator starts with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue)
    {
        Name = name;
        Kind = kind;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public AnimatorParameterKind Kind { get; }

    /// <summary>The starting value; for a bool parameter 1 means true and 0 false.</summary>
    public float DefaultValue { get; }

    public bool DefaultBool => DefaultValue != 0f;
}

/// <summary>One clip of a 1D blend state and the parameter value at which it plays alone.</summary>
public readonly record struct BlendMotion(float Threshold, AnimationClip Clip);

/// <summary>
/// A state of layer 0: a name, what it plays (nothing, one clip, or a 1D blend of clips by a float
/// parameter), its length and whether it loops. A state with nothing to play holds the rest pose.
/// </summary>
public sealed class AnimatorState
{
    /// <summary>The length of a state with no clip and no length of its own, in seconds.</summary>
    public const float EmptyStateLengthSeconds = 1f;

    private readonly List<BlendMotion> blendMotions = new();
    private float? lengthSeconds;
    private bool? loop;

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The clip this state plays; null for a blend state or an empty state.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>The float parameter that chooses between <see cref="BlendMotions"/>; null unless this is a blend state.</summary>
    public string? BlendParameter { get; private set; }

    /// <summary>The clips of a blend state, sorted by threshold.</summary>
    public IReadOnlyList<BlendMotion> BlendMotions => blendMotions;

    public bool IsBlend => BlendParameter is not null;

    /// <summary>
    /// The state's own length in seconds, or null to take it from its clip (for a blend state, the
    /// lengths of the two clips in play mixed by their weights; for an empty state 1 second).
    /// </summary>
    public float? LengthSeconds => lengthSeconds;

    /// <summary>Whether the state repeats; by default the clip's own setting (blend states and empty states loop).</summary>
    public bool Loop => loop ?? Clip?.Loop ?? true;

    /// <summary>
    /// False for states that transitions from any state must not leave, such as death; the state's
    /// own transitions still apply. Default true.
    /// </summary>
    public bool AcceptsAnyStateTransitions { get; private set; } = true;

    /// <summary>Gives the state a length of its own (reported as its length and used for exit times).</summary>
    public AnimatorState WithLength(float seconds)
    {
        lengthSeconds = float.IsFinite(seconds) && seconds > AnimationClip.MinLengthSeconds ? seconds : AnimationClip.MinLengthSeconds;
        return this;
    }

    /// <summary>Overrides whether the state repeats.</summary>
    public AnimatorState Looping(bool repeats)
    {
        loop = repeats;
        return this;
    }

    /// <summary>Keeps transitions from any state out of this state (a state that must not be interrupted, such as death).</summary>
    public AnimatorState IgnoringAnyState()
    {
        AcceptsAnyStateTransitions = false;
        return this;
    }

    internal void SetBlend(string parameter, IEnumerable<BlendMotion> motions)
    {
        BlendParameter = parameter;
        blendMotions.AddRange(motions);
        blendMotions.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
    }

    public override string ToString() => Name;
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The bool is true, or was set true at any moment since the animator last evaluated.</summary>
    IsTrue,

    /// <summary>The bool is false.</summary>
    IsFalse,

    /// <summary>The float is strictly greater than the threshold.</summary>
    Greater,

    /// <summary>The float is strictly less than the threshold.</summary>
    Less,
}

public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A transition into <see cref="To"/>, from one state or from any state. It is taken when all its
/// conditions hold and, if it has an exit time, once the source state has played that fraction of its length.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<TransitionCondition> conditions = new();

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state's name; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<TransitionCondition> Conditions => conditions;

    /// <summary>The fraction of the source state's length that must have played (1 = the whole state; 2 = two loops); null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds over which the pose blends from the old state into the new one; 0 cuts at once. Default 0.</summary>
    public float DurationSeconds { get; private set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to while that state plays. Default false.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, ConditionMode.IsTrue);

    public AnimatorTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IsFalse);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);

    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);

    public AnimatorTransition AfterExitTime(float fraction)
    {
        ExitTime = float.IsFinite(fraction) ? MathF.Max(0f, fraction) : 1f;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        DurationSeconds = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    public AnimatorTransition AllowingSelf(bool allowed = true)
    {
        CanTransitionToSelf = allowed;
        return this;
    }

    public override string ToString() => $"{From ?? "Any State"} -> {To}";
}
