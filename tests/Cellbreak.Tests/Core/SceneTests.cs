/*
 * Checks how the engine replaces scenes, copies templates into them, destroys objects after a
 * delay and decides which web addresses to open. Most tests start from EngineFixture.WithScene,
 * whose scene is named "test", so that name still being current means no replacement took place.
 * They register builders under names, ask for a load, and run frames where the change is due at a
 * frame's end or spread over several. Results are read from the current scene, the log and the
 * event record.
 */
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Has one field for each case the copying must tell apart: a plain value, a reference inside
    /// the template, a reference outside it and an array of references. Enables counts the OnEnable
    /// calls, which shows whether an instance was ever started.
    /// </summary>
    private sealed class Holder : Component
    {
        public float Speed = 6f;
        public Transform? Hand;
        public GameObject? Outside;
        public Transform[] Points = Array.Empty<Transform>();
        public int Enables;

        protected internal override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Static, so it outlives scenes and engines alike; the test therefore compares with the value
    /// it read beforehand and not with a fixed number.
    /// </summary>
    public static int StaticCounter;

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_statics_survive()
    {
        var engine = EngineFixture.WithScene(scene => scene.CreateObject("first"));
        engine.Scenes.Register("second", s => { s.CreateObject("second"); StaticCounter++; });
        int before = StaticCounter;
        Assert.True(engine.Scenes.Load("second"));
        // Load has accepted the request, but the swap waits for the frame to end, so code still
        // running in this frame keeps its scene.
        Assert.Equal("test", engine.CurrentScene.Name);
        engine.Run(1);
        Assert.Equal("second", engine.CurrentScene.Name);
        Assert.NotNull(engine.CurrentScene.Find("second"));
        Assert.Equal(before + 1, StaticCounter);
    }

    [Fact]
    public void An_unknown_scene_name_logs_an_error_and_keeps_the_current_scene()
    {
        var engine = EngineFixture.WithScene(scene => scene.CreateObject("first"));
        Assert.False(engine.Scenes.Load("Nowhere"));
        engine.Run(1);
        Assert.Equal("test", engine.CurrentScene.Name);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Nowhere"));
    }

    /// <summary>
    /// Both builder kinds throw as soon as they are invoked. For the stepped kind this happens
    /// before it returns a sequence, so there is no step to run. The casts pick the Register
    /// overload, which a lambda that just throws would leave ambiguous.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_builder_that_throws_before_its_first_step_fails_the_load_and_the_scene_stays(bool stepped)
    {
        var engine = EngineFixture.WithScene(scene => scene.CreateObject("first"));
        if (stepped)
            engine.Scenes.Register("broken", (SteppedSceneBuilder)(_ => throw new InvalidOperationException("bad plan")));
        else
            engine.Scenes.Register("broken", (SceneBuilder)(_ => throw new InvalidOperationException("bad plan")));

        Assert.False(engine.Scenes.LoadNow("broken"));
        var background = engine.Scenes.LoadInBackground("broken");
        engine.Run(3);
        // Either outcome is accepted for the background request: no load object at all, or one
        // that does not report itself done.
        Assert.False(background?.IsDone ?? false);
        Assert.Equal("test", engine.CurrentScene.Name);
        // One error comes from LoadNow and one from LoadInBackground, with the same wording.
        Assert.Equal(2, engine.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Building scene 'broken' failed: bad plan"));
    }

    /// <summary>
    /// Creates one object before each yield and reports 0.25, 0.5, 0.75 and 1, so a complete build
    /// leaves exactly four objects.
    /// </summary>
    private static IEnumerable<float> SlowBuild(Scene scene)
    {
        for (int i = 1; i <= 4; i++)
        {
            scene.CreateObject("piece" + i);
            yield return i / 4f;
        }
    }

    [Fact]
    public void A_background_load_reports_rising_progress_while_frames_go_on_then_is_done()
    {
        var engine = EngineFixture.WithScene(scene => scene.CreateObject("first"));
        engine.Scenes.Register("slow", new SteppedSceneBuilder(SlowBuild));
        var load = engine.Scenes.LoadInBackground("slow")!;
        var progress = new List<float>();
        // The cap of 20 frames turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        while (!load.IsDone && progress.Count < 20)
        {
            engine.Run(1);
            progress.Add(load.Progress);
            if (!load.IsDone)
                Assert.Equal("test", engine.CurrentScene.Name);
        }
        Assert.True(load.IsDone);
        Assert.Equal(1f, progress[^1]);
        // Comparing with a sorted copy proves that progress never falls; equal neighbouring values
        // are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // Four steps must take at least four frames, so the work is spread out and not done in one
        // go.
        Assert.True(progress.Count >= 4);
        Assert.Equal("slow", engine.CurrentScene.Name);
        Assert.Equal(4, engine.CurrentScene.Objects.Count);
    }

    /// <summary>
    /// An iterator body runs when it is stepped, so the exception arises in the middle of the build
    /// and not when the builder is called. With failing = 3 it yields 0.1 and 0.2, then throws on
    /// the third step.
    /// </summary>
    private static IEnumerable<float> FailsAtStep(Scene scene, int failing)
    {
        for (int i = 1; ; i++)
        {
            if (i == failing)
                throw new InvalidOperationException("no floor plan");
            yield return i / 10f;
        }
    }

    [Fact]
    public void A_background_load_that_cannot_finish_says_so_whether_its_builder_fails_or_another_load_replaces_it()
    {
        var engine = EngineFixture.WithScene(scene => scene.CreateObject("first"));
        engine.Scenes.Register("broken", (SteppedSceneBuilder)(scene => FailsAtStep(scene, 3)));
        engine.Scenes.Register("slow", new SteppedSceneBuilder(SlowBuild));
        var broken = engine.Scenes.LoadInBackground("broken")!;
        engine.Run(5);
        var replaced = engine.Scenes.LoadInBackground("slow")!;
        // One frame is too short for the four steps of SlowBuild, so this load is still under way
        // when the next request takes its place.
        engine.Run(1);
        var last = engine.Scenes.LoadInBackground("slow")!;
        engine.Run(10);

        // The step that threw is counted, hence 3 and not 2. A failed load is not also done, so a
        // caller polling IsDone alone would wait for ever.
        Assert.Equal((true, false, 3), (broken.IsFailed, broken.IsDone, broken.StepsRun));
        Assert.Equal((true, false), (replaced.IsFailed, replaced.IsDone));
        Assert.Equal((false, true), (last.IsFailed, last.IsDone));
        Assert.True(last.LongestStepSeconds > 0);
        Assert.Null(engine.Scenes.BackgroundLoad);
    }

    [Fact]
    public void A_scene_built_ahead_is_built_on_another_thread_and_started_by_the_LoadNow_that_follows()
    {
        var engine = EngineFixture.WithScene(scene => scene.CreateObject("first"));
        int builtOn = -1;
        var enables = new List<int>();
        engine.Scenes.Register("next", s =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            var obj = s.CreateObject("made ahead");
            obj.AddComponent<Holder>();
        });

        engine.Scenes.BuildAhead("next");
        // Waits for the build to end but does not swap scenes, as the next assertion shows;
        // LoadNow does that.
        engine.Scenes.FinishBuildAhead();
        Assert.Equal("test", engine.CurrentScene.Name);

        Assert.True(engine.Scenes.LoadNow("next"));
        // The builder noted the thread it ran on. It differs from this one, so LoadNow used the
        // scene already built and did not run the builder again here.
        Assert.NotEqual(Environment.CurrentManagedThreadId, builtOn);
        Assert.Equal("next", engine.CurrentScene.Name);
        // A count of 1 means that building ahead and starting did not both enable the component.
        Assert.Equal(1, engine.CurrentScene.Find("made ahead")!.GetComponent<Holder>()!.Enables);
        Assert.Equal(2, engine.Events.Count(SceneDirector.LoadedEvent)); // the fixture's scene, then this one
    }

    [Theory]
    [InlineData(true, "other", true)]   // built ahead for another name: waited out, the asked scene is built as usual
    [InlineData(false, "next", false)]  // the builder threw on its thread: LoadNow says so and the old scene stays
    public void A_build_ahead_that_cannot_be_used_leaves_LoadNow_as_it_would_be(bool builds, string loaded, bool loads)
    {
        var engine = EngineFixture.WithScene(scene => scene.CreateObject("first"));
        engine.Scenes.Register("next", s => { if (!builds) throw new InvalidOperationException("no walls"); s.CreateObject("n"); });
        engine.Scenes.Register("other", s => s.CreateObject("o"));

        // There is no FinishBuildAhead here, so LoadNow itself has to cope with a build that may
        // still be running.
        engine.Scenes.BuildAhead("next");

        Assert.Equal(loads, engine.Scenes.LoadNow(loaded));
        Assert.Equal(loads ? loaded : "test", engine.CurrentScene.Name);
        // A builder that fails on its own thread is logged once, not a second time by LoadNow.
        Assert.Equal(builds ? 0 : 1, engine.Log.ErrorCount);
    }

    [Fact]
    public void Every_scene_that_replaces_the_current_one_is_recorded_before_its_own_start()
    {
        var engine = EngineFixture.WithScene(scene => scene.CreateObject("first"));
        engine.Scenes.Register("next", scene => scene.CreateObject("hello").AddComponent<Journal>().OnUpdate = j => j.Engine.Events.Record("Hello"));
        engine.Scenes.Load("next");
        // The first frame ends with the swap and the second gives the new scene its first update,
        // which records Hello.
        engine.Run(2);

        Assert.Equal([("SceneLoaded", "test"), ("SceneLoaded", "next"), ("Hello", "")], engine.Events.Events.Take(3).Select(e => (e.Name, e.Detail)));
    }

    /// <summary>
    /// References into the template must be redirected to the matching objects of the copy, while a
    /// reference to anything outside is kept as it is. If Hand still pointed at the template, the
    /// copy would move the template's hand instead of its own.
    /// </summary>
    [Fact]
    public void A_spawned_copy_carries_designer_values_and_points_inside_itself()
    {
        var outside = GameObject.CreateTemplate("outside");
        var template = GameObject.CreateTemplate("guard");
        template.Tag = "Enemy";
        var hand = template.CreateChild("hand");
        var route = template.CreateChild("route");
        var p0 = route.CreateChild("p0");
        var holder = template.AddComponent<Holder>();
        holder.Speed = 2.5f;
        holder.Hand = hand.Transform;
        holder.Outside = outside;
        holder.Points = new[] { p0.Transform };

        var engine = EngineFixture.WithScene(_ => { });
        var copy = engine.CurrentScene.Spawn(template, new Vector3(1, 2, 3), Rotations.Yaw(90f));
        var copied = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, copied);
        Assert.Equal(2.5f, copied.Speed);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Same(copy.Transform.Find("hand"), copied.Hand);
        Assert.Same(outside, copied.Outside);
        Assert.Same(copy.Transform.Find("route")!.GetChild(0), copied.Points[0]);
        // The array itself must be new, or changing an element in one copy would change it for the
        // template too.
        Assert.NotSame(holder.Points, copied.Points);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(1, copied.Enables);
        // The template's own component is never enabled; just the spawned copy is.
        Assert.Equal(0, holder.Enables);
    }

    [Fact]
    public void A_delayed_destroy_removes_the_object_at_the_end_of_the_frame_the_delay_runs_out()
    {
        GameObject? target = null;
        var engine = EngineFixture.WithScene(scene => target = scene.CreateObject("effect"));
        engine.Destroy(target, 0.5f);
        // Half a second is 30 frames at 60 a second, so after 29 the object must still exist. Two
        // more frames leave room for rounding in the summed time.
        engine.Run(29);
        Assert.False(target!.IsDestroyed);
        engine.Run(2);
        Assert.True(target.IsDestroyed);
        Assert.Null(engine.CurrentScene.Find("effect"));
    }

    [Fact]
    public void Named_templates_spawn_and_unknown_names_log()
    {
        var engine = EngineFixture.WithScene(_ => { });
        engine.Templates.Register("spark", () => GameObject.CreateTemplate("spark"));
        Assert.NotNull(engine.CurrentScene.Spawn("spark", Vector3.Zero, Quaternion.Identity));
        // An unregistered name gives null and a logged error, not an exception, so callers must
        // check the result.
        Assert.Null(engine.CurrentScene.Spawn("nothing", Vector3.Zero, Quaternion.Identity));
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("nothing"));
    }

    /// <summary>
    /// The refused rows fail for different reasons: another scheme, a leading dash, a space in the
    /// host, a line break, no scheme, nothing at all. Each refusal logs one error and leaves the
    /// opener untouched.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-https://example.org", false)]
    [InlineData("https://exa mple.org", false)]
    [InlineData("https://example.org/\nrm", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string address, bool opened)
    {
        // Keeps a list of what it was asked to open, so the test can count the requests.
        var opener = new RecordingWebOpener();
        var engine = new Engine(new EngineOptions { WebOpener = opener });
        Assert.Equal(opened, engine.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(opened ? 0 : 1, engine.Log.ErrorCount);
    }
}
