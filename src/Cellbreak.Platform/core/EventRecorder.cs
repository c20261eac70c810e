// Notable game events (objective shown, panels shown, a guard turning hostile, level complete ...)
// with their game time, for run reports and replay checks, and the run clock's time, which a paused
// game does not stop: what a player saw and heard lines up with that one.
namespace Cellbreak.Platform;

public readonly record struct GameEvent(string Name, string Detail, double GameTime, long Frame, double RealTime);

public sealed class EventRecorder
{
    private readonly GameTime time;
    private readonly List<GameEvent> events = new();

    internal EventRecorder(GameTime time) => this.time = time;

    public IReadOnlyList<GameEvent> Events => events;

    public void Record(string name, string detail = "")
    {
        if (events.Count < EngineLog.MaxKeptEntries)
            events.Add(new GameEvent(name, detail, time.GameSeconds, time.FrameCount, time.RealSeconds));
    }

    public int Count(string name)
    {
        int n = 0;
        foreach (var e in events)
        {
            if (e.Name == name)
                n++;
        }
        return n;
    }
}
