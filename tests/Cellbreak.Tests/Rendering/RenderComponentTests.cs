/*
 * Checks the rules that rendering relies on, without drawing anything: which camera is live and
 * where it projects points, the order of image effects, materials, lines, lights, fog, meshes and
 * generated textures. Tests that need a scene register a builder with a fresh engine, load it by
 * name, and keep the components they want in local variables set by the builder. The others work
 * on plain objects or on numbers worked out by hand.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Builds a one-scene engine and runs a single frame of 0.02 s. The builder has run by the time
    /// this returns, so tests can use the components it stored in their captured locals.
    /// </summary>
    private static Engine SceneWith(Action<Scene> build)
    {
        var engine = new Engine(new EngineOptions { Seed = 3 });
        engine.Scenes.Register("Render", scene => build(scene));
        engine.Scenes.LoadNow("Render");
        engine.Frame(0.02f);
        return engine;
    }

    [Fact]
    public void Live_camera_is_the_active_enabled_one_with_the_highest_depth_first_created_on_a_tie()
    {
        Camera? low = null, tieFirst = null, tieSecond = null, disabled = null, inactive = null;
        var engine = SceneWith(scene =>
        {
            low = scene.CreateObject("Low").AddComponent<Camera>();
            tieFirst = scene.CreateObject("TieFirst").AddComponent<Camera>();
            tieFirst.Depth = 2;
            tieSecond = scene.CreateObject("TieSecond").AddComponent<Camera>();
            tieSecond.Depth = 2;
            disabled = scene.CreateObject("Disabled").AddComponent<Camera>();
            disabled.Depth = 9;
            disabled.Enabled = false;
            var hidden = scene.CreateObject("Inactive");
            inactive = hidden.AddComponent<Camera>();
            inactive.Depth = 8;
            hidden.SetActive(false);
        });
        // The disabled camera (depth 9) and the inactive one (depth 8) would win on depth alone
        // but do not count, which leaves the two at depth 2. The one created first wins.
        Assert.Same(tieFirst, Camera.FindLive(engine));
        tieFirst!.GameObject.SetActive(false);
        Assert.Same(tieSecond, Camera.FindLive(engine));
        // Once its object is active, the camera at depth 8 beats the remaining one at depth 2. The
        // disabled one at 9 still does not count.
        inactive!.GameObject.SetActive(true);
        Assert.Same(inactive, Camera.FindLive(engine));
        Assert.Null(Camera.FindLive(SceneWith(_ => { })));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]    // straight ahead: the middle
    [InlineData(2f, 0f, 10f, 0.75f, 0.5f)]   // +X is right
    [InlineData(0f, 2f, 10f, 0.5f, 0.75f)]   // +Y is up
    public void World_points_land_where_the_world_conventions_say(float x, float y, float z, float expectedX, float expectedY)
    {
        Camera? camera = null;
        SceneWith(scene =>
        {
            camera = scene.CreateObject("Eye").AddComponent<Camera>();
            // Chosen so that the half-height at 10 m is exactly 4 m: tan(fov/2) = 0.4.
            camera.FieldOfView = 2f * MathF.Atan(0.4f) * Rotations.RadToDeg;
        });
        // At 10 m, an offset of 2 m is half of the 4 m half-height, so the point lands at 0.5 +
        // 0.5 * 2 / 4 = 0.75. An aspect of 1 makes the same sum hold for X. Z comes back as the
        // distance in front of the camera.
        var point = camera!.WorldToViewportPoint(new Vector3(x, y, z), aspect: 1f);
        Assert.Equal(expectedX, point.X, 3);
        Assert.Equal(expectedY, point.Y, 3);
        Assert.Equal(z, point.Z, 3);
    }

    [Fact]
    public void Turned_camera_sees_along_its_own_forward_axis()
    {
        Camera? camera = null;
        SceneWith(scene =>
        {
            camera = scene.CreateObject("Eye").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(5f, 1f, 0f);
            camera.Transform.Rotation = Rotations.Yaw(90f); // now looking along +X
        });
        // The camera stands at x = 5 and looks along +X, so x = 15 is 10 m ahead and x = -5 is 10
        // m behind. A negative Z is how a caller can tell that a point lies behind the camera.
        var ahead = camera!.WorldToViewportPoint(new Vector3(15f, 1f, 0f), 1.5f);
        var behind = camera.WorldToViewportPoint(new Vector3(-5f, 1f, 0f), 1.5f);
        Assert.Equal(0.5f, ahead.X, 3);
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(behind.Z < 0f);
    }

    [Theory]
    [InlineData(62.5f, 62.5f)]
    [InlineData(0f, 1f)]
    [InlineData(500f, 179f)]
    [InlineData(float.NaN, 60f)]
    public void Field_of_view_stays_within_range(float set, float expected)
    {
        // Values are held between 1 and 179 degrees, and NaN, which has no place in that range,
        // becomes 60.
        var camera = new Camera { FieldOfView = set };
        Assert.Equal(expected, camera.FieldOfView);
    }

    [Fact]
    public void Image_effects_apply_the_cameras_own_then_each_live_component_in_order()
    {
        var own = new Material(Color.White) { Shader = Shaders.GrayscaleEffect };
        var first = new Material(Color.White) { Shader = Shaders.VignetteEffect };
        var skipped = new Material(Color.White);
        var second = new Material(Color.Red) { Shader = Shaders.TintEffect, PassCount = 2 };
        Camera? camera = null;
        SceneWith(scene =>
        {
            var obj = scene.CreateObject("Eye");
            camera = obj.AddComponent<Camera>();
            camera.ImageEffect = own;
            obj.AddComponent<ImageEffect>().Material = first;
            var off = obj.AddComponent<ImageEffect>();
            off.Material = skipped;
            off.Enabled = false;
            // This effect is enabled but has no material, so it must be passed over just like the
            // disabled one.
            obj.AddComponent<ImageEffect>();
            obj.AddComponent<ImageEffect>().Material = second;
        });
        var materials = new List<Material>();
        ImageEffects.Collect(camera!, materials);
        // The camera's own effect comes first, then those of the components in the order they were
        // added.
        Assert.Equal(new[] { own, first, second }, materials);
        Assert.Equal(2, second.PassCount);
    }
}

public class SurfaceTests
{
    [Fact]
    public void Texture_offsets_are_kept_by_name_and_every_change_bumps_the_version()
    {
        var material = new Material(Color.White);
        int version = material.Version;
        // A name that was never set reads as no offset, and further down as a scale of one, so an
        // untouched material shows its texture unchanged.
        Assert.Equal(Vector2.Zero, material.GetTextureOffset(Material.MainTexture));
        material.SetTextureOffset("_MainTex", new Vector2(10f, 0f));
        material.SetTextureOffset("_DetailTex", new Vector2(0f, 3f));
        // The '_MainTex' name and the MainTextureOffset property reach the same value.
        Assert.Equal(new Vector2(10f, 0f), material.MainTextureOffset);
        Assert.Equal(new Vector2(0f, 3f), material.GetTextureOffset("_DetailTex"));
        Assert.Equal(Vector2.One, material.GetTextureScale("_MainTex"));
        Assert.True(material.Version > version);

        // A clone has values of its own: what is set on the copy afterwards must not show up on
        // the material it came from.
        var copy = material.Clone();
        copy.SetTextureOffset("_MainTex", Vector2.One);
        copy.SetFloat("_Amount", 0.5f);
        Assert.Equal(new Vector2(10f, 0f), material.MainTextureOffset);
        Assert.False(material.HasFloat("_Amount"));
        Assert.Equal(0.5f, copy.GetFloat("_Amount"));
    }

    [Fact]
    public void Line_points_out_of_range_are_ignored_with_one_error_and_local_points_follow_the_object()
    {
        var engine = new Engine(new EngineOptions { Seed = 3 });
        LineRenderer? line = null;
        engine.Scenes.Register("Line", scene =>
        {
            var obj = scene.CreateObject("Laser");
            obj.Transform.Position = new Vector3(0f, 2f, 0f);
            line = obj.AddComponent<LineRenderer>();
            line.UseWorldSpace = false;
        });
        engine.Scenes.LoadNow("Line");
        // A new line has two points, so 0 and 1 are valid while 2 and 7 are not.
        line!.SetPosition(0, new Vector3(-1f, 0f, 0f));
        line.SetPosition(1, new Vector3(1f, 0f, 0f));
        line.SetPosition(2, Vector3.One);
        line.SetPosition(7, Vector3.One);
        Assert.Equal(Vector3.Zero, line.GetPosition(-1));
        // Three calls were out of range, two writes and one read, but only one error is logged, so
        // a mistake repeated every frame would not flood the log.
        Assert.Equal(1, engine.Log.ErrorCount);
        // With UseWorldSpace off, the object's position is added to the point: (1, 0, 0) + (0, 2,
        // 0) = (1, 2, 0).
        Assert.Equal(new Vector3(1f, 2f, 0f), line.GetWorldPosition(1));
        Assert.Equal(0.05f, line.WidthAt(0.5f));
        // Raising the count keeps the existing points and adds the new one at zero. The value that
        // was refused for index 2 earlier must not come back.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(-1f, 0f, 0f), line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
    }

    [Theory]
    [InlineData(LightKind.Directional, 100f, 1f)]
    [InlineData(LightKind.Point, 0f, 1f)]
    [InlineData(LightKind.Point, 5f, 0.25f)]
    [InlineData(LightKind.Point, 10f, 0f)]
    [InlineData(LightKind.Point, 50f, 0f)]
    public void Light_attenuation(LightKind kind, float distance, float expected)
    {
        var light = new Light { Kind = kind, Range = 10f };
        // The point light's values fit (1 - distance / range) squared: at 5 of 10 that is 0.5 *
        // 0.5 = 0.25. Past the range the result stays at 0 and does not rise again, and a
        // directional light ignores distance.
        Assert.Equal(expected, light.Attenuation(distance), 4);
    }

    [Theory]
    [InlineData(FogMode.None, 100f, 0f)]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 50f, 0.5f)]
    [InlineData(FogMode.Linear, 200f, 1f)]
    [InlineData(FogMode.Exponential, 0f, 0f)]
    [InlineData(FogMode.Exponential, 50f, 0.6321f)]
    public void Fog_amount_by_distance(FogMode mode, float distance, float expected)
    {
        // Linear fog runs from 20 to 80, so 50 gives (50 - 20) / 60 = 0.5, and distances outside
        // that span are held at 0 or 1. Exponential fog uses the density 0.02: at 50 it is 1 -
        // e^(-0.02 * 50), about 0.6321.
        var environment = new RenderEnvironment(Color.Gray, mode, Color.Gray, 20f, 80f, 0.02f);
        Assert.Equal(expected, environment.FogAmount(distance), 3);
    }

    [Fact]
    public void Scene_without_settings_gets_the_defaults_and_a_settings_component_overrides_them()
    {
        var engine = new Engine(new EngineOptions { Seed = 3 });
        engine.Scenes.Register("Bare", _ => { });
        engine.Scenes.Register("Foggy", scene =>
        {
            var settings = scene.CreateObject("Environment").AddComponent<RenderSettings>();
            settings.Fog = FogMode.Linear;
            settings.AmbientColor = Color.Black;
        });
        engine.Scenes.LoadNow("Bare");
        // The bare scene has no RenderSettings component, so Capture must fall back to the
        // defaults and not return null or fail.
        Assert.Equal(FogMode.None, RenderSettings.Capture(engine.CurrentScene).Fog);
        Assert.Equal(RenderSettings.DefaultAmbientColor, RenderSettings.Capture(engine.CurrentScene).AmbientColor);
        engine.Scenes.LoadNow("Foggy");
        Assert.Equal(FogMode.Linear, RenderSettings.Capture(engine.CurrentScene).Fog);
        Assert.Equal(Color.Black, RenderSettings.Capture(engine.CurrentScene).AmbientColor);
    }

    [Fact]
    public void Mesh_faults_are_named_and_normals_follow_the_winding()
    {
        var quad = Mesh.Quad("Floor", 4f, 2f);
        Assert.Null(quad.Problem());
        // The normals are emptied first, so the upward ones checked below can only have come from
        // the order of the triangles' corners.
        quad.Normals = [];
        quad.RecalculateNormals();
        Assert.All(quad.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // The quad lies flat and is centred on the origin, so a size of 4 by 2 reaches from -2 to
        // 2 in X and from -1 to 1 in Z.
        Assert.Equal((new Vector3(-2f, 0f, -1f), new Vector3(2f, 0f, 1f)), quad.Bounds());

        // Index 9 points past the quad's vertices, and two indices cannot form a triangle. Problem
        // returns a text for each, and null for a sound mesh.
        quad.Indices = [0, 1, 9];
        Assert.Contains("vertex 9", quad.Problem());
        quad.Indices = [0, 1];
        Assert.Contains("multiple of 3", quad.Problem());
    }
}

public class ProceduralTextureTests
{
    public static TheoryData<string> Kinds => new() { "checker", "bricks", "concrete", "tiles", "water" };

    /// <summary>
    /// Makes one texture of the named kind, with a fixed seed so that two calls can be compared
    /// pixel by pixel. The last arm serves 'water' and any name without an arm, so a kind added to
    /// Kinds needs its own arm here to be tested.
    /// </summary>
    private static Texture2D Make(string kind, int seed = 5) => kind switch
    {
        "checker" => ProceduralTextures.Checker(kind, Color.White, Color.Black),
        "bricks" => ProceduralTextures.Bricks(kind, new Color(0.6f, 0.25f, 0.2f), Color.Gray, seed),
        "concrete" => ProceduralTextures.Concrete(kind, Color.Gray, seed),
        "tiles" => ProceduralTextures.Tiles(kind, Color.White, Color.Gray, seed),
        _ => ProceduralTextures.Water(kind, new Color(0f, 0.2f, 0.4f), new Color(0.6f, 0.8f, 1f), seed),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Generated_textures_are_repeatable_and_tile_without_a_seam(string kind)
    {
        var a = Make(kind);
        var b = Make(kind);
        Assert.True(a.Pixels.SequenceEqual(b.Pixels));
        int n = a.Width;
        // Across the wrap (last column to first) the colour changes no more than between neighbours inside.
        float seam = 0f, inside = 0f;
        // Both sums run over the same rows: one across the wrap from last column to first, the
        // other across the two middle columns as a yardstick.
        for (int y = 0; y < n; y++)
        {
            seam += Difference(a.GetPixel(n - 1, y), a.GetPixel(0, y));
            inside += Difference(a.GetPixel(n / 2 - 1, y), a.GetPixel(n / 2, y));
        }
        // The slack of 0.5 covers textures whose middle columns hardly differ, where a pure ratio
        // would fail on tiny changes. With an inside sum of 10, the seam may reach 15.5.
        Assert.True(seam <= inside * 1.5f + 0.5f, $"seam {seam} vs inside {inside}");
        foreach (var pixel in a.Pixels)
            Assert.InRange(pixel.R, 0f, 1f);
    }

    [Fact]
    public void Pixels_wrap_or_clamp_outside_the_texture()
    {
        // Eight pixels in two cells make each cell 4 pixels wide, so x = 4 is the first pixel of
        // the second, black cell. When wrapping, (8, 16) falls back on (0, 0).
        var texture = ProceduralTextures.Checker("c", Color.White, Color.Black, sizePixels: 8, cells: 2);
        Assert.Equal(texture.GetPixel(0, 0), texture.GetPixel(8, 16));
        Assert.Equal(Color.Black, texture.GetPixel(4, 0));
        texture.Wrap = TextureWrap.Clamp;
        // When clamping, x = 100 takes the last column, 7, instead of wrapping round.
        Assert.Equal(texture.GetPixel(7, 0), texture.GetPixel(100, 0));
        // A side that is too long is cut to the limit and not refused.
        Assert.Equal(Texture2D.MaxSidePixels, new Texture2D("huge", 64, 99999).Height);
    }

    /// <summary>
    /// Adds up the differences in red, green and blue and leaves alpha out, so black against white
    /// gives 3.
    /// </summary>
    private static float Difference(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
