namespace Cellbreak.Tests.Desktop;

/// <summary>
/// The tests that record the sound server's one null sink in real time. They run one at a time and
/// after the rest of the suite: a recording must hold only its own game's sound, and a machine busy
/// with the other tests' windows delays the game's sound against its events.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundCollection
{
    public const string Name = "Sound server";
}
