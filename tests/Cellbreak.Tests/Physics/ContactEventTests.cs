/*
 * Checks which trigger and collision events objects hear, how often and in what order. Record puts
 * a ContactRecorder on an object, and the recorders of a test append to one shared list, so the
 * order of its lines is the order of delivery across objects. The tests build a scene, run steps,
 * sometimes change an object between runs, and compare the list with the exact lines expected.
 * TriggerLines serves the tests where contact with the floor would add collision lines.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using static Cellbreak.Tests.Physics.PhysicsFixture;

namespace Cellbreak.Tests.Physics;

public sealed class ContactEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> lines = new();

    /// <summary>
    /// The layer table is static and outlives an engine. Without this reset, the pair switched off
    /// by the layer test would stay off for tests that run later in the process.
    /// </summary>
    public void Dispose() => PhysicsWorld.ResetLayerCollisions();

    /// <summary>The trigger events only; bodies resting on the floor also hear their collisions.</summary>
    private List<string> TriggerLines => lines.Where(l => !l.Contains(" hit ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Call order matters: objects recorded earlier in a scene are expected to hear a shared event
    /// first.
    /// </summary>
    private ContactRecorder Record(GameObject obj)
    {
        var recorder = obj.AddComponent<ContactRecorder>();
        recorder.Lines = lines;
        return recorder;
    }

    [Fact]
    public void A_body_passing_through_a_trigger_gets_one_enter_then_one_exit_on_both_sides()
    {
        var engine = WithScene(scene =>
        {
            Floor(scene);
            var zone = Box(scene, "zone", new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true, tag: "RestrictCrouching");
            Record(zone);
            var mover = Capsule(scene, "mover", Vector3.Zero, tag: "Player");
            Record(mover);
            mover.AddComponent<Driver>().Velocity = new Vector3(5f, 0f, 0f);
        });

        // 150 steps of 0.1 units take the mover about 15 units, far past the zone, which it
        // touches from about x = 3.1 to 4.9. The long stay inside must add no further enter lines.
        engine.Steps(150);

        // The zone registered first, so its side hears each event first.
        Assert.Equal(new[]
        {
            "zone enter mover/Player", "mover enter zone/RestrictCrouching",
            "zone exit mover/Player", "mover exit zone/RestrictCrouching",
        }, TriggerLines);
        AssertNoErrors(engine);
    }

    [Fact]
    public void A_contact_handler_that_throws_is_reported_with_its_moment_and_the_others_still_hear_the_event()
    {
        var engine = WithScene(scene =>
        {
            Floor(scene);
            var zone = Box(scene, "zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true);
            // Added ahead of the recorder on both objects, so each recorded line shows that
            // delivery went on past the exception.
            zone.AddComponent<ThrowingListener>();
            Record(zone);
            var mover = Capsule(scene, "mover", Vector3.Zero);
            mover.AddComponent<ThrowingListener>();
            Record(mover);
            mover.AddComponent<Driver>().Velocity = new Vector3(5f, 0f, 0f);
        });

        engine.Steps(100);

        Assert.Equal(["zone enter mover/Untagged", "mover enter zone/Untagged", "zone exit mover/Untagged", "mover exit zone/Untagged"], TriggerLines);
        var moments = engine.Exceptions.Select(e => (e.Object, e.Moment)).ToList();
        Assert.Contains(("zone", CallMoment.TriggerEnter), moments);
        Assert.Contains(("mover", CallMoment.TriggerExit), moments);
        // This collision comes from the floor under the mover, since the zone is a trigger.
        Assert.Contains(("mover", CallMoment.CollisionEnter), moments);
    }

    private sealed class ThrowingListener : Component, ITriggerListener, ICollisionListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("enter");

        public void OnTriggerExit(Collider other) => throw new InvalidOperationException("exit");

        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("hit");
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void A_body_that_leaves_the_world_inside_a_trigger_sends_an_exit_and_a_new_enter_when_it_returns(string how)
    {
        GameObject? resting = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            Record(Box(scene, "zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true));
            resting = Capsule(scene, "guard", Vector3.Zero);
            // Without its collider the body would fall through the floor meanwhile.
            resting.Body().UseGravity = false;
        });
        var guard = resting!;
        engine.Steps(30);
        // The whole list can be compared here, as only the zone has a recorder and it hears no
        // collisions.
        Assert.Equal(new[] { "zone enter guard/Untagged" }, lines);

        var capsule = guard.GetComponent<CapsuleCollider>()!;
        switch (how)
        {
            case "deactivate": guard.SetActive(false); break;
            case "destroy": engine.Destroy(guard); break;
            default: capsule.Enabled = false; break;
        }
        // Thirty steps rather than one, so an exit sent again on later steps would show as an
        // extra line.
        engine.Steps(30);
        Assert.Equal(new[] { "zone enter guard/Untagged", "zone exit guard/Untagged" }, lines);
        // A destroyed guard cannot come back, so this case ends with the exit.
        if (how == "destroy")
            return;

        if (how == "deactivate")
            guard.SetActive(true);
        else
            capsule.Enabled = true;
        // The guard never moved, so the second enter comes from its return to the world and not
        // from crossing the zone's edge.
        engine.Steps(30);
        Assert.Equal(new[] { "zone enter guard/Untagged", "zone exit guard/Untagged", "zone enter guard/Untagged" }, lines);
    }

    [Fact]
    public void A_fist_on_a_child_of_one_body_reaching_another_body_tells_both_roots_with_the_right_tags()
    {
        GameObject? hand = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            var player = Capsule(scene, "player", Vector3.Zero, tag: "Player", layer: Layers.Player);
            Record(player);
            hand = player.CreateChild("fist");
            hand.Tag = "playerP";
            // The fist reaches z = 0.5 + 0.2 = 0.7, just short of the guard's near side at 1.2 -
            // 0.4 = 0.8. Moved to 0.8 later, it reaches 1.0 and overlaps, while the player's own
            // capsule ends at 0.4 and never touches the guard.
            hand.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.5f);
            var fist = hand.AddComponent<SphereCollider>();
            fist.Radius = 0.2f;
            fist.IsTrigger = true;
            Record(hand);
            Record(Capsule(scene, "guard", new Vector3(0f, 0f, 1.2f), tag: "Enemy", layer: Layers.Enemy));
        });
        engine.Steps(10);
        Assert.Empty(TriggerLines);

        // The punch: the animated hand moves forward in the player's frame and the fist follows it.
        hand!.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.8f);
        engine.Steps(1);

        // One touch gives three lines: the fist's object hears it, and so does the player's root,
        // which owns the body. The guard is told of the fist with its own tag, playerP, not the
        // root's Player.
        Assert.Equal(new[] { "fist enter guard/Enemy", "player enter guard/Enemy", "guard enter fist/playerP" }, TriggerLines);
    }

    [Fact]
    public void A_turned_body_carries_its_child_fist_round_with_it()
    {
        GameObject? player = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            player = Capsule(scene, "player", Vector3.Zero);
            var hand = player.CreateChild("fist");
            // Ahead of the player the fist is clear of the guard at x = 1.2. A yaw of 90 swings it
            // to x = 0.8, where its radius takes it to 1.0, past the guard's near side at 0.8.
            hand.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.8f);
            var fist = hand.AddComponent<SphereCollider>();
            fist.Radius = 0.2f;
            fist.IsTrigger = true;
            Record(Capsule(scene, "guard", new Vector3(1.2f, 0f, 0f)));
        });
        engine.Steps(5);
        Assert.Empty(TriggerLines);

        // Facing +X (yaw 90) puts the fist into the guard standing there.
        player!.Transform.Rotation = Rotations.Yaw(90f);
        engine.Steps(1);

        Assert.Equal(new[] { "guard enter fist/Untagged" }, TriggerLines);
    }

    [Theory]
    [InlineData("static", false)]
    [InlineData("kinematic", true)]
    [InlineData("dynamic", true)]
    public void Trigger_events_need_a_body_on_at_least_one_side(string visitor, bool expectEvents)
    {
        var engine = WithScene(scene =>
        {
            Record(Box(scene, "zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true));
            var other = scene.CreateObject("visitor");
            // Inside the zone from the start, since the zone spans -1 to 1: an overlap on the
            // first step counts as an enter without any crossing.
            other.Transform.Position = new Vector3(0.5f, 0f, 0f);
            // The static case gets no Rigidbody, which leaves two bare colliders overlapping in
            // silence.
            if (visitor != "static")
            {
                var body = other.AddComponent<Rigidbody>();
                body.IsKinematic = visitor == "kinematic";
                body.UseGravity = false;
            }
            other.AddComponent<SphereCollider>();
        });

        engine.Steps(3);

        Assert.Equal(expectEvents ? new[] { "zone enter visitor/Untagged" } : Array.Empty<string>(), lines);
    }

    [Fact]
    public void A_resting_contact_sends_one_collision_enter_to_each_side()
    {
        var engine = WithScene(scene =>
        {
            Record(Floor(scene));
            Record(Capsule(scene, "crate", new Vector3(0f, 1f, 0f)));
        });

        engine.Steps(200);

        // Four seconds of lying on the floor still give one line a side: the event marks the start
        // of a contact, not each step of it.
        Assert.Equal(new[] { "floor hit crate", "crate hit floor" }, lines);
    }

    [Fact]
    public void Layers_set_not_to_collide_pass_through_each_other_and_send_nothing()
    {
        // Set before the scene is built, so the rule holds from the first step.
        PhysicsWorld.SetLayersCollide(Layers.Player, Layers.Level, false);
        GameObject? player = null;
        var engine = WithScene(scene =>
        {
            Record(Floor(scene));
            // Lies below the floor, from y = -3.5 to -2.5, in the path of the falling player: the
            // layer rule has to silence triggers as well as solid contacts.
            Record(Box(scene, "zone", new Vector3(0f, -3f, 0f), new Vector3(4f, 1f, 4f), layer: Layers.Level, trigger: true));
            player = Capsule(scene, "player", Vector3.Zero, layer: Layers.Player);
        });

        engine.Steps(60);

        Assert.True(player!.Transform.Position.Y < -5f);
        Assert.Empty(lines);
        // Asked with the layers in the opposite order to the call that set them: the rule must
        // hold both ways round.
        Assert.False(PhysicsWorld.LayersCollide(Layers.Level, Layers.Player));
        Assert.True(PhysicsWorld.LayersCollide(Layers.Level, Layers.Enemy));
    }
}
