using Cellbreak.Desktop;

namespace Cellbreak.Tests.Core;

public sealed class EventRecorderTests
{
    [Fact]
    public void EventsKeepTheRunClockWhileGameTimeStandsStill()
    {
        // What a player sees and hears goes on while the game is paused; only the run clock places it.
        var engine = EngineFixture.WithScene(_ => { });
        engine.Run(30);
        engine.Time.TimeScale = 0f;
        engine.Run(60);
        engine.Events.Record("Paused", "still");

        var e = Assert.Single(engine.Events.Events, e => e.Name == "Paused");
        Assert.Equal(0.5, e.GameTime, 1e-6);
        Assert.Equal(1.5, e.RealTime, 1e-6);
        Assert.Contains("\"realTime\": 1.5", RunReport.Deterministic(engine, "test"));
    }
}
