// The window records every run, so that a player who meets something odd can keep the replay of it:
// into the --record file when one is given, else into a scratch file that goes when the program
// ends. F9 or the host's replay button saves a copy of the replay so far, with the date and time in
// its name, into the replays folder of the player's data folder; the log says where.
using Cellbreak.Desktop.Recording;

namespace Cellbreak.Desktop.Window;

internal sealed class WindowRecording : IDisposable
{
    public const string ReplaysFolderName = "replays";

    private readonly HostSession session;
    private readonly string? scratchFolder;

    private WindowRecording(HostSession session, RunRecorder? recorder, string? scratchFolder)
    {
        this.session = session;
        Recorder = recorder;
        this.scratchFolder = scratchFolder;
    }

    /// <summary>The recorder, or null when the scratch file could not be made (the run goes on unrecorded).</summary>
    public RunRecorder? Recorder { get; }

    /// <summary>Where saved replays go.</summary>
    public string ReplaysFolder => Path.Combine(session.PlayersDataDirectory ?? session.DataDirectory, ReplaysFolderName);

    /// <summary>Starts recording; null, saying why, when the --record file cannot be made.</summary>
    public static WindowRecording? Start(HostSession session, HostOptions options, out string refusal)
    {
        refusal = "";
        var log = session.Engine.Log;
        if (options.RecordPath is string path)
        {
            if (Directory.Exists(path))
            {
                refusal = $"--record '{path}' is a folder; give the recording's file name, such as '{Path.Combine(path, "run.json")}'";
                return null;
            }
            if (!RunRecorder.TryStart(path, session, RecordingHeader.WindowHost, out var recorder, out string problem))
            {
                refusal = $"--record '{path}' cannot be written: {problem}";
                return null;
            }
            log.Info($"Recording the run to '{recorder!.Path}'.");
            return new WindowRecording(session, recorder, null);
        }
        string? scratch = null;
        try
        {
            scratch = Directory.CreateTempSubdirectory("cellbreak-run-").FullName;
            if (RunRecorder.TryStart(Path.Combine(scratch, "run.json"), session, RecordingHeader.WindowHost, out var recorder, out string problem))
                return new WindowRecording(session, recorder, scratch);
            log.Warning($"This run is not recorded, so its replay cannot be saved: {problem}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"This run is not recorded, so its replay cannot be saved: {e.Message}.");
        }
        ReplayFolder.RemoveScratch(scratch);
        return new WindowRecording(session, null, null);
    }

    /// <summary>Saves the replay so far; returns what the overlay shows the player.</summary>
    public string Save()
    {
        var log = session.Engine.Log;
        if (Recorder is null)
        {
            log.Error("The replay could not be saved: this run is not recorded.");
            return "Replay not saved: the run is not recorded";
        }
        string? saved = Recorder.SaveCopy(ReplaysFolder, out string problem);
        if (saved is null)
        {
            log.Error($"The replay could not be saved: {problem}.");
            return "Replay not saved (see the log)";
        }
        log.Info($"Replay saved to '{saved}', {session.Engine.Time.RealSeconds:0.0} s of play; play it again with --input \"{saved}\".");
        return "Replay saved";
    }

    /// <summary>Ends the recording; null, or why its file could not be finished.</summary>
    public string? Finish()
    {
        string? failure = Recorder?.Finish();
        ReplayFolder.RemoveScratch(scratchFolder);
        return failure;
    }

    public void Dispose() => Finish();
}
