using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Tests.Physics;

/// <summary>Small physics scenes: a floor, walls, capsule bodies; one physics step per frame.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;
    public const float CapsuleRadius = 0.4f;
    public const float CapsuleHeight = 2f;

    /// <summary>A body resting on the floor may sink this far into it (the solver allows about a centimetre).</summary>
    public const float RestTolerance = 0.02f;

    public static Engine WithScene(Action<Scene> build)
    {
        var engine = new Engine(new EngineOptions { Seed = 7 });
        engine.Scenes.Register("t", new SceneBuilder(build));
        Assert.True(engine.Scenes.LoadNow("t"));
        return engine;
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public static void Steps(this Engine engine, int count)
    {
        for (int i = 0; i < count; i++)
            engine.Frame(Step);
    }

    /// <summary>A large floor whose top is at y = 0, built as a unit box scaled like level geometry.</summary>
    public static GameObject Floor(Scene scene, int layer = Layers.Level)
    {
        var floor = scene.CreateObject("floor");
        floor.Layer = layer;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        floor.AddComponent<BoxCollider>();
        return floor;
    }

    /// <summary>A static box: a unit box collider on an object scaled to <paramref name="size"/>.</summary>
    public static GameObject Box(Scene scene, string name, Vector3 position, Vector3 size, int layer = Layers.Level, bool trigger = false, string tag = "Untagged")
    {
        var box = scene.CreateObject(name);
        box.Layer = layer;
        box.Tag = tag;
        box.Transform.Position = position;
        box.Transform.LocalScale = size;
        box.AddComponent<BoxCollider>().IsTrigger = trigger;
        return box;
    }

    /// <summary>A character-like body: root at the feet, a capsule of full height 2 centred 1 above it, rotation frozen.</summary>
    public static GameObject Capsule(Scene scene, string name, Vector3 feet, float mass = 70f, string tag = "Untagged", int layer = Layers.Default)
    {
        var body = scene.CreateObject(name);
        body.Tag = tag;
        body.Layer = layer;
        body.Transform.Position = feet;
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.Mass = mass;
        rigidbody.FreezeRotation = true;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        return body;
    }

    public static Rigidbody Body(this GameObject obj) => obj.GetComponent<Rigidbody>()!;

    public static void AssertNoErrors(Engine engine) =>
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);

    public static bool LoggedError(Engine engine, string fragment) =>
        engine.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Drives its body with MovePosition at a constant velocity every physics step, as the player and guards do.</summary>
internal sealed class Driver : Component
{
    public Vector3 Velocity;

    protected internal override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        body?.MovePosition(Transform.Position + Velocity * Time.FixedDeltaTime);
    }
}

/// <summary>Writes the trigger and collision events its object hears into a shared list.</summary>
internal sealed class ContactRecorder : Component, ITriggerListener, ICollisionListener
{
    public List<string>? Lines;

    public void OnTriggerEnter(Collider other) => Lines?.Add($"{Name} enter {other.Name}/{other.Tag}");

    public void OnTriggerExit(Collider other) => Lines?.Add($"{Name} exit {other.Name}/{other.Tag}");

    public void OnCollisionEnter(Collision collision) => Lines?.Add($"{Name} hit {collision.GameObject.Name}");
}
