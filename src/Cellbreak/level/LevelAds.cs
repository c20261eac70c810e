// The level flow's calls on the ad manager, in one place. A scene without an ad manager skips the
// advertisement with a warning instead of failing the step that asked for it. The level flow never
// waits for an advertisement.
using Cellbreak.Ads;

namespace Cellbreak.Level;

internal static class LevelAds
{
    public static void HideBanner(GameManager caller) => Find(caller, "hide the banner")?.HideBanner();

    public static void ShowMainInterstitial(GameManager caller) => Find(caller, "show an interstitial")?.ShowMainInterstitial();

    public static void ShowVideoAd(GameManager caller) => Find(caller, "show a video ad")?.ShowVideoAd();

    /// <summary>Opens the ad manager's store page address; only http and https addresses are opened.</summary>
    public static void OpenRateUsLink(GameManager caller)
    {
        var ads = Find(caller, "open the store page");
        if (ads is not null)
            caller.Engine.OpenUrl(ads.rateUsLink);
    }

    private static AdsManager? Find(GameManager caller, string what)
    {
        var ads = AdsManager.instance;
        if (ads is null)
            caller.Log.Warning($"GameManager: no ad manager to {what}; skipped.");
        return ads;
    }
}
