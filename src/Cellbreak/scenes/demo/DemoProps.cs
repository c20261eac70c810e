// The demonstration's moving props: a laser barrier between two emitter posts, and a basin of
// water whose texture scrolls.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes.Demo;

/// <summary>
/// Builds the two props that move, each under one parent object, from blocks in the palette's
/// materials plus a component that animates it every frame. AddLaser gives each beam a LineRenderer
/// and a DemoLaserBeam that keeps it between two end objects. AddPool gives the water plane a
/// DemoWaterScroll, whose speed the slider in DemoUi changes later. The two methods share no state
/// and can be called in either order.
/// </summary>
public static class DemoProps
{
    public const float LaserZ = 3.5f;
    /// <summary>
    /// Distance from the middle of the barrier to the centre of each post, so the posts stand 7.2 m
    /// apart.
    /// </summary>
    public const float LaserHalfSpan = 3.6f;

    public static void AddLaser(Scene scene, DemoPalette palette)
    {
        var barrier = scene.CreateObject("Laser Barrier");
        barrier.Transform.Position = new Vector3(0f, 0f, LaserZ);
        foreach (float x in (ReadOnlySpan<float>)[-LaserHalfSpan, LaserHalfSpan])
        {
            var post = DemoScene.Block(scene, "Laser Post", new Vector3(x, 0.75f, LaserZ), new Vector3(0.22f, 1.5f, 0.22f), palette.Trim, parent: barrier.Transform);
            post.Layer = Layers.Prop;
            DemoScene.Block(scene, "Laser Lens", new Vector3(x, 0.5f, LaserZ), new Vector3(0.26f, 0.1f, 0.1f), palette.LaserEmitter, parent: barrier.Transform);
            DemoScene.Block(scene, "Laser Lens", new Vector3(x, 1.1f, LaserZ), new Vector3(0.26f, 0.1f, 0.1f), palette.LaserEmitter, parent: barrier.Transform);
        }
        // These heights repeat those of the lenses above, so change both together or the beams
        // will miss their lenses.
        foreach (float height in (ReadOnlySpan<float>)[0.5f, 1.1f])
        {
            // Like the game's lasers: the line is drawn in its own object's space between two end transforms.
            var beam = scene.CreateObject("Laser Beam", barrier.Transform);
            var start = scene.CreateObject("StartPoint", beam.Transform);
            // A lens is 0.26 wide, so 0.13 is half of it: the beam runs from -3.47 to 3.47,
            // between the lenses' inner faces.
            start.Transform.LocalPosition = new Vector3(-LaserHalfSpan + 0.13f, height, 0f);
            var end = scene.CreateObject("EndPoint", beam.Transform);
            end.Transform.LocalPosition = new Vector3(LaserHalfSpan - 0.13f, height, 0f);
            var line = beam.AddComponent<LineRenderer>();
            // DemoLaserBeam copies the ends' local positions, whose z is 0; read as world
            // positions they would put the beam at z 0 instead of at LaserZ.
            line.UseWorldSpace = false;
            line.StartColor = new Color(1f, 0.08f, 0.05f);
            line.EndColor = new Color(1f, 0.08f, 0.05f);
            var pulse = beam.AddComponent<DemoLaserBeam>();
            pulse.StartPoint = start.Transform;
            pulse.EndPoint = end.Transform;
        }
    }

    public static void AddPool(Scene scene, DemoPalette palette)
    {
        var pool = scene.CreateObject("Pool");
        var t = pool.Transform;
        var centre = new Vector3(5.8f, 0f, -1.5f);
        var size = new Vector2(6f, 5f);
        const float rim = 0.3f, rimHeight = 0.45f;
        DemoScene.Block(scene, "Pool Bottom", centre + new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.06f, size.Y), palette.PoolTile, parent: t);
        // The rim is centred on the edge of the basin. These two pieces are 6.3 long and fill the
        // corners; the side pieces are 4.7 long and fit exactly between them, so no corner is
        // covered twice.
        DemoScene.Block(scene, "Pool Rim", centre + new Vector3(0f, rimHeight * 0.5f, size.Y * 0.5f), new Vector3(size.X + rim, rimHeight, rim), palette.Trim, parent: t);
        DemoScene.Block(scene, "Pool Rim", centre + new Vector3(0f, rimHeight * 0.5f, -size.Y * 0.5f), new Vector3(size.X + rim, rimHeight, rim), palette.Trim, parent: t);
        DemoScene.Block(scene, "Pool Rim", centre + new Vector3(size.X * 0.5f, rimHeight * 0.5f, 0f), new Vector3(rim, rimHeight, size.Y - rim), palette.Trim, parent: t);
        DemoScene.Block(scene, "Pool Rim", centre + new Vector3(-size.X * 0.5f, rimHeight * 0.5f, 0f), new Vector3(rim, rimHeight, size.Y - rim), palette.Trim, parent: t);

        var water = scene.CreateObject("Water", t);
        water.Transform.Position = centre + new Vector3(0f, rimHeight - 0.1f, 0f);
        // The opening inside the rim, 5.7 by 4.7, so the water meets the rim without passing
        // through it.
        water.Transform.LocalScale = new Vector3(size.X - rim, 1f, size.Y - rim);
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Plane;
        renderer.Material = palette.Water;
        renderer.CastsShadow = false;
        var scroll = water.AddComponent<DemoWaterScroll>();
        scroll.Renderer = renderer;
    }
}
