/*
 * Checks how game time and real time drive fixed steps, routines and scheduled calls, and in what
 * order a frame runs them. Most tests take an engine and a Waiter from Build, start some work, run
 * a counted number of frames and read the Waiter's counters. The default frame lasts a sixtieth of
 * a second, so 60 frames make one second. TenthThenEnd tests routine bodies that are started
 * again, while FrameOrder and Doomed write to one shared list that shows the order within a frame.
 */
using System.Collections;
using Cellbreak.Platform;

namespace Cellbreak.Tests.Core;

public class TimeAndRoutineTests
{
    private sealed class Waiter : Component
    {
        public int FixedSteps;
        public bool GameWaitDone;
        public bool RealWaitDone;
        public int FramesSeen;
        public int ScheduledCalls;

        protected internal override void FixedUpdate() => FixedSteps++;

        public IEnumerator WaitGame(float seconds)
        {
            yield return new WaitSeconds(seconds);
            GameWaitDone = true;
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitRealSeconds(seconds);
            RealWaitDone = true;
        }

        /// <summary>
        /// Counts before it yields, so the start itself gives 1 and each resume adds one.
        /// </summary>
        public IEnumerator CountFrames()
        {
            while (true)
            {
                FramesSeen++;
                yield return null;
            }
        }

        public void Ping() => ScheduledCalls++;
    }

    /// <summary>
    /// Runs one frame before handing the pair over. Fixed steps may already have been counted by
    /// then, so tests compare FixedSteps with a value read beforehand.
    /// </summary>
    private static (Engine engine, Waiter waiter) Build()
    {
        Waiter? waiter = null;
        var engine = EngineFixture.WithScene(scene => waiter = scene.CreateObject("w").AddComponent<Waiter>());
        engine.Run(1);
        return (engine, waiter!);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_waits_physics_steps_and_scheduled_calls_but_not_real_time_waits()
    {
        var (engine, waiter) = Build();
        engine.Time.TimeScale = 0f;
        int stepsBefore = waiter.FixedSteps;
        waiter.StartRoutine(waiter.WaitGame(0.5f));
        waiter.StartRoutine(waiter.WaitReal(0.5f));
        waiter.Schedule(nameof(Waiter.Ping), 0.5f);

        // One real second, twice the length of each wait, while game time gains nothing.
        engine.Run(60);

        Assert.Equal(stepsBefore, waiter.FixedSteps);
        Assert.False(waiter.GameWaitDone);
        Assert.Equal(0, waiter.ScheduledCalls);
        Assert.True(waiter.RealWaitDone);

        engine.Time.TimeScale = 1f;
        // Half a second is 30 frames; one more leaves room for rounding. These 31 frames hold
        // about 0.517 s, or 25.8 steps of 0.02 s, hence 25 or 26.
        engine.Run(31);
        Assert.True(waiter.GameWaitDone);
        Assert.Equal(1, waiter.ScheduledCalls);
        Assert.InRange(waiter.FixedSteps - stepsBefore, 25, 26);
    }

    /// <summary>
    /// One second at full scale holds 50 steps of 0.02 s. At a quarter it holds 12.5, so time left
    /// over from earlier frames decides between 12 and 13.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.25f, 12)]
    public void Physics_steps_follow_game_time_at_a_fixed_step(float scale, int expectedSteps)
    {
        var (engine, waiter) = Build();
        engine.Time.TimeScale = scale;
        int before = waiter.FixedSteps;
        engine.Run(60);
        Assert.InRange(waiter.FixedSteps - before, expectedSteps, expectedSteps + 1);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_once_per_frame()
    {
        var (engine, waiter) = Build();
        waiter.StartRoutine(waiter.CountFrames());
        Assert.Equal(1, waiter.FramesSeen);
        engine.Run(3);
        Assert.Equal(4, waiter.FramesSeen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_or_deactivating_an_object_ends_its_routines(bool destroy)
    {
        var (engine, waiter) = Build();
        var routine = waiter.StartRoutine(waiter.CountFrames());
        engine.Run(1);
        if (destroy)
            engine.Destroy(waiter.GameObject);
        else
            waiter.GameObject.SetActive(false);
        engine.Run(3);

        Assert.False(routine.IsRunning);
        // The start and one frame give 2. Deactivating ends the routine at once, but a destroyed
        // object is removed only at the end of the next frame, after the routine has resumed once
        // more.
        Assert.Equal(destroy ? 3 : 2, waiter.FramesSeen);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void Routines_stop_by_handle_and_by_name()
    {
        var (engine, waiter) = Build();
        var other = engine.CurrentScene.CreateObject("other").AddComponent<Waiter>();
        var byHandle = waiter.StartRoutine(waiter.CountFrames());
        var byName = waiter.StartRoutine(waiter.CountFrames(), "counter");
        var unnamed = waiter.StartRoutine(waiter.CountFrames());
        var sameNameElsewhere = other.StartRoutine(other.CountFrames(), "counter");
        waiter.StopRoutine(byHandle);
        waiter.StopRoutine("counter");
        engine.Run(2);
        Assert.False(byHandle.IsRunning);
        Assert.False(byName.IsRunning);
        // A name stops only that component's routines of that name.
        Assert.True(unnamed.IsRunning);
        Assert.True(sameNameElsewhere.IsRunning);
        // Three starts count one each, then only the unnamed routine resumes, for two frames. The
        // other component keeps its own counter.
        Assert.Equal(3 + 2, waiter.FramesSeen);
    }

    /// <summary>Waits a tenth of a second, then counts an end; every step is logged.</summary>
    private sealed class TenthThenEnd : RoutineBody
    {
        /// <summary>
        /// One wait object serves each run of the body, so a later start need not create another;
        /// Step sets its length before returning it.
        /// </summary>
        private readonly WaitSeconds tenth = new(0f);
        public readonly List<int> Steps = new();
        public int Ends;

        /// <summary>
        /// Gets 0 at a start and 1 once the wait is over. Returning a wait suspends the body, and
        /// returning Done ends it.
        /// </summary>
        protected override object? Step(int step)
        {
            Steps.Add(step);
            if (step > 0)
            {
                Ends++;
                return Done;
            }
            tenth.Seconds = 0.1f;
            return tenth;
        }
    }

    [Fact]
    public void A_reusable_body_runs_again_in_the_same_routine_and_its_later_starts_allocate_nothing()
    {
        var (engine, waiter) = Build();
        var body = new TenthThenEnd();
        // Room for all the logged steps, so that the list cannot grow inside the measured start.
        body.Steps.Capacity = 16;
        var first = waiter.StartRoutine(body, "tenth");
        engine.Run(12);
        Assert.False(first.IsRunning);
        Assert.Equal(1, body.Ends);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = waiter.StartRoutine(body, "tenth");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The finished handle is used again, so code still holding it sees it running once more.
        Assert.Same(first, second);
        Assert.True(second.IsRunning);
        engine.Run(12);

        Assert.Equal(0, allocated);
        Assert.Equal(new[] { 0, 1, 0, 1 }, body.Steps);
        Assert.Equal(2, body.Ends);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void Starting_a_running_body_starts_it_afresh_once_and_stopping_it_by_name_ends_it()
    {
        var (engine, waiter) = Build();
        var body = new TenthThenEnd();
        waiter.StartRoutine(body, "tenth");
        engine.Run(3);
        var again = waiter.StartRoutine(body, "tenth");
        Assert.Equal(1, engine.Routines.Count);
        // Six frames, about 0.1 s, have now passed since the first start but only 0.05 s since the
        // second.
        engine.Run(3);
        Assert.Equal(0, body.Ends); // the wait began again at the second start
        engine.Run(9);
        Assert.Equal(1, body.Ends);
        Assert.Equal(new[] { 0, 0, 1 }, body.Steps);

        waiter.StartRoutine(body, "tenth");
        // Stopped before its wait is over, so the 12 frames that follow, long enough for the wait,
        // add no end.
        waiter.StopRoutine("tenth");
        engine.Run(12);
        Assert.False(again.IsRunning);
        Assert.Equal(1, body.Ends);

        waiter.GameObject.SetActive(false);
        waiter.GameObject.SetActive(true);
        waiter.StartRoutine(body, "tenth");
        engine.Run(12);
        Assert.Equal(2, body.Ends);
    }

    [Fact]
    public void Scheduling_an_unknown_method_logs_an_error_and_throws_nothing()
    {
        var (engine, waiter) = Build();
        waiter.Schedule("NoSuchMethod", 0.1f);
        // Ten frames outlast the 0.1 s delay, so an exception at the time of the call would show
        // up as well.
        engine.Run(10);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchMethod"));
        Assert.Empty(engine.Exceptions);
    }

    private sealed class FrameOrder : Component
    {
        public readonly List<string> Lines = new();

        protected internal override void FixedUpdate() => Lines.Add("fixed");

        protected internal override void Update()
        {
            Lines.Add("update");
            // Both are started in frame 1 so that they fall due in frame 2, the frame whose lines
            // are checked.
            if (Time.FrameCount == 1)
            {
                StartRoutine(Resume());
                Schedule(nameof(Scheduled), 0.01f);
            }
            if (Time.FrameCount == 2)
            {
                var doomed = Engine.CurrentScene.CreateObject("doomed").AddComponent<Doomed>();
                // Set before Destroy, because OnDestroy logs nothing while the list is null.
                doomed.Lines = Lines;
                Destroy(doomed.GameObject);
            }
        }

        private IEnumerator Resume()
        {
            yield return null;
            Lines.Add("routine");
        }

        private void Scheduled() => Lines.Add("scheduled");

        protected internal override void LateUpdate() => Lines.Add("late");
    }

    private sealed class Doomed : Component
    {
        public List<string>? Lines;

        protected internal override void OnDestroy() => Lines?.Add("removed");
    }

    [Fact]
    public void A_frame_runs_steps_updates_routines_scheduled_calls_late_updates_then_removals()
    {
        FrameOrder? order = null;
        var engine = EngineFixture.WithScene(scene => order = scene.CreateObject("o").AddComponent<FrameOrder>());
        // A frame as long as the fixed step gives the checked frame exactly one step. The first
        // frame's lines are then cleared away.
        engine.Run(1, 0.02f);
        order!.Lines.Clear();
        engine.Run(1, 0.02f);

        Assert.Equal(new[] { "fixed", "update", "routine", "scheduled", "late", "removed" }, order.Lines);
    }
}
