// A one-scene engine for animation tests: build objects in a builder, load, then run fixed frames.
using System.Collections;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;

namespace Cellbreak.Tests.Animation;

internal sealed class AnimationWorld
{
    public const float FrameSeconds = 0.02f;

    private AnimationWorld(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public Scene Scene => Engine.CurrentScene;

    public static AnimationWorld Create(Action<Scene> build)
    {
        var engine = new Engine(new EngineOptions { Seed = 7 });
        engine.Scenes.Register("AnimationTest", scene => build(scene));
        Assert.True(engine.Scenes.LoadNow("AnimationTest"));
        return new AnimationWorld(engine);
    }

    /// <summary>One object carrying an animator that runs <paramref name="controller"/>, after <paramref name="dress"/> added its children.</summary>
    public static (AnimationWorld world, Animator animator) WithAnimator(AnimatorController controller, Action<GameObject>? dress = null)
    {
        Animator? made = null;
        var world = Create(scene =>
        {
            var obj = scene.CreateObject("Subject");
            dress?.Invoke(obj);
            made = obj.AddComponent<Animator>();
            made.Controller = controller;
        });
        return (world, made!);
    }

    public void Frames(int count, float seconds = FrameSeconds)
    {
        for (int i = 0; i < count; i++)
            Engine.Frame(seconds);
    }

    public int Warnings(string containing) => Count(LogLevel.Warning, containing);

    public int Errors(string containing) => Count(LogLevel.Error, containing);

    private int Count(LogLevel level, string containing)
    {
        int count = 0;
        foreach (var entry in Engine.Log.Entries)
        {
            if (entry.Level == level && entry.Message.Contains(containing, StringComparison.Ordinal))
                count++;
        }
        return count;
    }
}

/// <summary>Game-style pulse: in its Update it sets a bool true, waits one frame in a routine, sets it false.</summary>
internal sealed class Pulser : Component
{
    public Animator? Target;
    public string Parameter = "";
    public bool PulseNextUpdate;

    protected internal override void Update()
    {
        if (!PulseNextUpdate)
            return;
        PulseNextUpdate = false;
        StartRoutine(Pulse());
    }

    private IEnumerator Pulse()
    {
        Target!.SetBool(Parameter, true);
        yield return null;
        Target.SetBool(Parameter, false);
    }
}
