/*
 * Pins down the order in which components get their calls, what activation and enabling do to it,
 * how an exception is contained, and which objects the lookups see. Most tests build a scene of
 * Journal components through EngineFixture, run a few frames and compare the shared list of lines
 * with an exact sequence. Lines that belong to set-up are cleared before the part under test, so
 * where the clearing stands matters.
 */
using Cellbreak.Platform;

namespace Cellbreak.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_start_enables_every_component_before_any_first_frame_step()
    {
        var lines = new List<string>();
        var engine = EngineFixture.WithScene(scene =>
        {
            scene.CreateObject("a").AddComponent<Journal>().Lines = lines;
            scene.CreateObject("b").AddComponent<Journal>().Lines = lines;
        });
        // This frame is long enough for one fixed step, so each object notes "fixed" once, ahead
        // of its update.
        engine.Frame(0.02f);

        Assert.Equal(
            new[] { "a:create", "a:enable", "b:create", "b:enable", "a:start", "b:start", "a:fixed", "b:fixed", "a:update", "b:update", "a:late", "b:late" },
            lines);
    }

    [Fact]
    public void A_later_activation_gets_create_and_enable_at_once_and_start_before_its_first_update()
    {
        var lines = new List<string>();
        GameObject? late = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            late = scene.CreateObject("late");
            late.AddComponent<Journal>().Lines = lines;
            // Switched off while the scene is still being built, so it does not even get create
            // until it is activated.
            late.SetActive(false);
            var trigger = scene.CreateObject("trigger").AddComponent<Journal>();
            trigger.OnUpdate = j =>
            {
                if (j.Time.FrameCount == 2)
                {
                    lines.Add("activating");
                    late!.SetActive(true);
                }
            };
        });
        engine.Run(3);

        // Activation falls in the second of three frames, yet only one update is noted: the
        // object's first update waits for the third frame. Fixed steps are filtered out so that
        // the list does not depend on how many fall into these frames.
        Assert.Equal(new[] { "activating", "late:create", "late:enable", "late:start", "late:update", "late:late" }, lines.Where(l => !l.EndsWith(":fixed")));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_create()
    {
        var lines = new List<string>();
        GameObject? parent = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            parent = scene.CreateObject("parent");
            parent.CreateChild("child").AddComponent<Journal>().Lines = lines;
        });
        engine.Run(1);
        lines.Clear();

        // No frame runs between the two calls or after them, so both lines must be written inside
        // SetActive itself.
        parent!.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(new[] { "child:disable", "child:enable" }, lines);
        Assert.True(parent.Transform.GetChild(0).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_calls_and_comes_back_when_enabled()
    {
        var lines = new List<string>();
        Journal? journal = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            journal = scene.CreateObject("j").AddComponent<Journal>();
            journal.Lines = lines;
        });
        engine.Run(1);
        // Disabled before the list is cleared, so the "disable" line is wiped and the list must
        // stay empty for two frames.
        journal!.Enabled = false;
        lines.Clear();
        engine.Run(2);
        Assert.Empty(lines);

        journal.Enabled = true;
        engine.Run(1);
        // Neither create nor start comes a second time after enabling again.
        Assert.Equal(new[] { "j:enable", "j:update", "j:late" }, lines.Where(l => !l.EndsWith(":fixed")));
    }

    [Fact]
    public void An_exception_in_a_component_is_logged_with_its_moment_and_the_frame_goes_on()
    {
        var lines = new List<string>();
        var engine = EngineFixture.WithScene(scene =>
        {
            // Created first, so it throws before the other object's update, which must still run.
            scene.CreateObject("thrower").AddComponent<Journal>().OnUpdate = _ => throw new InvalidOperationException("boom");
            scene.CreateObject("after").AddComponent<Journal>().Lines = lines;
        });
        engine.Run(1);

        var caught = Assert.Single(engine.Exceptions);
        Assert.Equal(CallMoment.Update, caught.Moment);
        Assert.Equal("thrower", caught.Object);
        Assert.Contains("after:update", lines);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Journal.Update") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Finding_by_tag_and_kind_sees_only_active_objects()
    {
        var engine = EngineFixture.WithScene(scene =>
        {
            var hidden = scene.CreateObject("hidden");
            hidden.Tag = "Player";
            hidden.AddComponent<Journal>();
            hidden.SetActive(false);
            var shown = scene.CreateObject("shown");
            shown.Tag = "Player";
            shown.AddComponent<Journal>();
        });
        var scene = engine.CurrentScene;

        Assert.Equal("shown", scene.FindWithTag("Player")?.Name);
        // Tags are matched by exact case.
        Assert.Null(scene.FindWithTag("player"));
        Assert.Single(scene.FindAll<Journal>());
    }

    [Fact]
    public void Component_lookups_search_the_object_then_children_or_parents_nearest_first()
    {
        var engine = EngineFixture.WithScene(scene =>
        {
            var root = scene.CreateObject("root");
            root.AddComponent<Journal>();
            var bare = root.CreateChild("bare");
            var leaf = bare.CreateChild("leaf");
            leaf.AddComponent<Journal>();
            // Gives the tree root, bare, then leaf and off, where bare has no Journal and off is
            // inactive.
            var off = bare.CreateChild("off");
            off.AddComponent<Journal>();
            off.SetActive(false);
        });
        var scene = engine.CurrentScene;
        var root = scene.Find("root")!;
        var bare = scene.Find("bare")!;
        var leaf = scene.Find("leaf")!;

        Assert.Same(leaf.GetComponent<Journal>(), bare.GetComponentInChildren<Journal>());
        Assert.Same(root.GetComponent<Journal>(), bare.GetComponentInParent<Journal>());
        // The search begins at the object itself, so leaf finds its own Journal and not the one on
        // root.
        Assert.Same(leaf.GetComponent<Journal>(), leaf.GetComponentInParent<Journal>());
        var all = new List<Journal>();
        root.GetComponentsInChildren(all);
        // Root and leaf count; off is passed over until inactive objects are asked for, which
        // makes three.
        Assert.Equal(2, all.Count);
        all.Clear();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(3, all.Count);
    }
}
