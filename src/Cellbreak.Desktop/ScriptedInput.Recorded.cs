// The steps a recorded run is made of beside those a person writes: the devices as the input system
// received them (pointer, pointer buttons and wheel, gamepad buttons and sticks, the window's size),
// the time of every frame, and the scene loads the run went through, which a replay checks. Any
// timeline may use them; docs/scripting.md has the format.
using System.Numerics;
using Cellbreak.Platform.Input;

namespace Cellbreak.Desktop;

/// <summary>A stretch of <see cref="Count"/> frames of <see cref="Seconds"/> each.</summary>
public readonly record struct FrameRun(float Seconds, int Count);

/// <summary>
/// The frame times of the frames from the next one on, in order; a later frameTimes step takes over from
/// the frame it runs before. Frames past the last listed one run at the host's own frame time.
/// </summary>
public sealed record FrameTimesStep(int Index, FrameRun[] Runs) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (frameTimes of {Runs.Sum(r => (long)r.Count)} frames)";
}

/// <summary>
/// Waits for <see cref="Count"/> frames to run. A recording places a frame's steps with it where the frame
/// before was too short for the run clock to tell the two apart (the window's first frame takes no time).
/// </summary>
public sealed record FramesStep(int Index, int Count) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (frames {Count})";
}

/// <summary>Puts the pointer at <see cref="Position"/>, in window pixels from the top-left corner.</summary>
public sealed record PointerStep(int Index, Vector2 Position) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (pointer [{Position.X}, {Position.Y}])";
}

/// <summary>Holds or releases a pointer button.</summary>
public sealed record PointerButtonStep(int Index, MouseButton Button, bool Held) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] ({(Held ? "pointerHold" : "pointerRelease")} \"{Button}\")";
}

/// <summary>Presses and releases a pointer button within the next frame (a quick click).</summary>
public sealed record PointerTapStep(int Index, MouseButton Button) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (pointerTap \"{Button}\")";
}

/// <summary>Turns the mouse wheel this much in the next frame, positive away from the player.</summary>
public sealed record WheelStep(int Index, float Amount) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (wheel {Amount})";
}

/// <summary>Connects or disconnects the gamepad; its buttons and sticks count only while it is connected.</summary>
public sealed record GamepadStep(int Index, bool Connected) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (gamepad {(Connected ? "true" : "false")})";
}

/// <summary>Holds or releases a gamepad button.</summary>
public sealed record PadButtonStep(int Index, GamepadButton Button, bool Held) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] ({(Held ? "padHold" : "padRelease")} \"{Button}\")";
}

/// <summary>Sets a gamepad stick as the device reports it (the input system applies its dead zone).</summary>
public sealed record PadStickStep(int Index, bool Right, Vector2 Value) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] ({(Right ? "rightStick" : "leftStick")} [{Value.X}, {Value.Y}])";
}

/// <summary>Sets the window's drawable size in pixels, which the UI is laid out in.</summary>
public sealed record WindowStep(int Index, Vector2 Size) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (window [{Size.X}, {Size.Y}])";
}

/// <summary>
/// Checks that the run's next scene load has happened and loaded <see cref="SceneName"/>: a recording says
/// where its run went, so a replay that goes another way stops there and says so.
/// </summary>
public sealed record SceneStep(int Index, string SceneName) : ScriptStep(Index)
{
    public override string Describe() => $"steps[{Index}] (scene \"{SceneName}\")";
}
