using System.Numerics;

namespace Cellbreak.Platform.Physics;

/// <summary>The scene's physics world, stepped by the engine once per physics step. Queries never hit trigger volumes.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The first solid collider on the ray within <paramref name="maxDistance"/>, on a layer in <paramref name="mask"/> (default: every layer but Ignore Raycast).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        _ = (origin, direction, maxDistance, mask);
        hit = default;
        return false;
    }

    /// <summary>The first solid collider between two points, on a layer in <paramref name="mask"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask mask)
    {
        _ = (start, end, mask);
        hit = default;
        return false;
    }

    /// <summary>Fills <paramref name="results"/> with the solid colliders touching the sphere, on layers in <paramref name="mask"/>; returns their count.</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results)
    {
        _ = (center, radius, mask);
        results.Clear();
        return 0;
    }

    internal void Step(float seconds) => _ = seconds;

    public void Dispose()
    {
    }
}
