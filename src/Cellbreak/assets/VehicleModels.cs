// The shop's vehicles, built from boxes, cylinders and spheres as templates (never run, only
// photographed for the shop's pictures). Each stands on its origin, faces +Z, and is about 4.5 m
// long, so one camera framing suits them all. The body colour and the trim colour are the
// vehicle's own; glass, tyres, rims and lamps are shared.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Assets;

/// <summary>The kinds of vehicle the shop can show, by their name in the vehicle file.</summary>
public enum VehicleKind
{
    Pickup,
    Buggy,
    Van,
    Tanker,
    Dumper,
    Scout,
}

public static class VehicleModels
{
    /// <summary>
    /// These shared colours are also keys into the material cache in Parts, so the four tyres and
    /// the Scout's spare wheel end up on one material within a vehicle.
    /// </summary>
    private static readonly Color Tyre = Color.FromBytes(28, 28, 30);
    private static readonly Color Rim = Color.FromBytes(170, 174, 180);
    private static readonly Color Glass = Color.FromBytes(52, 74, 96);
    private static readonly Color HeadLamp = Color.FromBytes(255, 244, 200);
    private static readonly Color TailLamp = Color.FromBytes(220, 40, 36);
    private static readonly Color Steel = Color.FromBytes(96, 100, 108);

    /// <summary>A template of the vehicle in <paramref name="body"/> with <paramref name="trim"/> details.</summary>
    public static GameObject Build(VehicleKind kind, Color body, Color trim)
    {
        var root = GameObject.CreateTemplate($"Vehicle {kind}");
        // A new Parts for each call means a new material cache, so two built vehicles have no
        // material in common even when their colours match.
        var parts = new Parts(root, body, trim);
        // There is no default case: a new kind needs its own case here, or Build returns a root
        // with no parts under it.
        switch (kind)
        {
            case VehicleKind.Pickup:
                Pickup(parts);
                break;
            case VehicleKind.Buggy:
                Buggy(parts);
                break;
            case VehicleKind.Van:
                Van(parts);
                break;
            case VehicleKind.Tanker:
                Tanker(parts);
                break;
            case VehicleKind.Dumper:
                Dumper(parts);
                break;
            case VehicleKind.Scout:
                Scout(parts);
                break;
        }
        return root;
    }

    // Every kind: x is to the right, y up, z forward; sizes in metres.

    private static void Pickup(Parts p)
    {
        p.Wheels(track: 0.86f, front: 1.35f, rear: -1.35f, radius: 0.4f, width: 0.3f);
        p.Box("Chassis", new(0f, 0.55f, 0f), new(1.9f, 0.35f, 4.6f), p.Trim);
        p.Box("Bonnet", new(0f, 0.95f, 1.55f), new(1.85f, 0.5f, 1.5f), p.Body);
        p.Box("Cab", new(0f, 1.25f, 0.2f), new(1.85f, 1.1f, 1.4f), p.Body);
        // Negative pitch leans the top back towards the cab. The centre sits 0.02 m ahead of the
        // cab's front face (0.2 + 1.4 / 2 = 0.9), so the glass is not buried in the cab.
        p.Box("Windscreen", new(0f, 1.45f, 0.92f), new(1.6f, 0.55f, 0.04f), Glass, pitch: -12f);
        // One box serves both sides: at 1.87 m it is 0.02 m wider than the cab, so just 0.01 m of
        // glass shows on each flank and the rest is hidden inside.
        p.Box("SideWindows", new(0f, 1.45f, 0.2f), new(1.87f, 0.45f, 1.1f), Glass);
        // The bed runs from z = -2.4 to -0.5, where the cab's back face is, so moving or resizing
        // either one opens a gap or an overlap.
        p.Box("BedFloor", new(0f, 0.8f, -1.45f), new(1.85f, 0.15f, 1.9f), p.Body);
        p.Box("BedLeft", new(-0.88f, 1.05f, -1.45f), new(0.1f, 0.45f, 1.9f), p.Body);
        p.Box("BedRight", new(0.88f, 1.05f, -1.45f), new(0.1f, 0.45f, 1.9f), p.Body);
        p.Box("Tailgate", new(0f, 1.05f, -2.35f), new(1.85f, 0.45f, 0.1f), p.Body);
        p.Box("Grille", new(0f, 0.9f, 2.31f), new(1.3f, 0.35f, 0.05f), p.Trim);
        // The lamps overlap the ends of the grille, and their front faces (2.34) lie 0.005 m ahead
        // of its face (2.335), which keeps them visible.
        p.Lamps(front: 2.32f, rear: -2.41f, height: 0.95f, apart: 0.72f);
    }

    private static void Buggy(Parts p)
    {
        p.Wheels(track: 0.95f, front: 1.3f, rear: -1.25f, radius: 0.5f, width: 0.42f);
        p.Box("Floor", new(0f, 0.55f, 0f), new(1.3f, 0.2f, 3.3f), p.Trim);
        p.Box("Nose", new(0f, 0.75f, 1.45f), new(1.1f, 0.35f, 0.9f), p.Body, pitch: 8f);
        p.Box("Seats", new(0f, 0.9f, -0.15f), new(1.0f, 0.5f, 0.8f), p.Trim);
        p.Box("Engine", new(0f, 0.95f, -1.2f), new(1.1f, 0.6f, 0.9f), Steel);
        // The roll cage: four posts and two hoops.
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            // The backward lean brings the top of the post to about y = 1.93, the height of the
            // rails and hoops. The x in the name tells the left post from the right one.
            p.Cylinder($"PostFront{x}", new(x, 1.35f, 0.45f), new(0.08f, 1.2f, 0.08f), p.Body, pitch: -15f);
            p.Cylinder($"PostRear{x}", new(x, 1.35f, -0.75f), new(0.08f, 1.2f, 0.08f), p.Body);
            // Pitch 90 lays the cylinder along z. It covers z = -0.775 to 0.475, just past both
            // hoops at -0.75 and 0.45.
            p.Cylinder($"Rail{x}", new(x, 1.93f, -0.15f), new(0.08f, 1.25f, 0.08f), p.Body, pitch: 90f);
        }
        // Roll 90 lays the hoop across the vehicle. Its 1.28 m reaches the outer sides of the
        // posts: 2 × (0.6 + 0.04).
        p.Cylinder("HoopFront", new(0f, 1.93f, 0.45f), new(0.08f, 1.28f, 0.08f), p.Body, roll: 90f);
        p.Cylinder("HoopRear", new(0f, 1.93f, -0.75f), new(0.08f, 1.28f, 0.08f), p.Body, roll: 90f);
        p.Cylinder("Exhaust", new(0.35f, 1.05f, -1.75f), new(0.12f, 0.5f, 0.12f), Rim, pitch: 90f);
        p.Lamps(front: 1.9f, rear: -1.67f, height: 0.85f, apart: 0.4f);
    }

    private static void Van(Parts p)
    {
        p.Wheels(track: 0.9f, front: 1.45f, rear: -1.45f, radius: 0.38f, width: 0.3f);
        p.Box("Chassis", new(0f, 0.5f, 0f), new(1.95f, 0.3f, 4.7f), p.Trim);
        p.Box("Body", new(0f, 1.45f, -0.3f), new(1.95f, 1.7f, 4.0f), p.Body);
        // Slightly narrower than the body, because the two overlap between z = 1.525 and 1.7 and
        // equal widths would put their side faces in the same plane.
        p.Box("Nose", new(0f, 0.95f, 1.95f), new(1.93f, 0.7f, 0.85f), p.Body);
        p.Box("Windscreen", new(0f, 1.6f, 1.72f), new(1.75f, 0.75f, 0.05f), Glass, pitch: -20f);
        p.Box("CabWindows", new(0f, 1.75f, 1.1f), new(1.97f, 0.55f, 0.9f), Glass);
        p.Box("Stripe", new(0f, 1.2f, -0.5f), new(1.97f, 0.18f, 3.2f), p.Trim);
        p.Box("RoofRack", new(0f, 2.34f, -0.4f), new(1.6f, 0.08f, 2.6f), Steel);
        p.Lamps(front: 2.38f, rear: -2.31f, height: 1.0f, apart: 0.75f);
    }

    private static void Tanker(Parts p)
    {
        p.Wheels(track: 0.92f, front: 1.55f, rear: -0.95f, radius: 0.42f, width: 0.34f);
        // Wheels makes two axles, so the second rear axle is added by hand. It lies 0.9 m behind
        // the first, and with tyres 0.84 m across that leaves a 0.06 m gap.
        p.Wheel("RearLeft2", -0.92f, -1.85f, 0.42f, 0.34f);
        p.Wheel("RearRight2", 0.92f, -1.85f, 0.42f, 0.34f);
        p.Box("Chassis", new(0f, 0.55f, -0.1f), new(1.6f, 0.3f, 4.9f), Steel);
        p.Box("Cab", new(0f, 1.35f, 1.65f), new(2.0f, 1.5f, 1.3f), p.Body);
        p.Box("Windscreen", new(0f, 1.65f, 2.31f), new(1.75f, 0.6f, 0.04f), Glass);
        p.Box("Bumper", new(0f, 0.6f, 2.35f), new(2.05f, 0.25f, 0.15f), Rim);
        // Laid along z by the pitch, so 3.1 is the tank's length and 1.9 its diameter. It ends at
        // z = 0.6, short of the cab's back at 1.0.
        p.Cylinder("Tank", new(0f, 1.45f, -0.95f), new(1.9f, 3.1f, 1.9f), p.Trim, pitch: 90f);
        p.Cylinder("TankBand1", new(0f, 1.45f, -0.1f), new(1.95f, 0.12f, 1.95f), p.Body, pitch: 90f);
        p.Cylinder("TankBand2", new(0f, 1.45f, -1.8f), new(1.95f, 0.12f, 1.95f), p.Body, pitch: 90f);
        p.Cylinder("Hatch", new(0f, 2.42f, -0.95f), new(0.5f, 0.12f, 0.5f), Steel);
        p.Lamps(front: 2.31f, rear: -2.56f, height: 1.0f, apart: 0.8f);
    }

    private static void Dumper(Parts p)
    {
        p.Wheels(track: 1.0f, front: 1.5f, rear: -1.3f, radius: 0.55f, width: 0.45f);
        p.Box("Chassis", new(0f, 0.7f, 0f), new(1.7f, 0.35f, 4.6f), Steel);
        p.Box("Cab", new(0f, 1.55f, 1.6f), new(1.9f, 1.4f, 1.2f), p.Body);
        p.Box("Windscreen", new(0f, 1.85f, 2.21f), new(1.7f, 0.55f, 0.04f), Glass);
        p.Box("Grille", new(0f, 1.1f, 2.22f), new(1.3f, 0.4f, 0.05f), Rim);
        // The tipping bed, raised a little at the front.
        p.Box("BedFloor", new(0f, 1.35f, -0.85f), new(2.1f, 0.15f, 2.9f), p.Body, pitch: -6f);
        // The sides share the floor's pitch, length and z so that they stay parallel to it. Over
        // half the length, 1.45 m, six degrees lifts the front and lowers the back by about 0.15
        // m.
        p.Box("BedLeft", new(-1.0f, 1.85f, -0.85f), new(0.12f, 0.9f, 2.9f), p.Body, pitch: -6f);
        p.Box("BedRight", new(1.0f, 1.85f, -0.85f), new(0.12f, 0.9f, 2.9f), p.Body, pitch: -6f);
        p.Box("BedFront", new(0f, 2.0f, 0.55f), new(2.1f, 1.1f, 0.12f), p.Body);
        p.Box("BedRim", new(0f, 2.58f, 0.55f), new(2.16f, 0.1f, 0.2f), p.Trim);
        // Unequal sizes stretch the sphere into a mound. Its 1.8 m width fits the 1.88 m between
        // the bed's sides, and its top at y = 2.65 shows above them.
        p.Sphere("Load", new(0f, 2.25f, -0.95f), new(1.8f, 0.8f, 2.5f), Color.FromBytes(128, 104, 74));
        p.Lamps(front: 2.21f, rear: -2.31f, height: 1.25f, apart: 0.75f);
    }

    private static void Scout(Parts p)
    {
        p.Wheels(track: 0.85f, front: 1.25f, rear: -1.2f, radius: 0.45f, width: 0.34f);
        p.Box("Chassis", new(0f, 0.6f, 0f), new(1.75f, 0.3f, 3.9f), p.Trim);
        p.Box("Body", new(0f, 1.0f, 0f), new(1.75f, 0.6f, 3.7f), p.Body);
        p.Box("Bonnet", new(0f, 1.33f, 1.2f), new(1.65f, 0.08f, 1.2f), p.Body);
        p.Box("Windscreen", new(0f, 1.6f, 0.55f), new(1.6f, 0.55f, 0.05f), Glass, pitch: -8f);
        p.Box("Roof", new(0f, 1.95f, -0.45f), new(1.75f, 0.08f, 1.9f), p.Trim);
        // No cab box lies behind this glass, unlike on the Pickup: it forms the whole upper cabin
        // between body and roof.
        p.Box("SideWindows", new(0f, 1.62f, -0.45f), new(1.77f, 0.6f, 1.8f), Glass);
        p.Cylinder("Spare", new(0f, 1.15f, -2.0f), new(0.8f, 0.28f, 0.8f), Tyre, pitch: 90f);
        p.Box("Bullbar", new(0f, 0.85f, 2.0f), new(1.5f, 0.4f, 0.08f), Rim);
        // The tail lamps' inner edges are at 0.62 - 0.13 = 0.49 m from the middle, clear of the
        // spare wheel's 0.4 m radius.
        p.Lamps(front: 1.86f, rear: -1.86f, height: 1.05f, apart: 0.62f);
    }

    /// <summary>Adds parts under the template root, sharing one material per colour.</summary>
    private sealed class Parts(GameObject root, Color body, Color trim)
    {
        private readonly Dictionary<Color, Material> materials = new();

        public Color Body { get; } = body;

        public Color Trim { get; } = trim;

        public void Box(string name, Vector3 at, Vector3 size, Color color, float pitch = 0f, float roll = 0f) =>
            Add(name, PrimitiveShape.Box, at, size, color, pitch, roll);

        /// <summary>
        /// Size is measured before rotation: Y is the length along the axis, X and Z are the
        /// diameters. Pitch 90 points the axis along z, roll 90 along x.
        /// </summary>
        public void Cylinder(string name, Vector3 at, Vector3 size, Color color, float pitch = 0f, float roll = 0f) =>
            Add(name, PrimitiveShape.Cylinder, at, size, color, pitch, roll);

        public void Sphere(string name, Vector3 at, Vector3 size, Color color) => Add(name, PrimitiveShape.Sphere, at, size, color, 0f, 0f);

        /// <summary>Four wheels at ±<paramref name="track"/> from the middle, front and rear axles at those z.</summary>
        public void Wheels(float track, float front, float rear, float radius, float width)
        {
            Wheel("FrontLeft", -track, front, radius, width);
            Wheel("FrontRight", track, front, radius, width);
            Wheel("RearLeft", -track, rear, radius, width);
            Wheel("RearRight", track, rear, radius, width);
        }

        /// <summary>A tyre with its rim, turning about the x axis.</summary>
        public void Wheel(string name, float x, float z, float radius, float width)
        {
            // The centre is one radius above the ground, so the tyre touches y = 0 whatever its
            // size.
            Cylinder(name, new(x, radius, z), new(radius * 2f, width, radius * 2f), Tyre, roll: 90f);
            // The sign of x picks the side facing away from the vehicle: x = 0.86 with width 0.3
            // gives 1.01, and -0.86 gives -1.01.
            float outside = x + MathF.Sign(x) * width * 0.5f;
            Cylinder(name + "Rim", new(outside, radius, z), new(radius * 1.1f, 0.04f, radius * 1.1f), Rim, roll: 90f);
        }

        /// <summary>Head lamps at the front face, tail lamps at the back, each pair <paramref name="apart"/> from the middle.</summary>
        public void Lamps(float front, float rear, float height, float apart)
        {
            // Each lamp is placed at this distance from the middle, so the two are twice that
            // apart.
            foreach (float x in new[] { -apart, apart })
            {
                // Calls Add directly because Box has no way to ask for glow.
                Add($"HeadLamp{x}", PrimitiveShape.Box, new(x, height, front), new(0.32f, 0.18f, 0.04f), HeadLamp, 0f, 0f, glow: true);
                Add($"TailLamp{x}", PrimitiveShape.Box, new(x, height, rear), new(0.26f, 0.14f, 0.04f), TailLamp, 0f, 0f, glow: true);
            }
        }

        private void Add(string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color, float pitch, float roll, bool glow = false)
        {
            var part = root.CreateChild(name);
            part.Transform.LocalPosition = at;
            part.Transform.LocalRotation = Rotations.Euler(pitch, 0f, roll);
            // The scale acts along the part's own axes, before its rotation, which is why callers
            // give the sizes of the unrotated shape.
            part.Transform.LocalScale = size;
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Shape = shape;
            // The cache is keyed by colour alone, so a hit also has to match the glow. If the body
            // had the tail lamps' colour, the first tail lamp would get a new glowing material and
            // the second would reuse it. On a miss the first test is already true, so the null
            // material is not read.
            if (!materials.TryGetValue(color, out var material) || glow != material.Emissive)
            {
                material = new Material(color) { Emissive = glow };
                // This may replace an entry that differs in glow. Parts added earlier are not
                // touched, but a later plain part of that colour would get yet another material.
                materials[color] = material;
            }
            renderer.Material = material;
        }
    }
}
