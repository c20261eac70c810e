/*
 * Checks the scene's live lists, update list and lookups by type and tag against what a plain
 * search of its objects and components finds. The tests build an engine through
 * EngineFixture.WithScene, change what is live, run frames and compare contents and order. Search
 * gives the expected answer, while Populate and IsBelow serve the long seeded run. The other tests
 * pin down single rules: changes in the middle of a walk, allocation, whole-scene walks and tag
 * order.
 */
using Cellbreak.Platform;

namespace Cellbreak.Tests.Core;

public class LiveListTests
{
    /// <summary>
    /// Implemented by one Ticker and one Lamp class, so a live list of it must gather components
    /// that share no base class but Component.
    /// </summary>
    private interface IMarked;

    private class Lamp : Component;

    /// <summary>
    /// The one component kind in the seeded run that overrides Update, so there the engine's update
    /// list must equal the live tickers; lamps must stay out of it.
    /// </summary>
    private class Ticker : Component
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    private sealed class MarkedTicker : Ticker, IMarked;

    private sealed class MarkedLamp : Lamp, IMarked;

    /// <summary>
    /// A long seeded run of everything that changes what is live (activate, deactivate, enable, disable,
    /// reparent, destroy, add components, retag, frames in between): after every step each live list,
    /// the engine's update list and find-by-tag agree with a search of the whole scene.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Live_lists_and_tag_lookups_always_match_a_search_of_the_whole_scene(int seed)
    {
        // Each draw, Populate's included, comes from this one generator, so a failing seed replays
        // exactly. An added or removed draw changes the rest of the run.
        var random = new Random(seed);
        string[] tags = ["Untagged", "Enemy", "Player"];
        var engine = EngineFixture.WithScene(scene =>
        {
            // Enough of each kind that the lists outgrow their first capacity.
            for (int i = 0; i < 12; i++)
            {
                var root = scene.CreateObject("root" + i);
                Populate(root, random);
                for (int c = 0; c < 4; c++)
                    Populate(root.CreateChild($"child{i}.{c}"), random);
                if (i % 2 == 1)
                    root.SetActive(false);
            }
        });
        var scene = engine.CurrentScene;
        // One kind registered before anything changes, one only halfway through.
        var tickers = scene.Live<Ticker>();
        LiveList<IMarked>? marked = null;

        for (int step = 0; step < 400; step++)
        {
            // Searched anew at each step, because the last one may have added or destroyed
            // objects. Objects already waiting for removal are not picked as targets.
            var objects = scene.Objects.Where(o => !o.IsDestroyed && !o.IsDestroyPending).ToList();
            var target = objects[random.Next(objects.Count)];
            switch (random.Next(8))
            {
                case 0:
                    target.SetActive(!target.ActiveSelf);
                    break;
                case 1:
                    if (target.Components.Count > 0)
                    {
                        var component = target.Components[random.Next(target.Components.Count)];
                        component.Enabled = !component.Enabled;
                    }
                    break;
                case 2:
                    var parent = objects[random.Next(objects.Count)];
                    // Hanging an object below itself or its own descendant would close a loop in
                    // the hierarchy, so such a draw changes nothing.
                    if (!IsBelow(parent.Transform, target.Transform))
                        target.Transform.SetParent(random.Next(4) == 0 ? null : parent.Transform);
                    break;
                case 3:
                    // With ten or fewer left nothing is destroyed, as an empty list would leave
                    // the next step no target.
                    if (objects.Count > 10)
                        engine.Destroy(target);
                    break;
                case 4:
                    Populate(target.CreateChild("added" + step), random);
                    break;
                case 5:
                    target.Tag = tags[random.Next(tags.Length)];
                    break;
                // Draws 6 and 7 run a frame, which carries out waiting destroys. Between frames
                // the lists are therefore also compared while destroys are pending.
                default:
                    engine.Frame(EngineFixture.Frame);
                    break;
            }
            if (step == 200)
                marked = scene.Live<IMarked>();

            // Compared element by element, so a list with the right members in the wrong order
            // fails too.
            Assert.Equal(Search<Ticker>(scene), tickers);
            if (marked is not null)
                Assert.Equal(Search<IMarked>(scene), marked);
            Assert.Equal(Search<Ticker>(scene).Cast<Component>(), scene.Updaters);
            Assert.Equal(Search<Lamp>(scene), scene.FindAll<Lamp>());
            var found = new List<MarkedLamp>();
            scene.FindAll(found);
            Assert.Equal(Search<MarkedLamp>(scene), found);
            // With no live match both sides are null, so this also covers a search that finds
            // nothing.
            Assert.Same(Search<MarkedTicker>(scene).FirstOrDefault(), scene.FindFirst<MarkedTicker>());
            foreach (string tag in tags)
            {
                // Only destroyed objects are left out: one whose destroy is still pending must be
                // found by its tag until it is removed.
                var withTag = scene.Objects.Where(o => o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag).ToList();
                Assert.Equal(withTag, scene.FindAllWithTag(tag));
                Assert.Same(withTag.FirstOrDefault(), scene.FindWithTag(tag));
            }
        }
        Assert.Empty(engine.Exceptions);
    }

    [Fact]
    public void An_inactive_level_puts_nothing_in_the_lists_the_frame_walks()
    {
        Ticker? playing = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            playing = scene.CreateObject("level1").CreateChild("guard").AddComponent<Ticker>();
            for (int level = 2; level <= 10; level++)
            {
                var container = scene.CreateObject("level" + level);
                for (int g = 0; g < 50; g++)
                    container.CreateChild("guard" + g).AddComponent<Ticker>();
                // The guards themselves are not switched off; the container's state alone must
                // keep its 50 out, 450 over the nine levels.
                container.SetActive(false);
            }
        });
        engine.Run(3);

        var scene = engine.CurrentScene;
        Assert.Equal([playing!], scene.Updaters);
        Assert.Equal([playing!], scene.Live<Ticker>());
        Assert.Equal(3, playing!.Updates);
    }

    [Fact]
    public void A_component_disabled_during_the_update_walk_misses_its_update_and_one_enabled_waits_a_frame()
    {
        Ticker? late = null, sleeper = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            // Created first so that its update comes before those of the two components it
            // switches.
            var switcher = scene.CreateObject("switcher").AddComponent<Journal>();
            late = scene.CreateObject("late").AddComponent<Ticker>();
            sleeper = scene.CreateObject("sleeper").AddComponent<Ticker>();
            sleeper.Enabled = false;
            switcher.OnUpdate = j =>
            {
                if (j.Time.FrameCount == 2)
                {
                    late!.Enabled = false;
                    sleeper!.Enabled = true;
                }
            };
        });
        engine.Run(3);

        // Late updates in frame 1 and is disabled in frame 2 before its turn, so it stays at 1.
        // Sleeper is enabled in frame 2 but first updates in frame 3; joining the walk under way
        // would have made it 2.
        Assert.Equal(1, late!.Updates);
        Assert.Equal(1, sleeper!.Updates);
        Assert.Equal([sleeper], engine.CurrentScene.Live<Ticker>());
    }

    [Fact]
    public void Enabling_and_disabling_a_component_in_play_allocates_nothing_once_its_kind_is_known()
    {
        // A fist's collider goes on and off with every punch; each toggle once cost a closure.
        MarkedTicker? fist = null;
        var engine = EngineFixture.WithScene(scene => fist = scene.CreateObject("fist").AddComponent<MarkedTicker>());
        // Asking for the list, running a frame and toggling once come before the measurement, so
        // that first-use allocations are not counted.
        _ = engine.CurrentScene.Live<IMarked>();
        engine.Run(1);
        fist!.Enabled = false;
        fist.Enabled = true;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // An even number of flips leaves the component enabled, as the last assertion needs.
        for (int i = 0; i < 10; i++)
            fist.Enabled = !fist.Enabled;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal([fist], engine.CurrentScene.Live<IMarked>());
    }

    [Fact]
    public void Disabling_entries_while_walking_a_live_list_skips_none_of_the_others()
    {
        var engine = EngineFixture.WithScene(scene =>
        {
            for (int i = 0; i < 6; i++)
                scene.CreateObject("lamp" + i).AddComponent<Lamp>();
        });
        var visited = new List<string>();
        // If disabling closed the gap at once under an index walk, lamp1 would slip into lamp0's
        // place and be passed over, giving lamp0, lamp2, lamp4.
        foreach (var lamp in engine.CurrentScene.Live<Lamp>())
        {
            visited.Add(lamp.Name);
            lamp.Enabled = false;
        }

        Assert.Equal(["lamp0", "lamp1", "lamp2", "lamp3", "lamp4", "lamp5"], visited);
        var live = engine.CurrentScene.Live<Lamp>();
        Assert.Empty(live);
        // An index past the count must throw, not hand out a lamp that has left the list.
        Assert.Throws<ArgumentOutOfRangeException>(() => live[0]);
    }

    [Fact]
    public void Steady_frames_never_walk_the_whole_scene_even_as_things_come_and_go()
    {
        var engine = EngineFixture.WithScene(scene =>
        {
            for (int i = 0; i < 200; i++)
                scene.CreateObject("piece" + i).AddComponent<Lamp>();
            var flicker = scene.CreateObject("flicker").AddComponent<Journal>();
            flicker.OnUpdate = j =>
            {
                var lamp = j.Engine.CurrentScene.Live<Lamp>()[0];
                lamp.Enabled = false;
                lamp.Enabled = true;
                var spark = j.Engine.CurrentScene.CreateObject("spark");
                spark.AddComponent<Ticker>();
                j.Destroy(spark);
                // Nothing here is given this tag, so a lookup that misses must also do without a
                // whole-scene search.
                j.Engine.CurrentScene.FindWithTag("Player");
            };
        });
        var scene = engine.CurrentScene;
        // These frames and the first request for Ticker come before the baseline, so walks made on
        // the first use of a kind do not count against the 30 frames.
        engine.Run(2);
        scene.Live<Ticker>();
        long walks = scene.WholeSceneWalks;

        engine.Run(30);
        Assert.Equal(200, scene.Live<Lamp>().Count);
        Assert.Empty(scene.Live<Ticker>());
        Assert.Equal(walks, scene.WholeSceneWalks);

        // The full lists, for set-up and tools, hold nothing destroyed, and reading them counts as a walk.
        Assert.DoesNotContain(scene.Objects, o => o.IsDestroyed);
        Assert.DoesNotContain(scene.AllComponents, c => c.IsDestroyed);
        Assert.True(scene.WholeSceneWalks > walks);
    }

    [Fact]
    public void Find_by_tag_gives_the_first_active_object_in_creation_order_and_follows_retagging()
    {
        GameObject? first = null, second = null, third = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            first = scene.CreateObject("first");
            second = scene.CreateObject("second");
            third = scene.CreateObject("third");
            first.Tag = second.Tag = third.Tag = "Enemy";
            first.SetActive(false);
        });
        var scene = engine.CurrentScene;
        Assert.Same(second, scene.FindWithTag("Enemy"));

        second!.Tag = "Dead";
        first!.SetActive(true);
        Assert.Same(first, scene.FindWithTag("Enemy"));
        Assert.Same(second, scene.FindWithTag("Dead"));

        // Retagged back, it takes its place by creation again, not at the end.
        second.Tag = "Enemy";
        // Destroy only marks the object; the frame that follows removes it.
        engine.Destroy(first);
        engine.Run(1);
        Assert.Equal([second, third!], scene.FindAllWithTag("Enemy"));
        Assert.Null(scene.FindWithTag("Dead"));
    }

    /// <summary>
    /// The expected answer: active, enabled, undestroyed components in AllComponents order, matched
    /// by class, base class or interface. It reads the full list, which counts as a whole-scene
    /// walk, so it must not be used between two readings of WholeSceneWalks.
    /// </summary>
    private static List<T> Search<T>(Scene scene) where T : class =>
        scene.AllComponents.Where(c => c.IsActiveAndEnabled && !c.IsDestroyed).OfType<T>().ToList();

    /// <summary>
    /// Climbs from the candidate through its parents. The root counts as below itself, so an object
    /// is also refused as its own parent.
    /// </summary>
    private static bool IsBelow(Transform candidate, Transform root)
    {
        for (var t = candidate; t is not null; t = t.Parent)
        {
            if (t == root)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Draws 0 to 3 add different mixes and 4 adds nothing. The lamp added disabled in case 3 can
    /// become live only through a later toggle.
    /// </summary>
    private static void Populate(GameObject obj, Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                obj.AddComponent<Ticker>();
                break;
            case 1:
                obj.AddComponent<MarkedTicker>();
                obj.AddComponent<Lamp>();
                break;
            case 2:
                obj.AddComponent<MarkedLamp>();
                break;
            case 3:
                obj.AddComponent<Lamp>().Enabled = false;
                obj.AddComponent<Ticker>();
                break;
        }
    }
}
