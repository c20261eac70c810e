using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Tests.Rendering;

public sealed class ShipModelTests
{
    private static List<T> All<T>(GameObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private static (GameObject Ship, ShipModel Model) Build(float length = 24f, float beam = 7f, int gangwaySide = 1)
    {
        var ship = GameObject.CreateTemplate("Ship");
        return (ship, ShipModel.Build(ship, length, beam, Color.Gray, Color.White, gangwaySide));
    }

    /// <summary>
    /// The renderer draws only a triangle's front, so a hull wound the wrong way round would vanish or show
    /// its inside: every triangle must face away from the hull's middle (the transom aft, the deck up).
    /// </summary>
    [Theory]
    [InlineData(24f, 7f)]
    [InlineData(8f, 4f)]
    [InlineData(80f, 24f)]
    public void Hull_and_deck_are_sound_meshes_that_face_outwards(float length, float beam)
    {
        var (ship, _) = Build(length, beam);
        var meshes = All<MeshRenderer>(ship).Where(r => r.Mesh is not null).ToList();
        Assert.Equal(5, meshes.Count); // four painted bands and the deck

        foreach (var renderer in meshes)
        {
            var mesh = renderer.Mesh!;
            Assert.Null(mesh.Problem());
            bool deck = renderer.Name == "Deck";
            int faces = 0;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                Vector3 a = mesh.Vertices[mesh.Indices[i]], b = mesh.Vertices[mesh.Indices[i + 1]], c = mesh.Vertices[mesh.Indices[i + 2]];
                var normal = Vector3.Cross(b - a, c - a);
                if (normal.LengthSquared() < 1e-10f)
                    continue; // the bow's tip, where the sides meet
                faces++;
                var centre = (a + b + c) / 3f;
                bool transom = MathF.Abs(a.Z + length / 2f) < 1e-4f && MathF.Abs(b.Z + length / 2f) < 1e-4f && MathF.Abs(c.Z + length / 2f) < 1e-4f;
                var outward = deck ? Vector3.UnitY : transom ? -Vector3.UnitZ : centre with { Y = centre.Y + 1.3f, Z = 0f };
                Assert.True(Vector3.Dot(normal, outward) > 0f, $"{renderer.Name}: the triangle at {centre} faces inwards");
            }
            Assert.True(faces > 20, $"{renderer.Name} has only {faces} faces");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_rail_runs_all_round_but_for_the_gangway_whose_gate_waits_inactive(int side)
    {
        var (ship, model) = Build(gangwaySide: side);
        Assert.False(model.Gangway.ActiveSelf);
        Assert.Equal(side, MathF.Sign(model.GangwayPoint.X));

        // Rail colliders as boxes in the ship's frame: none crosses the gangway, the gate spans it.
        var rails = All<BoxCollider>(ship.Transform.Find("Rails")!.GameObject);
        float half = ShipModel.GangwayWidthMeters / 2f;
        Assert.DoesNotContain(rails, r => MathF.Sign(r.Transform.LocalPosition.X) == side
            && MathF.Abs(r.Transform.LocalPosition.Z - model.GangwayPoint.Z) < half - 0.5f);
        var gate = Assert.Single(All<BoxCollider>(model.Gangway));
        Assert.True(gate.Size.Z >= ShipModel.GangwayWidthMeters, $"the gate is {gate.Size.Z} m wide");
        Assert.Equal(model.GangwayPoint.Z, gate.Transform.LocalPosition.Z, 0);
    }
}
