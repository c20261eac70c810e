// The game's own cross-promotion panel: a picture picked at random, each with its web address; the
// game pauses while it is up, and its close button shows only after a few seconds of real time
// (then stays). Tapping the picture opens its address; the close button dismisses the panel.
//
// Mend: the pictures and addresses are checked when the scene starts. No pictures, or fewer
// addresses than pictures, is logged as an error naming the setting; the panel then shows only the
// pictures that have an address (none at all: it stays hidden and nothing is paused), where an
// index out of range would have been thrown.
using System.Collections;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.Ads;

public sealed class CustomAdsController : Component
{
    /// <summary>Seconds of real time before the close button shows.</summary>
    public const float CrossDelayRealSeconds = 3f;

    /// <summary>The current controller; set when it is enabled, never cleared.</summary>
    public static CustomAdsController? instance;

    /// <summary>The panel; hidden until <see cref="ShowCustomAds"/>.</summary>
    public GameObject? CustomAdsPanel;

    /// <summary>The close button; hidden when the scene starts.</summary>
    public GameObject? CrossBtn;

    /// <summary>Shows the picture of the promotion on show.</summary>
    public Image? BannerAdImage;

    /// <summary>One picture per promoted app.</summary>
    public Sprite[] AdSprites = [];

    /// <summary>The web address of each promoted app; entry i belongs to picture i.</summary>
    public string[] AdsUrl = [];

    /// <summary>Index of the promotion on show; 0 until the first showing.</summary>
    private int rand;

    /// <summary>The index of the promotion on show.</summary>
    public int PromotionOnShow => rand;

    /// <summary>How many promotions can be shown: the pictures that have an address.</summary>
    public int ShowableCount => Math.Min(AdSprites.Length, AdsUrl.Length);

    protected override void OnCreate()
    {
        if (AdSprites.Length == 0)
            Log.Error($"CustomAdsController on '{Name}': '{nameof(AdSprites)}' holds no pictures; the cross-promotion panel cannot be shown.");
        else if (AdsUrl.Length < AdSprites.Length)
            Log.Error($"CustomAdsController on '{Name}': '{nameof(AdsUrl)}' holds {AdsUrl.Length} addresses for {AdSprites.Length} pictures in '{nameof(AdSprites)}'; only the first {AdsUrl.Length} are shown.");
    }

    protected override void OnEnable() => instance = this;

    /// <summary>Picks a promotion at random, shows the panel with its picture, pauses the game and starts the close button's wait.</summary>
    public void ShowCustomAds()
    {
        int count = ShowableCount;
        if (count == 0)
        {
            Log.Warning("CustomAdsController: no promotion to show.");
            return;
        }
        rand = Random.Range(0, count);
        CustomAdsPanel?.SetActive(true);
        if (BannerAdImage is not null)
            BannerAdImage.Sprite = AdSprites[rand];
        StartRoutine(CrossWait(), nameof(CrossWait));
        Time.TimeScale = 0f;
    }

    /// <summary>Shows the close button after <see cref="CrossDelayRealSeconds"/> of real time, paused or not.</summary>
    public IEnumerator CrossWait()
    {
        yield return new WaitRealSeconds(CrossDelayRealSeconds);
        CrossBtn?.SetActive(true);
    }

    /// <summary>Resumes the game and hides the panel.</summary>
    public void Cross()
    {
        Time.TimeScale = 1f;
        CustomAdsPanel?.SetActive(false);
    }

    /// <summary>Opens the address of the promotion on show (http and https only), hides the panel and resumes the game.</summary>
    public void OpenUrl()
    {
        if (rand < AdsUrl.Length && Engine.OpenUrl(AdsUrl[rand]))
            Engine.Events.Record(GameEvents.LinkOpened, AdsUrl[rand]);
        CustomAdsPanel?.SetActive(false);
        Time.TimeScale = 1f;
    }

    // ---- for tests: the instance lives for the whole program run ----

    internal static void ResetStatics() => instance = null;
}
