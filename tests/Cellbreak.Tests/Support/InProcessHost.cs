using System.Text.Json;
using Cellbreak.Desktop;

namespace Cellbreak.Tests.Support;

/// <summary>Runs the program's own entry point in this process, with the console captured, as a user's command would run.</summary>
public static class InProcessHost
{
    public readonly record struct Outcome(int Code, string Errors, string Output)
    {
        /// <summary>The lines the host itself wrote to standard error ("Cellbreak: ..."), not the log's.</summary>
        public IEnumerable<string> HostLines => Errors.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("Cellbreak: ", StringComparison.Ordinal));

        /// <summary>What a stack trace or an escaped exception leaves in the output; empty when there is none.</summary>
        public string? Trace => (Errors + Output).Split('\n').FirstOrDefault(l => l.StartsWith("   at ", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    public static Outcome Run(params string[] args)
    {
        GameplayRun.ResetProgramStatics();
        var errors = new StringWriter();
        var output = new StringWriter();
        var (oldError, oldOutput) = (Console.Error, Console.Out);
        Console.SetError(errors);
        Console.SetOut(output);
        try
        {
            return new Outcome(HostEntry.Run(args), errors.ToString(), output.ToString());
        }
        finally
        {
            Console.SetError(oldError);
            Console.SetOut(oldOutput);
        }
    }

    /// <summary>The report a run wrote: its log messages and its events (name, detail).</summary>
    public static (List<string> Log, List<(string Name, string Detail)> Events, int Exceptions) ReadReport(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = json.RootElement;
        var log = root.GetProperty("log").EnumerateArray().Select(e => e.GetProperty("message").GetString() ?? "").ToList();
        var events = root.GetProperty("events").EnumerateArray().Select(e => (e.GetProperty("name").GetString() ?? "", e.GetProperty("detail").GetString() ?? "")).ToList();
        return (log, events, root.GetProperty("exceptions").GetArrayLength());
    }
}
