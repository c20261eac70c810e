namespace Cellbreak.Platform.Physics;

/// <summary>The scene's physics world, stepped by the engine once per physics step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void Step(float seconds)
    {
        _ = seconds;
    }

    public void Dispose()
    {
    }
}
