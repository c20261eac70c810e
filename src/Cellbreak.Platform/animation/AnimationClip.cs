// Animation clips: named curves that move child transforms of the animated object (by name) and
// drive float properties (a UI element's position or alpha, a light's intensity) through bindings.
// A curve is absolute (the value is what the target gets) or an offset from the target's rest pose,
// the pose it had when the animator bound it; offsets keep clips independent of a figure's or a
// door's exact proportions.
namespace Cellbreak.Platform.Animation;

/// <summary>What a clip curve drives.</summary>
public enum ClipChannel
{
    /// <summary>The local position of a transform, in metres.</summary>
    Position,

    /// <summary>The local rotation of a transform as Euler angles in degrees (pitch, yaw, roll), interpolated per angle.</summary>
    EulerRotation,

    /// <summary>The local rotation of a transform as quaternion keys, interpolated by slerp.</summary>
    Rotation,

    /// <summary>The local scale of a transform.</summary>
    Scale,

    /// <summary>A named float property bound through <see cref="AnimatableProperties"/> or <see cref="Animator.BindProperty"/>.</summary>
    Property,
}

/// <summary>One curve of a clip and the target it drives.</summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, ClipChannel channel, string? propertyName, bool relative, AnimationCurve curve)
    {
        Path = path;
        Channel = channel;
        PropertyName = propertyName;
        Relative = relative;
        Curve = curve;
    }

    /// <summary>
    /// The target object below the animator's object: "" for the animator's own object, a name found
    /// anywhere below it (first match, depth first), or a path of child names separated by '/'.
    /// </summary>
    public string Path { get; }

    public ClipChannel Channel { get; }

    /// <summary>The property name for <see cref="ClipChannel.Property"/> curves; null otherwise.</summary>
    public string? PropertyName { get; }

    /// <summary>
    /// True: the value is applied on top of the rest pose (positions and floats add, rotations turn
    /// after the rest rotation, scales multiply). False: the value replaces the target's value.
    /// </summary>
    public bool Relative { get; }

    public AnimationCurve Curve { get; }
}

/// <summary>
/// A clip: a length in seconds, whether it loops, and its curves. Built in code with the chaining
/// methods below; a clip is an asset shared by every animator that plays it and is not changed while playing.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The shortest clip length accepted, in seconds; shorter or invalid lengths are raised to it.</summary>
    public const float MinLengthSeconds = 1f / 60f;

    private readonly List<ClipCurve> curves = new();

    /// <param name="name">Shown in log lines.</param>
    /// <param name="lengthSeconds">The clip's length; a state playing it reports this length unless the state sets its own.</param>
    /// <param name="loop">Looping clips wrap their curves; one-shot clips hold their last keys after the end.</param>
    public AnimationClip(string name, float lengthSeconds, bool loop = false)
    {
        Name = name;
        LengthSeconds = float.IsFinite(lengthSeconds) && lengthSeconds > MinLengthSeconds ? lengthSeconds : MinLengthSeconds;
        Loop = loop;
    }

    public string Name { get; }

    public float LengthSeconds { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Bumped whenever a curve is added, so animators know to bind again.</summary>
    internal int Version { get; private set; }

    /// <summary>Sets the local position of <paramref name="path"/>.</summary>
    public AnimationClip Position(string path, params Keyframe[] keys) => Add(path, ClipChannel.Position, null, false, keys);

    /// <summary>Moves <paramref name="path"/> by an offset from its rest position.</summary>
    public AnimationClip PositionOffset(string path, params Keyframe[] keys) => Add(path, ClipChannel.Position, null, true, keys);

    /// <summary>Sets the local rotation of <paramref name="path"/> from Euler angle keys.</summary>
    public AnimationClip Euler(string path, params Keyframe[] keys) => Add(path, ClipChannel.EulerRotation, null, false, keys);

    /// <summary>Turns <paramref name="path"/> by Euler angle keys after its rest rotation (a joint bending from its rest pose).</summary>
    public AnimationClip EulerOffset(string path, params Keyframe[] keys) => Add(path, ClipChannel.EulerRotation, null, true, keys);

    /// <summary>Sets the local rotation of <paramref name="path"/> from quaternion keys.</summary>
    public AnimationClip Rotation(string path, params Keyframe[] keys) => Add(path, ClipChannel.Rotation, null, false, keys);

    /// <summary>Turns <paramref name="path"/> by quaternion keys after its rest rotation.</summary>
    public AnimationClip RotationOffset(string path, params Keyframe[] keys) => Add(path, ClipChannel.Rotation, null, true, keys);

    /// <summary>Sets the local scale of <paramref name="path"/>.</summary>
    public AnimationClip Scale(string path, params Keyframe[] keys) => Add(path, ClipChannel.Scale, null, false, keys);

    /// <summary>Scales <paramref name="path"/> by factors of its rest scale.</summary>
    public AnimationClip ScaleFactor(string path, params Keyframe[] keys) => Add(path, ClipChannel.Scale, null, true, keys);

    /// <summary>Sets the float property <paramref name="propertyName"/> of the object at <paramref name="path"/>.</summary>
    public AnimationClip Property(string path, string propertyName, params Keyframe[] keys) => Add(path, ClipChannel.Property, propertyName, false, keys);

    /// <summary>Adds keys to the float property's rest value.</summary>
    public AnimationClip PropertyOffset(string path, string propertyName, params Keyframe[] keys) => Add(path, ClipChannel.Property, propertyName, true, keys);

    private AnimationClip Add(string path, ClipChannel channel, string? propertyName, bool relative, Keyframe[] keys)
    {
        var curve = new AnimationCurve(keys, Loop ? LengthSeconds : 0f);
        curves.Add(new ClipCurve(path ?? "", channel, propertyName, relative, curve));
        Version++;
        return this;
    }

    public override string ToString() => Name;
}
