// The loading screen: a scene loads in the background, a step per frame, while this screen shows
// its progress, so the window keeps drawing and the bar moves.
//
// Mends: a second LoadLevel while a load is under way is ignored (it would start a second build and
// drop the first); a load that cannot finish (an unknown scene, a builder that failed) takes the
// loading screen away again, so the menu is not left behind a bar that never fills.
using System.Collections;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.FrontEnd;

public sealed class LoadingController : Component
{
    /// <summary>The load's own progress runs to 0.9 while the scene is built; that much fills the bar.</summary>
    public const float BuiltProgress = 0.9f;

    /// <summary>The current loading controller; set once before its first frame, never cleared.</summary>
    public static LoadingController? instance;

    /// <summary>The loading screen; inactive until a load starts.</summary>
    public GameObject? LoadingImage;

    /// <summary>The progress bar, empty at 0 and full at 1.</summary>
    public Slider? ProgressSlider;

    private SceneLoad? operation;

    /// <summary>Whether a load started here is still under way.</summary>
    public bool IsLoading => operation is { IsDone: false, IsFailed: false };

    protected override void Start() => instance = this;

    /// <summary>Shows the loading screen and loads <paramref name="SceneName"/> in the background; ignored while a load is under way.</summary>
    public void LoadLevel(string SceneName)
    {
        if (IsLoading)
        {
            Log.Info($"LoadingController: '{operation!.SceneName}' is already loading; '{SceneName}' is not started.");
            return;
        }
        LoadingImage?.SetActive(true);
        StartRoutine(LoadLevelWait(SceneName), nameof(LoadLevelWait));
    }

    /// <summary>The bar's value for a load's own progress: divided by 0.9, within 0 to 1.</summary>
    public static float BarValue(float loadProgress) => Math.Clamp(loadProgress / BuiltProgress, 0f, 1f);

    /// <summary>Loads the scene and moves the bar, once a frame, until the new scene takes over.</summary>
    public IEnumerator LoadLevelWait(string sceneName)
    {
        operation = Engine.Scenes.LoadInBackground(sceneName);
        if (operation is null)
        {
            LoadingImage?.SetActive(false);
            yield break;
        }
        Engine.Events.Record(GameEvents.LoadStarted, sceneName);
        while (true)
        {
            if (operation.IsDone)
                yield break;
            if (operation.IsFailed)
            {
                Log.Error($"LoadingController: '{sceneName}' could not be loaded; staying in the menu.");
                LoadingImage?.SetActive(false);
                yield break;
            }
            if (ProgressSlider is not null)
                ProgressSlider.Value = BarValue(operation.Progress);
            yield return null;
        }
    }

    // ---- for tests: the instance lives for the whole program run ----

    internal static void ResetStatics() => instance = null;
}
