/*
 * Checks RouteFollower directly, without a guard or a player. Advance measures the distance to the
 * current point and moves the caller's index on once that point is near; Step also turns and moves
 * a transform along the route. The index belongs to the caller and is passed by reference, so each
 * test can start it anywhere and watch it change.
 */
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.Tests.Gameplay;

public sealed class GuardRouteTests
{
    /// <summary>
    /// The points become children in argument order, and a child's position in that order is the
    /// index that RouteFollower works with.
    /// </summary>
    private static Transform Route(Engine engine, params Vector3[] points)
    {
        var route = engine.CurrentScene.CreateObject("Route");
        foreach (var point in points)
            route.CreateChild("Point").Transform.Position = point;
        return route.Transform;
    }

    /// <summary>
    /// The switch needs a distance strictly below 1: 0.99 moves the index on, exactly 1 does not.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 1)]
    [InlineData(1.0f, 0)]
    [InlineData(5f, 0)]
    public void Point_switches_only_strictly_within_one_unit(float away, int expectedIndex)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var route = Route(engine, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
        int current = 0;

        float measured = RouteFollower.Advance(route, new Vector3(0, 0, 10 - away), ref current);

        // The result is the distance to the point that was current on entry. In the 0.99 row the
        // index has already moved to a point about 10 units away, yet 0.99 is still returned.
        Assert.Equal(away, measured, 4);
        Assert.Equal(expectedIndex, current);
    }

    /// <summary>
    /// Directly above the point, 1.5 units is too far and 0.5 is near enough, so height is not
    /// ignored. Index 2 is the last of three points and goes on to 0.
    /// </summary>
    [Fact]
    public void Height_counts_towards_the_distance_and_the_last_point_wraps_to_the_first()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var route = Route(engine, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10));
        int current = 2;

        RouteFollower.Advance(route, new Vector3(10, 1.5f, 10), ref current);
        Assert.Equal(2, current);

        RouteFollower.Advance(route, new Vector3(10, 0.5f, 10), ref current);
        Assert.Equal(0, current);
    }

    /// <summary>
    /// The limit of 3000 frames allows 180 units of travel against about 43 for the five legs, so
    /// running into it means the mover missed a point.
    /// </summary>
    [Fact]
    public void Mover_walking_a_square_visits_its_points_in_order_and_loops()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var route = Route(engine, new Vector3(0, 0, 8), new Vector3(8, 0, 8), new Vector3(8, 0, 0));
        var mover = engine.CurrentScene.CreateObject("Mover").Transform;
        int current = 0;
        var visits = new List<int>();

        for (int frame = 0; frame < 3000 && visits.Count < 5; frame++)
        {
            int before = current;
            RouteFollower.Step(mover, route, ref current, unitsPerSecond: 3f, rotationSpeed: 4f, deltaSeconds: 0.02f);
            if (current != before)
                visits.Add(before);
        }

        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, visits);
    }

    /// <summary>
    /// With one point the next index is again 0, so the mover never gets a new goal and keeps
    /// passing the same spot.
    /// </summary>
    [Fact]
    public void One_point_route_keeps_its_point_and_the_mover_circles_near_it()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var route = Route(engine, new Vector3(0, 0, 6));
        var mover = engine.CurrentScene.CreateObject("Mover").Transform;
        int current = 0;
        float farthestLate = 0f;

        for (int frame = 0; frame < 1500; frame++)
        {
            RouteFollower.Step(mover, route, ref current, 2f, 3f, 0.02f);
            // The first ten seconds are left out because they include the approach from 6 units
            // away. After that the lower bound shows the mover does not settle on the point, and
            // the upper bound that it does not drift off.
            if (frame > 500)
                farthestLate = MathF.Max(farthestLate, Vector3.Distance(mover.Position, route.GetChild(0).Position));
        }

        Assert.Equal(0, current);
        Assert.InRange(farthestLate, 0.1f, 3f);
    }

    /// <summary>
    /// An infinite distance can never count as near, so an empty route cannot advance an index that
    /// has nothing to point to.
    /// </summary>
    [Fact]
    public void Route_without_points_leaves_the_mover_and_index_alone()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var route = Route(engine);
        var mover = engine.CurrentScene.CreateObject("Mover").Transform;
        int current = 0;

        RouteFollower.Step(mover, route, ref current, 2f, 3f, 0.02f);

        Assert.Equal(Vector3.Zero, mover.Position);
        Assert.Equal(float.PositiveInfinity, RouteFollower.Advance(route, Vector3.Zero, ref current));
        Assert.False(RouteFollower.HasPoints(route));
    }
}
