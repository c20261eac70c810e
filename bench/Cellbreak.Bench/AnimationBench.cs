// The cost of animating figures: 30 humanoid guards (a level's guards plus the alarm's
// reinforcements), each running the guard controller with a cross-fade now and then.
using Cellbreak.Assets;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;

namespace Cellbreak.Bench;

internal static class AnimationBench
{
    private const int GuardCount = 30;

    public static void Run()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var animators = new Animator[GuardCount];
        engine.Scenes.Register("bench", new SceneBuilder(scene =>
        {
            for (int i = 0; i < GuardCount; i++)
            {
                var guard = scene.CreateObject("guard" + i);
                HumanoidFigure.Build(guard, Color.Gray, Color.Red);
                animators[i] = guard.AddComponent<Animator>();
                animators[i].Controller = ControllerLibrary.Guard();
            }
        }));
        engine.Scenes.LoadNow("bench");
        engine.Frame(1f / 60f);
        int frame = 0;
        var result = Measure.Run(() =>
        {
            frame++;
            for (int i = 0; i < animators.Length; i++)
            {
                // Every guard changes between running and punching once a second, at its own moment.
                bool punching = ((frame + i * 7) / 60) % 2 == 0;
                animators[i].SetBool("isRunning", !punching);
                animators[i].SetBool("isAttacking", punching);
                animators[i].SetBool("punch1", punching);
            }
            engine.Frame(1f / 60f);
        });
        Console.WriteLine($"animation: frame with {GuardCount} animated figures: {result.Microseconds}, " +
            $"{result.MedianNanoseconds / GuardCount / 1000:0.00} us per figure, {result.BytesPerCall:0.##} bytes allocated per frame");
    }
}
