// Entry points for scripted input (tests, recorded runs): keys held by script, one-frame key taps,
// and values that stand in for the movement stick and the camera pad while they are set.
using System.Numerics;

namespace Cellbreak.Platform.Input;

public sealed partial class InputSystem
{
    private KeySet scriptedKeys;
    private KeySet scriptedTaps;
    private Vector2? scriptedStick;
    private Vector2? scriptedCameraPad;

    /// <summary>Holds or releases <paramref name="key"/> from the next <see cref="BeginFrame"/> on, as if the player did.</summary>
    public void HoldKey(Key key, bool held = true) => scriptedKeys.Set(key, held);

    /// <summary>Presses and releases <paramref name="key"/> within the next frame.</summary>
    public void TapKey(Key key) => scriptedTaps.Set(key, true);

    /// <summary>
    /// Makes the movement stick read <paramref name="direction"/> (shortened to length 1 if longer) instead of
    /// the keys and gamepad, until <see cref="ClearScriptedStick"/>. A shown movement joystick reports it.
    /// </summary>
    public void SetScriptedStick(Vector2 direction) => scriptedStick = direction;

    public void ClearScriptedStick() => scriptedStick = null;

    /// <summary>Makes the camera pad axes read <paramref name="axes"/> (each clamped to -1..1) until <see cref="ClearScriptedCameraPad"/>.</summary>
    public void SetScriptedCameraPad(Vector2 axes) => scriptedCameraPad = axes;

    public void ClearScriptedCameraPad() => scriptedCameraPad = null;

    public bool HasScriptedStick => scriptedStick is not null;

    public bool HasScriptedCameraPad => scriptedCameraPad is not null;

    // What the script holds, as a run recorder reads it next to the devices' frame.
    internal KeySet ScriptedKeys => scriptedKeys;

    internal KeySet ScriptedTaps => scriptedTaps;

    internal Vector2? ScriptedStick => scriptedStick;

    internal Vector2? ScriptedCameraPad => scriptedCameraPad;

    /// <summary>Releases every scripted key and clears the scripted stick and camera pad.</summary>
    public void ClearScripted()
    {
        scriptedKeys.Clear();
        scriptedTaps.Clear();
        scriptedStick = null;
        scriptedCameraPad = null;
    }
}
