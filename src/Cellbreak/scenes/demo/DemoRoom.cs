// The demonstration room: a tiled floor, concrete and brick walls, a low passage with hazard
// stripes at its mouth (crouch height), pillars, coloured signs on the side walls and crates.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes.Demo;

public static class DemoRoom
{
    public const float HalfWidth = 10f;
    public const float Back = 14f;
    public const float Front = -12f;
    public const float WallHeight = 4f;

    /// <summary>The clear height under the passage roof, in metres: crouching height.</summary>
    public const float PassageHeight = 1.3f;

    public static void Build(Scene scene, DemoPalette palette)
    {
        var root = scene.CreateObject("Room");
        var t = root.Transform;
        float depth = Back - Front, midZ = (Back + Front) * 0.5f;
        DemoScene.Block(scene, "Floor", new Vector3(0f, -0.25f, midZ), new Vector3(2f * HalfWidth, 0.5f, depth), palette.Floor, parent: t);
        DemoScene.Block(scene, "Wall Back", new Vector3(0f, WallHeight * 0.5f, Back + 0.25f), new Vector3(2f * HalfWidth + 1f, WallHeight, 0.5f), palette.Brick, parent: t);
        // Side walls in pieces, as level geometry usually comes.
        for (float z = Front; z < Back; z += 2f)
        {
            DemoScene.Block(scene, "Wall Left", new Vector3(-HalfWidth - 0.25f, WallHeight * 0.5f, z + 1f), new Vector3(0.5f, WallHeight, 2f), palette.Wall, parent: t);
            DemoScene.Block(scene, "Wall Right", new Vector3(HalfWidth + 0.25f, WallHeight * 0.5f, z + 1f), new Vector3(0.5f, WallHeight, 2f), palette.Wall, parent: t);
        }
        DemoScene.Block(scene, "Skirting Left", new Vector3(-HalfWidth + 0.05f, 0.15f, midZ), new Vector3(0.1f, 0.3f, depth), palette.Trim, parent: t);
        DemoScene.Block(scene, "Skirting Right", new Vector3(HalfWidth - 0.05f, 0.15f, midZ), new Vector3(0.1f, 0.3f, depth), palette.Trim, parent: t);

        // Signs: the exit on the right-hand wall, a security panel on the left.
        DemoScene.Block(scene, "Exit Sign", new Vector3(HalfWidth - 0.08f, 2.6f, 7f), new Vector3(0.1f, 0.7f, 1.8f), palette.ExitSign, parent: t);
        DemoScene.Block(scene, "Security Panel", new Vector3(-HalfWidth + 0.08f, 2.2f, 3f), new Vector3(0.1f, 1.2f, 0.9f), palette.SecurityPanel, parent: t);

        // A ceiling in slabs with strip lights between them.
        for (float z = Front; z < Back; z += 4f)
            DemoScene.Block(scene, "Ceiling", new Vector3(0f, WallHeight + 0.15f, z + 2f), new Vector3(2f * HalfWidth + 1f, 0.3f, 4f), palette.Ceiling, parent: t);
        for (float z = -2f; z < Back; z += 4f)
        {
            foreach (float x in (ReadOnlySpan<float>)[-5f, 0f, 5f])
                DemoScene.Block(scene, "Strip Light", new Vector3(x, WallHeight - 0.02f, z), new Vector3(1.6f, 0.05f, 0.25f), palette.StripLight, parent: t);
        }

        AddPassage(scene, palette, t);
        foreach (float x in (ReadOnlySpan<float>)[-2.5f, 2.5f])
            DemoScene.Block(scene, "Pillar", new Vector3(x, WallHeight * 0.5f, 10f), new Vector3(0.8f, WallHeight, 0.8f), palette.Pillar, parent: t, shape: PrimitiveShape.Cylinder);
    }

    /// <summary>A passage along the left of the back of the room, roofed at crouching height.</summary>
    private static void AddPassage(Scene scene, DemoPalette palette, Transform parent)
    {
        const float x0 = -HalfWidth, x1 = -5.2f, z0 = 6f, z1 = Back;
        float midX = (x0 + x1) * 0.5f, width = x1 - x0, length = z1 - z0, midZ = (z0 + z1) * 0.5f;
        DemoScene.Block(scene, "Passage Wall", new Vector3(x1 + 0.2f, WallHeight * 0.5f, midZ + 0.6f), new Vector3(0.4f, WallHeight, length - 1.2f), palette.Wall, parent: parent);
        DemoScene.Block(scene, "Passage Roof", new Vector3(midX, PassageHeight + 0.2f, midZ), new Vector3(width, 0.4f, length), palette.Trim, parent: parent);
        DemoScene.Block(scene, "Passage Lintel", new Vector3(midX, PassageHeight + 0.2f, z0 - 0.02f), new Vector3(width, 0.42f, 0.1f), palette.Hazard, parent: parent);
        DemoScene.Block(scene, "Passage Wall Above", new Vector3(midX, (PassageHeight + 0.4f + WallHeight) * 0.5f, z0 + 0.2f),
            new Vector3(width, WallHeight - PassageHeight - 0.4f, 0.4f), palette.Brick, parent: parent);
    }

    /// <summary>Crates: a few by the left wall, then <paramref name="extra"/> more in rows behind the back wall's line of sight.</summary>
    public static void AddCrates(Scene scene, DemoPalette palette, int extra)
    {
        var root = scene.CreateObject("Crates");
        var t = root.Transform;
        Vector3[] stack = [new(-7.5f, 0.5f, -1.5f), new(-6.4f, 0.5f, -1.2f), new(-7f, 1.5f, -1.3f), new(-7.6f, 0.5f, 0.1f)];
        for (int i = 0; i < stack.Length; i++)
        {
            var crate = DemoScene.Block(scene, "Crate", stack[i], Vector3.One, palette.Crate, isStatic: false, parent: t);
            crate.Layer = Layers.Prop;
            crate.Transform.Rotation = Rotations.Euler(0f, i * 17f, 0f);
        }
        // The bench's extra pieces: a field of small crates in rows across the floor.
        int perRow = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(extra)));
        float spacing = Math.Min(0.9f, 2f * (HalfWidth - 0.5f) / perRow);
        for (int i = 0; i < extra; i++)
        {
            int row = i / perRow, column = i % perRow;
            float x = -HalfWidth + 0.5f + column * spacing;
            float z = -6f + 0.5f + (row % 20) * spacing;
            float y = 0.2f + (row / 20) * 0.4f;
            DemoScene.Block(scene, "Extra Crate", new Vector3(x, y, z), new Vector3(0.35f, 0.35f, 0.35f), i % 2 == 0 ? palette.Crate : palette.Trim, parent: t);
        }
    }
}
