/*
 * Runs a real engine without a window, so interface tests can feed it input and look at the result
 * after each frame. Build registers and loads a scene with one canvas, lets the test fill it, and
 * runs a first frame. After that a test changes Devices, directly or through the pointer and key
 * helpers, and each Frame call passes that snapshot to the engine. State set as held stays until
 * it is set back, while taps last for one frame.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.UI;

/// <summary>An engine with one scene holding a canvas, and a device snapshot the test drives frame by frame.</summary>
internal sealed class UIFixture
{
    public const float FrameSeconds = 0.02f;

    private UIFixture(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public InputFrame Devices { get; } = new();

    public UISystem UI => UISystem.Of(Engine);

    public static UIFixture Build(Action<Scene, GameObject> build, int seed = 1)
    {
        var engine = new Engine(new EngineOptions { Seed = seed });
        engine.Scenes.Register("ui", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Runs during the load below, so variables a test assigns in its callback are set once
            // Build returns.
            build(scene, canvas);
        });
        Assert.True(engine.Scenes.LoadNow("ui"));
        var fixture = new UIFixture(engine);
        // Gives the new scene one frame, with no input, before the test begins.
        fixture.Frame();
        return fixture;
    }

    /// <summary>One input frame and one engine frame.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Devices.DeltaSeconds = FrameSeconds;
            Engine.Input.BeginFrame(Devices);
            // The taps were read by BeginFrame just above. Clearing them here stops a later frame
            // from seeing the same key or click again.
            Devices.ClearTaps();
            Engine.Frame(FrameSeconds);
        }
    }

    public void MoveTo(Vector2 pointer)
    {
        Devices.MousePosition = pointer;
        Frame();
    }

    public void Press(Vector2 pointer)
    {
        Devices.MousePosition = pointer;
        Devices.SetMouseButton(MouseButton.Left, true);
        Frame();
    }

    public void Release(Vector2 pointer)
    {
        Devices.MousePosition = pointer;
        Devices.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    public void Click(Vector2 pointer)
    {
        // Two frames: one with the button down and one with it up.
        Press(pointer);
        Release(pointer);
    }

    public void Tap(Key key, params Key[] held)
    {
        foreach (var k in held)
            Devices.SetKey(k, true);
        Devices.PressKey(key);
        Frame();
        // Runs after the frame, so held keys such as Shift are down while the tapped key is
        // handled; the engine sees them released in the next frame.
        foreach (var k in held)
            Devices.SetKey(k, false);
    }

    /// <summary>A button placed by its top-left corner and size on <paramref name="parent"/>, counting its clicks.</summary>
    public static Button AddButton(GameObject parent, string name, Vector2 topLeft, Vector2 size, List<string> clicks)
    {
        var button = parent.CreateChild(name).AddComponent<Button>();
        button.Place(Vector2.Zero, topLeft, size);
        // Each click adds the name to the list, so a shared list shows which buttons were pressed
        // and in what order. A later Bind on the same button replaces this recorder.
        button.Bind(clicks.Add, name);
        return button;
    }
}
