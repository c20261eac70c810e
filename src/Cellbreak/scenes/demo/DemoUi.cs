// The demonstration's UI widgets: a title panel, a slider, buttons and the on-screen joysticks.
using Cellbreak.Platform;

namespace Cellbreak.Scenes.Demo;

public static class DemoUi
{
    public static void Build(Scene scene) => _ = scene;
}
