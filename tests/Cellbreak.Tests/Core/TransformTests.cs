/*
 * Checks how a transform combines its own position, rotation and scale with its parent's, and how
 * the hierarchy accepts or refuses changes. The tests build small object trees through
 * GameObject.CreateTemplate, set local or world values, and read back world positions, axes or
 * matrices. Vectors are compared through Near, because rotation in floats leaves rounding errors.
 * The expected values also fix the axis convention: forward is local +Z, and a yaw of +90 degrees
 * turns it to world +X.
 */
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The bound is on the length of the difference, so the errors of the three axes count
    /// together; a NaN component fails too, since its comparison is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_follows_the_parent()
    {
        var parent = GameObject.CreateTemplate("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Yaw(90f);
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        // The yaw turns the local offset (0, 0, 2) into (2, 0, 0), and the parent's (10, 0, 0) is
        // added after it.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(-Vector3.UnitZ, child.Transform.Right);
        Near(Vector3.UnitY, child.Transform.Up);
        Near(new Vector3(0, 0, -1), child.Transform.TransformDirection(Vector3.UnitX));
    }

    [Theory]
    [InlineData(true, 5f, 0f, 0f)]
    [InlineData(false, 7f, 0f, 0f)]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose(bool keepWorld, float x, float y, float z)
    {
        var a = GameObject.CreateTemplate("a");
        a.Transform.Position = new Vector3(2, 0, 0);
        var b = GameObject.CreateTemplate("b");
        b.Transform.Position = new Vector3(5, 0, 0);

        // Keeping the world pose leaves b at x = 5; keeping the local one puts its 5 on top of a's
        // 2, giving 7.
        b.Transform.SetParent(a.Transform, keepWorld);

        Near(new Vector3(x, y, z), b.Transform.Position);
        Assert.Same(b.Transform, a.Transform.GetChild(0));
        Assert.Equal(1, a.Transform.ChildCount);
    }

    [Fact]
    public void Children_keep_their_order_and_cycles_are_refused()
    {
        var root = GameObject.CreateTemplate("root");
        var names = new[] { "p0", "p1", "p2" };
        foreach (var name in names)
            root.CreateChild(name);
        Assert.Equal(names, Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).GameObject.Name));
        // The root may not hang under its own child, or walking up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(root.Transform.GetChild(0)));
    }

    [Fact]
    public void Look_at_turns_forward_to_the_point_with_world_up()
    {
        var eye = GameObject.CreateTemplate("eye");
        eye.Transform.Position = new Vector3(0, 2, 0);
        eye.Transform.LookAt(new Vector3(0, 2, -5));
        Near(-Vector3.UnitZ, eye.Transform.Forward);
        Near(Vector3.UnitY, eye.Transform.Up);
    }

    [Fact]
    public void Scale_applies_to_points_but_not_directions()
    {
        var box = GameObject.CreateTemplate("box");
        box.Transform.LocalScale = new Vector3(2, 3, 4);
        box.Transform.Position = new Vector3(1, 1, 1);
        // Scale comes before translation: 1 * (2, 3, 4) + 1 = (3, 4, 5). The next line undoes them
        // in reverse order.
        Near(new Vector3(3, 4, 5), box.Transform.TransformPoint(Vector3.One));
        Near(Vector3.One, box.Transform.InverseTransformPoint(new Vector3(3, 4, 5)));
        Near(Vector3.UnitX, box.Transform.TransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void The_world_matrix_follows_a_parent_that_moves_after_it_was_read()
    {
        var parent = GameObject.CreateTemplate("parent");
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // This read comes before the parent moves, so a world matrix kept from here would show up
        // as stale below.
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));

        parent.Transform.Position = new Vector3(4, 0, 0);
        parent.Transform.Rotation = Rotations.Yaw(90f);

        // The yaw takes (0, 0, 1) to (1, 0, 0), and the parent's 4 makes it 5.
        Near(new Vector3(5, 0, 0), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld));
    }
}
