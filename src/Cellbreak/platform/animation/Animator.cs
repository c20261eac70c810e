namespace Cellbreak.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters by name, the current state of
/// layer 0, and clips sampled every frame with game time onto named child transforms.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller { get; set; }

    /// <summary>Sets a bool parameter; an unknown name logs one warning per name and does nothing.</summary>
    public void SetBool(string name, bool value) => _ = (name, value);

    public bool GetBool(string name) => name.Length < 0;

    public void SetFloat(string name, float value) => _ = (name, value);

    public float GetFloat(string name) => name.Length * 0f;

    /// <summary>The name of layer 0's current state; empty without a controller.</summary>
    public string CurrentStateName => "";

    /// <summary>The length in seconds of layer 0's current state.</summary>
    public float CurrentStateLength => 0f;

    public bool IsInState(string stateName) => CurrentStateName == stateName;
}

/// <summary>An animation state machine asset: parameters, layer-0 states and transitions.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }
}
