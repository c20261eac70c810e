using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using static Cellbreak.Tests.Physics.PhysicsFixture;

namespace Cellbreak.Tests.Physics;

public class BodyMotionTests
{
    [Theory]
    [InlineData(2.5f, 0.3f)]   // a slow push: 0.05 units a step
    [InlineData(6f, 0.2f)]     // a guard's run into a thin wall
    [InlineData(36f, 0.3f)]    // the player's full speed: 0.72 units a step, more than twice the wall's thickness
    [InlineData(36f, 1f)]
    public void A_body_driven_into_a_wall_stops_at_the_wall(float speed, float thickness)
    {
        const float wallX = 3f;
        // The callback assigns this while WithScene loads the scene, so it is set before the first
        // step runs.
        GameObject? mover = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            Box(scene, "wall", new Vector3(wallX, 1.5f, 0f), new Vector3(thickness, 3f, 10f));
            mover = Capsule(scene, "mover", Vector3.Zero);
            mover.AddComponent<Driver>().Velocity = new Vector3(speed, 0f, 0f);
        });

        // Two seconds: even the slowest case, 2.5 units a second, would cover 5 units and pass the
        // wall at 3 if nothing stopped it.
        engine.Steps(100);

        // The wall's near face less the capsule's radius: for thickness 0.3 that is 3 - 0.15 - 0.4
        // = 2.45. A body that tunnelled through would end far beyond the upper limit.
        float stop = wallX - thickness / 2f - CapsuleRadius;
        Assert.InRange(mover!.Transform.Position.X, stop - 0.05f, stop + 0.02f);
        Assert.InRange(mover.Transform.Position.Y, -RestTolerance, RestTolerance);
        AssertNoErrors(engine);
    }

    [Fact]
    public void A_body_driven_in_free_space_reaches_its_target_each_step()
    {
        GameObject? mover = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            mover = Capsule(scene, "mover", Vector3.Zero);
            mover.AddComponent<Driver>().Velocity = new Vector3(6f, 0f, 0f);
        });

        engine.Steps(50);

        // One second at 6 units a second; friction on the floor may take a hair off.
        Assert.InRange(mover!.Transform.Position.X, 5.9f, 6.01f);
        // MovePosition must not leave its driving speed on the body: the velocity read after the
        // step is near 0, not 6.
        Assert.InRange(mover.Body().Velocity.X, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_capsule_at_crouch_height_passes_under_a_low_ceiling_that_stops_it_standing(bool crouched, bool passes)
    {
        GameObject? mover = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            // A slab from y = 1.3 up to 3, between x = 2 and x = 4.
            Box(scene, "ceiling", new Vector3(3f, 2.15f, 0f), new Vector3(2f, 1.7f, 10f));
            mover = Capsule(scene, "mover", Vector3.Zero);
            mover.AddComponent<Driver>().Velocity = new Vector3(6f, 0f, 0f);
        });
        // The capsule enters the world at standing height first, so the change below is made to a
        // body already being simulated.
        engine.Steps(1);
        if (crouched)
        {
            // Changed while running, as the crouch button does: it takes effect at once.
            var capsule = mover!.GetComponent<CapsuleCollider>()!;
            capsule.Height = 1.1f;
            // The centre is half the height, which keeps the capsule's bottom at the root: it now
            // spans y = 0 to 1.1 and fits under the slab at 1.3, where the standing height of 2
            // does not.
            capsule.Center = new Vector3(0f, 0.55f, 0f);
        }

        // 75 steps of 0.12 units are 9 units, enough to clear the slab's far side at x = 4 unless
        // the capsule is held at its near face, 2 - 0.4 = 1.6.
        engine.Steps(75);

        float x = mover!.Transform.Position.X;
        if (passes)
            Assert.True(x > 5f, $"crouched capsule stopped at x = {x}");
        else
            Assert.InRange(x, 2f - CapsuleRadius - 0.05f, 2f - CapsuleRadius + 0.02f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(50f)]
    [InlineData(70f)]
    [InlineData(250f)]
    public void An_impulse_of_500_changes_the_velocity_by_500_over_the_mass(float mass)
    {
        GameObject? guard = null;
        var engine = WithScene(scene =>
        {
            guard = Capsule(scene, "guard", new Vector3(0f, 5f, 0f), mass);
            // With no gravity and nothing else in the scene, the impulse is the only thing that
            // changes the velocity.
            guard.Body().UseGravity = false;
        });
        engine.Steps(1);
        var pushed = guard!;

        // An unturned object faces +Z, so this pushes along -Z; mass 50 gives a velocity of -10.
        pushed.Body().AddImpulse(-500f * pushed.Transform.Forward);

        Assert.Equal(-500f / mass, pushed.Body().Velocity.Z, 4);
        Vector3 before = pushed.Transform.Position;
        engine.Steps(1);
        // The tolerance is one percent of the expected move: for mass 50 the move is -10 * 0.02 =
        // -0.2, give or take 0.002.
        Assert.Equal(-500f / mass * Step, pushed.Transform.Position.Z - before.Z, 0.01f * 500f / mass * Step);
    }

    [Fact]
    public void A_kinematic_body_ignores_impulses_and_follows_MovePosition_exactly()
    {
        GameObject? platform = null;
        var engine = WithScene(scene =>
        {
            platform = scene.CreateObject("platform");
            platform.AddComponent<Rigidbody>().IsKinematic = true;
            platform.AddComponent<BoxCollider>();
        });
        engine.Steps(1);
        var moved = platform!;

        moved.Body().AddImpulse(new Vector3(500f, 0f, 0f));
        moved.Body().MovePosition(new Vector3(1f, 2f, 3f));
        engine.Steps(1);

        Assert.Equal(new Vector3(1f, 2f, 3f), moved.Transform.Position);
        // More steps with no new target: neither the impulse nor speed left over from the move may
        // carry the body on.
        engine.Steps(5);
        Assert.Equal(new Vector3(1f, 2f, 3f), moved.Transform.Position);
    }

    [Fact]
    public void A_falling_capsule_comes_to_rest_on_the_floor_and_keeps_the_rotation_the_game_gives_it()
    {
        GameObject? body = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            body = Capsule(scene, "body", new Vector3(0f, 3f, 0f));
        });

        for (int i = 0; i < 100; i++)
        {
            // The player turns its root every frame; a frozen body keeps exactly that rotation.
            body!.Transform.Rotation = Rotations.Yaw(i * 3f);
            engine.Steps(1);
        }

        Assert.InRange(body!.Transform.Position.Y, -RestTolerance, RestTolerance);
        // The loop's last index is 99, so the last yaw given is 297 degrees. Landing on the floor
        // must not have turned the body away from it.
        Assert.True(Rotations.Angle(Rotations.Yaw(99 * 3f), body.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body()
    {
        GameObject? body = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            body = Capsule(scene, "body", Vector3.Zero);
        });
        engine.Steps(5);

        // Set directly while the scene runs, not through MovePosition, and far from the start, so
        // a body that kept its own old position would show at once.
        body!.Transform.Position = new Vector3(20f, 0f, -4f);
        engine.Steps(5);

        Assert.Equal(20f, body.Transform.Position.X, 3);
        Assert.Equal(-4f, body.Transform.Position.Z, 3);
        Assert.InRange(body.Transform.Position.Y, -RestTolerance, RestTolerance);
    }

    /// <summary>A floating body with a ball of its own and an arm it carries 2 m out and 1 m up, settled for three steps.</summary>
    private static (Engine Engine, GameObject Body, GameObject Arm, PhysicsWorld Physics) BodyWithArm(bool freezeRotation)
    {
        GameObject? body = null, arm = null;
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            body = scene.CreateObject("body");
            var rigidbody = body.AddComponent<Rigidbody>();
            rigidbody.UseGravity = false;
            rigidbody.FreezeRotation = freezeRotation;
            body.AddComponent<SphereCollider>().Radius = 0.3f;
            arm = body.CreateChild("arm");
            arm.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
            arm.AddComponent<SphereCollider>().Radius = 0.1f;
        });
        engine.Steps(3);
        return (engine, body!, arm!, physics!);
    }

    /// <summary>
    /// A query made between the game's turn of a body (a guard facing its next point, every frame) and the
    /// next step finds a collider held out at arm's length where the turn put it: after a small turn (the
    /// arm stays within the room the broadphase leaves around it) and a large one, on a body that cannot
    /// spin and one that can, turned alone or moved as well. After the step the body keeps the turn.
    /// </summary>
    [Theory]
    [InlineData(2f, true, false)]
    [InlineData(90f, true, false)]
    [InlineData(180f, true, false)]
    [InlineData(90f, false, false)]
    [InlineData(90f, true, true)]
    public void A_query_right_after_a_turn_finds_the_colliders_where_the_turn_put_them(float degrees, bool freezeRotation, bool moved)
    {
        var (engine, body, _, physics) = BodyWithArm(freezeRotation);

        var turn = Rotations.Euler(0f, degrees, 0f);
        var feet = moved ? new Vector3(10f, 0f, 5f) : Vector3.Zero;
        body.Transform.Rotation = turn;
        body.Transform.Position = feet;
        var hand = feet + Vector3.Transform(new Vector3(2f, 1f, 0f), turn);

        // Straight down onto the arm's centre: its top is 0.1 above the centre, 4.9 below the ray's start.
        Assert.True(physics.Raycast(hand + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit), "the arm was not found where it turned to");
        Assert.Equal("arm", hit.GameObject.Name);
        Assert.Equal(4.9f, hit.Distance, 0.01f);

        engine.Steps(1);
        Assert.True(ShapeMath.SameRotation(turn, body.Transform.Rotation));
        Assert.True(physics.Raycast(hand + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("arm", hit.GameObject.Name);
        AssertNoErrors(engine);
    }

    /// <summary>
    /// Colliders carried by a turning body are not placed again while they stay put on it; one the game
    /// moves on the body, or takes out from under it, in the same frame as the body turns is found where
    /// the game put it, before the next step and after it.
    /// </summary>
    [Theory]
    [InlineData("moved on the body")]
    [InlineData("taken from under the body")]
    public void A_collider_changed_while_its_body_turns_is_found_where_the_game_put_it(string change)
    {
        var (engine, body, arm, physics) = BodyWithArm(freezeRotation: true);

        var turn = Rotations.Euler(0f, 90f, 0f);
        Vector3 expected;
        if (change == "moved on the body")
        {
            arm.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
            expected = Vector3.Transform(new Vector3(3f, 1f, 0f), turn);
        }
        else
        {
            // Taken out first, then the body turns: the arm's version and the body's each move on by one.
            arm.Transform.SetParent(null, keepWorldPose: false);
            expected = new Vector3(2f, 1f, 0f);
        }
        body.Transform.Rotation = turn;

        for (int pass = 0; pass < 2; pass++)
        {
            Assert.True(physics.Raycast(expected + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit), $"the arm was not found ({change}, pass {pass})");
            Assert.Equal("arm", hit.GameObject.Name);
            Assert.Equal(4.9f, hit.Distance, 0.01f);
            engine.Steps(1);
        }
        AssertNoErrors(engine);
    }

    /// <summary>
    /// Bodies and the colliders they carry are synced from packed lists. Taking two out (a guard disabled,
    /// or only its arm; first one from the middle, then the one moved into its place) must let both go and
    /// leave the one that stays followed, when it moves and when its arm moves on it.
    /// </summary>
    [Theory]
    [InlineData("body", 0)]
    [InlineData("body", 1)]
    [InlineData("arm", 0)]
    [InlineData("arm", 1)]
    public void The_bodies_and_arms_left_are_followed_after_others_leave_the_world(string leaving, int first)
    {
        var bodies = new GameObject[3];
        var arms = new GameObject[3];
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            for (int i = 0; i < bodies.Length; i++)
            {
                bodies[i] = scene.CreateObject("body" + i);
                bodies[i].Transform.Position = new Vector3(0f, 0f, i * 4f);
                var rigidbody = bodies[i].AddComponent<Rigidbody>();
                rigidbody.UseGravity = false;
                rigidbody.FreezeRotation = true;
                bodies[i].AddComponent<SphereCollider>().Radius = 0.3f;
                arms[i] = bodies[i].CreateChild("arm" + i);
                arms[i].Transform.LocalPosition = new Vector3(2f, 1f, 0f);
                arms[i].AddComponent<SphereCollider>().Radius = 0.1f;
            }
        });
        var gone = (leaving == "body" ? bodies : arms);
        engine.Steps(1);
        gone[first].SetActive(false);
        engine.Steps(1);
        gone[2].SetActive(false);
        engine.Steps(1);
        int stays = 3 - first - 2;

        Assert.Equal(leaving == "body" ? 1 : 3, physics!.BodyCount);
        Assert.Equal(leaving == "body" ? 2 : 4, physics.CarriedColliderCount);
        var turn = Rotations.Euler(0f, 90f, 0f);
        for (int i = 0; i < bodies.Length; i++)
        {
            var feet = new Vector3(10f, 0f, i * 4f);
            bodies[i].Transform.SetPositionAndRotation(feet, turn);
            arms[i].Transform.LocalPosition = new Vector3(3f, 1f, 0f);
            engine.Steps(1);
            var hand = feet + Vector3.Transform(new Vector3(3f, 1f, 0f), turn);
            bool armThere = i == stays;
            Assert.Equal(armThere, physics.Raycast(hand + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
            if (armThere)
                Assert.Equal("arm" + i, hit.GameObject.Name);
            bool bodyThere = leaving == "arm" || i == stays;
            Assert.Equal(bodyThere, physics.Raycast(feet + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
            if (bodyThere)
                Assert.Equal("body" + i, hit.GameObject.Name);
        }
        AssertNoErrors(engine);
    }

    [Fact]
    public void A_collider_added_before_its_body_still_moves_with_the_body()
    {
        GameObject? body = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            body = scene.CreateObject("body");
            body.Transform.Position = new Vector3(0f, 3f, 0f);
            // The collider comes before the Rigidbody on purpose: it exists without a body for a
            // moment and has to be taken over when the body is added.
            body.AddComponent<SphereCollider>().Radius = 0.5f;
            body.AddComponent<Rigidbody>();
        });

        engine.Steps(100);

        // The sphere is centred on the root, so it rests with the root one radius, 0.5, above the
        // floor, less a little sinking.
        Assert.InRange(body!.Transform.Position.Y, 0.48f, 0.51f);
        Assert.Same(body.Body(), body.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_static_collider_follows_its_transform_when_the_game_moves_it()
    {
        GameObject? door = null;
        GameObject? mover = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            door = Box(scene, "door", new Vector3(3f, 1.5f, 0f), new Vector3(0.2f, 3f, 2f));
            mover = Capsule(scene, "mover", Vector3.Zero);
            mover.AddComponent<Driver>().Velocity = new Vector3(3f, 0f, 0f);
        });
        // 60 steps of 0.06 units would reach 3.6, so the walker is held by the door by then, at 3
        // - 0.1 - 0.4 = 2.5.
        engine.Steps(60);
        var walker = mover!;
        Assert.InRange(walker.Transform.Position.X, 2.4f, 2.52f);

        // The door slides open.
        door!.Transform.Position = new Vector3(3f, 1.5f, 3f);
        // The door now spans z = 2 to 4, clear of the walker at z = 0 with its radius of 0.4, so
        // the same driver carries it on past x = 4.
        engine.Steps(60);

        Assert.True(walker.Transform.Position.X > 4f);
    }

    [Fact]
    public void A_disabled_body_leaves_the_world_and_its_colliders_become_static_until_it_returns()
    {
        GameObject? body = null;
        PhysicsWorld? physics = null;
        var engine = WithScene(scene =>
        {
            physics = scene.Physics;
            Floor(scene);
            body = Capsule(scene, "body", new Vector3(0f, 3f, 0f));
        });
        engine.Steps(1);
        var held = body!;
        var rigidbody = held.Body();
        var capsule = held.GetComponent<CapsuleCollider>()!;

        // Only the Rigidbody is disabled; the object and its capsule stay active, so the capsule
        // remains as a collider without a body.
        rigidbody.Enabled = false;
        engine.Steps(20);
        Assert.Null(capsule.AttachedRigidbody);
        Assert.Equal(0, physics!.BodyCount);
        float heldY = held.Transform.Position.Y;
        // Not exactly 3, because the single step before the body was disabled already let it fall
        // a little. Twenty further steps of falling would take it well below 2.9.
        Assert.True(heldY > 2.9f);

        rigidbody.Enabled = true;
        engine.Steps(100);
        Assert.Same(rigidbody, capsule.AttachedRigidbody);
        Assert.InRange(held.Transform.Position.Y, -RestTolerance, RestTolerance);
    }

    [Fact]
    public void A_collider_put_under_a_body_at_run_time_moves_with_that_body()
    {
        GameObject? carrier = null;
        GameObject? crate = null;
        var engine = WithScene(scene =>
        {
            carrier = scene.CreateObject("carrier");
            var body = carrier.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            crate = Box(scene, "crate", new Vector3(0f, 1f, 0f), Vector3.One);
        });
        engine.Steps(2);
        var box = crate!.GetComponent<BoxCollider>()!;
        // The crate starts as a static collider of its own, so the attachment checked later can
        // only come from the change of parent.
        Assert.Null(box.AttachedRigidbody);

        crate.Transform.SetParent(carrier!.Transform);
        // This step lets the physics see the new parent before the carrier moves.
        engine.Steps(1);
        carrier.Body().MovePosition(new Vector3(5f, 0f, 0f));
        engine.Steps(1);

        Assert.Same(carrier.Body(), box.AttachedRigidbody);
        // The ray runs along z through (5, 1, 0), where the crate stands only if it was carried
        // the full 5 units. This checks the collider in the physics world, not just the transform.
        Assert.True(carrier.Scene!.Physics.Raycast(new Vector3(5f, 1f, -3f), Vector3.UnitZ, out var hit));
        Assert.Equal("crate", hit.GameObject.Name);
    }

    /// <summary>
    /// Asks for its move once a frame from the current transform, where Driver asks once a physics
    /// step. Two requests can therefore come before one step, and the second must build on the
    /// first for no distance to be lost.
    /// </summary>
    private sealed class FrameMover : Component
    {
        public Vector3 Velocity;

        protected internal override void Update()
        {
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(Transform.Position + Velocity * Time.DeltaTime);
        }
    }

    [Fact]
    public void Regression_moves_made_every_frame_keep_their_speed_when_frames_outnumber_physics_steps()
    {
        GameObject? mover = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            mover = Capsule(scene, "mover", Vector3.Zero);
            mover.AddComponent<FrameMover>().Velocity = new Vector3(3f, 0f, 0f);
        });

        // 60 frames a second against 50 physics steps: some frames end with no step in between.
        for (int i = 0; i < 120; i++)
            engine.Frame(1f / 60f);

        // 120 frames are two seconds, so 6 units at speed 3. If only one frame's move of 0.05
        // counted for each of the 100 steps, the body would reach just 5 and fail.
        Assert.InRange(mover!.Transform.Position.X, 5.8f, 6.05f);
    }
}
