// Scenes by name: a registry of builders, loading at the end of a frame, and background loading
// that builds the next scene a step per frame while the current one keeps running. Every scene
// that replaces the current one is recorded as the event "SceneLoaded", for run reports.
using System.Diagnostics;

namespace Cellbreak.Platform;

/// <summary>Builds a scene's objects; the engine starts them once the builder returns.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>Builds a scene in steps, yielding its progress (0..1) after each; a background load runs one step per frame.</summary>
public delegate IEnumerable<float> SteppedSceneBuilder(Scene scene);

/// <summary>A background scene load: progress from 0 to 1, then done once the new scene has replaced the old.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while the scene is built, 1 once it has replaced the current one.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The builder threw, or another load took this one's place: the scene will never come (the log says why).</summary>
    public bool IsFailed { get; internal set; }

    /// <summary>Build steps run so far, one per frame.</summary>
    public int StepsRun { get; internal set; }

    /// <summary>The wall time of the longest build step so far, in seconds: what the load added to its worst frame.</summary>
    public double LongestStepSeconds { get; internal set; }
}

public sealed class SceneDirector
{
    private readonly Engine engine;
    private readonly Dictionary<string, SteppedSceneBuilder> builders = new(StringComparer.Ordinal);
    private string? pendingName;
    private Background? background;
    private Ahead? ahead;

    internal SceneDirector(Engine engine) => this.engine = engine;

    private sealed class Background(SceneLoad load, Scene scene, IEnumerator<float> steps)
    {
        public SceneLoad Load { get; } = load;
        public Scene Scene { get; } = scene;
        public IEnumerator<float> Steps { get; } = steps;
    }

    private sealed record Ahead(string Name, Scene Scene, Task<bool> Built);

    /// <summary>How many scenes have been loaded (replacing the previous one) since start.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Every scene loaded, in order, for reports.</summary>
    public List<string> History { get; } = new();

    /// <summary>The event recorded each time a scene replaces the current one; the detail is its name.</summary>
    public const string LoadedEvent = "SceneLoaded";

    /// <summary>The background load under way, or null.</summary>
    public SceneLoad? BackgroundLoad => background?.Load;

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, SceneBuilder builder) => builders[name] = scene => Once(builder, scene);

    public void Register(string name, SteppedSceneBuilder builder) => builders[name] = builder;

    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame. An unknown name is logged and ignored.</summary>
    public bool Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            engine.Log.Error($"LoadScene: no scene named '{name}'; staying in '{engine.CurrentScene.Name}'.");
            return false;
        }
        pendingName = name;
        return true;
    }

    /// <summary>Starts building <paramref name="name"/> in the background; frames go on meanwhile. Null for an unknown name.</summary>
    public SceneLoad? LoadInBackground(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            engine.Log.Error($"LoadScene: no scene named '{name}'; staying in '{engine.CurrentScene.Name}'.");
            return null;
        }
        var load = new SceneLoad(name);
        var scene = engine.CreateScene(name);
        if (!TryBegin(name, builder, scene, out var steps))
            return null;
        if (background is not null)
            background.Load.IsFailed = true;
        background = new Background(load, scene, steps);
        return load;
    }

    /// <summary>
    /// Loads a scene at once, outside the frame loop: for hosts and tests setting up the first scene.
    /// False for an unknown name and for a builder that threw, which leaves the current scene in place.
    /// </summary>
    public bool LoadNow(string name)
    {
        if (TakeAhead(name) is { } built)
        {
            if (!built.Built.Result)
                return false;
            Activate(built.Scene);
            return true;
        }
        if (!Load(name))
            return false;
        int loadsBefore = LoadCount;
        ApplyPending();
        return LoadCount > loadsBefore;
    }

    /// <summary>
    /// Starts building a scene on a worker thread, for a host that meanwhile does slow work that does not
    /// touch the engine (opening its window); the next <see cref="LoadNow"/> of that name waits for the
    /// build and starts the scene on the caller's thread. Nothing may use the engine until
    /// <see cref="FinishBuildAhead"/> or that LoadNow. Returns the build, done when it is over; null when none started.
    /// </summary>
    public Task? BuildAhead(string name)
    {
        if (ahead is not null || !builders.TryGetValue(name, out var builder))
            return null; // An unknown name is reported by the LoadNow that follows.
        var scene = engine.CreateScene(name);
        // A thread of its own: the pool's may be busy making the music.
        ahead = new Ahead(name, scene, Task.Factory.StartNew(() => TryBegin(name, builder, scene, out var steps) && BuildAll(name, steps),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        return ahead.Built;
    }

    /// <summary>Waits until the build started by <see cref="BuildAhead"/> is over; the engine is the caller's again.</summary>
    public void FinishBuildAhead() => ahead?.Built.Wait();

    /// <summary>The build started ahead for this name; one for another name is waited out and dropped.</summary>
    private Ahead? TakeAhead(string name)
    {
        var job = ahead;
        ahead = null;
        if (job is null)
            return null;
        job.Built.Wait();
        return job.Name == name ? job : null;
    }

    internal void ApplyPending()
    {
        if (pendingName is not null)
        {
            string name = pendingName;
            pendingName = null;
            if (background is not null)
                background.Load.IsFailed = true;
            background = null;
            var scene = engine.CreateScene(name);
            if (TryBegin(name, builders[name], scene, out var steps) && BuildAll(name, steps))
                Activate(scene);
            return;
        }
        if (background is not null)
            StepBackground(background);
    }

    private void StepBackground(Background job)
    {
        bool more;
        long started = Stopwatch.GetTimestamp();
        try
        {
            more = job.Steps.MoveNext();
            if (more)
                job.Load.Progress = Math.Clamp(job.Steps.Current, 0f, 1f) * 0.9f;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            engine.Log.Error($"Building scene '{job.Load.SceneName}' failed: {e.Message}");
            job.Load.IsFailed = true;
            background = null;
            return;
        }
        finally
        {
            double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            job.Load.StepsRun++;
            job.Load.LongestStepSeconds = Math.Max(job.Load.LongestStepSeconds, seconds);
        }
        if (more)
            return;
        background = null;
        job.Load.Progress = 1f;
        Activate(job.Scene);
        job.Load.IsDone = true;
    }

    /// <summary>Starts a builder; one that is no iterator throws here, before its first step, and is caught like a later step.</summary>
    private bool TryBegin(string name, SteppedSceneBuilder builder, Scene scene, out IEnumerator<float> steps)
    {
        try
        {
            steps = builder(scene).GetEnumerator();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            engine.Log.Error($"Building scene '{name}' failed: {e.Message}");
            steps = Enumerable.Empty<float>().GetEnumerator();
            return false;
        }
    }

    private bool BuildAll(string name, IEnumerator<float> steps)
    {
        try
        {
            while (steps.MoveNext())
            {
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            engine.Log.Error($"Building scene '{name}' failed: {e.Message}");
            return false;
        }
    }

    private void Activate(Scene scene)
    {
        LoadCount++;
        History.Add(scene.Name);
        engine.Log.Info($"Scene '{scene.Name}' loaded.");
        // Before the new scene starts, so what its start records comes after.
        engine.Events.Record(LoadedEvent, scene.Name);
        engine.SwapScene(scene);
    }

    private static IEnumerable<float> Once(SceneBuilder builder, Scene scene)
    {
        builder(scene);
        yield return 1f;
    }
}
