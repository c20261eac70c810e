// The level's lasers: the laser barrier ("Lazer"), red beams between two posts that block the way
// until its keypad switches them off, and alarm tripwires ("Alarm"), beams that raise the alarm when
// touched. Each beam is a line drawn by LaserRenderer between two end points that are children of the
// beam's own object, so the ends' local positions are in the line's own space.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Effects;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;
using static Cellbreak.Scenes.GameplayLevelContent;
using static Cellbreak.Scenes.GameplaySecurityContent;

namespace Cellbreak.Scenes;

internal static class GameplayBeams
{
    public static readonly Color LaserColor = new(1f, 0.07f, 0.04f);
    public static readonly Color TripwireColor = new(1f, 0.15f, 0.1f);

    /// <summary>How far from the ends of a barrier or wire its beams start, metres (the emitters' depth).</summary>
    private const float EmitterInset = 0.1f;

    /// <summary>A tripwire's touch volume around each beam, metres across.</summary>
    private const float WireThickness = 0.1f;

    private static readonly Color PostColor = Color.FromBytes(48, 50, 56);

    /// <summary>
    /// The laser barrier: the object tagged "Lazer" holds the beams, the emitters' glow, a humming red
    /// light and an invisible wall, all of which go when the keypad switches it off; the posts stay.
    /// </summary>
    public static void Laser(GameObject container, LaserElement data)
    {
        float w = data.Width, h = data.Height;
        var posts = Placed(container, $"{data.Name} posts", data.Position, data.YawDegrees);
        var post = new Material(PostColor);
        Solid(posts, "Post left", PrimitiveShape.Box, new Vector3(-w / 2f, (h + 0.2f) / 2f, 0f), new Vector3(0.22f, h + 0.2f, 0.22f), 0f, post, Layers.Prop);
        Solid(posts, "Post right", PrimitiveShape.Box, new Vector3(w / 2f, (h + 0.2f) / 2f, 0f), new Vector3(0.22f, h + 0.2f, 0.22f), 0f, post, Layers.Prop);

        var barrier = Placed(container, data.Name, data.Position, data.YawDegrees);
        barrier.Tag = LevelTags.Laser;
        // Ray casts pass the barrier (guards see through it, the camera ignores it); bodies do not.
        barrier.Layer = Layers.IgnoreRaycast;
        var wall = barrier.AddComponent<BoxCollider>();
        wall.Center = new Vector3(0f, h / 2f, 0f);
        wall.Size = new Vector3(w, h, 0.2f);
        var glow = barrier.CreateChild("Glow");
        glow.Transform.LocalPosition = new Vector3(0f, h / 2f, 0.4f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = LaserColor;
        light.Range = w + 2f;
        barrier.AddComponent<Animator>().Controller = ControllerLibrary.LaserBarrier("Glow", intensity: 1.1f);

        var lens = new Material(LaserColor) { Emissive = true };
        for (int i = 0; i < data.Beams; i++)
        {
            float y = data.Beams == 1 ? h / 2f : 0.25f + (h - 0.4f) * i / (data.Beams - 1);
            Beam(barrier, $"Beam {i}", new Vector3(-w / 2f + EmitterInset, y, 0f), new Vector3(w / 2f - EmitterInset, y, 0f), LaserColor);
            foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
                Solid(barrier, "Emitter", PrimitiveShape.Box, new Vector3(sign * (w / 2f - 0.11f), y, 0f), new Vector3(0.05f, 0.07f, 0.12f), 0f, lens, Layers.Prop, solid: false, isStatic: false);
        }

        var keypadAnimator = barrier.GetComponent<Animator>()!;
        LockBox(posts, new Vector3(w / 2f + 0.25f, 1.3f, 0.12f), keypadAnimator, "Open", keypad: true);
        if (data.HasTrigger)
            Trigger(container, $"{data.Name} keypad", LevelTags.LaserTrigger, barrier.Transform, new Vector3(0f, TriggerHeightMeters / 2f, TriggerAheadMeters),
                new Vector3(MathF.Min(w, MaxTriggerWidthMeters), TriggerHeightMeters, TriggerDepthMeters));
    }

    /// <summary>
    /// A tripwire: two short posts and a beam at each height, each beam an "Alarm" trigger of its own,
    /// so a crouched player passes under a high one and the alarm switches every one of them off.
    /// </summary>
    public static void Tripwire(GameObject container, TripwireElement data)
    {
        Vector2 along = data.To - data.From;
        Vector2 middle = (data.From + data.To) * 0.5f;
        float length = along.Length();
        float yaw = MathF.Atan2(-along.Y, along.X) * Rotations.RadToDeg;
        var root = Placed(container, data.Name, new Vector3(middle.X, data.BaseY, middle.Y), yaw);
        float top = 0f;
        foreach (float height in data.Heights)
            top = MathF.Max(top, height);
        var post = new Material(PostColor);
        var lens = new Material(TripwireColor) { Emissive = true };
        foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
            Solid(root, "Post", PrimitiveShape.Box, new Vector3(sign * length / 2f, (top + 0.2f) / 2f, 0f), new Vector3(0.1f, top + 0.2f, 0.1f), 0f, post, Layers.Prop);

        for (int i = 0; i < data.Heights.Count; i++)
        {
            float y = data.Heights[i];
            var beam = Beam(root, $"Wire {i}", new Vector3(-length / 2f + EmitterInset * 0.5f, y, 0f), new Vector3(length / 2f - EmitterInset * 0.5f, y, 0f), TripwireColor);
            beam.Tag = LevelTags.Alarm;
            beam.Layer = Layers.IgnoreRaycast;
            var touch = beam.AddComponent<BoxCollider>();
            touch.IsTrigger = true;
            touch.Center = new Vector3(0f, y, 0f);
            touch.Size = new Vector3(MathF.Max(0.05f, length - 0.1f), WireThickness, WireThickness);
            foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
                Solid(beam, "Emitter", PrimitiveShape.Box, new Vector3(sign * (length / 2f - 0.06f), y, 0f), new Vector3(0.04f, 0.05f, 0.05f), 0f, lens, Layers.Prop, solid: false, isStatic: false);
        }
    }

    /// <summary>A beam object under <paramref name="parent"/>: its line, drawn in its own space between its two end children.</summary>
    private static GameObject Beam(GameObject parent, string name, Vector3 start, Vector3 end, Color color)
    {
        var beam = parent.CreateChild(name);
        var from = beam.CreateChild("StartPoint");
        from.Transform.LocalPosition = start;
        var to = beam.CreateChild("EndPoint");
        to.Transform.LocalPosition = end;
        var line = beam.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.StartColor = color;
        line.EndColor = color;
        line.SetPosition(0, start);
        line.SetPosition(1, end);
        var laser = beam.AddComponent<LaserRenderer>();
        laser.StartPoint = from.Transform;
        laser.EndPoint = to.Transform;
        return beam;
    }
}
