// The animator's pose: binding clip curves to channels (a transform's position, rotation or scale,
// or a float property), sampling the current state into them and writing what changed.
//
// Every channel any clip of the controller touches has a rest value, read when the channel is first
// bound. Each frame the pose starts from the rest values, so a bone the current clip leaves alone
// returns to rest, and offset curves are added on top. Only values that changed since the last
// write are written, so a door standing open costs nothing and other code may move a part that no
// clip is animating at the moment.
using System.Numerics;

namespace Cellbreak.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Euler and quaternion curves both map to Rotation, so two clips that turn the same joint in
    /// different key formats still share one channel and can fade into each other.
    /// </summary>
    private enum ChannelKind : byte
    {
        Position,
        Rotation,
        Scale,
        Property,
    }

    /// <summary>
    /// One driven target. Property is non-null for the Property kind, since BindCurve refuses such
    /// a curve otherwise, and PropertyName is "" for transform kinds. BindPose creates new
    /// channels, so HasWritten starts false and the first Write after a bind writes every channel.
    /// </summary>
    private sealed class PoseChannel(ChannelKind kind, Transform target, string propertyName, IAnimatableProperty? property)
    {
        public readonly ChannelKind Kind = kind;
        public readonly Transform Target = target;
        public readonly string PropertyName = propertyName;
        public readonly IAnimatableProperty? Property = property;
        public Vector4 LastWritten;
        public bool HasWritten;
    }

    private readonly Dictionary<(string path, string name), IAnimatableProperty> explicitProperties = new();
    /// <summary>
    /// BindPose does not clear this before reading it, so binding again in mid-motion reuses the
    /// rest value read the first time instead of taking an animated pose as rest.
    /// </summary>
    private readonly Dictionary<(object target, ChannelKind kind, string name), Vector4> restCache = new();
    private PoseChannel[] channels = [];
    private ClipCurve[][] clipCurves = [];
    /// <summary>
    /// Parallel to clipCurves: clipChannels[c][k] is the index into channels that curve k of clip c
    /// drives, or -1 for a curve that is ignored.
    /// </summary>
    private int[][] clipChannels = [];
    private Vector4[] rest = [];
    private Vector4[] pose = [];
    /// <summary>
    /// Holds the second clip of a blend while SampleState mixes it into the first.
    /// </summary>
    private Vector4[] scratch = [];
    private Vector4[] output = [];
    private Vector4[] fadeFrom = [];
    private bool poseBound;

    /// <summary>The number of distinct targets (transform channels and properties) the controller's clips drive here.</summary>
    public int BoundChannelCount => channels.Length;

    /// <summary>
    /// Rebuilds the channels and per-channel arrays from the compiled controller's clips. The
    /// arrays share the index order of channels, so they must be replaced together.
    /// </summary>
    private void BindPose()
    {
        // Cleared first and set again only at the end, so SampleAndWrite does nothing if binding
        // stops early or there is no controller.
        poseBound = false;
        if (compiled is null)
        {
            channels = [];
            return;
        }
        var bound = new List<PoseChannel>();
        // Finds the channel already made for a target, so curves of different clips on one target
        // share a slot; fades and blends mix slot by slot and depend on this.
        var index = new Dictionary<(object, ChannelKind, string), int>();
        var clips = compiled.Clips;
        clipCurves = new ClipCurve[clips.Length][];
        clipChannels = new int[clips.Length][];
        for (int c = 0; c < clips.Length; c++)
        {
            // The curves are copied so that they stay matched to the channel map; a curve added to
            // the clip later is not sampled until the next bind.
            var curves = new ClipCurve[clips[c].Curves.Count];
            for (int k = 0; k < curves.Length; k++)
                curves[k] = clips[c].Curves[k];
            clipCurves[c] = curves;
            var map = new int[curves.Length];
            for (int k = 0; k < curves.Length; k++)
                map[k] = BindCurve(clips[c], curves[k], bound, index);
            clipChannels[c] = map;
        }
        channels = bound.ToArray();
        int n = channels.Length;
        rest = new Vector4[n];
        pose = new Vector4[n];
        scratch = new Vector4[n];
        output = new Vector4[n];
        fadeFrom = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            var channel = channels[i];
            var key = ((object)channel.Target, channel.Kind, channel.PropertyName);
            if (!restCache.TryGetValue(key, out var value))
            {
                value = ReadCurrent(channel);
                restCache[key] = value;
            }
            rest[i] = value;
            // Output starts at the live value, not the rest value, so until the first sample it
            // matches what the target shows.
            output[i] = ReadCurrent(channel);
        }
        poseBound = true;
    }

    /// <summary>
    /// Returns the curve's channel index, or -1 if its path or property can't be found. The path is
    /// resolved before any property lookup, so even an explicitly bound property needs an existing
    /// target object.
    /// </summary>
    private int BindCurve(AnimationClip clip, ClipCurve curve, List<PoseChannel> bound, Dictionary<(object, ChannelKind, string), int> index)
    {
        var target = ResolvePath(curve.Path);
        if (target is null)
        {
            if (ShouldWarn(WarnPath, curve.Path))
                LogOrNull?.Warning($"Animator on '{ObjectName}': clip '{clip.Name}' of controller '{compiled!.Name}' animates '{curve.Path}', which is not found below '{ObjectName}'; its curves are ignored.");
            return -1;
        }
        var kind = curve.Channel switch
        {
            ClipChannel.Position => ChannelKind.Position,
            ClipChannel.Scale => ChannelKind.Scale,
            ClipChannel.Property => ChannelKind.Property,
            _ => ChannelKind.Rotation,
        };
        IAnimatableProperty? property = null;
        string propertyName = curve.PropertyName ?? "";
        if (kind == ChannelKind.Property)
        {
            // The explicit binding is looked up by the path text exactly as the curve spells it,
            // and wins over what the object's components offer.
            property = explicitProperties.TryGetValue((curve.Path, propertyName), out var given)
                ? given
                : AnimatableProperties.Find(target.GameObject, propertyName);
            if (property is null)
            {
                if (ShouldWarn(WarnProperty, curve.Path + "." + propertyName))
                    LogOrNull?.Warning($"Animator on '{ObjectName}': clip '{clip.Name}' animates property '{propertyName}' of '{target.GameObject.Name}', which offers no such property; ignored.");
                return -1;
            }
        }
        // Keyed by the resolved transform, not the path, so "Arm" and "Body/Arm" share a channel
        // when they lead to the same object. The channel keeps the property found for its first
        // curve.
        var key = ((object)target, kind, propertyName);
        if (index.TryGetValue(key, out int existing))
            return existing;
        bound.Add(new PoseChannel(kind, target, propertyName, property));
        index[key] = bound.Count - 1;
        return bound.Count - 1;
    }

    private Transform? ResolvePath(string path)
    {
        var root = Transform;
        if (path.Length == 0)
            return root;
        if (!path.Contains('/'))
            return root.FindDeep(path);
        Transform? at = root;
        // Empty parts are dropped, so "Body//Arm" equals "Body/Arm". Each part is looked up from
        // the object found before it, and one miss fails the whole path.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            at = at.Find(part);
            if (at is null)
                return null;
        }
        return at;
    }

    /// <summary>
    /// Packs a value into four floats the same way SampleClip does, with unused floats at 0, so
    /// that Mix and the equality test in Write can compare like with like.
    /// </summary>
    private static Vector4 ReadCurrent(PoseChannel channel) => channel.Kind switch
    {
        ChannelKind.Position => new Vector4(channel.Target.LocalPosition, 0f),
        ChannelKind.Rotation => ToVector4(channel.Target.LocalRotation),
        ChannelKind.Scale => new Vector4(channel.Target.LocalScale, 0f),
        _ => new Vector4(channel.Property!.Value, 0f, 0f, 0f),
    };

    private void SampleAndWrite()
    {
        if (!poseBound || compiled is null || current < 0 || channels.Length == 0)
            return;
        SampleState(compiled.States[current], normalizedTime, pose);
        if (fadeDurationSeconds > 0f)
        {
            // The weight is the new state's share: 0.1 s into a 0.4 s fade gives 0.25, a quarter
            // of the way from fadeFrom to pose. It stays at 1 once the time is up.
            float weight = Math.Clamp(fadeElapsedSeconds / fadeDurationSeconds, 0f, 1f);
            for (int i = 0; i < channels.Length; i++)
                output[i] = Mix(channels[i].Kind, fadeFrom[i], pose[i], weight);
        }
        else
        {
            Array.Copy(pose, output, pose.Length);
        }
        Write();
    }

    private void SampleState(CompiledState state, float stateTime, Vector4[] into)
    {
        // Starting from rest gives channels without a curve in this state their rest value; a
        // state with no clips at all yields the pure rest pose.
        Array.Copy(rest, into, rest.Length);
        var clips = compiled!.Clips;
        if (state.Clip >= 0)
        {
            var clip = clips[state.Clip];
            float seconds = stateTime * StateLength(state);
            // The state's length can differ from the clip's. With a 3 s state on a 2 s clip, a
            // state time of 0.9 is 2.7 s: a looping state samples at 0.7 s, a one-shot state holds
            // at 2 s.
            seconds = state.Loop ? seconds % clip.LengthSeconds : MathF.Min(seconds, clip.LengthSeconds);
            SampleClip(state.Clip, seconds, into);
            return;
        }
        if (state.BlendClips.Length == 0)
            return;
        // Blended clips share the state's phase, so a walk and a run keep their feet in step.
        float phase = state.Loop ? stateTime - MathF.Floor(stateTime) : Math.Clamp(stateTime, 0f, 1f);
        // a and b index BlendClips, and weight is b's share. At phase 0.25, clips of 1 s and 0.6 s
        // are sampled at 0.25 s and 0.15 s.
        BlendWeights(state, out int a, out int b, out float weight);
        int clipA = state.BlendClips[a];
        SampleClip(clipA, phase * clips[clipA].LengthSeconds, into);
        if (a == b || weight <= 0f)
            return;
        int clipB = state.BlendClips[b];
        // The second clip also starts from rest, so a channel that only one of the two clips
        // drives blends towards its rest value.
        Array.Copy(rest, scratch, rest.Length);
        SampleClip(clipB, phase * clips[clipB].LengthSeconds, scratch);
        for (int i = 0; i < channels.Length; i++)
            into[i] = Mix(channels[i].Kind, into[i], scratch[i], weight);
    }

    /// <summary>
    /// Overwrites just the slots this clip drives. Offsets build on rest, not on what the slot
    /// already holds, so if two curves of a clip share a channel the later one wins and they do not
    /// add up.
    /// </summary>
    private void SampleClip(int clipIndex, float seconds, Vector4[] into)
    {
        var curves = clipCurves[clipIndex];
        var map = clipChannels[clipIndex];
        for (int k = 0; k < curves.Length; k++)
        {
            int ch = map[k];
            if (ch < 0)
                continue;
            var curve = curves[k];
            Vector4 restValue = rest[ch];
            // Switches on the curve's channel, not the pose channel's kind, because Euler and
            // quaternion keys need different sampling before both end up as a quaternion.
            switch (curve.Channel)
            {
                case ClipChannel.Position:
                {
                    var v = curve.Curve.Sample(seconds);
                    into[ch] = curve.Relative ? new Vector4(restValue.X + v.X, restValue.Y + v.Y, restValue.Z + v.Z, 0f) : v with { W = 0f };
                    break;
                }
                case ClipChannel.Scale:
                {
                    var v = curve.Curve.Sample(seconds);
                    into[ch] = curve.Relative ? new Vector4(restValue.X * v.X, restValue.Y * v.Y, restValue.Z * v.Z, 0f) : v with { W = 0f };
                    break;
                }
                case ClipChannel.EulerRotation:
                {
                    var v = curve.Curve.Sample(seconds);
                    var q = Rotations.Euler(v.X, v.Y, v.Z);
                    // The order matters: rest * q turns about the joint's own rest axes, while q *
                    // rest would turn about the parent's axes.
                    into[ch] = ToVector4(curve.Relative ? AnimationCurve.ToQuaternion(restValue) * q : q);
                    break;
                }
                case ClipChannel.Rotation:
                {
                    var q = curve.Curve.SampleRotation(seconds);
                    into[ch] = ToVector4(curve.Relative ? AnimationCurve.ToQuaternion(restValue) * q : q);
                    break;
                }
                default:
                {
                    float v = curve.Curve.Sample(seconds).X;
                    into[ch] = new Vector4(curve.Relative ? restValue.X + v : v, 0f, 0f, 0f);
                    break;
                }
            }
        }
    }

    private void Write()
    {
        for (int i = 0; i < channels.Length; i++)
        {
            var channel = channels[i];
            var value = output[i];
            // Compares with the last value written here, not the live one, so a change made by
            // other code stays until the sampled value changes. HasWritten is needed because
            // LastWritten starts at zero, and a first value of zero would otherwise be skipped.
            if (channel.HasWritten && channel.LastWritten == value)
                continue;
            channel.LastWritten = value;
            channel.HasWritten = true;
            switch (channel.Kind)
            {
                case ChannelKind.Position:
                    channel.Target.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                    break;
                case ChannelKind.Rotation:
                    channel.Target.LocalRotation = AnimationCurve.ToQuaternion(value);
                    break;
                case ChannelKind.Scale:
                    channel.Target.LocalScale = new Vector3(value.X, value.Y, value.Z);
                    break;
                default:
                    channel.Property!.Value = value.X;
                    break;
            }
        }
    }

    /// <summary>
    /// Rotations are slerped because a plain lerp of quaternion parts would not keep unit length or
    /// an even turning speed; the other kinds blend float by float.
    /// </summary>
    private static Vector4 Mix(ChannelKind kind, Vector4 from, Vector4 to, float weight) => kind == ChannelKind.Rotation
        ? ToVector4(Rotations.Slerp(AnimationCurve.ToQuaternion(from), AnimationCurve.ToQuaternion(to), weight))
        : Vector4.Lerp(from, to, weight);
}
