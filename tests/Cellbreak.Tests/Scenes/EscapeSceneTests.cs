/*
 * Checks how a level that ends by ship is wired and how its finale plays out over game time. Most
 * tests get a run in play from Playing, and those about the harbour voyage call Board, which moves
 * the player onto the trigger and steps the run until the cut scene starts. From there they
 * advance the clock in seconds and read the scene's objects, the recorded events and the engine's
 * log. Times in these tests count from boarding, so the order matters: the ship casts off and the
 * level ends at set delays after it. Other tests cover the choice of camera, the colour grade, a
 * trigger without a ship, and a static camera reference left over from an earlier scene.
 */
using System.Numerics;
using Cellbreak.Cameras;
using Cellbreak.CutScene;
using Cellbreak.Effects;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;
using Cellbreak.Player;
using Cellbreak.Scenes;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

/// <summary>Level 3's harbour as the gameplay scene builds it: the ship, its cut scene, the cameras and the water.</summary>
public sealed class EscapeSceneTests
{
    /// <summary>
    /// The number of the level with the ship. It is used both to start a run and as the stored
    /// level number when a test loads the scene a second time.
    /// </summary>
    private const int Harbour = 3;

    /// <summary>
    /// Hands back a run that the caller owns and must dispose, which is why the tests take it with
    /// "using".
    /// </summary>
    private static GameplayRun Playing(int level = Harbour) => new GameplayRun(level: level).Started().PlayFromObjective();

    private static CutSceneController Controller(GameplayRun run) => run.Find("Night Heron").GetComponent<CutSceneController>()!;

    /// <summary>Puts the player on the boarding trigger and runs until the cut scene has started.</summary>
    private static void Board(GameplayRun run)
    {
        // Takes the trigger's X and Z but sets the height to 0.05, so the player stands near the
        // ground wherever the trigger's centre is. The trigger is noticed only as the run steps,
        // hence the wait of up to a second.
        var trigger = run.Find("boarding").Transform;
        run.Find("Player").Transform.Position = trigger.Position with { Y = 0.05f };
        Assert.True(run.RunUntil(() => run.EventCount(GameEvents.CutSceneStarted) == 1, limitSeconds: 1), "boarding did not start the cut scene");
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(Harbour, true)]
    public void The_level_controller_knows_the_active_level_s_ship_and_no_other(int level, bool hasShip)
    {
        using var run = Playing(level);
        var ship = GameManager.instance!.CutSceneShip;

        // Checks both directions: level 1 must give null, so the ship of another level in the same
        // scene is not picked up, and the harbour must give its own.
        Assert.Equal(hasShip, ship is not null);
        if (ship is not null)
        {
            Assert.True(ship.ActiveInHierarchy);
            var controller = ship.GetComponent<CutSceneController>()!;
            // Before boarding the ship is visible but its controller is off, and the cut scene's
            // camera and prisoners are inactive. Boarding is what enables the controller.
            Assert.False(controller.Enabled);
            Assert.Same(run.Find("Camera"), controller.PlayerCamera);
            Assert.False(controller.CutSceneCamera!.ActiveSelf);
            Assert.False(controller.Prisoners!.ActiveSelf);
            Assert.Equal(3, controller.PrisonerPoints.Length);
        }
    }

    /// <summary>
    /// A null preference leaves the choice to the level: orbit for level 1, follow for the harbour.
    /// The last two rows set a preference against the level's own choice, and the preference wins.
    /// </summary>
    [Theory]
    [InlineData(1, null, CameraKind.Orbit)]
    [InlineData(Harbour, null, CameraKind.Follow)]
    [InlineData(Harbour, CameraKind.Orbit, CameraKind.Orbit)]
    [InlineData(1, CameraKind.Follow, CameraKind.Follow)]
    public void Each_level_plays_with_the_camera_it_asks_for_unless_the_player_prefers_another(int level, CameraKind? preference, CameraKind expected)
    {
        using var run = new GameplayRun(level: level);
        var catalog = LevelCatalog.Load(TestContent.Levels);
        // Registered before Started, because the preference goes into the scene's build and has no
        // effect on a scene that is already built.
        run.Engine.Scenes.Register(GameplayRun.GameplayScene, scene => GameplayScene.Build(scene, catalog.Levels, AdsSettingsFile.Load(TestContent.Directory, run.Engine.Log), preference));
        run.Started().PlayFromObjective();
        var camera = run.Find("Camera");
        var follow = camera.GetComponent<CameraMovementNew>()!;
        var orbit = camera.GetComponent<MouseOrbitImproved>()!;

        Assert.Equal(expected == CameraKind.Follow, follow.IsActiveAndEnabled);
        Assert.Equal(expected == CameraKind.Orbit, orbit.IsActiveAndEnabled);
        // The static instance must be this scene's orbit camera when that camera is in use, and
        // must not be it when the follow camera plays.
        Assert.Equal(expected == CameraKind.Orbit, MouseOrbitImproved.instance == orbit);
        // The player walks relative to the camera in use, whichever it is.
        run.Engine.Input.SetScriptedStick(new Vector2(0f, 1f));
        var player = run.Find("Player").Transform;
        var from = player.Position;
        run.Seconds(1);
        var walked = player.Position - from;
        var heading = camera.Transform.Forward with { Y = 0f };
        // Both directions are flattened and normalised, so the camera's downward tilt does not
        // count. A dot product above 0.9 allows about 26 degrees between the walk and the view.
        Assert.True(Vector3.Dot(Vector3.Normalize(walked with { Y = 0f }), Vector3.Normalize(heading)) > 0.9f, $"the player walked {walked}, the camera looks along {heading}");
        Assert.Empty(run.Engine.Exceptions);
    }

    [Fact]
    public void The_harbour_is_graded_scrolls_its_water_and_grades_the_cut_scene_too()
    {
        using var run = Playing();
        var grade = run.Find("Camera").GetComponent<CustomImageEffect>()!.material!;
        Assert.Equal(Shaders.ColorGradeEffect, grade.Shader);
        Assert.Equal(0.8f, grade.GetFloat(Shaders.GradeSaturation));
        Assert.Equal(0.55f, grade.GetFloat(Shaders.GradeVignette));
        var cutSceneCamera = Controller(run).CutSceneCamera!;
        // The cut scene's camera must hold the very same material object as the gameplay camera,
        // so the picture does not change when the view switches.
        Assert.Same(grade, cutSceneCamera.GetComponent<CustomImageEffect>()!.material);
        Assert.Equal(Camera.FindLive(run.Engine.CurrentScene)!.ClearColor, cutSceneCamera.GetComponent<Camera>()!.ClearColor);

        var water = run.Find("harbour").GetComponent<MeshRenderer>()!.Material;
        var before = water.MainTextureOffset;
        run.Seconds(1);
        // The offset is compared with its value a second earlier, since the water has already been
        // scrolling while the run started. One second adds 0.04 along X.
        Assert.Equal(before.X + 0.04f, water.MainTextureOffset.X, 3);

        // Level 1 has no grade: the gameplay camera draws it as it is.
        using var cells = Playing(level: 1);
        Assert.Null(cells.Find("Camera").GetComponent<CustomImageEffect>()!.material);
    }

    [Fact]
    public void In_the_harbour_finale_play_looks_down_into_the_sheds_and_the_cut_scene_shows_their_roofs()
    {
        const int Finale = 10;
        using var run = Playing(Finale);
        var scene = run.Engine.CurrentScene;
        // The scene holds the objects of every level, with the other levels inactive, so a name
        // alone could match another level's object. The active check picks the one in play.
        var roof = scene.Objects.First(o => o.Name == "shed A roof" && o.ActiveInHierarchy);
        Assert.Equal(Layers.Roof, roof.Layer);
        Assert.False(Camera.FindLive(scene)!.Draws(Layers.Roof));

        var trigger = scene.Objects.First(o => o.Name == "boarding" && o.ActiveInHierarchy).Transform;
        run.Find("Player").Transform.Position = trigger.Position with { Y = 0.05f };
        Assert.True(run.RunUntil(() => run.EventCount(GameEvents.CutSceneStarted) == 1, limitSeconds: 1), "boarding did not start the cut scene");

        // FindLive gives whichever camera is drawing now: the gameplay camera before boarding,
        // which leaves roofs out, and the cut scene's after it, which must draw them.
        var cutSceneCamera = Camera.FindLive(scene)!;
        Assert.NotSame(run.Find("Camera"), cutSceneCamera.GameObject);
        Assert.True(cutSceneCamera.Draws(Layers.Roof));
    }

    [Fact]
    public void Boarding_starts_the_cut_scene_once_and_the_rails_keep_the_player_aboard_while_the_ship_sails()
    {
        using var run = Playing();
        Board(run);
        var controller = Controller(run);
        Assert.True(controller.Enabled);
        // The pattern matches only an active object, so the check passes whether the boarding
        // trigger was switched off or is no longer found.
        Assert.False(run.Engine.CurrentScene.FindWithTag(LevelTags.CutScene) is { ActiveInHierarchy: true });
        // The player becomes a child of the ship, so it is carried along and its LocalPosition
        // below is measured on the deck, however far the ship has sailed.
        Assert.Same(controller.Transform, run.Find("Player").Transform.Parent);
        Assert.True(run.Find("GangwayGate").ActiveInHierarchy);

        // The controls stay in play: the player runs for the gangway, then for the bow, then aft.
        var player = run.Find("Player").Transform;
        // Three directions of 4 s each make 12 s. That runs past the cast-off at 7 s and stops
        // before the level completes at 15 s, so the rails are tried both at the quay and under
        // way.
        foreach (var stick in new[] { new Vector2(0f, -1f), new Vector2(1f, 0f), new Vector2(-1f, 0f) })
        {
            run.Engine.Input.SetScriptedStick(stick);
            run.Seconds(4);
            var aboard = player.LocalPosition;
            Assert.True(MathF.Abs(aboard.X) < 3.5f && MathF.Abs(aboard.Z) < 12f && aboard.Y > -0.3f, $"the player left the deck with the stick at {stick}: {aboard} on the ship");
        }
        Assert.True(controller.IsSailing);
        Assert.Equal(1, run.EventCount(GameEvents.CutSceneStarted));
        Assert.Equal(0, run.EventCount(GameEvents.FellOutOfLevel));
        Assert.Empty(run.Engine.Exceptions);
    }

    [Fact]
    public void The_engine_idles_with_the_water_from_boarding_runs_up_as_the_ship_casts_off_and_both_end_with_the_level()
    {
        using var run = Playing();
        var controller = Controller(run);
        var engine = controller.EngineSource!;
        var water = controller.WaterSource!;
        run.Seconds(1);
        Assert.False(engine.IsPlaying || water.IsPlaying, "the ship is heard before anyone boards");

        Board(run);
        Assert.True(engine.IsPlaying && water.IsPlaying);
        // Idling is checked only as "below full". The exact values of 1 are checked at the
        // cast-off, so the idle levels can be tuned without touching this test.
        Assert.True(engine.Pitch < 1f && engine.Volume < 1f, $"the engine does not idle at the quay: pitch {engine.Pitch}, volume {engine.Volume}");

        Assert.True(run.RunUntil(() => run.EventCount(GameEvents.ShipDeparted) == 1, limitSeconds: 8));
        Assert.Equal((1f, 1f), (engine.Pitch, engine.Volume));
        // Still going after one whole turn of each loop.
        run.Seconds(4.5);
        Assert.True(engine.IsPlaying && water.IsPlaying);

        // About 11.5 s have passed since boarding and the level completes at 15 s, so the panel is
        // due in some 3.5 s and the limit of 12 leaves room.
        Assert.True(run.RunUntil(() => run.EventCount(GameEvents.PanelShown, "LevelCompletePanel") == 1, limitSeconds: 12));
        Assert.False(engine.IsPlaying || water.IsPlaying, "the ship is still heard behind the level-complete panel");
    }

    [Fact]
    public void The_cut_scene_camera_keeps_the_ship_the_prisoners_and_the_player_in_frame_from_boarding_to_the_end()
    {
        using var run = Playing();
        Board(run);
        var controller = Controller(run);
        var camera = controller.CutSceneCamera!.GetComponent<Camera>()!;
        var ship = controller.Transform;
        var player = run.Find("Player").Transform;
        var prisoners = controller.Prisoners!.Transform;
        // Half the field of view is the largest angle a point may lie off the camera's axis and
        // still count as in frame.
        float halfView = camera.FieldOfView * 0.5f;

        void AssertInFrame(Vector3 point, string what, double second)
        {
            var to = Vector3.Normalize(point - camera.Transform.Position);
            // The dot product of two unit vectors is the cosine of the angle between them.
            // Rounding can push it just past 1, where Acos gives NaN, hence the clamp. A point
            // behind the camera comes out above 90 degrees.
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(to, camera.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(degrees < halfView, $"at {second} s {what} is {degrees:0} degrees off the camera's axis; the view reaches {halfView:0}");
        }

        double elapsed = 0;
        // Seconds after boarding: one at the quay, one after the cast-off at 7 s and one just
        // before the end at 15 s. The run advances by the differences, so by 2, 7 and 5 s.
        foreach (double second in new[] { 2.0, 9.0, 14.0 })
        {
            run.Seconds(second - elapsed);
            elapsed = second;
            Assert.True(camera.IsActiveAndEnabled && Camera.FindLive(run.Engine.CurrentScene) == camera, $"at {second} s another camera draws");
            AssertInFrame(ship.Position, "the ship", second);
            AssertInFrame(player.Position, "the player", second);
            for (int i = 0; i < prisoners.ChildCount; i++)
                AssertInFrame(prisoners.GetChild(i).Position, $"prisoner {i}", second);
        }
        Assert.True(controller.IsSailing);
    }

    [Fact]
    public void A_boarding_trigger_with_no_ship_to_start_is_switched_off_with_a_warning()
    {
        using var run = Playing();
        // Cleared after the scene has set it, so the trigger meets a missing ship. Board is not
        // used here because it asserts that the cut scene starts.
        GameManager.instance!.CutSceneShip = null;
        var player = run.Find("Player").Transform;
        player.Position = run.Find("boarding").Transform.Position with { Y = 0.05f };
        run.Seconds(0.5);

        Assert.False(run.Find("boarding").ActiveSelf);
        Assert.Equal(0, run.EventCount(GameEvents.CutSceneStarted));
        Assert.Contains(run.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("the escape cannot start"));
        Assert.Empty(run.Engine.Exceptions);
    }

    [Fact]
    public void Crouching_with_the_follow_camera_and_a_stale_orbit_camera_changes_the_player_and_leaves_the_cameras_alone()
    {
        using var run = new GameplayRun(level: 1).Started().PlayFromObjective();
        // Level 1 plays with the orbit camera, which is held in a static. The reference is taken
        // before the second scene loads, since that scene uses the follow camera and does not
        // replace it.
        var stale = MouseOrbitImproved.instance!;
        // The stored level number must be written before the load, which reads it to decide which
        // level to play.
        run.Engine.Prefs.SetInt(PrefKeys.LevelNo, Harbour);
        run.Engine.Scenes.LoadNow(GameplayRun.GameplayScene);
        run.Frame();
        run.PlayFromObjective();
        // Confirms the situation the test depends on: the static still points at a camera that has
        // been destroyed. Otherwise the checks after crouching would prove nothing about a stale
        // camera.
        Assert.Same(stale, MouseOrbitImproved.instance);
        Assert.True(stale.IsDestroyed);
        var controller = run.Find("Player").GetComponent<LeftJoystickPlayerController>()!;
        var capsule = run.Find("Player").GetComponent<CapsuleCollider>()!;
        // Noted before the crouch, so that the comparison at the end shows whether crouching
        // reached into the destroyed camera.
        float staleDistance = stale.CurrentDistance;

        Assert.True(UISystem.Of(run.Engine).PressButtonByName("crouch"));
        run.Seconds(1);

        Assert.True(controller.IsCrouching);
        Assert.Equal(GameplayTuning.CrouchingHeightMeters, capsule.Height);
        Assert.Equal(GameplayTuning.CrouchingSpeed, controller.CurrentSpeedFactor);
        Assert.Equal(staleDistance, stale.CurrentDistance);
        Assert.True(run.Find("Camera").GetComponent<CameraMovementNew>()!.IsActiveAndEnabled);
        Assert.Empty(run.Engine.Exceptions);
    }
}
