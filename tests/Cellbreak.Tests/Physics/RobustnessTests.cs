/*
 * Feeds zero, negative, NaN and infinite values to queries, bodies and colliders, then checks both
 * the log and the state that is left. Most tests build a scene through the fixture, let it step,
 * and look for an error naming the call or property at fault. Where a value is clamped, the
 * resulting rest height or velocity shows what it was clamped to. The last test registers two
 * scenes on its own engine and checks that the replaced scene's world ends up empty.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using static Cellbreak.Tests.Physics.PhysicsFixture;

namespace Cellbreak.Tests.Physics;

/// <summary>Bad input never throws into the frame loop and never loses a body: it is logged, or clamped as documented.</summary>
public class RobustnessTests
{
    /// <summary>
    /// The wall fills -2 to 2 on each axis. The sphere queries are centred inside it and the rays
    /// start at x = -5 on its level, so with sound numbers in place of the bad ones the wall would
    /// be found.
    /// </summary>
    [Theory]
    [InlineData("zero direction", "Physics.Raycast")]
    [InlineData("NaN origin", "Physics.Raycast")]
    [InlineData("negative distance", "Physics.Raycast")]
    [InlineData("NaN line end", "Physics.Linecast")]
    [InlineData("negative radius", "Physics.OverlapSphere")]
    [InlineData("NaN radius", "Physics.OverlapSphere")]
    public void A_bad_query_is_logged_and_finds_nothing(string input, string logged)
    {
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Box(scene, "wall", Vector3.Zero, new Vector3(4f, 4f, 4f));
        });
        engine.Steps(1);
        var world = physics!;
        var results = new List<Collider>();

        // The overlap count is turned into a bool so that all inputs share one assertion. The last
        // arm serves the NaN radius, so a new input needs an arm of its own above it.
        bool found = input switch
        {
            "zero direction" => world.Raycast(new Vector3(-5f, 0f, 0f), Vector3.Zero, out _),
            "NaN origin" => world.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX, out _),
            "negative distance" => world.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out _, -1f),
            "NaN line end" => world.Linecast(new Vector3(-5f, 0f, 0f), new Vector3(float.NaN, 0f, 0f), out _, LayerMask.Everything),
            "negative radius" => world.OverlapSphere(Vector3.Zero, -1f, LayerMask.Everything, results) > 0,
            _ => world.OverlapSphere(Vector3.Zero, float.NaN, LayerMask.Everything, results) > 0,
        };

        Assert.False(found);
        Assert.True(LoggedError(engine, logged));
        // The same query with sound input still works afterwards.
        Assert.True(world.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out _));
    }

    [Theory]
    [InlineData("MovePosition NaN", "MovePosition")]
    [InlineData("AddImpulse infinity", "AddImpulse")]
    [InlineData("Velocity NaN", "Velocity")]
    [InlineData("transform NaN", "not finite")]
    public void A_body_given_a_value_that_is_not_finite_logs_it_and_stays_in_the_world(string input, string logged)
    {
        GameObject? guard = null;
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Floor(scene);
            guard = Capsule(scene, "guard", Vector3.Zero);
        });
        // The guard settles first, so that any shift measured later comes from the bad value and
        // not from landing.
        engine.Steps(10);
        var target = guard!;
        var body = target.Body();

        switch (input)
        {
            case "MovePosition NaN": body.MovePosition(new Vector3(float.NaN, 0f, 0f)); break;
            case "AddImpulse infinity": body.AddImpulse(new Vector3(float.PositiveInfinity, 0f, 0f)); break;
            case "Velocity NaN": body.Velocity = new Vector3(0f, float.NaN, 0f); break;
            // This case bypasses the body's own members and writes the transform, so the physics
            // side has to notice the value and put the body back.
            default: target.Transform.Position = new Vector3(float.NaN, 0f, 0f); break;
        }
        // These steps give a bad value time to spread into the simulation. The guard must still be
        // standing at the origin afterwards.
        engine.Steps(10);

        Assert.True(LoggedError(engine, logged));
        Assert.True(body.IsInWorld);
        // The floor is a collider without a body, so the guard is the only one counted.
        Assert.Equal(1, physics!.BodyCount);
        Assert.InRange(target.Transform.Position.X, -0.01f, 0.01f);
        Assert.InRange(target.Transform.Position.Y, -RestTolerance, RestTolerance);
        Assert.Empty(engine.Exceptions);
    }

    /// <summary>
    /// The sphere and box shrink to almost nothing around their origin, which then rests at height
    /// 0. A capsule of height 2 is centred on its origin, so that comes to rest at 1.
    /// </summary>
    [Theory]
    [InlineData("sphere radius -1", true, 0f)]
    [InlineData("sphere radius NaN", true, 0f)]
    [InlineData("box size 0", true, 0f)]
    [InlineData("capsule radius NaN", true, 1f)] // a needle of height 2 standing on its end
    [InlineData("capsule shorter than its diameter", false, 0.5f)]
    public void A_collider_with_sizes_that_make_no_shape_is_clamped(string input, bool logged, float restHeight)
    {
        GameObject? body = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            body = scene.CreateObject("thing");
            body.Transform.Position = new Vector3(0f, 2f, 0f);
            // Without this the needle could tip over, and its origin would end near 0 instead of
            // 1.
            body.AddComponent<Rigidbody>().FreezeRotation = true;
            switch (input)
            {
                case "sphere radius -1": body.AddComponent<SphereCollider>().Radius = -1f; break;
                case "sphere radius NaN": body.AddComponent<SphereCollider>().Radius = float.NaN; break;
                case "box size 0": body.AddComponent<BoxCollider>().Size = Vector3.Zero; break;
                case "capsule radius NaN": body.AddComponent<CapsuleCollider>().Radius = float.NaN; break;
                // A height of 0.2 is less than the diameter of 1, so the capsule acts as a sphere
                // of radius 0.5 and its origin rests at 0.5. This counts as a valid setting and
                // must not log an error.
                default:
                    var capsule = body.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.5f;
                    capsule.Height = 0.2f;
                    break;
            }
        });

        // A hundred steps are about two seconds, enough to fall from height 2 and settle.
        engine.Steps(100);

        Assert.Equal(logged, engine.Log.ErrorCount > 0);
        Assert.Empty(engine.Exceptions);
        // A clamped shape is tiny but still rests on the floor instead of falling out of the world.
        Assert.InRange(body!.Transform.Position.Y, restHeight - RestTolerance, restHeight + RestTolerance);
    }

    [Fact]
    public void A_centre_that_is_not_finite_is_logged_and_the_last_centre_kept()
    {
        CapsuleCollider? capsule = null;
        var engine = WithScene(scene => capsule = Capsule(scene, "player", Vector3.Zero).GetComponent<CapsuleCollider>());
        engine.Steps(1);

        // The setter has to reject the value at once, since no step runs before the checks. The
        // kept centre is the one the fixture gave the capsule.
        capsule!.Center = new Vector3(float.NaN, 0f, 0f);

        Assert.Equal(new Vector3(0f, 1f, 0f), capsule.Center);
        Assert.True(LoggedError(engine, "Center"));
    }

    /// <summary>
    /// Zero, negative and NaN all end at Rigidbody.MinMass. Velocity is impulse divided by mass, so
    /// 0.001 / 0.001 = 1 confirms that the minimum is used in the motion and not just reported.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_counts_as_the_minimum(float mass)
    {
        GameObject? crate = null;
        var engine = WithScene(scene =>
        {
            crate = Capsule(scene, "crate", Vector3.Zero, mass);
            // There is no floor in this scene, so gravity is off to keep the crate from falling.
            crate.Body().UseGravity = false;
        });
        engine.Steps(1);
        var body = crate!.Body();

        // The velocity is read without another step, so the impulse must act immediately.
        body.AddImpulse(new Vector3(0.001f, 0f, 0f));

        Assert.Equal(Rigidbody.MinMass, body.EffectiveMass);
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void Bodies_and_colliders_leave_the_world_when_the_scene_is_replaced()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        // The old world is held on to here so that it can still be questioned after its scene is
        // gone.
        PhysicsWorld? first = null;
        engine.Scenes.Register("a", new SceneBuilder(scene =>
        {
            first = scene.Physics;
            Floor(scene);
            Capsule(scene, "player", Vector3.Zero);
        }));
        engine.Scenes.Register("b", new SceneBuilder(scene => Floor(scene)));
        engine.Scenes.LoadNow("a");
        engine.Steps(5);
        // One collider is the floor and the other the player.
        Assert.Equal(2, first!.ColliderCount);

        engine.Scenes.LoadNow("b");
        engine.Steps(5);

        Assert.Equal(0, first.ColliderCount);
        Assert.Equal(0, first.BodyCount);
        // This ray points straight down at where the old floor was. A query on an emptied world
        // must still answer, with a miss.
        Assert.False(first.Raycast(Vector3.UnitY, -Vector3.UnitY, out _));
        Assert.Equal(1, engine.CurrentScene.Physics.ColliderCount);
        Assert.Empty(engine.Exceptions);
    }
}
