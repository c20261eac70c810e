// Builds a level's door-security elements under the level's container: lockers, gates and automatic
// doors that open visibly, the laser barrier and tripwires (GameplayBeams.cs), the pass-code pickup
// (GameplayPickups.cs) and the alarm's spawn points. Each element builds its visible parts, the
// animation controller its trigger aims at, and, where it has one, its trigger in front of it.
//
// Walls and door leaves are on the Level layer, so the orbit camera keeps in front of them; lock
// boxes are props. Moving parts are not static, so the renderer does not merge them.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;
using static Cellbreak.Scenes.GameplayLevelContent;

namespace Cellbreak.Scenes;

internal static class GameplaySecurityContent
{
    /// <summary>How far in front of a gate, laser barrier or locker its trigger's centre lies, and the trigger's depth, metres.</summary>
    public const float TriggerAheadMeters = 1f;
    public const float TriggerDepthMeters = 1.2f;

    /// <summary>The trigger's height; its centre lies half of it above the floor.</summary>
    public const float TriggerHeightMeters = 1.6f;

    /// <summary>Triggers are at most this wide, so every corner lies within the 2 m a near trigger fires in.</summary>
    public const float MaxTriggerWidthMeters = 2.4f;

    public const float LockerDoorWidthMeters = 1f;
    public const float LockerDoorHeightMeters = 2.1f;

    /// <summary>The locker's door swings inwards this far about its hinge, degrees.</summary>
    public const float LockerDoorSwingDegrees = 100f;

    private const float Panel = 0.08f;
    private static readonly Color FrameColor = Color.FromBytes(58, 62, 68);
    private static readonly Color KeypadColor = Color.FromBytes(34, 38, 44);
    private static readonly Color ScreenColor = new(0.25f, 0.85f, 1f);
    private static readonly Color HazardColor = Color.FromBytes(224, 178, 32);

    public static void Build(GameObject container, LevelElement element, GameplayActors actors)
    {
        switch (element)
        {
            case LockerElement locker:
                Locker(container, locker);
                break;
            case GateElement gate:
                Gate(container, gate);
                break;
            case DoorElement door:
                Door(container, door);
                break;
            case LaserElement laser:
                GameplayBeams.Laser(container, laser);
                break;
            case TripwireElement tripwire:
                GameplayBeams.Tripwire(container, tripwire);
                break;
            case PassCodesElement pickup:
                GameplayPickups.PassCodes(container, pickup);
                break;
            case GuardSpawnElement spawn:
                GuardSpawn(container, spawn, actors);
                break;
        }
    }

    /// <summary>A walk-in locker: solid sides, back and roof, a barred front with a hinged door that swings in on "Open", and a PIN lock beside it.</summary>
    private static void Locker(GameObject container, LockerElement data)
    {
        var root = Placed(container, data.Name, data.Position, data.YawDegrees);
        root.Tag = data.TargetTag;
        root.Layer = Layers.Level;
        var animator = root.AddComponent<Animator>();
        animator.Controller = ControllerLibrary.SwingingDoor("Locker", "Open", ControllerLibrary.LockerOpenSeconds, ("Door", LockerDoorSwingDegrees));

        var (w, h, d) = (data.Size.X, data.Size.Y, data.Size.Z);
        var metal = new Material(data.Color);
        var bars = new Material(Shade(data.Color, 0.7f));
        Solid(root, "Back", PrimitiveShape.Box, new Vector3(0f, h / 2f, -d / 2f), new Vector3(w, h, Panel), 0f, metal, Layers.Level);
        Solid(root, "Left", PrimitiveShape.Box, new Vector3(-w / 2f, h / 2f, 0f), new Vector3(Panel, h, d), 0f, metal, Layers.Level);
        Solid(root, "Right", PrimitiveShape.Box, new Vector3(w / 2f, h / 2f, 0f), new Vector3(Panel, h, d), 0f, metal, Layers.Level);
        Solid(root, "Roof", PrimitiveShape.Box, new Vector3(0f, h, 0f), new Vector3(w + Panel, Panel, d + Panel), 0f, metal, Layers.Level);

        // The front: barred panels either side of the door and above it, so the player sees what is inside.
        float side = (w - LockerDoorWidthMeters) / 2f;
        foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = sign * (LockerDoorWidthMeters / 2f + side / 2f);
            BarredPanel(root, sign < 0 ? "Front left" : "Front right", new Vector3(x, 0f, d / 2f), side, h, metal, bars, isStatic: true);
        }
        if (h - LockerDoorHeightMeters > 0.05f)
            Solid(root, "Header", PrimitiveShape.Box, new Vector3(0f, (h + LockerDoorHeightMeters) / 2f, d / 2f), new Vector3(LockerDoorWidthMeters, h - LockerDoorHeightMeters, Panel), 0f, metal, Layers.Level);

        // The door turns about its hinge on the left edge of the opening.
        var hinge = root.CreateChild("Door");
        hinge.Transform.LocalPosition = new Vector3(-LockerDoorWidthMeters / 2f, 0f, d / 2f);
        BarredPanel(hinge, "Leaf", new Vector3(LockerDoorWidthMeters / 2f, 0f, 0f), LockerDoorWidthMeters - 0.04f, LockerDoorHeightMeters - 0.02f, metal, bars, isStatic: false);

        var lockAt = new Vector3(LockerDoorWidthMeters / 2f + Math.Min(0.18f, side / 2f), 1.2f, d / 2f + 0.07f);
        LockBox(root, lockAt, animator, "Open");
        if (data.HasTrigger)
            Trigger(container, $"{data.Name} lock", data.TriggerTag, root.Transform, new Vector3(0f, TriggerHeightMeters / 2f, d / 2f + 0.7f), new Vector3(1.2f, TriggerHeightMeters, 1f));
    }

    /// <summary>A gate of two panels that slide apart into the wall on "Open", between posts under a lintel, with a keypad on the right post.</summary>
    private static void Gate(GameObject container, GateElement data)
    {
        var root = Placed(container, data.Name, data.Position, data.YawDegrees);
        root.Tag = data.TargetTag;
        root.Layer = Layers.Level;
        float w = data.Width, h = data.Height;
        var animator = root.AddComponent<Animator>();
        animator.Controller = ControllerLibrary.Gate("LeftPanel", "RightPanel", slideMeters: w / 2f);

        var steel = new Material(data.Color);
        var glass = new Material(new Color(0.35f, 0.55f, 0.65f, 0.55f));
        var hazard = new Material(HazardColor);
        foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var panel = Solid(root, sign < 0 ? "LeftPanel" : "RightPanel", PrimitiveShape.Box, new Vector3(sign * w / 4f, h / 2f, 0f), new Vector3(w / 2f - 0.02f, h, 0.16f), 0f, steel, Layers.Level, isStatic: false);
            // Details in the panel's own (scaled) space: a window and a hazard band.
            Solid(panel, "Window", PrimitiveShape.Box, new Vector3(0f, 0.22f, 0f), new Vector3(0.55f, 0.18f, 1.1f), 0f, glass, Layers.Level, solid: false, isStatic: false);
            Solid(panel, "Hazard", PrimitiveShape.Box, new Vector3(0f, -0.42f, 0f), new Vector3(1.001f, 0.07f, 1.05f), 0f, hazard, Layers.Level, solid: false, isStatic: false);
        }
        var frame = new Material(FrameColor);
        Solid(root, "Post left", PrimitiveShape.Box, new Vector3(-w / 2f - 0.18f, (h + 0.3f) / 2f, 0f), new Vector3(0.36f, h + 0.3f, 0.5f), 0f, frame, Layers.Level);
        Solid(root, "Post right", PrimitiveShape.Box, new Vector3(w / 2f + 0.18f, (h + 0.3f) / 2f, 0f), new Vector3(0.36f, h + 0.3f, 0.5f), 0f, frame, Layers.Level);
        Solid(root, "Lintel", PrimitiveShape.Box, new Vector3(0f, h + 0.15f, 0f), new Vector3(w + 0.72f, 0.3f, 0.5f), 0f, frame, Layers.Level);

        LockBox(root, new Vector3(w / 2f + 0.18f, 1.3f, 0.3f), animator, "Open", keypad: true);
        if (data.HasTrigger)
            Trigger(container, $"{data.Name} keypad", data.TriggerTag, root.Transform, new Vector3(0f, TriggerHeightMeters / 2f, TriggerAheadMeters),
                new Vector3(MathF.Min(w, MaxTriggerWidthMeters), TriggerHeightMeters, TriggerDepthMeters));
    }

    /// <summary>An automatic door: its panel slides aside into the wall on "isOpening", which the trigger on the door's own object sets as the player comes near.</summary>
    private static void Door(GameObject container, DoorElement data)
    {
        var root = Placed(container, data.Name, data.Position, data.YawDegrees);
        root.Tag = LevelTags.Door;
        root.Layer = Layers.IgnoreRaycast;
        float w = data.Width, h = data.Height;
        var animator = root.AddComponent<Animator>();
        animator.Controller = ControllerLibrary.AutomaticDoor("Panel", new Vector3(w, 0f, 0f));
        var sensor = root.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Center = new Vector3(0f, h / 2f, 0f);
        sensor.Size = new Vector3(w + 1f, h, 3.2f);
        root.AddComponent<AudioSource>().Clip = SoundLibrary.Get(SoundId.Door);

        var panel = Solid(root, "Panel", PrimitiveShape.Box, new Vector3(0f, h / 2f, 0f), new Vector3(w, h, 0.12f), 0f, new Material(data.Color), Layers.Level, isStatic: false);
        Solid(panel, "Window", PrimitiveShape.Box, new Vector3(0f, 0.18f, 0f), new Vector3(0.5f, 0.3f, 1.1f), 0f, new Material(new Color(0.4f, 0.6f, 0.7f, 0.55f)), Layers.Level, solid: false, isStatic: false);
        Solid(panel, "Stripe", PrimitiveShape.Box, new Vector3(0f, -0.1f, 0f), new Vector3(1.001f, 0.04f, 1.05f), 0f, new Material(HazardColor), Layers.Level, solid: false, isStatic: false);
        var frame = new Material(FrameColor);
        Solid(root, "Jamb left", PrimitiveShape.Box, new Vector3(-w / 2f - 0.08f, (h + 0.16f) / 2f, 0f), new Vector3(0.16f, h + 0.16f, 0.3f), 0f, frame, Layers.Level);
        Solid(root, "Jamb right", PrimitiveShape.Box, new Vector3(w / 2f + 0.08f, (h + 0.16f) / 2f, 0f), new Vector3(0.16f, h + 0.16f, 0.3f), 0f, frame, Layers.Level);
        Solid(root, "Header", PrimitiveShape.Box, new Vector3(0f, h + 0.08f, 0f), new Vector3(w + 0.32f, 0.16f, 0.3f), 0f, frame, Layers.Level);
        Lamp(root, "Lamp", new Vector3(0f, h + 0.08f, 0.17f), animator, "isOpening");
    }

    /// <summary>The alarm's spawn points, and the guard they bring in, which the level hands to the level controller when it goes live.</summary>
    private static void GuardSpawn(GameObject container, GuardSpawnElement data, GameplayActors actors)
    {
        var root = container.CreateChild(data.Name);
        root.Tag = LevelTags.GuardSpawn;
        for (int i = 0; i < data.Points.Count; i++)
        {
            var point = root.CreateChild($"spawn {i}");
            point.Transform.LocalPosition = data.Points[i];
            point.Transform.LocalRotation = Rotations.Yaw(data.YawDegrees);
        }
        root.AddComponent<LevelReinforcements>().Template = actors.BuildReinforcement(data.Reinforcement);
    }

    /// <summary>A box with a small screen (a keypad) or a plate (a PIN lock) and a lamp lit red until the animator's bool turns true.</summary>
    internal static void LockBox(GameObject parent, Vector3 at, Animator animator, string parameter, bool keypad = false)
    {
        Solid(parent, keypad ? "Keypad" : "PIN lock", PrimitiveShape.Box, at, new Vector3(0.24f, 0.34f, 0.1f), 0f, new Material(KeypadColor), Layers.Prop, solid: false);
        var screen = new Material(keypad ? ScreenColor : new Color(0.95f, 0.75f, 0.3f)) { Emissive = true };
        Solid(parent, "Screen", PrimitiveShape.Box, at + new Vector3(0f, 0.06f, 0.055f), new Vector3(0.17f, 0.09f, 0.02f), 0f, screen, Layers.Prop, solid: false);
        var keys = new Material(Color.FromBytes(120, 126, 134));
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
                Solid(parent, "Key", PrimitiveShape.Box, at + new Vector3((column - 1) * 0.05f, -0.04f - row * 0.04f, 0.055f), new Vector3(0.035f, 0.028f, 0.015f), 0f, keys, Layers.Prop, solid: false);
        }
        Lamp(parent, "Lock lamp", at + new Vector3(0f, 0.2f, 0f), animator, parameter);
    }

    /// <summary>A small glowing lamp that turns from red to green when <paramref name="animator"/>'s bool <paramref name="parameter"/> turns true.</summary>
    private static void Lamp(GameObject parent, string name, Vector3 at, Animator animator, string parameter)
    {
        var lamp = Solid(parent, name, PrimitiveShape.Sphere, at, new Vector3(0.07f, 0.07f, 0.07f), 0f, new Material(StatusLamp.LockedColor) { Emissive = true }, Layers.Prop, solid: false, isStatic: false);
        var status = lamp.AddComponent<StatusLamp>();
        status.Watched = animator;
        status.Parameter = parameter;
        status.Lamp = lamp.GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// A barred panel standing on <paramref name="foot"/> (the middle of its bottom edge): a frame, bars
    /// every 12 cm, and one invisible solid box, so it blocks like a wall and shows what lies behind it.
    /// </summary>
    private static void BarredPanel(GameObject parent, string name, Vector3 foot, float width, float height, Material frame, Material bars, bool isStatic)
    {
        var panel = parent.CreateChild(name);
        panel.Layer = Layers.Level;
        panel.Transform.LocalPosition = foot;
        var block = panel.CreateChild("Block");
        block.Layer = Layers.Level;
        block.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(width, height, 0.06f);
        const float rail = 0.05f;
        Solid(panel, "Top rail", PrimitiveShape.Box, new Vector3(0f, height - rail / 2f, 0f), new Vector3(width, rail, 0.06f), 0f, frame, Layers.Level, solid: false, isStatic);
        Solid(panel, "Bottom rail", PrimitiveShape.Box, new Vector3(0f, rail / 2f, 0f), new Vector3(width, rail, 0.06f), 0f, frame, Layers.Level, solid: false, isStatic);
        Solid(panel, "Mid rail", PrimitiveShape.Box, new Vector3(0f, height * 0.45f, 0f), new Vector3(width, rail, 0.06f), 0f, frame, Layers.Level, solid: false, isStatic);
        int count = Math.Max(2, (int)MathF.Round(width / 0.12f) + 1);
        for (int i = 0; i < count; i++)
        {
            float x = -width / 2f + 0.015f + (width - 0.03f) * i / (count - 1);
            Solid(panel, "Bar", PrimitiveShape.Box, new Vector3(x, height / 2f, 0f), new Vector3(0.025f, height, 0.025f), 0f, bars, Layers.Level, solid: false, isStatic);
        }
    }

    /// <summary>An object under the level's container at <paramref name="position"/>, turned by <paramref name="yawDegrees"/>.</summary>
    internal static GameObject Placed(GameObject container, string name, Vector3 position, float yawDegrees)
    {
        var root = container.CreateChild(name);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Rotations.Yaw(yawDegrees);
        return root;
    }

    /// <summary>A trigger volume under the level's container, placed at <paramref name="local"/> in <paramref name="frame"/>'s space and turned with it.</summary>
    internal static GameObject Trigger(GameObject container, string name, string tag, Transform frame, Vector3 local, Vector3 size)
    {
        var trigger = container.CreateChild(name);
        trigger.Tag = tag;
        trigger.Layer = Layers.IgnoreRaycast;
        trigger.Transform.LocalPosition = frame.LocalPosition + Vector3.Transform(local, frame.LocalRotation);
        trigger.Transform.LocalRotation = frame.LocalRotation;
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return trigger;
    }

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
