using System.Numerics;
using Cellbreak.Cameras;
using Cellbreak.Guards;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.UI;
using Cellbreak.Player;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

public class GameplaySceneTests
{
    private const float Frame = 1f / 60f;

    private static GameplayRun Started(int level = 1, string? content = null)
    {
        var run = new GameplayRun(level: level, contentDirectory: content);
        run.Engine.Scenes.LoadNow(GameplayRun.GameplayScene);
        run.Engine.Frame(Frame);
        return run;
    }

    private static GameObject Find(GameplayRun run, string name) =>
        run.Engine.CurrentScene.Objects.First(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void Every_level_file_becomes_an_inactive_level_container_with_its_start_and_limits()
    {
        using var run = new GameplayRun();
        var catalog = LevelCatalog.Load(TestContent.Levels);
        run.Engine.Scenes.LoadNow(GameplayRun.GameplayScene);

        var levels = Find(run, "Levels").Transform;
        var starts = Find(run, "PlayerPositions").Transform;
        Assert.Equal(catalog.Levels.Count, levels.ChildCount);
        Assert.Equal(catalog.Levels.Count, starts.ChildCount);
        Assert.All(levels.Children, c => Assert.False(c.GameObject.ActiveSelf));
        var manager = run.Engine.CurrentScene.FindFirst<GameManager>()!;
        Assert.Equal(catalog.Levels.Select(l => l.TimeLimitSeconds), manager.GameLevelTime);
        Assert.Equal(catalog.Levels.Select(l => l.Objective), manager.ObjText);
        Assert.Equal(catalog.Levels[0].PlayerStart.Position, starts.GetChild(0).Position);

        run.Engine.Frame(Frame);

        Assert.True(levels.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(catalog.Levels[0].PlayerStart.Position, Find(run, "Player").Transform.Position);
        Assert.True(Find(run, "Camera").ActiveSelf);
        Assert.Empty(run.Engine.Exceptions);
    }

    [Fact]
    public void Every_level_button_is_named_as_its_action_and_bound()
    {
        using var run = Started();
        var buttons = run.Engine.CurrentScene.Objects.Select(o => o.GetComponent<Button>()).OfType<Button>().ToList();

        foreach (string name in new[] { "pause", "resume", "next", "restart", "home", "rateNow", "later", "ok", "OKButton", "crouch", "punch" })
            Assert.Contains(buttons, b => b.Name == name);
        Assert.All(buttons.Where(b => b.Name != "punch"), b => Assert.True(b.HasBinding, $"'{b.Name}' is not bound"));
    }

    [Fact]
    public void The_player_and_the_guards_carry_what_their_controllers_rely_on()
    {
        using var run = Started();
        var player = Find(run, "Player");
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

        var orbit = Find(run, "Camera").GetComponent<MouseOrbitImproved>()!;
        Assert.True(orbit.target!.IsChildOf(player.Transform));
        Assert.Equal(LayerMask.Of(Layers.Level), orbit.CamOcclusion);

        var guards = run.Engine.CurrentScene.FindAll<EnemyAIController>();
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
            if (g.EnemyState == State.Walking)
                Assert.True(g.Waypoint!.ChildCount > 0);
        });

        var exit = run.Engine.CurrentScene.FindWithTag(LevelTags.LevelComplete)!;
        Assert.True(exit.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(exit.GetComponent<LevelExitTrigger>());
        Assert.NotNull(run.Engine.CurrentScene.FindWithTag(LevelTags.RestrictCrouching));
    }

    [Fact]
    public void Standing_the_player_cannot_enter_the_vent_and_crouched_it_crawls_through()
    {
        using var run = Started();
        var engine = run.Engine;
        var player = Find(run, "Player").Transform;
        var ui = UISystem.Of(engine);
        RunUntil(engine, () => ui.PressButtonByName("OKButton"));
        player.Position = new Vector3(-11f, 0f, -3.5f);
        engine.Input.SetScriptedStick(new Vector2(0f, 1f));

        Seconds(engine, 2.5);
        Assert.InRange(player.Position.Z, -1.5f, -0.6f); // stopped by the lintel's face

        // The crawl zone starts beyond a standing player's reach, so crouching works right here, still
        // pushing against the lintel's face, and the crouched player crawls straight in.
        Assert.True(ui.PressButtonByName("crouch"));
        Seconds(engine, 1);
        Assert.InRange(player.Position.Z, -0.6f, 0.6f);
        Assert.False(ui.PressButtonByName("crouch")); // no standing up under the lintel

        Seconds(engine, 2);
        Assert.True(player.Position.Z > 1.2f);
        Assert.True(ui.PressButtonByName("crouch"));
    }

    [Fact]
    public void A_faulty_level_file_shows_the_error_screen_whose_button_leads_home()
    {
        using var content = new TempFolder();
        content.Write("levels/level01.json", """{ "timeLimitSeconds": "soon", "objective": "x", "playerStart": { "position": [0, 0, 0] }, "elements": [] }""");
        using var run = Started(content: content.Path);

        Assert.Equal(1, run.EventCount("LevelLoadFailed"));
        Assert.Contains(run.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("level01.json: top level: 'timeLimitSeconds'"));
        Assert.True(Find(run, "LevelErrorPanel").ActiveInHierarchy);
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
        content.Write("levels/level02.json", level.Replace("[1, 0, 2]", "[5, 0, 6]").Replace("99", "77"));
        using var run = Started(level: 2, content: content.Path);

        Assert.True(Find(run, "Level2").ActiveSelf);
        Assert.False(Find(run, "Level1").ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 6f), Find(run, "Player").Transform.Position);
        Assert.Equal(77f - Frame, TimerController.instance!.time, 3);
    }

    private static void Seconds(Engine engine, double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++)
            engine.Frame(Frame);
    }

    private static void RunUntil(Engine engine, Func<bool> done)
    {
        for (int i = 0; i < 60 * 30 && !done(); i++)
            engine.Frame(Frame);
    }
}
