/*
 * Checks the scheduler that calls a component's method by name after a delay: order, odd delays,
 * name lookup, exceptions and cancelling. Build makes an engine with callers named c0, c1 and so
 * on, which write into one shared list, so the list shows which calls ran and in what order. Tests
 * schedule calls, run frames and compare that list, often with Scheduler.Count for what is still
 * waiting. A frame lasts a 60th of a second, so delays are often written as frames / 60f.
 */
using Cellbreak.Platform;

namespace Cellbreak.Tests.Core;

public class SchedulerTests
{
    private class Caller : Component
    {
        public List<string>? Lines;

        public void Note() => Lines?.Add(Name);

        /// <summary>
        /// Queues itself again while it runs, so one call always remains waiting.
        /// </summary>
        public void Again()
        {
            Lines?.Add(Name + " again");
            Schedule(nameof(Again), 0f);
        }

        public void Throw() => throw new InvalidOperationException("scheduled fault");

        /// <summary>
        /// Reflection on a derived type does not return private methods of its base, so finding
        /// this one on a DerivedCaller means searching the base types as well.
        /// </summary>
        private void Hidden() => Lines?.Add(Name + " hidden");

        // Only the parameterless overload can be scheduled.
        public void Overloaded(int ignored) => Lines?.Add(Name + " with " + ignored);

        public void Overloaded() => Lines?.Add(Name + " overloaded");

        public int Counted()
        {
            Lines?.Add(Name + " counted");
            return Lines?.Count ?? 0;
        }
    }

    /// <summary>
    /// Adds nothing itself; it makes every method under test an inherited one, and its name is the
    /// one expected in error messages.
    /// </summary>
    private sealed class DerivedCaller : Caller;

    private static (Engine engine, List<string> lines, List<Caller> callers) Build(int callers)
    {
        var lines = new List<string>();
        var made = new List<Caller>();
        var engine = EngineFixture.WithScene(scene =>
        {
            for (int i = 0; i < callers; i++)
            {
                var caller = scene.CreateObject("c" + i).AddComponent<DerivedCaller>();
                caller.Lines = lines;
                made.Add(caller);
            }
        });
        // Gets the first frame over, so the tests schedule into an engine that is already running.
        engine.Run(1);
        return (engine, lines, made);
    }

    /// <summary>
    /// Two waves of calls, so many share a due time, the second scheduled after the first has partly
    /// run (reusing what it freed) and half a frame out of step with it: every call runs once, earliest
    /// first, ties in the order they were scheduled.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Due_calls_run_earliest_first_and_ties_in_the_order_they_were_scheduled(int seed)
    {
        var (engine, lines, callers) = Build(150);
        var random = new Random(seed);
        // Due times are counted in frames from the first wave. A call from the second wave that
        // draws 2 is due at 3 + 2 + 0.5 = 5.5, between the whole-numbered times of the first wave,
        // so the two waves never tie and rounding cannot swap them.
        var expected = new List<(double dueFrame, int order, string name)>();
        void Wave(int frame, float offsetFrames)
        {
            foreach (var caller in callers)
            {
                // With 150 callers and 12 possible draws, at least 13 calls must share a due time,
                // so the tie rule is really exercised.
                float delayFrames = random.Next(12) + offsetFrames;
                caller.Schedule(nameof(Caller.Note), delayFrames / 60f);
                expected.Add((frame + delayFrames, expected.Count, caller.Name));
            }
        }
        Wave(0, 0f);
        engine.Run(3);
        Wave(3, 0.5f);
        // The latest possible call is due at 3 + 11 + 0.5 = 14.5 frames, well inside the 23 that
        // are run.
        engine.Run(20);

        Assert.Equal(expected.OrderBy(e => e.dueFrame).ThenBy(e => e.order).Select(e => e.name), lines);
        Assert.Equal(0, engine.Scheduler.Count);
    }

    /// <summary>
    /// NaN compares false with every number, so left as it is it could upset the ordering of the
    /// waiting calls, and an infinite delay would never come due. Each of these values must act
    /// like 0: c0 runs in the first frame and c1 after its own 3 frames.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-3f)]
    public void A_delay_that_is_not_a_sensible_number_counts_as_none_and_holds_no_other_call_back(float delay)
    {
        var (engine, lines, callers) = Build(2);
        callers[0].Schedule(nameof(Caller.Note), delay);
        callers[1].Schedule(nameof(Caller.Note), 0.05f);
        engine.Run(1);
        Assert.Equal(["c0"], lines);
        engine.Run(5);
        Assert.Equal(["c0", "c1"], lines);
    }

    [Fact]
    public void A_call_scheduled_without_delay_in_an_update_runs_in_that_frame_even_while_paused()
    {
        var lines = new List<string>();
        var engine = EngineFixture.WithScene(scene =>
        {
            var journal = scene.CreateObject("j").AddComponent<Journal>();
            var caller = journal.GameObject.AddComponent<Caller>();
            caller.Lines = lines;
            journal.Lines = lines;
            journal.OnUpdate = j =>
            {
                // The second frame is the paused one. A call without delay is already due, so it
                // needs no game time to pass and runs between the update and the late update.
                if (j.Time.FrameCount == 2)
                    caller.Schedule(nameof(Caller.Note), 0f);
            };
        });
        engine.Run(1);
        engine.Time.TimeScale = 0f;
        // Drops the lines of the first, unpaused frame.
        lines.Clear();
        engine.Run(1);
        Assert.Equal(["j:update", "j", "j:late"], lines);
    }

    [Fact]
    public void An_unknown_name_is_logged_once_with_the_component_and_the_name_and_nothing_is_queued()
    {
        var (engine, _, callers) = Build(1);
        // Five attempts must leave a single error, so a component that repeats a wrong name in
        // every update does not flood the log.
        for (int i = 0; i < 5; i++)
            callers[0].Schedule("Vanish", 0.1f);
        engine.Run(10);

        var errors = engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(["Schedule: DerivedCaller on 'c0' has no parameterless method named 'Vanish'."], errors);
        Assert.Equal(0, engine.Scheduler.Count);
        Assert.Empty(engine.Exceptions);
    }

    [Theory]
    [InlineData("Hidden", "c0 hidden")]
    [InlineData("Overloaded", "c0 overloaded")]
    [InlineData("Counted", "c0 counted")]
    public void Private_inherited_and_value_returning_methods_are_found_by_name(string method, string line)
    {
        var (engine, lines, callers) = Build(1);
        callers[0].Schedule(method, 0f);
        engine.Run(1);
        Assert.Equal([line], lines);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_call_that_throws_is_reported_as_a_scheduled_call_and_the_next_one_still_runs()
    {
        var (engine, lines, callers) = Build(2);
        // Both calls are due at the same moment and this one was scheduled first, so c1 can only
        // run if the exception is caught around the single call.
        callers[0].Schedule(nameof(Caller.Throw), 0f);
        callers[1].Schedule(nameof(Caller.Note), 0f);
        engine.Run(1);

        var caught = Assert.Single(engine.Exceptions);
        Assert.Equal((CallMoment.Scheduled, "DerivedCaller", "c0", "scheduled fault"), (caught.Moment, caught.Component, caught.Object, caught.Message));
        Assert.Equal(["c1"], lines);
    }

    /// <summary>
    /// If a call scheduled by a running call could run in the same frame, Again would keep that
    /// frame going for ever. Three frames give three lines, and the fourth call is left waiting.
    /// </summary>
    [Fact]
    public void A_call_scheduled_by_a_running_call_waits_for_the_next_frame()
    {
        var (engine, lines, callers) = Build(1);
        callers[0].Schedule(nameof(Caller.Again), 0f);
        engine.Run(3);
        Assert.Equal(["c0 again", "c0 again", "c0 again"], lines);
        Assert.Equal(1, engine.Scheduler.Count);
    }

    [Fact]
    public void Cancelling_by_name_stops_only_that_components_calls_and_destroying_an_object_stops_all_of_its()
    {
        var (engine, lines, callers) = Build(3);
        foreach (var caller in callers)
        {
            caller.Schedule(nameof(Caller.Note), 0.1f);
            caller.Schedule(nameof(Caller.Overloaded), 0.1f);
        }
        callers[0].CancelScheduled(nameof(Caller.Note));
        engine.Destroy(callers[1].GameObject);
        // Destroying takes effect when the frame ends, so a frame has to pass before counting.
        // None of the calls is due yet at 0.1 s, or 6 frames: of six, one was cancelled and two
        // went with c1, which leaves three.
        engine.Run(1);
        Assert.Equal(3, engine.Scheduler.Count);

        engine.Run(10);
        Assert.Equal(["c0 overloaded", "c2", "c2 overloaded"], lines);
        Assert.Equal(0, engine.Scheduler.Count);
    }

    [Fact]
    public void Many_cancelled_calls_are_dropped_and_the_rest_still_run_in_order()
    {
        var (engine, lines, callers) = Build(300);
        var random = new Random(5);
        var kept = new List<(int dueFrame, int order, string name)>();
        for (int i = 0; i < callers.Count; i++)
        {
            // Delays are 1 to 30 whole frames, so the 40 frames run below cover them all, and
            // equal draws give truly equal due times.
            int delayFrames = 1 + random.Next(30);
            callers[i].Schedule(nameof(Caller.Note), delayFrames / 60f);
            if (i % 3 == 0)
                kept.Add((delayFrames, i, callers[i].Name));
        }
        // Enough cancellations that the waiting calls are sorted afresh without them, twice.
        for (int i = 0; i < callers.Count; i++)
        {
            if (i % 3 != 0)
                callers[i].CancelScheduled(nameof(Caller.Note));
        }
        Assert.Equal(100, engine.Scheduler.Count);

        engine.Run(40);
        Assert.Equal(kept.OrderBy(k => k.dueFrame).ThenBy(k => k.order).Select(k => k.name), lines);
        Assert.Equal(0, engine.Scheduler.Count);
    }

    /// <summary>
    /// A hundred calls due at 0.1 s stand ahead of the others and a single cancel removes them all.
    /// What remains must go by due time: c2 at 0.2 s before c0 at 0.5 s, although c0 was scheduled
    /// first.
    /// </summary>
    [Fact]
    public void After_many_cancellations_the_earliest_remaining_call_still_runs_first()
    {
        var (engine, lines, callers) = Build(3);
        callers[0].Schedule(nameof(Caller.Note), 0.5f);
        for (int i = 0; i < 100; i++)
            callers[1].Schedule(nameof(Caller.Note), 0.1f);
        callers[2].Schedule(nameof(Caller.Note), 0.2f);
        callers[1].CancelScheduled(nameof(Caller.Note));

        engine.Run(40);
        Assert.Equal(["c2", "c0"], lines);
    }
}
