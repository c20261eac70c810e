using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Tests.Physics;

public class BroadphaseTests
{
    /// <summary>
    /// A field of overlapping crates, as a big level stacks them, and one body walking into the field: the
    /// crates' pairs with each other are not kept (they cost every step and never collide), the body still
    /// stops at the first crate it meets, and a trigger laid over the crates still hears the body.
    /// </summary>
    [Fact]
    public void Overlapping_static_pieces_are_not_kept_as_pairs_and_bodies_still_meet_them()
    {
        var lines = new List<string>();
        GameObject? walker = null;
        var engine = PhysicsFixture.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            for (int x = 0; x < 20; x++)
            {
                for (int z = 0; z < 20; z++)
                    PhysicsFixture.Box(scene, "crate", new Vector3(3f + x * 0.3f, 0.25f, -3f + z * 0.3f), new Vector3(0.5f, 0.5f, 0.5f));
            }
            var zone = PhysicsFixture.Box(scene, "zone", new Vector3(4f, 1f, 0f), new Vector3(3f, 2f, 6f), trigger: true);
            zone.AddComponent<ContactRecorder>().Lines = lines;
            walker = PhysicsFixture.Capsule(scene, "walker", Vector3.Zero);
            walker.AddComponent<Driver>().Velocity = new Vector3(2f, 0f, 0f);
        });

        engine.Steps(150);

        Assert.InRange(engine.CurrentScene.Physics.PotentialPairCount, 1, 20);
        // 402 static bodies asleep, the walker awake: a step visits one body.
        Assert.Equal(1, engine.CurrentScene.Physics.AwakeBodyCount);
        // The first crates' near faces stand at x = 2.75; the capsule's radius keeps its centre 0.4 short of them.
        Assert.InRange(walker!.Transform.Position.X, 2.2f, 2.4f);
        Assert.Contains("zone enter walker/Untagged", lines);
        PhysicsFixture.AssertNoErrors(engine);
    }

    /// <summary>
    /// Static pieces sleep in the physics engine (a step never visits them) while the game's bodies never do:
    /// a body standing still for seconds inside a trigger hears no exit and moves as soon as it is driven,
    /// and a wall that slept for seconds blocks where the game moves it.
    /// </summary>
    [Fact]
    public void Resting_bodies_stay_awake_and_sleeping_static_pieces_block_where_they_are_moved()
    {
        var lines = new List<string>();
        GameObject? walker = null, wall = null;
        var engine = PhysicsFixture.WithScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            var zone = PhysicsFixture.Box(scene, "zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zone.AddComponent<ContactRecorder>().Lines = lines;
            wall = PhysicsFixture.Box(scene, "wall", new Vector3(0f, 1.5f, 30f), new Vector3(4f, 3f, 0.4f));
            walker = PhysicsFixture.Capsule(scene, "walker", Vector3.Zero);
            walker.AddComponent<Driver>();
        });

        engine.Steps(300);
        Assert.Equal(["zone enter walker/Untagged"], lines);

        wall!.Transform.Position = new Vector3(3f, 1.5f, 0f);
        wall.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        walker!.GetComponent<Driver>()!.Velocity = new Vector3(3f, 0f, 0f);
        engine.Steps(60);

        Assert.InRange(walker.Transform.Position.X, 2.3f, 2.45f);
        Assert.Equal(["zone enter walker/Untagged", "zone exit walker/Untagged"], lines);
    }

    /// <summary>
    /// Static colliders are checked for moves from a packed list; taking one out of the middle of it (a
    /// piece disabled) must leave every other piece followed, the one moved into its place included.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_static_piece_is_still_followed_after_another_leaves_the_world(int leaving)
    {
        var walls = new GameObject[3];
        PhysicsWorld? physics = null;
        var engine = PhysicsFixture.WithScene(scene =>
        {
            physics = scene.Physics;
            for (int i = 0; i < walls.Length; i++)
                walls[i] = PhysicsFixture.Box(scene, "wall" + i, new Vector3(3f, 1f, i * 4f), new Vector3(0.2f, 2f, 2f));
        });
        engine.Steps(1);
        walls[leaving].SetActive(false);
        engine.Steps(1);

        for (int i = 0; i < walls.Length; i++)
        {
            if (i == leaving)
                continue;
            walls[i].Transform.Position = new Vector3(6f, 1f, i * 4f);
            engine.Steps(1);
            Assert.True(physics!.Raycast(new Vector3(4f, 1f, i * 4f), Vector3.UnitX, out var hit), $"wall {i} was not followed");
            Assert.Equal("wall" + i, hit.GameObject.Name);
        }
        Assert.False(physics!.Raycast(new Vector3(0f, 1f, leaving * 4f), Vector3.UnitX, out _));
    }
}
