// A small coaster built in code under the ship's object, whose origin is the middle of the deck's
// surface with the bow along +Z: a hull of our own meshes in painted bands (a white gunwale, the
// hull colour, a red boot-top at the waterline, the dark bottom) that tapers to a pointed bow with a
// raked stem and ends in a flat transom, a planked deck, rails on posts all round, a wheelhouse with
// lit windows, a funnel, a mast with its lamp, a hatch and the navigation lights.
//
// The deck is solid on the Level layer (shadows and the cameras see it as a floor); rails, wheelhouse,
// funnel, hatch and mast are solid on the Prop layer, so the player stays aboard. The rail has a gap on
// the gangway side; its gate waits, inactive, under the ship for the cut scene to shut it.
//
//   plan (from above)          section (midships)
//        ^ bow (+Z)             |____deck____|   y 0
//       / \                     |            |   gunwale, hull colour
//      |   |  mast, hatch       |~~~~~~~~~~~~|   y -1.2: the waterline (boot-top)
//      |   =  gangway            \          /
//      |[ ]|  wheelhouse          \___  ___/
//      |_o_|  funnel, transom         \/        y -2.6: the keel
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Assets;

public sealed class ShipModel
{
    /// <summary>Height of the deck above the waterline: a ship floats with its origin this far above the water.</summary>
    public const float FreeboardMeters = 1.2f;

    /// <summary>Depth of the keel below the deck, midships.</summary>
    public const float KeelDepthMeters = 2.6f;

    /// <summary>The rails' height above the deck: well over the player's knees, so it cannot step over.</summary>
    public const float RailHeightMeters = 1.1f;

    /// <summary>Width of the gap in the rail where the player boards: room for the prisoners to run through side by side.</summary>
    public const float GangwayWidthMeters = 3.6f;

    /// <summary>Where along the ship the gangway opens: 0 the stern, 1 the bow.</summary>
    public const float GangwayAlong = 0.45f;

    private const int Stations = 25;
    private const float RailInset = 0.12f;
    private const float RailThickness = 0.12f;

    // Hull paint from the deck down, as heights below the deck.
    private const float GunwaleBottom = -0.18f;
    private const float BootTopTop = -0.95f;
    private const float BootTopBottom = -1.32f;

    private static readonly Color GunwaleColor = Color.FromBytes(226, 224, 214);
    private static readonly Color BootTopColor = Color.FromBytes(150, 44, 34);
    private static readonly Color BottomColor = Color.FromBytes(70, 28, 24);
    private static readonly Color DeckColor = Color.FromBytes(150, 118, 84);
    private static readonly Color RailColor = Color.FromBytes(206, 206, 198);
    private static readonly Color FunnelBandColor = Color.FromBytes(184, 52, 40);
    private static readonly Color SootColor = Color.FromBytes(30, 30, 32);
    private static readonly Color WindowColor = Color.FromBytes(255, 214, 140);
    private static readonly Color MastheadColor = Color.FromBytes(255, 250, 232);
    private static readonly Color PortLightColor = Color.FromBytes(255, 50, 40);
    private static readonly Color StarboardLightColor = Color.FromBytes(60, 255, 110);
    private static readonly Color DeckLampColor = Color.FromBytes(255, 220, 170);

    private static Texture2D? planks;

    private readonly GameObject ship;
    private readonly float length;
    private readonly float halfBeam;

    private ShipModel(GameObject ship, float length, float beam)
    {
        this.ship = ship;
        this.length = length;
        halfBeam = beam * 0.5f;
    }

    /// <summary>The gate that closes the gangway gap in the rail; inactive until the cut scene shows it.</summary>
    public GameObject Gangway { get; private set; } = null!;

    /// <summary>The middle of the gangway gap on the deck, in the ship's local frame.</summary>
    public Vector3 GangwayPoint { get; private set; }

    /// <summary>
    /// Builds the ship under <paramref name="ship"/>: <paramref name="length"/> from stern to bow, <paramref name="beam"/>
    /// across (at most half the length), the hull in <paramref name="hull"/>, the wheelhouse in <paramref name="cabin"/>,
    /// the gangway on the starboard (+X, <paramref name="gangwaySide"/> 1) or port (−1) side.
    /// </summary>
    public static ShipModel Build(GameObject ship, float length, float beam, Color hull, Color cabin, int gangwaySide = 1)
    {
        ArgumentNullException.ThrowIfNull(ship);
        var model = new ShipModel(ship, length, Math.Min(beam, length * 0.5f));
        int side = gangwaySide < 0 ? -1 : 1;
        model.BuildHull(hull);
        model.BuildDeck();
        model.BuildRails(side);
        model.BuildSuperstructure(cabin);
        return model;
    }

    // ---- the hull's shape ----

    private float Z(float along) => (along - 0.5f) * length;

    /// <summary>Half-width of the deck's outline at <paramref name="along"/> (0 stern, 1 bow), as a part of the half-beam.</summary>
    private static float Plan(float along)
    {
        if (along < 0.2f)
            return 0.8f + 0.2f * Smooth(along / 0.2f);
        if (along <= 0.55f)
            return 1f;
        float u = (along - 0.55f) / 0.45f;
        return 1f - u * u;
    }

    /// <summary>The keel's depth below the deck: the stem rakes up towards the bow, the stern is cut away a little.</summary>
    private static float Keel(float along)
    {
        if (along > 0.78f)
        {
            float u = (along - 0.78f) / 0.22f;
            return KeelDepthMeters - 1.5f * u * u;
        }
        if (along < 0.06f)
        {
            float u = 1f - along / 0.06f;
            return KeelDepthMeters - 0.5f * u * u;
        }
        return KeelDepthMeters;
    }

    /// <summary>The section's width at a depth (0 at the deck, 1 at the keel) as a part of the deck's: straight sides, a round bilge.</summary>
    private static float Section(float depth)
    {
        if (depth < 0.35f)
            return 1f - 0.04f * depth / 0.35f;
        float u = (depth - 0.35f) / 0.65f;
        return 0.96f * MathF.Pow(MathF.Max(0f, 1f - u * u), 0.55f);
    }

    private Vector3 HullPoint(float along, float y, float side)
    {
        float keel = Keel(along);
        float depthY = MathF.Max(y, -keel);
        float x = side * halfBeam * Plan(along) * Section(-depthY / keel);
        return new Vector3(x, depthY, Z(along));
    }

    // ---- meshes ----

    private void BuildHull(Color hull)
    {
        HullBand("Gunwale", 0f, GunwaleBottom, new Material(GunwaleColor));
        HullBand("Topsides", GunwaleBottom, BootTopTop, new Material(hull));
        HullBand("BootTop", BootTopTop, BootTopBottom, new Material(BootTopColor));
        HullBand("Bottom", BootTopBottom, -KeelDepthMeters, new Material(BottomColor));
    }

    /// <summary>One painted band of the hull between two heights: both sides and its strip of the transom.</summary>
    private void HullBand(string name, float top, float bottom, Material material)
    {
        int levels = Math.Max(2, (int)MathF.Ceiling((top - bottom) / 0.3f) + 1);
        var mesh = new MeshBuilder();
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            int first = mesh.Count;
            for (int i = 0; i < Stations; i++)
            {
                float along = i / (float)(Stations - 1);
                for (int j = 0; j < levels; j++)
                    mesh.Vertex(HullPoint(along, Lerp(top, bottom, j / (float)(levels - 1)), side));
            }
            for (int i = 0; i + 1 < Stations; i++)
            {
                for (int j = 0; j + 1 < levels; j++)
                {
                    int a = first + i * levels + j;
                    mesh.Quad(a, a + 1, a + levels + 1, a + levels, new Vector3(side, 0f, 0f));
                }
            }
        }
        // The transom: from port to starboard at the stern, in its own vertices so its edge stays sharp.
        int stern = mesh.Count;
        for (int j = 0; j < levels; j++)
        {
            float y = Lerp(top, bottom, j / (float)(levels - 1));
            mesh.Vertex(HullPoint(0f, y, -1f));
            mesh.Vertex(HullPoint(0f, y, 1f));
        }
        for (int j = 0; j + 1 < levels; j++)
            mesh.Quad(stern + 2 * j, stern + 2 * j + 1, stern + 2 * j + 3, stern + 2 * j + 2, -Vector3.UnitZ);
        Piece(name, mesh.Build($"ship {name}"), material, Layers.Level);
    }

    private void BuildDeck()
    {
        var mesh = new MeshBuilder();
        const float tileMeters = 2f;
        for (int i = 0; i < Stations; i++)
        {
            float along = i / (float)(Stations - 1);
            var port = HullPoint(along, 0f, -1f);
            var starboard = HullPoint(along, 0f, 1f);
            // Planks run fore and aft: the texture's rows along the ship.
            mesh.Vertex(port, new Vector2(port.Z / tileMeters, port.X / tileMeters));
            mesh.Vertex(starboard, new Vector2(starboard.Z / tileMeters, starboard.X / tileMeters));
        }
        for (int i = 0; i + 1 < Stations; i++)
            mesh.Quad(2 * i, 2 * i + 1, 2 * i + 3, 2 * i + 2, Vector3.UnitY);
        var deck = Piece("Deck", mesh.Build("ship deck"), new Material(DeckColor) { TextureImage = Planks() }, Layers.Level);
        // Solid under the whole outline; the rails keep the player off the parts beyond the hull.
        Collider(deck.GameObject, new Vector3(0f, -0.25f, 0f), new Vector3(halfBeam * 2f, 0.5f, length));
    }

    private void BuildRails(int gangwaySide)
    {
        var rail = new Material(RailColor);
        var rails = Part("Rails", Vector3.Zero, Layers.Prop);
        float gangwayZ = Z(GangwayAlong);
        GangwayPoint = new Vector3(gangwaySide * (halfBeam - RailInset), 0f, gangwayZ);
        // The gap runs over whole rail segments; the gate spans exactly what they leave open.
        Vector3 gapFrom = GangwayPoint, gapTo = GangwayPoint;
        bool gapFound = false;
        foreach (int side in (ReadOnlySpan<int>)[1, -1])
        {
            Vector3 previous = RailPoint(0f, side);
            Post(rails, previous, rail);
            for (int i = 1; i < Stations; i++)
            {
                Vector3 next = RailPoint(i / (float)(Stations - 1), side);
                bool inGap = side == gangwaySide && MathF.Abs((previous.Z + next.Z) * 0.5f - gangwayZ) < GangwayWidthMeters * 0.5f;
                if (!inGap)
                {
                    RailSegment(rails, previous, next, rail);
                    Post(rails, next, rail);
                }
                else
                {
                    if (!gapFound)
                        gapFrom = previous;
                    gapFound = true;
                    gapTo = next;
                }
                previous = next;
            }
        }
        // Across the transom.
        RailSegment(rails, RailPoint(0f, -1), RailPoint(0f, 1), rail);

        Gangway = Part("GangwayGate", Vector3.Zero, Layers.Prop);
        RailSegment(Gangway, gapFrom, gapTo, rail);
        Gangway.SetActive(false);
    }

    private Vector3 RailPoint(float along, int side)
    {
        var edge = HullPoint(along, 0f, side);
        return edge with { X = edge.X - side * MathF.Min(RailInset, MathF.Abs(edge.X)) };
    }

    private static void Post(GameObject rails, Vector3 at, Material material) =>
        Shape(rails, "Post", PrimitiveShape.Cylinder, at + new Vector3(0f, RailHeightMeters * 0.5f, 0f), new Vector3(0.07f, RailHeightMeters, 0.07f), 0f, material);

    /// <summary>A top rail and a middle rail between two deck points, and a collider as high as the rail.</summary>
    private static void RailSegment(GameObject parent, Vector3 from, Vector3 to, Material material)
    {
        Vector3 along = to - from;
        float span = new Vector2(along.X, along.Z).Length();
        if (span < 0.01f)
            return;
        float yaw = MathF.Atan2(along.X, along.Z) * Rotations.RadToDeg;
        Vector3 middle = (from + to) * 0.5f;
        Shape(parent, "TopRail", PrimitiveShape.Box, middle + new Vector3(0f, RailHeightMeters, 0f), new Vector3(0.06f, 0.06f, span + 0.06f), yaw, material);
        Shape(parent, "MidRail", PrimitiveShape.Box, middle + new Vector3(0f, RailHeightMeters * 0.5f, 0f), new Vector3(0.04f, 0.04f, span), yaw, material);
        var wall = parent.CreateChild("RailCollider");
        wall.Layer = parent.Layer;
        wall.Transform.LocalPosition = middle + new Vector3(0f, RailHeightMeters * 0.5f, 0f);
        wall.Transform.LocalRotation = Rotations.Yaw(yaw);
        wall.AddComponent<BoxCollider>().Size = new Vector3(RailThickness, RailHeightMeters, span + RailThickness);
    }

    private void BuildSuperstructure(Color cabin)
    {
        var cabinMaterial = new Material(cabin);
        var glow = new Material(WindowColor) { Emissive = true };
        float beam = halfBeam * 2f;

        // Wheelhouse, aft of the gangway, with lit windows all round and a roof that overhangs.
        float houseZ = Z(0.28f);
        var house = new Vector3(beam * 0.56f, 2.3f, length * 0.17f);
        var wheelhouse = Part("Wheelhouse", new Vector3(0f, 0f, houseZ), Layers.Prop);
        Shape(wheelhouse, "Walls", PrimitiveShape.Box, new Vector3(0f, house.Y * 0.5f, 0f), house, 0f, cabinMaterial);
        Shape(wheelhouse, "Roof", PrimitiveShape.Box, new Vector3(0f, house.Y + 0.08f, 0.15f), new Vector3(house.X + 0.3f, 0.16f, house.Z + 0.5f), 0f, new Material(GunwaleColor));
        Shape(wheelhouse, "FrontWindows", PrimitiveShape.Box, new Vector3(0f, 1.65f, house.Z * 0.5f + 0.01f), new Vector3(house.X * 0.82f, 0.55f, 0.04f), 0f, glow);
        Shape(wheelhouse, "PortWindows", PrimitiveShape.Box, new Vector3(-house.X * 0.5f - 0.01f, 1.65f, 0f), new Vector3(0.04f, 0.5f, house.Z * 0.7f), 0f, glow);
        Shape(wheelhouse, "StarboardWindows", PrimitiveShape.Box, new Vector3(house.X * 0.5f + 0.01f, 1.65f, 0f), new Vector3(0.04f, 0.5f, house.Z * 0.7f), 0f, glow);
        Shape(wheelhouse, "PortLight", PrimitiveShape.Sphere, new Vector3(-house.X * 0.5f - 0.2f, house.Y + 0.2f, house.Z * 0.3f), new Vector3(0.22f, 0.22f, 0.22f), 0f,
            new Material(PortLightColor) { Emissive = true });
        Shape(wheelhouse, "StarboardLight", PrimitiveShape.Sphere, new Vector3(house.X * 0.5f + 0.2f, house.Y + 0.2f, house.Z * 0.3f), new Vector3(0.22f, 0.22f, 0.22f), 0f,
            new Material(StarboardLightColor) { Emissive = true });
        Collider(wheelhouse, new Vector3(0f, house.Y * 0.5f, 0f), house);

        // Funnel behind the wheelhouse: the ship's colour with a red band and a sooty top.
        var funnel = Part("Funnel", new Vector3(0f, 0f, Z(0.12f)), Layers.Prop);
        Shape(funnel, "Stack", PrimitiveShape.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(1.1f, 3.2f, 1.1f), 0f, cabinMaterial);
        Shape(funnel, "Band", PrimitiveShape.Cylinder, new Vector3(0f, 2.7f, 0f), new Vector3(1.14f, 0.45f, 1.14f), 0f, new Material(FunnelBandColor));
        Shape(funnel, "Top", PrimitiveShape.Cylinder, new Vector3(0f, 3.3f, 0f), new Vector3(1.16f, 0.2f, 1.16f), 0f, new Material(SootColor));
        Collider(funnel, new Vector3(0f, 1.6f, 0f), new Vector3(1.1f, 3.2f, 1.1f));

        // Cargo hatch and mast on the foredeck; the mast's lamp lights the deck.
        var hatch = Part("Hatch", new Vector3(0f, 0f, Z(0.62f)), Layers.Prop);
        Shape(hatch, "Cover", PrimitiveShape.Box, new Vector3(0f, 0.25f, 0f), new Vector3(beam * 0.42f, 0.5f, length * 0.12f), 0f, new Material(BottomColor));
        Collider(hatch, new Vector3(0f, 0.25f, 0f), new Vector3(beam * 0.42f, 0.5f, length * 0.12f));
        var mast = Part("Mast", new Vector3(0f, 0f, Z(0.74f)), Layers.Prop);
        var rail = new Material(RailColor);
        Shape(mast, "Pole", PrimitiveShape.Cylinder, new Vector3(0f, 3.75f, 0f), new Vector3(0.16f, 7.5f, 0.16f), 0f, rail);
        Shape(mast, "Yard", PrimitiveShape.Box, new Vector3(0f, 5.8f, 0f), new Vector3(beam * 0.4f, 0.09f, 0.09f), 0f, rail);
        Shape(mast, "Masthead", PrimitiveShape.Sphere, new Vector3(0f, 7.6f, 0f), new Vector3(0.24f, 0.24f, 0.24f), 0f, new Material(MastheadColor) { Emissive = true });
        Collider(mast, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 2f, 0.3f));
        var lamp = mast.CreateChild("DeckLamp");
        lamp.Transform.LocalPosition = new Vector3(0f, 5.2f, -1f);
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = DeckLampColor;
        light.Intensity = 1.3f;
        light.Range = length * 0.65f;

        Shape(ship, "SternLight", PrimitiveShape.Sphere, new Vector3(0f, RailHeightMeters + 0.2f, Z(0f) + 0.15f), new Vector3(0.2f, 0.2f, 0.2f), 0f, new Material(MastheadColor) { Emissive = true });
    }

    // ---- pieces ----

    private GameObject Part(string name, Vector3 localPosition, int layer)
    {
        var part = ship.CreateChild(name);
        part.Layer = layer;
        part.Transform.LocalPosition = localPosition;
        return part;
    }

    private MeshRenderer Piece(string name, Mesh mesh, Material material, int layer)
    {
        var piece = Part(name, Vector3.Zero, layer);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    private static void Shape(GameObject parent, string name, PrimitiveShape shape, Vector3 center, Vector3 size, float yawDegrees, Material material)
    {
        var piece = parent.CreateChild(name);
        piece.Layer = parent.Layer;
        piece.Transform.LocalPosition = center;
        piece.Transform.LocalRotation = Rotations.Yaw(yawDegrees);
        piece.Transform.LocalScale = size;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
    }

    private static void Collider(GameObject owner, Vector3 center, Vector3 size)
    {
        var box = owner.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    /// <summary>Deck planks in light greys, tinted by the deck's colour: boards the texture's width long, staggered by half.</summary>
    private static Texture2D Planks() =>
        planks ??= ProceduralTextures.Bricks("ship-planks", new Color(0.92f, 0.92f, 0.92f), new Color(0.62f, 0.62f, 0.62f), seed: 7, rows: 16, bricksPerRow: 1);

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Collects vertices and triangles whose fronts face the way asked, then makes the mesh.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => vertices.Count;

        public void Vertex(Vector3 position, Vector2 uv = default)
        {
            vertices.Add(position);
            uvs.Add(uv);
        }

        /// <summary>The quad a-b-c-d (in order round its edge) as two triangles whose fronts face <paramref name="outward"/>.</summary>
        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            // The corners' winding: the quad's normal, from its two diagonals, which a degenerate end (the bow's tip) cannot fool.
            Vector3 normal = Vector3.Cross(vertices[c] - vertices[a], vertices[d] - vertices[b]);
            if (Vector3.Dot(normal, outward) < 0f)
                (b, d) = (d, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
            indices.Add(a);
            indices.Add(c);
            indices.Add(d);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Uvs = uvs.ToArray(), Indices = indices.ToArray() };
            mesh.RecalculateNormals();
            return mesh;
        }
    }
}
