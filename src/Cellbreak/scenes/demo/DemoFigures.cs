// The demonstration's people: a prisoner in orange and guards in blue, walking rounds on the floor.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes.Demo;

public static class DemoFigures
{
    public static void Add(Scene scene, DemoPalette palette, int count)
    {
        for (int i = 0; i < count; i++)
        {
            bool prisoner = i == 0;
            var figure = Figure(scene, prisoner ? "Prisoner" : $"Guard {i}", prisoner ? palette.PrisonerSuit : palette.GuardUniform, palette);
            figure.Layer = prisoner ? Layers.Player : Layers.Enemy;
            figure.Tag = prisoner ? "Player" : "Enemy";
            var walker = figure.AddComponent<DemoWalker>();
            // The first few walk set rounds in the open floor; more (the bench's) spread across the room.
            int ring = i % 4;
            walker.Centre = i < 4 ? new Vector3(-1.5f + ring * 1.2f, 0f, 0.5f + ring * 1.6f) : new Vector3(-6f + (i * 37 % 12), 0f, -3f + (i * 53 % 14));
            walker.Radius = 1.2f + ring * 0.6f;
            walker.StartAngleDegrees = i * 83f;
            walker.Direction = i % 2 == 0 ? 1f : -1f;
            walker.SpeedMetresPerSecond = prisoner ? 1.5f : 1.1f;
        }
    }

    /// <summary>A standing figure about 1.8 m tall with its pivot at its feet.</summary>
    public static GameObject Figure(Scene scene, string name, Material clothes, DemoPalette palette)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<Animator>();
        var t = root.Transform;
        Part(scene, "Torso", t, PrimitiveShape.Box, new Vector3(0f, 1.2f, 0f), new Vector3(0.46f, 0.6f, 0.26f), clothes);
        Part(scene, "Hips", t, PrimitiveShape.Box, new Vector3(0f, 0.86f, 0f), new Vector3(0.42f, 0.16f, 0.24f), clothes);
        Part(scene, "Head", t, PrimitiveShape.Sphere, new Vector3(0f, 1.67f, 0f), new Vector3(0.26f, 0.28f, 0.26f), palette.Skin);
        var swing = root.AddComponent<DemoLimbSwing>();
        swing.LeftLeg = Limb(scene, "Leg L", t, new Vector3(-0.12f, 0.82f, 0f), 0.78f, 0.16f, clothes, palette.Boots);
        swing.RightLeg = Limb(scene, "Leg R", t, new Vector3(0.12f, 0.82f, 0f), 0.78f, 0.16f, clothes, palette.Boots);
        swing.LeftArm = Limb(scene, "Arm L", t, new Vector3(-0.3f, 1.46f, 0f), 0.62f, 0.12f, clothes, palette.Skin);
        swing.RightArm = Limb(scene, "Arm R", t, new Vector3(0.3f, 1.46f, 0f), 0.62f, 0.12f, clothes, palette.Skin);
        return root;
    }

    private static void Part(Scene scene, string name, Transform parent, PrimitiveShape shape, Vector3 position, Vector3 size, Material material)
    {
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
    }

    /// <summary>A limb hanging from a joint: a capsule sleeve and an end cap (hand or boot).</summary>
    private static Transform Limb(Scene scene, string name, Transform parent, Vector3 joint, float length, float thickness, Material sleeve, Material end)
    {
        var pivot = scene.CreateObject(name, parent);
        pivot.Transform.LocalPosition = joint;
        Part(scene, name + " Sleeve", pivot.Transform, PrimitiveShape.Capsule, new Vector3(0f, -length * 0.45f, 0f), new Vector3(thickness, length * 0.45f, thickness), sleeve);
        Part(scene, name + " End", pivot.Transform, PrimitiveShape.Box, new Vector3(0f, -length + 0.04f, 0.03f), new Vector3(thickness * 1.05f, 0.09f, thickness * 1.5f), end);
        return pivot.Transform;
    }
}

/// <summary>Swings arms and legs in a walking rhythm until the figures play animation clips.</summary>
public sealed class DemoLimbSwing : Component
{
    public Transform? LeftLeg, RightLeg, LeftArm, RightArm;

    /// <summary>Steps per second of each foot.</summary>
    public float StepsPerSecond = 1.7f;

    public float LegDegrees = 28f;
    public float ArmDegrees = 22f;

    protected internal override void Update()
    {
        float phase = Time.Time * StepsPerSecond * MathF.PI * 2f + GameObject.Name.Length;
        float s = MathF.Sin(phase);
        Swing(LeftLeg, s * LegDegrees);
        Swing(RightLeg, -s * LegDegrees);
        Swing(LeftArm, -s * ArmDegrees);
        Swing(RightArm, s * ArmDegrees);
    }

    private static void Swing(Transform? limb, float degrees)
    {
        if (limb is not null)
            limb.LocalRotation = Rotations.Euler(degrees, 0f, 0f);
    }
}
