// `scene.Physics`: the scene's physics world, for ray casts and overlap queries. The core knows nothing
// of physics; the world hangs on the scene as one of its modules.
namespace Cellbreak.Platform.Physics;

public static class ScenePhysics
{
    extension(Scene scene)
    {
        /// <summary>The scene's physics world, made the first time it is asked for.</summary>
        public PhysicsWorld Physics => PhysicsWorld.Of(scene);
    }
}
