// Turns one level's elements into scene objects under that level's container: solid geometry on
// the Level layer (what the orbit camera keeps in front of), props on the Prop layer, invisible
// trigger volumes that ray casts ignore, guards with their patrol routes, and lamps. The
// door-security elements are built in GameplaySecurityContent.cs. As scenery (the menu's backdrop)
// only what is seen is built: no colliders, no triggers, no door security, and the guards as
// figures standing at their posts.
using System.Numerics;
using Cellbreak.Guards;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal static class GameplayLevelContent
{
    public static void Build(Scene scene, GameObject container, LevelDefinition level, GameplayActors actors) =>
        Build(scene, container, level, actors, scenery: false);

    /// <summary>The level as a picture only: its pieces and lamps, and its guards standing idle.</summary>
    public static void BuildScenery(Scene scene, GameObject container, LevelDefinition level) =>
        Build(scene, container, level, actors: null, scenery: true);

    private static void Build(Scene scene, GameObject container, LevelDefinition level, GameplayActors? actors, bool scenery)
    {
        float fallLimitY = FallWatch.LimitFor(level);
        bool solid = !scenery;
        foreach (var element in level.Elements)
        {
            switch (element)
            {
                case FloorElement floor:
                    Solid(container, floor.Name, PrimitiveShape.Box, floor.Center, floor.Size, 0f, SurfaceTextures.Material(floor.Color, floor.Surface), Layers.Level, solid);
                    break;
                case CeilingElement ceiling:
                    Solid(container, ceiling.Name, PrimitiveShape.Box, ceiling.Center, ceiling.Size, 0f, SurfaceTextures.Material(ceiling.Color, ceiling.Surface), Layers.Level, solid);
                    break;
                case WallElement wall:
                    Wall(scene, container, wall, solid);
                    break;
                case PropElement prop:
                    Prop(scene, container, prop, solid);
                    break;
                case TriggerElement trigger when !scenery:
                    Trigger(scene, container, trigger);
                    break;
                case GuardElement guard when actors is not null:
                    actors.BuildGuard(container, guard).AddComponent<FallWatch>().LimitY = fallLimitY;
                    break;
                case GuardElement guard:
                    StandingGuard(scene, container, guard);
                    break;
                case LightElement light:
                    Lamp(scene, container, light);
                    break;
                default:
                    if (actors is not null)
                        GameplaySecurityContent.Build(container, element, actors);
                    break;
            }
        }
    }

    private static void Wall(Scene scene, GameObject container, WallElement wall, bool solid)
    {
        var (center, size, yaw) = wall.Box;
        Solid(container, wall.Name, PrimitiveShape.Box, center, size, yaw, SurfaceTextures.Material(wall.Color, wall.Surface), Layers.Level, solid);
    }

    private static void Prop(Scene scene, GameObject container, PropElement prop, bool solid)
    {
        var shape = prop.Shape switch
        {
            PropShape.Cylinder => PrimitiveShape.Cylinder,
            PropShape.Sphere => PrimitiveShape.Sphere,
            _ => PrimitiveShape.Box,
        };
        Solid(container, prop.Name, shape, prop.Center, prop.Size, prop.YawDegrees, SurfaceTextures.Material(prop.Color, prop.Surface, prop.Glow),
            prop.OnRoof ? Layers.Roof : Layers.Prop, solid && prop.Solid);
    }

    /// <summary>A guard's figure at its post, breathing in its idle pose: no body, no mind.</summary>
    private static void StandingGuard(Scene scene, GameObject container, GuardElement guard)
    {
        var figure = scene.CreateObject(guard.Name, container.Transform);
        figure.Layer = Layers.Enemy;
        figure.Transform.LocalPosition = guard.Position;
        figure.Transform.LocalRotation = Rotations.Yaw(guard.YawDegrees);
        GameplayFigures.Guard(figure);
        figure.AddComponent<Platform.Animation.Animator>().Controller = Assets.ControllerLibrary.Guard();
    }

    /// <summary>
    /// A unit primitive under <paramref name="container"/> (a scene object or a template), scaled to
    /// <paramref name="size"/>; its collider (if solid) takes the same scale. Static pieces (the default)
    /// never move and may be merged by the renderer; pieces of doors that open are not static.
    /// </summary>
    internal static GameObject Solid(GameObject container, string name, PrimitiveShape shape, Vector3 center, Vector3 size, float yawDegrees, Material material, int layer, bool solid = true, bool isStatic = true)
    {
        var obj = container.CreateChild(name);
        obj.Layer = layer;
        obj.Transform.LocalPosition = center;
        obj.Transform.LocalRotation = Rotations.Yaw(yawDegrees);
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        renderer.IsStatic = isStatic;
        if (!solid)
            return obj;
        if (shape == PrimitiveShape.Sphere)
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
        else
            obj.AddComponent<BoxCollider>().Size = Vector3.One;
        return obj;
    }

    private static void Trigger(Scene scene, GameObject container, TriggerElement trigger)
    {
        var obj = scene.CreateObject(trigger.Name, container.Transform);
        obj.Tag = trigger.Tag;
        obj.Layer = Layers.IgnoreRaycast;
        obj.Transform.LocalPosition = trigger.Center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = trigger.Size;
        box.IsTrigger = true;
    }

    private static void Lamp(Scene scene, GameObject container, LightElement light)
    {
        var obj = scene.CreateObject(light.Name, container.Transform);
        obj.Transform.LocalPosition = light.Position;
        var lamp = obj.AddComponent<Light>();
        lamp.Kind = LightKind.Point;
        lamp.Color = light.Color;
        lamp.Intensity = light.Intensity;
        lamp.Range = light.RangeMeters;
    }

    /// <summary>The guard behaviour a level file's state names.</summary>
    public static State StateOf(GuardBehaviour behaviour) => behaviour == GuardBehaviour.Walking ? State.Walking : State.Idle;
}
