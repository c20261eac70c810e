using Cellbreak.Cameras;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.FrontEnd;

/// <summary>The camera picked on the settings panel, as the levels then play it, in this run and the next.</summary>
public class PreferredCameraTests
{
    private const int Cells = 1;    // framed for the orbit camera
    private const int Harbour = 3;  // framed for the follow camera

    /// <summary>Which camera drives the gameplay camera object once level <paramref name="level"/> is under way.</summary>
    private static string CameraInLevel(MenuRun run, int level)
    {
        run.Engine.Prefs.SetInt(PrefKeys.LevelNo, level);
        Assert.True(run.Engine.Scenes.LoadNow("Gameplay"));
        run.Frame();
        Assert.True(run.RunUntil(() => run.UI.PressButtonByName("OKButton"), limitSeconds: 30), "the objective never showed its button");
        run.Frame();
        var camera = run.Find("Camera");
        bool follow = camera.GetComponent<CameraMovementNew>()!.IsActiveAndEnabled;
        bool orbit = camera.GetComponent<MouseOrbitImproved>()!.IsActiveAndEnabled;
        Assert.True(follow != orbit, $"follow {follow}, orbit {orbit}: one camera, and only one, must drive");
        return follow ? "follow" : "orbit";
    }

    [Theory]
    [InlineData(0, "Each level's", "orbit", "follow")] // nothing chosen: each level keeps its own
    [InlineData(1, "Follow", "follow", "follow")]
    [InlineData(2, "Orbit", "orbit", "orbit")]
    [InlineData(3, "Each level's", "orbit", "follow")] // round again: back to each level's own
    public void The_camera_chosen_in_the_settings_holds_in_every_level_and_the_next_run(int presses, string shown, string inCells, string inHarbour)
    {
        using var data = new TempFolder();
        using (var run = new MenuRun(dataFolder: data).AtMainMenu())
        {
            run.Press("setting");
            for (int i = 0; i < presses; i++)
                run.Press("camera");
            Assert.Equal(shown, run.Get<Button>("camera").Label!.Value);
            Assert.Equal(inHarbour, CameraInLevel(run, Harbour));
        }

        // A new run reads the choice from the settings file and starts straight in a level.
        using var next = new MenuRun(dataFolder: data, start: false);
        Assert.Equal((inCells, inHarbour), (CameraInLevel(next, Cells), CameraInLevel(next, Harbour)));
        Assert.Empty(next.Engine.Exceptions);
    }
}
