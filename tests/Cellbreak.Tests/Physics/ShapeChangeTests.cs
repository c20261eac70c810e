using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using static Cellbreak.Tests.Physics.PhysicsFixture;

namespace Cellbreak.Tests.Physics;

/// <summary>Colliders that change shape or place on their body while they touch something: crouching under a lintel.</summary>
public class ShapeChangeTests
{
    // The player's capsule: standing 1.8 high, crouching 1.1, both resting on the floor.
    private const float StandingHeight = 1.8f;
    private const float CrouchingHeight = 1.1f;
    private const float StandingSpeed = 3.24f;
    private const float CrouchingSpeed = 1.21f;

    // A lintel whose underside is at 1.3 and whose face is at x = 2, as deep as the vent's.
    private const float LintelFaceX = 2f;
    private const float LintelDepth = 1.2f;

    private static GameObject Lintel(Scene scene) =>
        Box(scene, "lintel", new Vector3(LintelFaceX + LintelDepth / 2f, 2.4f, 0f), new Vector3(LintelDepth, 2.2f, 10f));

    /// <summary>A player-sized body standing on the floor at the origin, driven towards +X at walking speed.</summary>
    private static GameObject Walker(Scene scene)
    {
        var walker = Capsule(scene, "walker", Vector3.Zero);
        var capsule = walker.GetComponent<CapsuleCollider>()!;
        capsule.Height = StandingHeight;
        capsule.Center = new Vector3(0f, StandingHeight / 2f, 0f);
        walker.AddComponent<Driver>().Velocity = new Vector3(StandingSpeed, 0f, 0f);
        return walker;
    }

    [Theory]
    [InlineData("centre, then height")]   // the order the player's crouch button sets them
    [InlineData("height, then centre")]
    [InlineData("child collider lowered")] // a shape moved on its body, not resized
    [InlineData("lintel shrunk")]          // the static side changes instead
    public void Regression_a_collider_shrunk_while_blocked_by_a_lintel_is_not_held_by_its_old_contact(string how)
    {
        GameObject? walker = null;
        GameObject? load = null;
        GameObject? lintel = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            lintel = Lintel(scene);
            walker = Walker(scene);
            if (how == "child collider lowered")
            {
                // Crouched already; what sticks up is a box carried on a child.
                var capsule = walker.GetComponent<CapsuleCollider>()!;
                capsule.Height = CrouchingHeight;
                capsule.Center = new Vector3(0f, CrouchingHeight / 2f, 0f);
                load = walker.CreateChild("load");
                load.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
                load.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.4f, 0.5f);
            }
        });
        engine.Steps(40);
        float earlierX = walker!.Transform.Position.X;
        engine.Steps(10);
        float blockedX = walker.Transform.Position.X;
        Assert.True(blockedX < LintelFaceX && MathF.Abs(blockedX - earlierX) < 0.01f, $"the walker was not stopped by the lintel: x = {blockedX}");

        var shape = walker.GetComponent<CapsuleCollider>()!;
        switch (how)
        {
            case "centre, then height":
                shape.Center = new Vector3(0f, CrouchingHeight / 2f, 0f);
                shape.Height = CrouchingHeight;
                break;
            case "height, then centre":
                shape.Height = CrouchingHeight;
                shape.Center = new Vector3(0f, CrouchingHeight / 2f, 0f);
                break;
            case "child collider lowered":
                load!.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                break;
            default:
                // Its underside rises from 1.3 to 1.85, above the standing head.
                lintel!.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 0.5f, 1f);
                break;
        }
        walker.GetComponent<Driver>()!.Velocity = new Vector3(CrouchingSpeed, 0f, 0f);

        // Free at once: ten steps at crouching speed cover 0.24 units.
        engine.Steps(10);
        Assert.True(walker.Transform.Position.X > blockedX + 0.2f, $"held at x = {walker.Transform.Position.X} after crouching at x = {blockedX}");
        engine.Steps(100);
        Assert.True(walker.Transform.Position.X > LintelFaceX + LintelDepth, $"did not pass under the lintel: x = {walker.Transform.Position.X}");
        AssertNoErrors(engine);
    }

    [Fact]
    public void Crouching_and_standing_up_inside_a_trigger_on_the_floor_sends_no_new_events()
    {
        var lines = new List<string>();
        GameObject? walker = null;
        var engine = WithScene(scene =>
        {
            Floor(scene).AddComponent<ContactRecorder>().Lines = lines;
            Box(scene, "zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true).AddComponent<ContactRecorder>().Lines = lines;
            walker = Walker(scene);
            walker.GetComponent<Driver>()!.Velocity = Vector3.Zero;
            walker.AddComponent<ContactRecorder>().Lines = lines;
        });
        engine.Steps(20);
        var settled = lines.ToList();
        var capsule = walker!.GetComponent<CapsuleCollider>()!;

        for (int i = 0; i < 3; i++)
        {
            capsule.Center = new Vector3(0f, CrouchingHeight / 2f, 0f);
            capsule.Height = CrouchingHeight;
            engine.Steps(10);
            capsule.Center = new Vector3(0f, StandingHeight / 2f, 0f);
            capsule.Height = StandingHeight;
            engine.Steps(10);
        }

        Assert.Equal(new[] { "zone enter walker/Untagged", "walker enter zone/Untagged", "floor hit walker", "walker hit floor" }, settled);
        Assert.Equal(settled, lines);
        Assert.InRange(walker.Transform.Position.Y, -RestTolerance, RestTolerance);
    }
}
