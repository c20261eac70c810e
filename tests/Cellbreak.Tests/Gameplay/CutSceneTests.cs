/*
 * Plays the escape cut scene in a small hand-built level, stepping the engine in fixed frames of a
 * sixtieth of a second. Each test makes a Rig, whose constructor loads the scene and runs one
 * frame with the controller still disabled, and then calls Start to enable it. From there the
 * sequence runs on game time: prisoners run to their points, the ship departs after the start
 * wait, and the level completes after a further wait. Tests advance with Frames or Seconds and
 * read transforms, animator flags and the engine's event list.
 */
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.CutScene;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Gameplay;

public sealed class CutSceneTests
{
    /// <summary>
    /// Sixty frames make one second, which is why loops below count seconds times 60.
    /// </summary>
    private const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// A level controller, a player, the gameplay and cut-scene cameras, and a ship at the origin facing
    /// +Z with its route, its prisoners (inactive, 10 m south-west of their points) and their run points.
    /// </summary>
    private sealed class Rig
    {
        public Rig(int prisoners = 3, int runPoints = 3, float walkSpeed = 2f, float rotationSpeed = 1.5f, Vector3[]? route = null)
        {
            // Static state outlives a single test, so it is reset before the new engine builds its
            // scene.
            GameplayRun.ResetProgramStatics();
            Engine = new Engine(new EngineOptions { Seed = 5 });
            // Registering only stores the recipe. Build fills in the Rig's properties when the
            // scene is loaded, so they must not be read before LoadNow has succeeded.
            Engine.Scenes.Register("escape", new SceneBuilder(scene => Build(scene, prisoners, runPoints, walkSpeed, rotationSpeed, route)));
            Assert.True(Engine.Scenes.LoadNow("escape"));
            Frames(1);
        }

        private void Build(Scene scene, int prisoners, int runPoints, float walkSpeed, float rotationSpeed, Vector3[]? route)
        {
            scene.CreateObject("GameManager").AddComponent<GameManager>();
            Player = scene.CreateObject("Player").Transform;
            Player.GameObject.Tag = LevelTags.Player;
            Player.Position = new Vector3(1f, 0f, 2f);
            GameplayCamera = scene.CreateObject("Camera");
            CutSceneCamera = scene.CreateObject("CutSceneCamera");
            CutSceneCamera.SetActive(false);

            Ship = scene.CreateObject("Ship").Transform;
            var waypoint = scene.CreateObject("Route").Transform;
            // The default route is one point 500 m ahead. At the default 4 m/s the ship would need
            // 125 seconds to get there, so it sails straight on in tests that give no route.
            foreach (var point in route ?? [new Vector3(0f, 0f, 500f)])
                scene.CreateObject("point", waypoint).Transform.Position = point;
            var group = Ship.GameObject.CreateChild("Prisoners");
            for (int i = 0; i < prisoners; i++)
            {
                var prisoner = group.CreateChild($"prisoner {i}");
                // Prisoner i shares its X with run point i and starts 10 m behind it in Z.
                // Prisoner 0, for example, runs from (-10, 0, -10) to (-10, 0, 0).
                prisoner.Transform.Position = new Vector3(3f * i - 10f, 0f, -10f);
                prisoner.AddComponent<Animator>().Controller = ControllerLibrary.Prisoner();
            }
            group.SetActive(false);
            var points = new Transform?[runPoints];
            for (int i = 0; i < runPoints; i++)
            {
                points[i] = scene.CreateObject($"run point {i}").Transform;
                points[i]!.Position = new Vector3(3f * i - 10f, 0f, 0f);
            }

            Controller = Ship.GameObject.AddComponent<CutSceneController>();
            // Switched off at once so that the constructor's frame does not begin the cut scene
            // before the references below are set and the test calls Start.
            Controller.Enabled = false;
            Controller.CutSceneCamera = CutSceneCamera;
            Controller.PlayerCamera = GameplayCamera;
            Controller.Prisoners = group;
            Controller.Waypoint = waypoint;
            Controller.PrisonerPoints = points;
            Controller.WalkSpeed = walkSpeed;
            Controller.RotationSpeed = rotationSpeed;
        }

        public Engine Engine { get; }

        public Transform Player { get; private set; } = null!;

        public Transform Ship { get; private set; } = null!;

        public GameObject GameplayCamera { get; private set; } = null!;

        public GameObject CutSceneCamera { get; private set; } = null!;

        public CutSceneController Controller { get; private set; } = null!;

        /// <summary>
        /// Goes by child order, which is the order of creation, so index i matches run point i.
        /// </summary>
        public Transform Prisoner(int i) => Controller.Prisoners!.Transform.GetChild(i);

        public bool IsIdle(int i) => Prisoner(i).GameObject.GetComponent<Animator>()!.GetBool(CutSceneController.IdleParameter);

        /// <summary>
        /// Enabling takes effect within this call: the player is already aboard before another
        /// frame runs.
        /// </summary>
        public void Start() => Controller.Enabled = true;

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
                Engine.Frame(FrameSeconds);
        }

        /// <summary>
        /// Rounds to whole frames, so 2.1 seconds becomes 126 frames.
        /// </summary>
        public void Seconds(double seconds) => Frames((int)Math.Round(seconds / FrameSeconds));

        /// <summary>
        /// Fails when the event is missing and also when it was raised twice, so fetching an event
        /// proves that it happened exactly once.
        /// </summary>
        public GameEvent Event(string name) => Assert.Single(Engine.Events.Events, e => e.Name == name);
    }

    [Fact]
    public void The_level_completes_fifteen_seconds_of_game_time_after_the_start_and_once_though_a_pause_comes_between()
    {
        var rig = new Rig();
        rig.Start();
        double start = rig.Engine.Time.GameSeconds;
        rig.Seconds(3);
        // A time scale of zero stops game time while frames go on. After these four seconds, seven
        // real seconds have passed but only three count towards the departure.
        rig.Engine.Time.TimeScale = 0f;
        rig.Seconds(4);
        Assert.Equal(0, rig.Engine.Events.Count(GameEvents.ShipDeparted));
        rig.Engine.Time.TimeScale = 1f;
        // Runs far past the expected fifteen seconds, so a second completion would have time to
        // appear and make Event fail.
        rig.Seconds(30);

        Assert.Equal(start, rig.Event(GameEvents.CutSceneStarted).GameTime, 3);
        // Compared to one decimal, since a wait can only end on a frame and may do so slightly
        // late.
        Assert.Equal(start + CutSceneController.StartWaitSeconds, rig.Event(GameEvents.ShipDeparted).GameTime, 1);
        var complete = rig.Event(GameEvents.LevelComplete);
        Assert.Equal(start + CutSceneController.StartWaitSeconds + CutSceneController.CompleteWaitSeconds, complete.GameTime, 1);
        // Four real seconds of pause lie between: the scene's times are game time.
        Assert.Equal(complete.GameTime + 4, complete.RealTime, 1);
        Assert.Empty(rig.Engine.Exceptions);
    }

    [Fact]
    public void The_gameplay_camera_stays_off_and_the_cut_scene_camera_on_for_the_whole_cut_scene()
    {
        var rig = new Rig();
        Assert.True(rig.GameplayCamera.ActiveSelf);
        Assert.False(rig.CutSceneCamera.ActiveSelf);
        rig.Start();
        // Twenty seconds reach beyond the level's completion at fifteen. Checking every frame
        // catches a camera that flickers for a single one.
        for (int i = 0; i < 20 * 60; i++)
        {
            rig.Frames(1);
            Assert.False(rig.GameplayCamera.ActiveSelf, $"the gameplay camera came back after {i + 1} frames");
            Assert.True(rig.CutSceneCamera.ActiveSelf, $"the cut-scene camera went off after {i + 1} frames");
        }
        Assert.True(rig.Controller.Prisoners!.ActiveSelf);
    }

    [Fact]
    public void The_player_is_taken_aboard_where_it_stands_and_sails_with_the_ship()
    {
        var rig = new Rig(walkSpeed: 2f);
        // Off the origin, so a player parented without keeping its place would jump by the ship's position.
        rig.Ship.Position = new Vector3(4f, 0f, -3f);
        var before = rig.Player.Position;
        rig.Start();
        // Checked without running a frame, because boarding happens as the controller is enabled.
        Assert.Same(rig.Ship, rig.Player.Parent);
        Assert.Same(rig.Player, rig.Controller.Passenger);
        Assert.Equal(before, rig.Player.Position);
        var aboard = rig.Player.LocalPosition;

        // Passes the start wait first, so that the distance measured next is sailing only.
        rig.Seconds(CutSceneController.StartWaitSeconds);
        var shipAtDeparture = rig.Ship.Position;
        rig.Seconds(3);

        var sailed = rig.Ship.Position - shipAtDeparture;
        Assert.True(sailed.Length() > 5f, $"the ship sailed only {sailed.Length():0.00} m");
        // Where it stood on the deck, wherever the ship has sailed and turned.
        Assert.Equal(aboard, rig.Player.LocalPosition);
        // Works out the deck position by hand, rotating the local offset by the ship's rotation
        // and adding its position. This holds because the ship is not scaled.
        var expected = rig.Ship.Position + Vector3.Transform(aboard, rig.Ship.Rotation);
        Assert.True(Vector3.Distance(expected, rig.Player.Position) < 1e-3f, $"the player is at {rig.Player.Position}, its place on deck at {expected}");
    }

    [Fact]
    public void Prisoners_run_to_their_points_and_stand_still_once_the_ship_sails()
    {
        var rig = new Rig(walkSpeed: 2f, rotationSpeed: 4f);
        rig.Start();
        rig.Seconds(5);
        // 10 m at 2 m/s: each has reached its point by now and circles it.
        for (int i = 0; i < 3; i++)
        {
            float off = Vector3.Distance(rig.Prisoner(i).Position, rig.Controller.PrisonerPoints[i]!.Position);
            // The margin of 1.5 m allows for the circling, as a prisoner does not stop on the
            // point before departure.
            Assert.True(off < 1.5f, $"prisoner {i} is {off:0.00} m from its point");
            Assert.False(rig.IsIdle(i));
        }
        // Brings the total to 7.1 seconds, just past the departure.
        rig.Seconds(2.1);
        // Local positions are compared because the prisoners' group is a child of the ship. Their
        // world positions go on changing as it sails, even when they stand still.
        var standing = Enumerable.Range(0, 3).Select(i => rig.Prisoner(i).LocalPosition).ToArray();
        rig.Seconds(1);

        for (int i = 0; i < 3; i++)
        {
            Assert.True(rig.IsIdle(i));
            Assert.Equal(standing[i], rig.Prisoner(i).LocalPosition);
        }
    }

    [Theory]
    [InlineData(3, 2)] // the third has no point: it stays put, yet stands "Idle" at departure
    [InlineData(2, 3)] // more points than prisoners: the extra point is left out, nothing is read past the end
    [InlineData(4, 4)] // four run, but only the first three are set "Idle"
    [InlineData(1, 0)]
    public void Only_prisoners_with_a_point_run_and_the_first_three_that_exist_stand_still_at_departure(int prisoners, int runPoints)
    {
        var rig = new Rig(prisoners, runPoints);
        var starts = Enumerable.Range(0, prisoners).Select(i => rig.Prisoner(i).Position).ToArray();
        rig.Start();
        rig.Seconds(2);
        // Exact comparison is enough: a prisoner without a point must not have moved at all. With
        // three prisoners and two points, indexes 0 and 1 have moved and index 2 has not.
        for (int i = 0; i < prisoners; i++)
            Assert.Equal(i < runPoints, rig.Prisoner(i).Position != starts[i]);

        rig.Seconds(CutSceneController.StartWaitSeconds);

        // Idle depends on the index alone, not on having run. With one prisoner and no points,
        // prisoner 0 never moves and is still set idle.
        for (int i = 0; i < prisoners; i++)
            Assert.Equal(i < CutSceneController.IdlePrisonerCount, rig.IsIdle(i));
        // Reading past the end of either list would be recorded here by the engine.
        Assert.Empty(rig.Engine.Exceptions);
    }

    [Fact]
    public void The_ship_sails_at_twice_the_prisoners_speed_and_loops_its_route()
    {
        var straight = new Rig(walkSpeed: 1.5f);
        straight.Start();
        // The extra half second makes sure the ship is under way before measuring starts.
        straight.Seconds(CutSceneController.StartWaitSeconds + 0.5);
        var from = straight.Ship.Position;
        straight.Seconds(2);
        // Twice 1.5 m/s for two seconds is 6 m. The straight-line distance equals the distance
        // sailed only because the default route lies dead ahead.
        Assert.Equal(2f * 1.5f * 2f, Vector3.Distance(from, straight.Ship.Position), 1);

        // A small triangle ahead: the ship reaches each point in turn and starts over.
        var loop = new Rig(walkSpeed: 4f, rotationSpeed: 6f, route: [new(0f, 0f, 8f), new(8f, 0f, 12f), new(8f, 0f, 2f)]);
        loop.Start();
        loop.Seconds(CutSceneController.StartWaitSeconds);
        // Records the target index only when it changes, so the list shows the order of points and
        // not the frames spent on each.
        var visited = new List<int> { loop.Controller.CurrentPoint };
        for (int i = 0; i < 8 * 60; i++)
        {
            loop.Frames(1);
            if (loop.Controller.CurrentPoint != visited[^1])
                visited.Add(loop.Controller.CurrentPoint);
        }
        // At 8 m/s the ship covers 64 m in eight seconds. Reaching point 0 a second time takes
        // about 37 m along straight legs, which leaves room for wide turns. Later entries are
        // ignored.
        Assert.Equal([0, 1, 2, 0, 1], visited.Take(5));
    }
}
