/*
 * Checks the gameplay scene as the player gets it: how level files become level containers, what
 * the buttons, player, guards and camera must carry, and what happens with a faulty file or an
 * unknown stored level. Most tests take a run that the Started helper has already brought up; the
 * others hold the start back to look at or change something first. Tests that need known values
 * write their own level files into a temporary folder and point the run at it. That folder is
 * declared before the run, so it is disposed after it and the files last as long as the run does.
 */
using System.Numerics;
using Cellbreak.Cameras;
using Cellbreak.Guards;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;
using Cellbreak.Player;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

public class GameplaySceneTests
{
    /// <summary>
    /// Step in seconds for frames the tests run by hand; the timer check also relies on the start
    /// having spent one frame of this length.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Hands back a run that the caller must dispose. A null content leaves the choice of content
    /// folder to GameplayRun.
    /// </summary>
    private static GameplayRun Started(int level = 1, string? content = null) =>
        new GameplayRun(level: level, contentDirectory: content).Started();

    [Fact]
    public void Every_level_file_becomes_an_inactive_level_container_with_its_start_and_limits()
    {
        using var run = new GameplayRun();
        var catalog = LevelCatalog.Load(TestContent.Levels);
        // Loads the scene without running a frame, because the first frame switches level 1 on and
        // the check that all containers are inactive would then fail.
        run.Engine.Scenes.LoadNow(GameplayRun.GameplayScene);

        var levels = run.Find("Levels").Transform;
        var starts = run.Find("PlayerPositions").Transform;
        Assert.Equal(catalog.Levels.Count, levels.ChildCount);
        Assert.Equal(catalog.Levels.Count, starts.ChildCount);
        Assert.All(levels.Children, c => Assert.False(c.GameObject.ActiveSelf));
        var manager = run.Engine.CurrentScene.FindFirst<GameManager>()!;
        // Sequences are compared in order, so index 0 in the manager's arrays has to be the
        // catalog's first level, matching the order of the start positions.
        Assert.Equal(catalog.Levels.Select(l => l.TimeLimitSeconds), manager.GameLevelTime);
        Assert.Equal(catalog.Levels.Select(l => l.Objective), manager.ObjText);
        Assert.Equal(catalog.Levels[0].PlayerStart.Position, starts.GetChild(0).Position);

        run.Engine.Frame(Frame);

        Assert.True(levels.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(catalog.Levels[0].PlayerStart.Position, run.Find("Player").Transform.Position);
        Assert.True(run.Find("Camera").ActiveSelf);
        Assert.Empty(run.Engine.Exceptions);
    }

    [Fact]
    public void Every_level_button_is_named_as_its_action_and_bound()
    {
        using var run = Started();
        // GetComponent yields null for objects without a button, and OfType drops those.
        var buttons = run.Engine.CurrentScene.Objects.Select(o => o.GetComponent<Button>()).OfType<Button>().ToList();

        foreach (string name in new[] { "pause", "resume", "next", "restart", "home", "rateNow", "later", "ok", "OKButton", "crouch", "punch" })
            Assert.Contains(buttons, b => b.Name == name);
        // Goes over all buttons found, not just the names listed above, so a newly added button
        // without a binding fails here. For punch only its presence is checked.
        Assert.All(buttons.Where(b => b.Name != "punch"), b => Assert.True(b.HasBinding, $"'{b.Name}' is not bound"));
    }

    [Fact]
    public void The_player_and_the_guards_carry_what_their_controllers_rely_on()
    {
        using var run = Started();
        var player = run.Find("Player");
        Assert.Equal(LevelTags.Player, player.Tag);
        Assert.Equal(Layers.Player, player.Layer);
        Assert.True(player.GetComponent<Rigidbody>()!.FreezeRotation);
        Assert.NotNull(player.GetComponent<CapsuleCollider>());
        var controller = player.GetComponent<LeftJoystickPlayerController>()!;
        Assert.NotNull(controller.leftJoystick);
        Assert.NotNull(controller.CrouchingButton);
        Assert.NotNull(controller.PlayerCamera);
        Assert.NotNull(controller.WalkingSource);
        Assert.NotNull(controller.animator?.Controller);
        Assert.Equal(player.Transform, controller.rotationTarget!.Parent);

        var orbit = run.Find("Camera").GetComponent<MouseOrbitImproved>()!;
        Assert.True(orbit.target!.IsChildOf(player.Transform));
        // Compares the whole mask, so an extra occluding layer fails as well as a missing one.
        Assert.Equal(LayerMask.Of(Layers.Level), orbit.CamOcclusion);

        var guards = run.Engine.CurrentScene.FindAll<EnemyAIController>();
        // These counts describe level 1 of the default content; adding or removing a guard there,
        // or changing its starting state, means changing them too.
        Assert.Equal(3, guards.Length);
        Assert.Equal(2, guards.Count(g => g.EnemyState == State.Walking));
        Assert.All(guards, g =>
        {
            Assert.NotNull(g.GetComponent<Rigidbody>());
            Assert.NotNull(g.GetComponent<Animator>()?.Controller);
            Assert.NotNull(g.PunchSource);
            var fist = g.GetComponentInChildren<SphereCollider>()!;
            Assert.True(fist.IsTrigger);
            Assert.Equal(LevelTags.EnemyFist, fist.Tag);
            Assert.Equal(fist.Transform, g.HandTransform);
            // Only a walking guard needs a route, and one without waypoints would have nowhere to
            // go.
            if (g.EnemyState == State.Walking)
                Assert.True(g.Waypoint!.ChildCount > 0);
        });

        var exit = run.Engine.CurrentScene.FindWithTag(LevelTags.LevelComplete)!;
        Assert.True(exit.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(run.Engine.CurrentScene.FindWithTag(LevelTags.RestrictCrouching));
    }

    [Fact]
    public void Standing_the_player_cannot_enter_the_vent_and_crouched_it_crawls_through()
    {
        using var run = Started();
        var engine = run.Engine;
        var player = run.Find("Player").Transform;
        var ui = UISystem.Of(engine);
        // The press is itself the condition: it is tried again until the objective panel's button
        // accepts it, and only then does the test move the player.
        run.RunUntil(() => ui.PressButtonByName("OKButton"));
        player.Position = new Vector3(-11f, 0f, -3.5f);
        // Set once and left on, so the player keeps pushing towards growing Z through all the
        // steps below.
        engine.Input.SetScriptedStick(new Vector2(0f, 1f));

        run.Seconds(2.5);
        Assert.InRange(player.Position.Z, -1.5f, -0.6f); // stopped by the lintel's face

        // The crawl zone starts beyond a standing player's reach, so crouching works right here, still
        // pushing against the lintel's face, and the crouched player crawls straight in.
        Assert.True(ui.PressButtonByName("crouch"));
        run.Seconds(1);
        Assert.InRange(player.Position.Z, -0.6f, 0.6f);
        Assert.False(ui.PressButtonByName("crouch")); // no standing up under the lintel

        run.Seconds(2);
        // Beyond the lintel the button that was refused a moment ago must work again.
        Assert.True(player.Position.Z > 1.2f);
        Assert.True(ui.PressButtonByName("crouch"));
    }

    [Fact]
    public void A_faulty_level_file_shows_the_error_screen_whose_button_leads_home()
    {
        using var content = new TempFolder();
        // Only the time limit is wrong, a text where a number belongs, so the logged message can
        // be pinned to the file, the place and the field.
        content.Write("levels/level01.json", """{ "timeLimitSeconds": "soon", "objective": "x", "playerStart": { "position": [0, 0, 0] }, "elements": [] }""");
        using var run = Started(content: content.Path);

        Assert.Equal(1, run.EventCount("LevelLoadFailed"));
        Assert.Contains(run.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("level01.json: top level: 'timeLimitSeconds'"));
        Assert.True(run.Find("LevelErrorPanel").ActiveInHierarchy);
        Assert.True(UISystem.Of(run.Engine).PressButtonByName("home"));
        run.Engine.Frame(Frame);
        Assert.Equal("MainMenu", run.Engine.CurrentScene.Name);
        Assert.Empty(run.Engine.Exceptions);
    }

    [Fact]
    public void The_level_chosen_on_the_command_line_is_the_one_set_up()
    {
        using var content = new TempFolder();
        string level = """{ "timeLimitSeconds": 99, "objective": "o", "playerStart": { "position": [1, 0, 2] }, "elements": [ { "kind": "floor", "position": [0, -0.5, 0], "size": [20, 1, 20] } ] }""";
        content.Write("levels/level01.json", level);
        // Level 2 is level 1 with its start and time limit swapped by text replacement. Both
        // search texts must match the template exactly and occur once, or the two levels end up
        // alike or garbled.
        content.Write("levels/level02.json", level.Replace("[1, 0, 2]", "[5, 0, 6]").Replace("99", "77"));
        using var run = Started(level: 2, content: content.Path);

        Assert.True(run.Find("Level2").ActiveSelf);
        Assert.False(run.Find("Level1").ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 6f), run.Find("Player").Transform.Position);
        // One frame has already run off the clock: 77 - 1/60 is about 76.983, and a second frame
        // would give 76.967 and fail at three decimals.
        Assert.Equal(77f - Frame, TimerController.instance!.time, 3);
    }

    /// <summary>A content folder of <paramref name="count"/> small levels, level n with fog colour #0n0n0n and sun colour #n0n0n0.</summary>
    private static TempFolder Levels(int count)
    {
        // The caller disposes the folder.
        var content = new TempFolder();
        for (int n = 1; n <= count; n++)
        {
            // Values follow the level number so a test can tell which level was set up: level 2
            // gets 62 seconds, a start at x = 2, fog #020202 and sun #202020. The colours use only
            // the last digit, so level 10 comes out black.
            content.Write($"levels/level{n:00}.json", $$"""
                { "timeLimitSeconds": {{60 + n}}, "objective": "level {{n}}", "playerStart": { "position": [{{n}}, 0, 0] },
                  "atmosphere": { "fogColor": "#0{{n % 10}}0{{n % 10}}0{{n % 10}}", "sunColor": "#{{n % 10}}0{{n % 10}}0{{n % 10}}0" },
                  "elements": [ { "kind": "floor", "position": [0, -0.5, 0], "size": [40, 1, 40] },
                                { "kind": "prop", "position": [0, 0.5, 4], "size": [1, 1, 1] },
                                { "kind": "prop", "name": "roof", "position": [0, 4, 4], "size": [4, 0.2, 4], "layer": "roof" } ] }
                """);
        }
        return content;
    }

    /// <summary>
    /// With three levels present, 5 and 0 both lie outside the range and must fall back to level 1
    /// with an error.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(1, 1, false)]
    [InlineData(5, 1, true)]
    [InlineData(0, 1, true)]
    public void The_stored_level_is_decided_once_and_brings_its_own_light_fog_and_sky(int stored, int played, bool logged)
    {
        using var content = Levels(3);
        using var run = Started(level: 1, content: content.Path);
        // Stored after the run has started, then the scene is loaded afresh so that the level is
        // decided again from this value.
        run.Engine.Prefs.SetInt(PrefKeys.LevelNo, stored);
        run.Engine.Scenes.LoadNow(GameplayRun.GameplayScene);
        run.Engine.Frame(Frame);

        var scene = run.Engine.CurrentScene;
        Assert.True(run.Find($"Level{played}").ActiveSelf);
        Assert.Equal(new Vector3(played, 0f, 0f), run.Find("Player").Transform.Position);
        var fog = Color.FromBytes((byte)played, (byte)played, (byte)played);
        Assert.Equal(fog, RenderSettings.Find(scene)!.FogColor);
        Assert.Equal(fog, Camera.FindLive(scene)!.ClearColor);
        // Exactly one directional light may be active, so a second sun left burning fails here.
        var sun = Assert.Single(scene.FindAll<Light>(), l => l.IsActiveAndEnabled && l.Kind == LightKind.Directional);
        // A repeated hex digit followed by 0 is the digit times 16: for level 2, #202020 is 32 in
        // each channel.
        Assert.Equal(Color.FromBytes((byte)(played * 16), (byte)(played * 16), (byte)(played * 16)), sun.Color);
        // Counting rather than searching catches a level decided twice, which would log the error
        // twice.
        int errors = run.Engine.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains($"stored level {stored} does not exist"));
        Assert.Equal(logged ? 1 : 0, errors);
    }

    [Theory]
    [InlineData(10, null, false)]
    [InlineData(10, PreferredCamera.Follow, false)]
    [InlineData(10, PreferredCamera.Orbit, false)]
    [InlineData(9, null, true)]
    [InlineData(9, PreferredCamera.Follow, true)]
    public void Level_ten_s_gameplay_camera_leaves_the_roof_layer_out(int level, PreferredCamera? chosen, bool roofsDrawn)
    {
        using var content = Levels(10);
        using var run = new GameplayRun(level: level, contentDirectory: content.Path);
        // The camera choice goes in before the start, so the scene comes up with it; null leaves
        // the setting untouched.
        if (chosen is { } camera)
            GameSettings.Of(run.Engine).SetCamera(camera);
        run.Started();

        var scene = run.Engine.CurrentScene;
        var mask = Camera.FindLive(scene)!.CullingMask;

        foreach (int layer in new[] { Layers.Level, Layers.Prop, Layers.Player, Layers.Enemy, Layers.CutScene })
            Assert.True(mask.Contains(layer), $"level {level}'s camera does not draw the {Layers.NameOf(layer)} layer");
        Assert.Equal(roofsDrawn, mask.Contains(Layers.Roof));
        var roof = run.Find($"Level{level}").Transform.Find("roof")!.GameObject;
        // Without this the mask check would prove little, as a roof on another layer would still
        // be drawn.
        Assert.Equal(Layers.Roof, roof.Layer);
    }
}
