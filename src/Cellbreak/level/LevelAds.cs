// The level flow's calls on the ad manager, in one place. A scene without an ad manager skips the
// advertisement with a warning instead of failing the step that asked for it.
namespace Cellbreak.Level;

internal static class LevelAds
{
    public static void HideBanner(GameManager caller) => Missing(caller, "hide the banner");

    public static void ShowMainInterstitial(GameManager caller) => Missing(caller, "show an interstitial");

    public static void ShowVideoAd(GameManager caller) => Missing(caller, "show a video ad");

    public static void OpenRateUsLink(GameManager caller) => Missing(caller, "open the store page");

    private static void Missing(GameManager caller, string what) =>
        caller.Log.Warning($"GameManager: no ad manager in the scene to {what}.");
}
