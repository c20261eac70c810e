/*
 * Writes to one log from four threads at once and checks that the entries, the sink calls and the
 * warning count all add up, so an update lost to a race shows as a wrong total.
 */
using Cellbreak.Platform;

namespace Cellbreak.Tests.Core;

public class EngineLogTests
{
    [Fact]
    public void Lines_written_from_several_threads_at_once_are_all_kept_and_counted()
    {
        var log = new EngineLog();
        int sunk = 0;
        log.AddSink(_ => sunk++); // a sink is called one line at a time, so a plain counter adds up
        const int threads = 4, lines = 5_000;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < lines; i++)
                log.Write(i % 2 == 0 ? LogLevel.Warning : LogLevel.Info, $"line {t}/{i}");
        });

        Assert.Equal(threads * lines, log.Entries.Count);
        Assert.Equal(threads * lines, sunk);
        // Even values of i are warnings: 2,500 of each thread's 5,000 lines, 10,000 in all.
        Assert.Equal(threads * lines / 2, log.WarningCount);
        Assert.Equal(lines, log.Entries.Count(e => e.Message.StartsWith("line 3/", StringComparison.Ordinal)));
    }
}
