// The animator's state machine: advancing the current state, testing transitions, entering states.
namespace Cellbreak.Platform.Animation;

public sealed partial class Animator
{
    private int current = -1;
    private int previous = -1;
    private float normalizedTime;

    // A cross-fade blends from the pose shown when the transition was taken to the new state's live
    // pose; the old state is not played on, which also makes a fade interrupted by another one smooth.
    private float fadeDurationSeconds;
    private float fadeElapsedSeconds;

    private void Advance(float dt)
    {
        var state = compiled!.States[current];
        normalizedTime += dt / StateLength(state);
        if (fadeDurationSeconds > 0f)
        {
            fadeElapsedSeconds += dt;
            // The same rounding as for exit times: ten 0.02 s frames finish a 0.2 s fade.
            if (fadeElapsedSeconds >= fadeDurationSeconds * (1f - ExitTimeToleranceFraction))
                fadeDurationSeconds = 0f;
        }
    }

    private void EvaluateTransitions()
    {
        var states = compiled!.States;
        var state = states[current];
        if (state.AcceptsAnyState)
        {
            var any = compiled.AnyStateTransitions;
            for (int i = 0; i < any.Length; i++)
            {
                var transition = any[i];
                if (transition.Target == current && !transition.CanTransitionToSelf)
                    continue;
                if (Holds(transition))
                {
                    Enter(transition.Target, transition.DurationSeconds);
                    return;
                }
            }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            if (Holds(own[i]))
            {
                Enter(own[i].Target, own[i].DurationSeconds);
                return;
            }
        }
    }

    private bool Holds(CompiledTransition transition)
    {
        if (transition.ExitTime >= 0f && normalizedTime < transition.ExitTime - ExitTimeToleranceFraction)
            return false;
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            var condition = conditions[i];
            float value = values[condition.Parameter];
            bool holds = condition.Mode switch
            {
                ConditionMode.IsTrue => value != 0f || raisedSinceEvaluation[condition.Parameter],
                ConditionMode.IsFalse => value == 0f,
                ConditionMode.Greater => value > condition.Threshold,
                _ => value < condition.Threshold,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    // Summing frame times leaves 0.9999 where 1 was meant; a state of 0.5 s at 0.02 s frames must
    // end on its 25th frame, not its 26th.
    private const float ExitTimeToleranceFraction = 1e-4f;

    private void Enter(int target, float fadeSeconds)
    {
        previous = current;
        current = target;
        normalizedTime = 0f;
        if (fadeSeconds > 0f && previous >= 0 && poseBound)
        {
            Array.Copy(output, fadeFrom, output.Length);
            fadeDurationSeconds = fadeSeconds;
            fadeElapsedSeconds = 0f;
        }
        else
        {
            fadeDurationSeconds = 0f;
        }
    }

    private float StateLength(CompiledState state)
    {
        if (state.FixedLengthSeconds > 0f)
            return state.FixedLengthSeconds;
        var clips = compiled!.Clips;
        if (state.Clip >= 0)
            return clips[state.Clip].LengthSeconds;
        if (state.BlendClips.Length == 0)
            return AnimatorState.EmptyStateLengthSeconds;
        BlendWeights(state, out int a, out int b, out float weight);
        float lengthA = clips[state.BlendClips[a]].LengthSeconds;
        float lengthB = clips[state.BlendClips[b]].LengthSeconds;
        return lengthA + (lengthB - lengthA) * weight;
    }

    /// <summary>The two neighbouring motions of a blend state and how far the parameter is from the first towards the second.</summary>
    private void BlendWeights(CompiledState state, out int a, out int b, out float weight)
    {
        var thresholds = state.BlendThresholds;
        int last = thresholds.Length - 1;
        float value = state.BlendParameter >= 0 ? values[state.BlendParameter] : thresholds[0];
        a = 0;
        b = 0;
        weight = 0f;
        if (value <= thresholds[0] || last == 0)
            return;
        if (value >= thresholds[last])
        {
            a = b = last;
            return;
        }
        for (int i = 0; i < last; i++)
        {
            if (value <= thresholds[i + 1])
            {
                a = i;
                b = i + 1;
                float span = thresholds[b] - thresholds[a];
                weight = span > 0f ? (value - thresholds[a]) / span : 1f;
                return;
            }
        }
    }
}
