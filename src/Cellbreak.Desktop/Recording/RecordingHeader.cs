// What shaped a recorded run besides its input, kept at the head of the recording: the seed, the scene
// the run started in, the preferences and input bindings it started from, and where and when it was
// made. A replay starts from exactly these (HostSetup, ReplayFolder); the steps carry the rest.
namespace Cellbreak.Desktop.Recording;

public sealed record RecordingHeader
{
    /// <summary>The format of recordings this program writes and reads; a recording of another is refused.</summary>
    public const int FormatVersion = 1;

    public const string WindowHost = "window";
    public const string HeadlessHost = "headless";

    public required int Seed { get; init; }

    public required string StartScene { get; init; }

    /// <summary>The level chosen at the start ("LevelNo"), when one was stored; a replay stores it again after the preferences.</summary>
    public int? Level { get; init; }

    /// <summary>Every preference value at the start of the run.</summary>
    public required IReadOnlyDictionary<string, int> Preferences { get; init; }

    /// <summary>The input bindings in use, as the JSON object input.json holds; null for the defaults.</summary>
    public string? BindingsJson { get; init; }

    /// <summary>Which host ran it: <see cref="WindowHost"/> or <see cref="HeadlessHost"/>.</summary>
    public string Host { get; init; } = HeadlessHost;

    /// <summary>When the run began, UTC, ISO 8601; for people reading the file.</summary>
    public string RecordedAt { get; init; } = "";

    /// <summary>The file name of the timeline the run played while it was recorded, if any; for people reading the file.</summary>
    public string? Timeline { get; init; }
}
