// Following a route: a parent transform whose children, in child order, are the route's points.
// A mover heads for its current point and switches to the next one once it is within ReachDistance
// of it (3D distance, height included), wrapping to the first after the last. Movers move along their
// own forward vector and turn towards the point, so they arc round the points rather than stop.
// Guards on patrol and the escape ship and prisoners share these steps.
using System.Numerics;

namespace Cellbreak.Platform;

public static class RouteFollower
{
    /// <summary>How close a mover must come to its current point before it heads for the next, in world units.</summary>
    public const float ReachDistance = 1f;

    /// <summary>Whether <paramref name="route"/> has at least one point.</summary>
    public static bool HasPoints(Transform? route) => route is not null && route.ChildCount > 0;

    /// <summary>The world position of point <paramref name="index"/>; an index past the end wraps, a route without points gives the route's own position.</summary>
    public static Vector3 PointPosition(Transform route, int index)
    {
        int count = route.ChildCount;
        if (count == 0)
            return route.Position;
        return route.GetChild(WrapIndex(index, count)).Position;
    }

    /// <summary>
    /// Measures the distance from <paramref name="moverPosition"/> to point <paramref name="current"/> and, when it is
    /// below <see cref="ReachDistance"/>, moves <paramref name="current"/> on to the next point (0 after the last).
    /// Returns the distance measured; infinity for a route without points, which leaves the index alone.
    /// </summary>
    public static float Advance(Transform route, Vector3 moverPosition, ref int current)
    {
        int count = route.ChildCount;
        if (count == 0)
            return float.PositiveInfinity;
        current = WrapIndex(current, count);
        float pointDistance = Vector3.Distance(moverPosition, route.GetChild(current).Position);
        if (pointDistance < ReachDistance)
        {
            current++;
            if (current == count)
                current = 0;
        }
        return pointDistance;
    }

    /// <summary>The rotation turned from <paramref name="rotation"/> towards looking along <paramref name="direction"/> (world up as up) by <paramref name="fraction"/>, clamped to 0..1.</summary>
    public static Quaternion TurnTowards(Quaternion rotation, Vector3 direction, float fraction) =>
        Rotations.Slerp(rotation, Rotations.LookRotation(direction), fraction);

    /// <summary>
    /// One frame of following for a mover that is moved by its transform: advance the point, move along the
    /// current forward vector by <paramref name="unitsPerSecond"/> × <paramref name="deltaSeconds"/>, then turn towards
    /// the current point by <paramref name="rotationSpeed"/> × <paramref name="deltaSeconds"/>. Does nothing on a route without points.
    /// </summary>
    public static void Step(Transform mover, Transform route, ref int current, float unitsPerSecond, float rotationSpeed, float deltaSeconds)
    {
        if (route.ChildCount == 0)
            return;
        Advance(route, mover.Position, ref current);
        mover.Position += mover.Forward * unitsPerSecond * deltaSeconds;
        Vector3 toPoint = PointPosition(route, current) - mover.Position;
        mover.Rotation = TurnTowards(mover.Rotation, toPoint, deltaSeconds * rotationSpeed);
    }

    private static int WrapIndex(int index, int count) => index >= 0 && index < count ? index : 0;
}
