/*
 * Checks what rays, line casts and sphere overlaps report about a small scene: which collider, how
 * far away and in what order. Each test builds its objects in the callback given to WithScene,
 * which also hands the scene's PhysicsWorld out through a captured local. The engine is then
 * stepped at least once before the world is queried directly. Expected distances follow from the
 * box sizes and the fixture's capsule, so changing a position or size means working the numbers
 * out again.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using static Cellbreak.Tests.Physics.PhysicsFixture;

namespace Cellbreak.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Height 1 is halfway up the fixture's capsule, so a level ray from here meets its straight
    /// side and not a rounded end.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 1f, 0f);

    /// <summary>
    /// The wall's near face is at 5 - 0.1 = 4.9 and the player's surface at 8 - 0.4 = 7.6. The
    /// trigger spans x = 1.5 to 2.5, nearer than both, so reporting it would fail either case.
    /// </summary>
    [Theory]
    [InlineData(true, "wall", 4.9f)]
    [InlineData(false, "player", 7.6f)]
    public void A_ray_is_blocked_by_a_wall_but_not_by_a_trigger_and_hits_a_body_behind_them(bool wallActive, string expected, float distance)
    {
        GameObject? wall = null;
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Floor(scene);
            Box(scene, "alarm zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
            wall = Box(scene, "wall", new Vector3(5f, 1.5f, 0f), new Vector3(0.2f, 3f, 4f));
            Capsule(scene, "player", new Vector3(8f, 0f, 0f), tag: "Player", layer: Layers.Player);
        });
        engine.Steps(2);
        // No step follows, so the query itself has to take account of the wall being switched off.
        wall!.SetActive(wallActive);

        // The direction is 3 long on purpose: the distance must come back in world units, 4.9 and
        // not 4.9 / 3.
        Assert.True(physics!.Raycast(Eye, new Vector3(3f, 0f, 0f), out var hit));

        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(Eye + new Vector3(distance, 0f, 0f), hit.Point) < 1e-3f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    /// <summary>
    /// The ray starts on the guard's own axis. Its capsule is on a layer the default mask isn't
    /// told to leave out, so only the rule that a ray does not hit a shape it starts inside lets it
    /// reach the player.
    /// </summary>
    [Fact]
    public void A_guard_ray_from_inside_its_own_capsule_sees_the_player()
    {
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Floor(scene);
            Capsule(scene, "guard", Vector3.Zero, layer: Layers.Enemy);
            Capsule(scene, "player", new Vector3(0f, 0f, 6f), tag: "Player", layer: Layers.Player);
        });
        engine.Steps(2);

        Assert.True(physics!.Raycast(Eye, new Vector3(0f, 0f, 6f), out var hit));

        Assert.Equal("Player", hit.GameObject.Tag);
        Assert.Equal(6f - CapsuleRadius, hit.Distance, 3);
    }

    /// <summary>
    /// The near face is 4.9 away, so 4.95 just reaches it and 4.85 just falls short. Zero is a
    /// legal distance that finds nothing, and AssertNoErrors checks that it is not logged as bad
    /// input.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(4.95f, true)]
    [InlineData(4.85f, false)]
    [InlineData(0f, false)]
    public void A_ray_finds_only_what_lies_within_its_maximum_distance(float maxDistance, bool hits)
    {
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Box(scene, "wall", new Vector3(5f, 1f, 0f), new Vector3(0.2f, 2f, 2f));
        });
        engine.Steps(1);

        Assert.Equal(hits, physics!.Raycast(Eye, Vector3.UnitX, out _, maxDistance));
        AssertNoErrors(engine);
    }

    [Fact]
    public void The_default_ray_mask_skips_the_ignore_raycast_layer()
    {
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Box(scene, "glass", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 2f), layer: Layers.IgnoreRaycast);
            Box(scene, "wall", new Vector3(5f, 1f, 0f), new Vector3(0.2f, 2f, 2f));
        });
        engine.Steps(1);

        // The glass is nearer, with its face at 1.9 against 4.9 for the wall. Getting the wall
        // here and the glass with LayerMask.Everything shows that the mask alone makes the
        // difference.
        Assert.True(physics!.Raycast(Eye, Vector3.UnitX, out var hit));
        Assert.Equal("wall", hit.GameObject.Name);
        Assert.True(physics.Raycast(Eye, Vector3.UnitX, out hit, mask: LayerMask.Everything));
        Assert.Equal("glass", hit.GameObject.Name);
    }

    /// <summary>
    /// Layer -1 stands for a mask of everything, and a null name means no hit is expected. The
    /// crate's face at 2.5 hides the wall's at 5.5 unless the mask drops the crate's layer.
    /// </summary>
    [Theory]
    [InlineData(Layers.Level, "level wall")]
    [InlineData(Layers.Prop, "crate")]
    [InlineData(-1, "crate")]
    [InlineData(Layers.Enemy, null)]
    public void A_line_cast_with_a_mask_ignores_other_layers(int layer, string? expected)
    {
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Box(scene, "crate", new Vector3(3f, 1f, 0f), Vector3.One, layer: Layers.Prop);
            Box(scene, "level wall", new Vector3(6f, 1f, 0f), Vector3.One, layer: Layers.Level);
        });
        engine.Steps(1);
        var mask = layer < 0 ? LayerMask.Everything : LayerMask.Of(layer);

        bool found = physics!.Linecast(Eye, new Vector3(10f, 1f, 0f), out var hit, mask);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
            Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void A_line_cast_stops_at_its_end_point()
    {
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Box(scene, "wall", new Vector3(6f, 1f, 0f), Vector3.One);
        });
        engine.Steps(1);

        // The wall's face is at 5.5, so a line ending at 5 stops short and one ending at 5.6 gets
        // there. A line whose ends coincide has no direction, yet it must simply find nothing.
        Assert.False(physics!.Linecast(Eye, new Vector3(5f, 1f, 0f), out _, LayerMask.Everything));
        Assert.False(physics.Linecast(Eye, Eye, out _, LayerMask.Everything));
        Assert.True(physics.Linecast(Eye, new Vector3(5.6f, 1f, 0f), out var hit, LayerMask.Everything));
        Assert.Equal(new Vector3(5.5f, 1f, 0f), hit.Point);
    }

    /// <summary>
    /// From the origin the near guard's surface is 0.75 away and the two far guards' 1.75, a tie
    /// settled by which was created first. The distant guard starts at 3.75, outside the radius of
    /// 3. The wall and the guard zone are closer than all of these, but one is on another layer and
    /// the other is a trigger.
    /// </summary>
    [Fact]
    public void A_sphere_overlap_returns_only_masked_solid_colliders_nearest_first_then_in_registration_order()
    {
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Box(scene, "far guard", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), layer: Layers.Enemy);
            Box(scene, "near guard", new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0.5f, 0.5f), layer: Layers.Enemy);
            Box(scene, "second far guard", new Vector3(-2f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), layer: Layers.Enemy);
            Box(scene, "wall", new Vector3(0f, 0f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), layer: Layers.Level);
            Box(scene, "guard zone", new Vector3(0.3f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), layer: Layers.Enemy, trigger: true);
            Box(scene, "distant guard", new Vector3(0f, 0f, 4f), new Vector3(0.5f, 0.5f, 0.5f), layer: Layers.Enemy);
        });
        engine.Steps(1);
        var results = new List<Collider>();

        int count = physics!.OverlapSphere(Vector3.Zero, 3f, LayerMask.Of(Layers.Enemy), results);

        Assert.Equal(new[] { "near guard", "far guard", "second far guard" }, results.Select(c => c.GameObject.Name));
        Assert.Equal(3, count);
    }

    [Fact]
    public void A_sphere_overlap_finds_a_body_by_its_shape_not_its_origin()
    {
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Floor(scene);
            // The capsule reaches 0.4 towards the query; its root is 3.4 away.
            Capsule(scene, "guard", new Vector3(3.3f, 0f, 0f), layer: Layers.Enemy);
        });
        engine.Steps(2);
        var results = new List<Collider>();

        // The capsule's surface is 3.3 - 0.4 = 2.9 away, between the two radii. The same list is
        // passed twice, so finding it empty at the end proves that a query clears earlier results
        // even when it finds nothing.
        Assert.Equal(1, physics!.OverlapSphere(new Vector3(0f, 1f, 0f), 3f, LayerMask.Of(Layers.Enemy), results));
        Assert.Equal(0, physics.OverlapSphere(new Vector3(0f, 1f, 0f), 2.8f, LayerMask.Of(Layers.Enemy), results));
        Assert.Empty(results);
    }

    [Fact]
    public void Queries_see_a_static_collider_where_the_game_just_moved_it()
    {
        GameObject? door = null;
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            door = Box(scene, "door", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 2f, 2f));
        });
        engine.Steps(1);
        Assert.True(physics!.Raycast(Eye, Vector3.UnitX, out _));

        // The engine is not stepped after this move. The door now covers z = 4 to 6, so the ray
        // along z = 0 must miss it and the one along z = 5 must hit.
        door!.Transform.Position = new Vector3(3f, 1f, 5f);

        Assert.False(physics.Raycast(Eye, Vector3.UnitX, out _));
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 5f), Vector3.UnitX, out _));
    }

    /// <summary>
    /// At 0.02 seconds a step the runner covers 36 * 0.02 = 0.72 units, more than its radius of
    /// 0.4. A query that used the pose from one step earlier would therefore miss it.
    /// </summary>
    [Fact]
    public void A_ray_finds_a_fast_body_where_the_last_step_left_it()
    {
        GameObject? runner = null;
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Floor(scene);
            runner = Capsule(scene, "runner", Vector3.Zero, tag: "Player");
            runner.AddComponent<Driver>().Velocity = new Vector3(36f, 0f, 0f);
        });

        for (int i = 0; i < 20; i++)
        {
            engine.Steps(1);
            Vector3 at = runner!.Transform.Position;
            // The ray crosses the runner's path at right angles from 3 units to the side, so an
            // error along the direction of travel shows up as a miss.
            Assert.True(physics!.Raycast(at + new Vector3(0f, 1f, -3f), Vector3.UnitZ, out var hit, 5f), $"missed the runner at {at}");
            Assert.Equal("runner", hit.GameObject.Name);
        }
    }
}
