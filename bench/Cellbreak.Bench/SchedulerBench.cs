// The cost of calls scheduled by name. Due calls: 1,000 components each run one scheduled call a
// frame (the call schedules itself again), next to the same 1,000 doing the same work from Update,
// so the difference is what scheduling and running a call costs. Waiting calls: a frame with 10,000
// calls scheduled an hour ahead next to a frame with none, so the difference is what waiting calls
// cost a frame (both paused, so the hour never passes).
using Cellbreak.Platform;

namespace Cellbreak.Bench;

internal static class SchedulerBench
{
    private const int Components = 1000;
    private const int Waiting = 10_000;

    private sealed class Direct : Component
    {
        public int Ticks;

        protected internal override void Update() => Tick();

        private void Tick() => Ticks++;
    }

    private sealed class Scheduled : Component
    {
        public int Ticks;

        protected internal override void Start() => Schedule(nameof(Tick), 0f);

        private void Tick()
        {
            Ticks++;
            Schedule(nameof(Tick), 0f);
        }
    }

    private sealed class Idle : Component
    {
        private void Later() { }

        public void Fill(int calls)
        {
            for (int i = 0; i < calls; i++)
                Schedule(nameof(Later), 3600f + i);
        }
    }

    public static void Run()
    {
        var direct = Engine<Direct>(Components, out _);
        var scheduled = Engine<Scheduled>(Components, out var ticking);
        // A: the calls come due through the scheduler; B: the same work from Update.
        var due = Measure.CompareInStep(() => scheduled.Frame(1f / 60f), () => direct.Frame(1f / 60f), callsPerBatch: 200);
        double perCall = (due.A.MedianNanoseconds - due.B.MedianNanoseconds) / Components;
        Console.WriteLine($"scheduler: {Components} due calls a frame {due.A.MedianNanoseconds / 1000:0.0} us, the same work from Update {due.B.MedianNanoseconds / 1000:0.0} us: "
            + $"{perCall:0.0} ns a due call (scheduled / direct {due.Ratio}), {due.A.BytesPerCall:0} B a frame ({ticking[0].Ticks} calls each)");

        var empty = Engine<Idle>(1, out _);
        var full = Engine<Idle>(1, out var holders);
        holders[0].Fill(Waiting);
        // Paused, so that however many frames the warm-up runs, the calls stay an hour away.
        empty.Time.TimeScale = 0f;
        full.Time.TimeScale = 0f;
        var waiting = Measure.Compare(() => full.Frame(1f / 60f), () => empty.Frame(1f / 60f));
        Console.WriteLine($"scheduler: frame with {Waiting} calls waiting {waiting.A.MedianNanoseconds:0} ns, with none {waiting.B.MedianNanoseconds:0} ns (waiting / none {waiting.Ratio}), "
            + $"{waiting.A.BytesPerCall:0} B a frame, {full.Scheduler.Count} still waiting");
    }

    private static Engine Engine<T>(int count, out List<T> made) where T : Component, new()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var list = new List<T>();
        engine.Scenes.Register("bench", new SceneBuilder(scene =>
        {
            for (int i = 0; i < count; i++)
                list.Add(scene.CreateObject("c" + i).AddComponent<T>());
        }));
        engine.Scenes.LoadNow("bench");
        engine.Frame(1f / 60f);
        made = list;
        return engine;
    }
}
