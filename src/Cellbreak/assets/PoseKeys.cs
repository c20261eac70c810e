// A small authoring aid for figure clips: keys are given at fractions of the clip's length (0..1),
// rotations as joint bends in degrees from the rest pose and positions as offsets from it, so one
// motion can be built at several speeds (a player's 0.7 s punch and a guard's 0.9 s one).
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;

namespace Cellbreak.Assets;

internal sealed class PoseKeys
{
    private readonly float lengthSeconds;

    public PoseKeys(string name, float lengthSeconds, bool loop = false)
    {
        this.lengthSeconds = lengthSeconds;
        Clip = new AnimationClip(name, lengthSeconds, loop);
    }

    public AnimationClip Clip { get; }

    /// <summary>Bends a joint by Euler angles (pitch, yaw, roll) from its rest rotation.</summary>
    public PoseKeys Turn(string joint, params (float at, float pitch, float yaw, float roll)[] keys)
    {
        Clip.EulerOffset(joint, Frames(keys));
        return this;
    }

    /// <summary>Bends a joint about its X axis only: negative swings a hanging limb forward, positive backward.</summary>
    public PoseKeys Bend(string joint, params (float at, float pitch)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            frames[i] = new Keyframe(keys[i].at * lengthSeconds, new Vector3(keys[i].pitch, 0f, 0f));
        Clip.EulerOffset(joint, frames);
        return this;
    }

    /// <summary>Moves a joint by an offset in metres from its rest position.</summary>
    public PoseKeys Shift(string joint, params (float at, float x, float y, float z)[] keys)
    {
        Clip.PositionOffset(joint, Frames(keys));
        return this;
    }

    /// <summary>Scales a part by factors of its rest scale.</summary>
    public PoseKeys Grow(string part, params (float at, float x, float y, float z)[] keys)
    {
        Clip.ScaleFactor(part, Frames(keys));
        return this;
    }

    // Keys at fractions of the clip's length, each holding three floats.
    private Keyframe[] Frames((float at, float x, float y, float z)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            frames[i] = new Keyframe(keys[i].at * lengthSeconds, new Vector3(keys[i].x, keys[i].y, keys[i].z));
        return frames;
    }
}
