/*
 * Gives engine tests a loaded scene to step through and a component that shows which calls it got.
 * WithScene registers the build action as the scene "test" and loads it at once; Run then steps
 * frames of equal length. Journals that share one list put the calls of several objects into a
 * single sequence.
 */
using Cellbreak.Platform;

namespace Cellbreak.Tests.Core;

/// <summary>Builds an engine with one scene made by <paramref name="build"/>, loaded and ready for frames.</summary>
internal static class EngineFixture
{
    public const float Frame = 1f / 60f;

    public static Engine WithScene(Action<Scene> build, int seed = 1)
    {
        var engine = new Engine(new EngineOptions { Seed = seed });
        engine.Scenes.Register("test", new SceneBuilder(build));
        Assert.True(engine.Scenes.LoadNow("test"));
        return engine;
    }

    public static void Run(this Engine engine, int frames, float seconds = Frame)
    {
        for (int i = 0; i < frames; i++)
            engine.Frame(seconds);
    }
}

/// <summary>Writes each call moment it receives into a shared journal as "name:moment".</summary>
internal sealed class Journal : Component
{
    /// <summary>
    /// Moments noted while this is null are dropped, so assign it inside the build action to catch
    /// create and enable.
    /// </summary>
    public List<string>? Lines;
    public Action<Journal>? OnUpdate;

    private void Note(string moment) => Lines?.Add($"{Name}:{moment}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void Start() => Note("start");
    protected internal override void FixedUpdate() => Note("fixed");
    protected internal override void Update()
    {
        // Noted before the callback runs, so the moment is kept even when the callback throws.
        Note("update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Note("late");
    protected internal override void OnDestroy() => Note("destroy");
}
