// A simple articulated figure of boxes, spheres and capsules, about 1.85 m tall, standing on its
// parent's origin and facing +Z. Each joint is an empty object placed at the pivot (hip, knee,
// shoulder, elbow, wrist ...) with its mesh as a child, so a clip turns a limb by rotating the joint.
// The joint names are the ones the humanoid clips animate; they are unique within a figure.
//
//   Hips ─┬─ Spine ─┬─ Head
//         │         ├─ RightUpperArm ─ RightLowerArm ─ RightHand
//         │         └─ LeftUpperArm  ─ LeftLowerArm  ─ LeftHand
//         ├─ RightUpperLeg ─ RightLowerLeg ─ RightFoot
//         └─ LeftUpperLeg  ─ LeftLowerLeg  ─ LeftFoot
//
// In the rest pose the arms hang straight down and every joint rotation is identity. Game code may
// hang colliders on the hands ("RightHand" is the punching fist of all three punches).
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Assets;

/// <summary>The built figure: its joints by name and its renderers.</summary>
public sealed class HumanoidFigure
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";

    /// <summary>Height of the top of the head above the parent's origin, in metres.</summary>
    public const float HeightMeters = 1.85f;

    /// <summary>Height of the hip joint in the rest pose, in metres.</summary>
    public const float HipsHeightMeters = 0.95f;

    /// <summary>The default skin colour of head and neck.</summary>
    public static readonly Color DefaultSkin = new(0.86f, 0.68f, 0.55f);

    // Joint offsets from their parent joint, in metres.
    private static readonly Vector3 SpineOffset = new(0f, 0.08f, 0f);
    private static readonly Vector3 HeadOffset = new(0f, 0.55f, 0f);
    private static readonly Vector3 ShoulderOffset = new(0.26f, 0.5f, 0f);
    private const float UpperArmMeters = 0.3f;
    private const float LowerArmMeters = 0.27f;
    private static readonly Vector3 HipJointOffset = new(0.11f, -0.06f, 0f);
    private const float UpperLegMeters = 0.42f;
    private const float LowerLegMeters = 0.4f;

    private readonly Dictionary<string, Transform> joints = new(StringComparer.Ordinal);
    private readonly List<MeshRenderer> renderers = new();

    private HumanoidFigure()
    {
    }

    /// <summary>The hip joint, the figure's top object under the parent.</summary>
    public Transform Root => joints[Hips];

    public Transform RightHandTransform => joints[RightHand];

    public Transform LeftHandTransform => joints[LeftHand];

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The joint of this name (one of the constants above).</summary>
    public Transform Joint(string name) => joints[name];

    /// <summary>
    /// Builds the figure under <paramref name="parent"/> (a scene object or a template): clothes in
    /// <paramref name="body"/>, gloves, boots, belt and eye band in <paramref name="accent"/>, head in
    /// <paramref name="skin"/> (a default skin tone when null). Put the <see cref="Animator"/> on the parent.
    /// </summary>
    public static HumanoidFigure Build(GameObject parent, Color body, Color accent, Color? skin = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var figure = new HumanoidFigure();
        var skinColor = skin ?? DefaultSkin;
        var bodyMaterial = new Material(body);
        var accentMaterial = new Material(accent);
        var skinMaterial = new Material(skinColor);
        var darkMaterial = new Material(new Color(body.R * 0.6f, body.G * 0.6f, body.B * 0.6f, body.A));

        var hips = figure.Joint(parent, Hips, new Vector3(0f, HipsHeightMeters, 0f));
        figure.Mesh(hips, "HipsMesh", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.34f, 0.18f, 0.21f), darkMaterial);
        figure.Mesh(hips, "Belt", PrimitiveShape.Box, new Vector3(0f, 0.07f, 0f), new Vector3(0.36f, 0.05f, 0.23f), accentMaterial);

        var spine = figure.Joint(hips, Spine, SpineOffset);
        figure.Mesh(spine, "TorsoMesh", PrimitiveShape.Box, new Vector3(0f, 0.26f, 0f), new Vector3(0.42f, 0.5f, 0.23f), bodyMaterial);

        var head = figure.Joint(spine, Head, HeadOffset);
        figure.Mesh(head, "NeckMesh", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.1f, 0.08f, 0.1f), skinMaterial);
        figure.Mesh(head, "HeadMesh", PrimitiveShape.Sphere, new Vector3(0f, 0.15f, 0f), new Vector3(0.23f, 0.25f, 0.24f), skinMaterial);
        // The eye band shows at a glance which way a figure faces.
        figure.Mesh(head, "EyeBand", PrimitiveShape.Box, new Vector3(0f, 0.17f, 0.1f), new Vector3(0.18f, 0.05f, 0.06f), accentMaterial);

        figure.Arm(spine, side: 1f, RightUpperArm, RightLowerArm, RightHand, bodyMaterial, skinMaterial, accentMaterial);
        figure.Arm(spine, side: -1f, LeftUpperArm, LeftLowerArm, LeftHand, bodyMaterial, skinMaterial, accentMaterial);
        figure.Leg(hips, side: 1f, RightUpperLeg, RightLowerLeg, RightFoot, darkMaterial, accentMaterial);
        figure.Leg(hips, side: -1f, LeftUpperLeg, LeftLowerLeg, LeftFoot, darkMaterial, accentMaterial);
        return figure;
    }

    private void Arm(Transform spine, float side, string upper, string lower, string hand, Material sleeve, Material skin, Material glove)
    {
        var shoulder = Joint(spine, upper, new Vector3(ShoulderOffset.X * side, ShoulderOffset.Y, 0f));
        Mesh(shoulder, upper + "Mesh", PrimitiveShape.Capsule, new Vector3(0f, -UpperArmMeters / 2f, 0f), new Vector3(0.11f, UpperArmMeters + 0.06f, 0.11f), sleeve);
        var elbow = Joint(shoulder, lower, new Vector3(0f, -UpperArmMeters, 0f));
        Mesh(elbow, lower + "Mesh", PrimitiveShape.Capsule, new Vector3(0f, -LowerArmMeters / 2f, 0f), new Vector3(0.09f, LowerArmMeters + 0.04f, 0.09f), skin);
        var wrist = Joint(elbow, hand, new Vector3(0f, -LowerArmMeters, 0f));
        Mesh(wrist, hand + "Mesh", PrimitiveShape.Sphere, new Vector3(0f, -0.05f, 0f), new Vector3(0.12f, 0.12f, 0.12f), glove);
    }

    private void Leg(Transform hips, float side, string upper, string lower, string foot, Material trousers, Material boot)
    {
        var hip = Joint(hips, upper, new Vector3(HipJointOffset.X * side, HipJointOffset.Y, 0f));
        Mesh(hip, upper + "Mesh", PrimitiveShape.Capsule, new Vector3(0f, -UpperLegMeters / 2f, 0f), new Vector3(0.15f, UpperLegMeters + 0.08f, 0.15f), trousers);
        var knee = Joint(hip, lower, new Vector3(0f, -UpperLegMeters, 0f));
        Mesh(knee, lower + "Mesh", PrimitiveShape.Capsule, new Vector3(0f, -LowerLegMeters / 2f, 0f), new Vector3(0.12f, LowerLegMeters + 0.04f, 0.12f), trousers);
        var ankle = Joint(knee, foot, new Vector3(0f, -LowerLegMeters, 0f));
        Mesh(ankle, foot + "Mesh", PrimitiveShape.Box, new Vector3(0f, -0.04f, 0.05f), new Vector3(0.12f, 0.08f, 0.26f), boot);
    }

    private Transform Joint(GameObject parent, string name, Vector3 localPosition) => Joint(parent.Transform, name, localPosition);

    private Transform Joint(Transform parent, string name, Vector3 localPosition)
    {
        var joint = parent.GameObject.CreateChild(name);
        joint.Layer = parent.GameObject.Layer;
        joint.Transform.LocalPosition = localPosition;
        joints[name] = joint.Transform;
        return joint.Transform;
    }

    private void Mesh(Transform joint, string name, PrimitiveShape shape, Vector3 center, Vector3 size, Material material)
    {
        var mesh = joint.GameObject.CreateChild(name);
        mesh.Layer = joint.GameObject.Layer;
        mesh.Transform.LocalPosition = center;
        mesh.Transform.LocalScale = size;
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        renderers.Add(renderer);
    }
}
