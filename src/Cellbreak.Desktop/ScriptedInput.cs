// A scripted input timeline: steps run in order, each either acting at once (set the movement
// stick or the camera pad, hold, release or tap a key, press a button by its object name) or
// waiting (for some seconds, until the run clock reaches a time, or until the game records an
// event), or typing the level's valid or a wrong pass code on the keypad. Times are seconds of the run's real clock, which a paused game does not stop, so a
// script can press the confirm button of a panel that paused the game. docs/scripting.md has the format.
using System.Numerics;
using Cellbreak.Platform.Input;

namespace Cellbreak.Desktop;

/// <summary>One step of a timeline. <see cref="Index"/> is its position in the file, for messages.</summary>
public abstract record ScriptStep(int Index)
{
    /// <summary>How the step reads in messages: "steps[4] (press \"OKButton\")".</summary>
    public abstract string Describe();
}

/// <summary>Sets the movement stick; it stays until the next stick step. Zero releases it.</summary>
public sealed record StickStep(int Index, Vector2 Direction) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (stick [{Direction.X}, {Direction.Y}])";
}

/// <summary>Sets the camera pad axes; they stay until the next camera step. Zero releases them.</summary>
public sealed record CameraStep(int Index, Vector2 Axes) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (camera [{Axes.X}, {Axes.Y}])";
}

/// <summary>Holds a key from the next frame on, or releases it.</summary>
public sealed record KeyStep(int Index, Key Key, bool Held) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] ({(Held ? "hold" : "release")} \"{Key}\")";
}

/// <summary>Presses and releases a key within the next frame.</summary>
public sealed record TapStep(int Index, Key Key) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (tap \"{Key}\")";
}

/// <summary>
/// Presses the shown, interactable button with this object name, waiting up to <see cref="TimeoutSeconds"/>
/// for one. Given a list of names (<see cref="Choices"/>), it presses the first of them that is shown.
/// </summary>
public sealed record PressStep(int Index, string ButtonName, double TimeoutSeconds) : ScriptStep(Index)
{
    /// <summary>The names to choose from, in order, when the step gave a list; null for one name.</summary>
    public IReadOnlyList<string>? Choices { get; init; }

    /// <summary>The names the step may press, in the order they are tried.</summary>
    public IReadOnlyList<string> Names => Choices ?? (single ??= [ButtonName]);

    // Made once: a press that waits for its button asks for the names every frame.
    private string[]? single;

    public override string Describe() => Choices is null
        ? $"steps[{Index}] (press \"{ButtonName}\")"
        : $"steps[{Index}] (press one of {string.Join(", ", Choices.Select(c => $"\"{c}\""))})";
}

/// <summary>
/// Types the level's valid pass code, or a wrong one, on the keypad's digit buttons, waiting up to
/// <see cref="TimeoutSeconds"/> for the keypad to show; "enter" is a press of its own.
/// </summary>
public sealed record TypeCodeStep(int Index, bool Valid, double TimeoutSeconds) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (typeCode \"{(Valid ? "valid" : "wrong")}\")";
}

/// <summary>Waits this many seconds of the run clock.</summary>
public sealed record WaitStep(int Index, double Seconds) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (wait {Seconds})";
}

/// <summary>Waits until the run clock reads <see cref="Seconds"/> since the run began.</summary>
public sealed record AtStep(int Index, double Seconds) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (at {Seconds})";
}

/// <summary>Waits for the game to record the event <see cref="EventName"/> (with <see cref="Detail"/> when given), up to a timeout.</summary>
public sealed record WaitForStep(int Index, string EventName, string? Detail, double? TimeoutSeconds) : ScriptStep(Index)
{
    public override string Describe() => Detail is null
        ? $"steps[{Index}] (waitFor \"{EventName}\")"
        : $"steps[{Index}] (waitFor \"{EventName}\" \"{Detail}\")";
}

/// <summary>A checked timeline; a recording also carries what else shaped its run.</summary>
public sealed record InputScript(string FileName, IReadOnlyList<ScriptStep> Steps, Recording.RecordingHeader? Recording = null)
{
    /// <summary>Set when the file was a recording cut short and was read up to its last whole step: says so, for the log.</summary>
    public string? CutNotice { get; init; }
}
