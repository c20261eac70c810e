/*
 * Tests how a ScriptedInputPlayer carries out a parsed script frame by frame, on a bare engine
 * with one button instead of a full level. Bench builds that scene, and its Play method calls the
 * player before each engine frame, as the script's input must be in place when the frame starts.
 * The tests change the scene or record events from the callback, then read the button presses, the
 * scripted input or the player's failure text. Frames last a fixed 1/60 s, so times in scripts
 * turn into frame numbers: 0.5 s is 30 frames.
 */
using System.Numerics;
using Cellbreak.Desktop;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using UiButton = Cellbreak.Platform.UI.Button;

namespace Cellbreak.Tests.Scenes;

public class ScriptedInputPlayerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A scene with one button that counts its presses; the button's object starts inactive.</summary>
    private sealed class Bench
    {
        /// <summary>
        /// Button is filled in by the scene builder, which has run by the time LoadNow returns, so
        /// tests can use it right after construction.
        /// </summary>
        public Bench()
        {
            Engine.Scenes.Register("Bench", scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                Button = canvas.CreateChild("go").AddComponent<UiButton>();
                Button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f));
                // Stores the number of frames finished so far, so a test can tell when each press
                // came and not only how many there were.
                Button.Bind(() => Presses.Add(Engine.Time.FrameCount));
                Button.GameObject.SetActive(false);
            });
            Engine.Scenes.LoadNow("Bench");
        }

        public Engine Engine { get; } = new(new EngineOptions { Seed = 1 });

        public UiButton? Button { get; private set; }

        public List<long> Presses { get; } = new();

        private readonly InputFrame idle = new() { DeltaSeconds = Frame };

        /// <summary>
        /// The order within a turn matters: the callback first, then the script, then the input and
        /// the frame. What the callback changes is therefore seen by the script in the same turn,
        /// while what the callback reads is the state left by the turn before. The index starts at
        /// 0 again on each call, but the engine and the player carry on.
        /// </summary>
        public void Play(ScriptedInputPlayer player, int frames, Action<int>? beforeEach = null)
        {
            for (int i = 0; i < frames; i++)
            {
                beforeEach?.Invoke(i);
                player.BeforeFrame(Engine);
                Engine.Input.BeginFrame(idle);
                Engine.Frame(Frame);
            }
        }
    }

    private static ScriptedInputPlayer Script(string steps) =>
        new(ScriptedInputFile.Parse($$"""{ "steps": [ {{steps}} ] }""", "s.json"));

    [Fact]
    public void A_press_waits_for_its_button_and_presses_it_once_on_the_first_frame_it_shows()
    {
        var bench = new Bench();
        var player = Script("""{ "press": "go" }""");

        bench.Play(player, 120, i => { if (i == 30) bench.Button!.GameObject.SetActive(true); });

        Assert.Equal([30L], bench.Presses); // pressed before frame 31, as soon as it showed
        Assert.True(player.IsFinished);
        Assert.Null(player.Failure);
    }

    [Fact]
    public void Presses_in_a_row_go_one_a_frame_as_a_players_would_so_what_the_first_opens_has_started_before_the_second()
    {
        var bench = new Bench();
        // The button shows in turn 2, so the presses fall on 2, 3 and 4. The stick step at the end
        // proves that the script moved on after the last press.
        var player = Script("""{ "press": "go" }, { "press": "go" }, { "press": "go" }, { "stick": [0, 1] }""");

        bench.Play(player, 10, i => { if (i == 2) bench.Button!.GameObject.SetActive(true); });

        Assert.Equal([2L, 3L, 4L], bench.Presses);
        Assert.True(bench.Engine.Input.HasScriptedStick);
    }

    [Theory]
    [InlineData("""{ "press": "go", "timeout": 60 }""")]
    [InlineData("""{ "press": ["stop", "go"], "timeout": 60 }""")]
    [InlineData("""{ "waitFor": "LevelComplete", "timeout": 60 }""")]
    public void Waiting_step_allocated_every_frame(string step)
    {
        var bench = new Bench();
        var player = Script(step);
        // These 30 frames bring the step into its waiting state and get first-call allocations out
        // of the way before measuring.
        bench.Play(player, 30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only BeforeFrame is called, without an engine frame, so the measurement holds the
        // player's own work and the 60 s timeout cannot run out.
        for (int i = 0; i < 120; i++)
            player.BeforeFrame(bench.Engine);

        // A step that is still waiting must not allocate a single byte on this thread, be it for
        // one button name, a list of names or an event.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(player.IsFinished);
    }

    [Fact]
    public void A_press_that_finds_no_button_stops_the_script_after_its_timeout_naming_the_step()
    {
        var bench = new Bench();
        var player = Script("""{ "wait": 0.5 }, { "press": "go", "timeout": 1 }, { "stick": [1, 0] }""");

        // The wait and the timeout end after about 1.5 s, or 90 frames, so 200 frames leave ample
        // room for the failure.
        bench.Play(player, 200);

        Assert.Empty(bench.Presses);
        Assert.Equal("s.json: steps[1] (press \"go\"): no shown, interactable button named \"go\" within 1 s", player.Failure);
        // The stick step follows the failed press and must not run, as a failure ends the script
        // rather than skipping one step.
        Assert.False(bench.Engine.Input.HasScriptedStick);
        Assert.Contains(bench.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("steps[1]"));
    }

    [Fact]
    public void Waits_and_times_hold_the_timeline_on_the_run_clock_even_while_the_game_is_paused()
    {
        var bench = new Bench();
        // With game time stopped, steps that counted on the game clock would never end.
        bench.Engine.Time.TimeScale = 0f;
        var player = Script("""{ "wait": 0.5 }, { "stick": [0, 1] }, { "at": 2 }, { "stick": [0, 0] }""");
        var stickSeen = new List<int>();

        bench.Play(player, 180, i => { if (bench.Engine.Input.HasScriptedStick) stickSeen.Add(i); });

        // Seen before each frame: set by the call before frame 31 (0.5 s), cleared by the one before frame 121 (2 s).
        Assert.Equal(31, stickSeen[0]);
        Assert.Equal(120, stickSeen[^1]);
        Assert.True(player.IsFinished);
    }

    [Fact]
    public void Each_wait_for_an_event_needs_an_event_of_its_own()
    {
        var bench = new Bench();
        var player = Script("""{ "waitFor": "GuardHostile" }, { "waitFor": "GuardHostile" }, { "stick": [1, 0] }""");

        // One event is recorded, which satisfies the first wait only. If the second wait accepted
        // the same event, the stick would already be set.
        bench.Play(player, 10, i => { if (i == 2) bench.Engine.Events.Record("GuardHostile"); });
        Assert.False(bench.Engine.Input.HasScriptedStick);

        bench.Play(player, 10, i => { if (i == 5) bench.Engine.Events.Record("GuardHostile"); });
        Assert.True(bench.Engine.Input.HasScriptedStick);
    }

    [Fact]
    public void A_wait_for_an_event_with_a_detail_ignores_other_details_and_times_out()
    {
        var bench = new Bench();
        var player = Script("""{ "waitFor": "PanelShown", "detail": "LevelCompletePanel", "timeout": 0.5 }""");

        // The name matches but the detail does not, so the wait goes on until its 0.5 s, about 30
        // of these 60 frames, are over.
        bench.Play(player, 60, i => { if (i == 3) bench.Engine.Events.Record("PanelShown", "PausePanel"); });

        Assert.Equal("s.json: steps[0] (waitFor \"PanelShown\" \"LevelCompletePanel\"): the event \"PanelShown\" was not recorded within 0.5 s", player.Failure);
    }

    [Fact]
    public void Held_keys_reach_the_input_system_from_the_next_frame_until_released()
    {
        var bench = new Bench();
        var player = Script("""{ "hold": "C" }, { "wait": 0.1 }, { "release": "C" }""");
        var held = new List<bool>();

        // The key is read before the script acts in that turn, so the hold made in turn 0 is first
        // seen in turn 1. The release comes about six frames later, well before the last reading.
        bench.Play(player, 12, _ => held.Add(bench.Engine.Input.GetKey(Key.C)));

        Assert.False(held[0]);
        Assert.True(held[1]);
        Assert.False(held[^1]);
    }
}
