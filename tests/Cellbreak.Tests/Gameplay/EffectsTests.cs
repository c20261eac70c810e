/*
 * Checks small visual components and the renderer code that uses their output. Scene-based tests
 * build a one-off scene through EngineFixture, capture the components in local variables from
 * inside the builder, and then step frames or call the component directly. The texture-offset test
 * needs no scene, since it calls the renderer's wrapping function alone.
 */
using System.Numerics;
using Cellbreak.Desktop.Rendering;
using Cellbreak.Effects;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;
using Cellbreak.Tests.Core;

namespace Cellbreak.Tests.Gameplay;

public sealed class EffectsTests
{
    [Fact]
    public void Water_scrolls_ten_texture_units_in_a_second_of_game_time_and_stands_still_while_paused()
    {
        MeshRenderer? water = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            var obj = scene.CreateObject("Water");
            water = obj.AddComponent<MeshRenderer>();
            obj.AddComponent<WaterAnim>().thisRenderer = water;
        });
        // Sixty frames make up the second. The material keeps the raw offset of 10, and reducing
        // it to a fraction is left to the renderer.
        engine.Run(60);
        var offset = water!.Material.GetTextureOffset(Material.MainTexture);
        Assert.Equal(10f, offset.X, 3);
        Assert.Equal(0f, offset.Y);

        engine.Time.TimeScale = 0f;
        engine.Run(60);
        // Exact equality, because with no game time passing the offset must not drift at all.
        Assert.Equal(offset, water.Material.GetTextureOffset(Material.MainTexture));
    }

    [Fact]
    public void A_laser_beam_follows_an_end_point_moved_within_its_parent_and_stays_thin()
    {
        Transform? end = null;
        LineRenderer? line = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            var barrier = scene.CreateObject("Barrier");
            // The parent sits away from the origin so that local and world positions differ: the
            // end at (1, 1, 0) is at (11, 1, 5) in the world.
            barrier.Transform.Position = new Vector3(10f, 0f, 5f);
            var start = scene.CreateObject("Start", barrier.Transform).Transform;
            start.LocalPosition = new Vector3(-1f, 1f, 0f);
            end = scene.CreateObject("End", barrier.Transform).Transform;
            end.LocalPosition = new Vector3(1f, 1f, 0f);
            var beam = scene.CreateObject("Beam", barrier.Transform);
            line = beam.AddComponent<LineRenderer>();
            // The line's points are in the beam's own space. As the beam has no offset from the
            // barrier, they equal the local positions of the two ends.
            line.UseWorldSpace = false;
            var laser = beam.AddComponent<LaserRenderer>();
            laser.StartPoint = start;
            laser.EndPoint = end;
        });
        engine.Run(1);
        Assert.Equal(new Vector3(1f, 1f, 0f), line!.GetPosition(1));
        Assert.Equal(new Vector3(11f, 1f, 5f), line.GetWorldPosition(1));

        // Moved after the first frame, so the beam must read its ends again on later frames and
        // not only at the start.
        end!.LocalPosition = new Vector3(1f, 0.3f, 0.5f);
        engine.Run(1);

        Assert.Equal(new Vector3(1f, 0.3f, 0.5f), line.GetPosition(1));
        Assert.Equal(new Vector3(-1f, 1f, 0f), line.GetPosition(0));
        Assert.Equal((LaserRenderer.BeamWidthMeters, LaserRenderer.BeamWidthMeters), (line.StartWidth, line.EndWidth));
    }

    /// <summary>
    /// The result is the fraction above the next lower whole number, so -0.25 gives 0.75 and not
    /// -0.25. Values that are not finite fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(10.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(36_000.5f, 0.5f)] // an hour of the default scroll
    [InlineData(-1e-9f, 0f)] // would round to exactly 1
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_renderer_takes_texture_offsets_modulo_one(float offset, float drawn)
    {
        var wrapped = SceneRenderer.WrapOffset(new Vector2(offset, 3f));

        Assert.Equal(drawn, wrapped.X, 4);
        Assert.Equal(0f, wrapped.Y);
        // The range shuts out 1 itself, which a tiny negative offset would otherwise reach through
        // float rounding.
        Assert.InRange(wrapped.X, 0f, 0.99999f);
    }

    [Fact]
    public void A_custom_image_effect_passes_the_camera_s_image_through_its_material_or_leaves_it_alone()
    {
        var grade = new Material(Color.White) { Shader = Shaders.ColorGradeEffect };
        CustomImageEffect? effect = null;
        Camera? camera = null;
        EngineFixture.WithScene(scene =>
        {
            var eye = scene.CreateObject("Eye");
            camera = eye.AddComponent<Camera>();
            effect = eye.AddComponent<CustomImageEffect>();
        });
        var chain = new List<Material>();
        ImageEffects.Collect(camera!, chain);
        // Without a material the effect adds nothing to the list, so the same list can be used
        // again below.
        Assert.Empty(chain);

        // Assigned after the scene is built, so Collect has to look at the material at the time of
        // the call.
        effect!.material = grade;
        ImageEffects.Collect(camera!, chain);
        Assert.Equal([grade], chain);
    }

    [Fact]
    public void Reshuffle_gives_every_order_of_three_about_equally_often_and_leaves_short_arrays_alone()
    {
        Suffle? suffle = null;
        EngineFixture.WithScene(scene => suffle = scene.CreateObject("Shuffler").AddComponent<Suffle>());
        var counts = new Dictionary<string, int>();
        // Six orders over 6000 runs average 1000 each. The allowed 150 either way is about five
        // standard deviations, so a fair shuffle very rarely falls outside it.
        for (int i = 0; i < 6000; i++)
        {
            // A fresh array each time, since reshuffle changes the array in place and every run
            // must start from the same order.
            int[] values = [1, 2, 3];
            suffle!.reshuffle(values);
            string order = string.Join(",", values);
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));

        // Empty and null arrays need only come through without an exception, while the single
        // value must also be unchanged.
        int[] empty = [];
        suffle!.reshuffle(empty);
        int[] one = [7];
        suffle.reshuffle(one);
        suffle.reshuffle(null);
        Assert.Equal([7], one);
    }
}
