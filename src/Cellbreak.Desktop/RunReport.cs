// The JSON report of a run: what ran, what was logged, what the game recorded, what went wrong, and
// how far a scripted timeline got.
using System.Text.Json;
using System.Text.Json.Serialization;
using Cellbreak.Platform;

namespace Cellbreak.Desktop;

public static class RunReport
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        // The report is read by people and tools, never embedded in a page.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <param name="frames">The frame figures; null leaves them out (they differ from run to run).</param>
    public static object Build(Engine engine, string startScene, double wallSeconds, FrameSummary? frames = null, ScriptedInputPlayer? script = null)
    {
        var log = new List<object>();
        foreach (var entry in engine.Log.Entries)
            log.Add(new { level = entry.Level, message = entry.Message, gameTime = Math.Round(entry.GameTime, 4), frame = entry.Frame });
        var events = new List<object>();
        foreach (var e in engine.Events.Events)
            events.Add(new { name = e.Name, detail = e.Detail, gameTime = Math.Round(e.GameTime, 4), frame = e.Frame, realTime = Math.Round(e.RealTime, 4) });
        return new
        {
            startScene,
            finalScene = engine.CurrentScene.Name,
            seed = engine.Random.Seed,
            framesRun = engine.Time.FrameCount,
            gameSeconds = Math.Round(engine.Time.GameSeconds, 4),
            realSeconds = Math.Round(engine.Time.RealSeconds, 4),
            wallSeconds = Math.Round(wallSeconds, 3),
            frameStats = frames,
            sceneLoads = engine.Scenes.History,
            events,
            log,
            exceptions = engine.Exceptions,
            script = script?.Summary,
        };
    }

    /// <summary>
    /// Logs how long the run was and writes the report when one was asked for. A failed write is told on
    /// standard error and returns false.
    /// </summary>
    public static bool Finish(HostSession session, HostOptions options, double wallSeconds, FrameStatistics? frameStatistics = null, ScriptedInputPlayer? script = null)
    {
        var engine = session.Engine;
        engine.Log.Info($"Ran {engine.Time.FrameCount} frames: {engine.Time.GameSeconds:0.###} s of game time, {engine.Time.RealSeconds:0.###} s of real time.");
        if (options.ReportPath is null)
            return true;
        try
        {
            // Frame figures stay out of the log: it is part of the report that equal runs must repeat.
            Write(options.ReportPath, Build(engine, session.StartScene, wallSeconds, frameStatistics?.Summarise(engine.Events.Events, Cellbreak.Level.GameEvents.ObjectiveConfirmed), script));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = Directory.Exists(options.ReportPath) ? "that is a folder" : e.Message;
            Console.Error.WriteLine($"Cellbreak: could not write the report '{options.ReportPath}': {why}");
            return false;
        }
    }

    public static void Write(string path, object report)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(report, Json));
    }

    /// <summary>The report without wall-clock figures: equal for equal runs.</summary>
    public static string Deterministic(Engine engine, string startScene) =>
        JsonSerializer.Serialize(Build(engine, startScene, wallSeconds: 0), Json);
}
