// Watches the engine's background scene loads from the window and logs, for each one, how many
// frames it took and the longest of them, the new scene's first frame included: whether a load
// behind the loading screen kept to the frame budget, in a player's own run.
using Cellbreak.Platform;

namespace Cellbreak.Desktop.Window;

public sealed class LoadWatch
{
    private SceneLoad? watched;
    private int frames;
    private double longestFrameSeconds;
    private bool finishing;

    /// <summary>Call after each frame with the seconds of work it took.</summary>
    public void AfterFrame(Engine engine, double workSeconds)
    {
        if (watched is null)
        {
            watched = engine.Scenes.BackgroundLoad;
            frames = 0;
            longestFrameSeconds = 0;
            finishing = false;
            return;
        }
        frames++;
        longestFrameSeconds = Math.Max(longestFrameSeconds, workSeconds);
        if (finishing)
        {
            engine.Log.Info($"Background load of '{watched.SceneName}': {watched.StepsRun} steps over {frames} frames, longest step {watched.LongestStepSeconds * 1000:0.0} ms, "
                + $"longest frame {longestFrameSeconds * 1000:0.0} ms (the scene's first frame included).");
            watched = null;
        }
        else if (watched.IsDone)
        {
            finishing = true;
        }
        else if (watched.IsFailed)
        {
            watched = null;
        }
    }
}
