// What the networks call back: interstitial events of the banner network and the promo network's
// callbacks. Each writes one log line and nothing else.
using Cellbreak.Platform.Ads;

namespace Cellbreak.Ads;

public sealed partial class AdsManager
{
    /// <summary>Subscribes the promo callbacks once per ad manager, then shows the promo interstitial at the default location.</summary>
    public void ShowPromoInterstitial()
    {
        if (!isHandlePromoEvent)
        {
            SetPromoNetworkEvents();
            isHandlePromoEvent = true;
        }
        Ads.Promo.ShowInterstitial(PromoLocation.Default);
    }

    /// <summary>Subscribes the six promo network callbacks.</summary>
    public void SetPromoNetworkEvents()
    {
        var promo = Ads.Promo;
        promo.DidInitialize += didInitialize;
        promo.DidFailToLoadInterstitial += didFailToLoadInterstitial;
        promo.DidDismissInterstitial += didDismissInterstitial;
        promo.DidCloseInterstitial += didCloseInterstitial;
        promo.DidClickInterstitial += didClickInterstitial;
        promo.DidCacheInterstitial += didCacheInterstitial;
    }

    public void HandleOnAdLoaded(object? sender, AdEventArgs args) => Log.Info("Interstitialload success: " + args);

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log.Info("Interstitial Failed to load: " + args.Message);

    public void HandleOnAdOpened(object? sender, AdEventArgs args) => Log.Info("Interstitial opens/Clicked: " + args);

    public void HandleOnAdClosed(object? sender, AdEventArgs args) => Log.Info("Interstitial closed: " + args);

    public void HandleOnAdLeavingApplication(object? sender, AdEventArgs args) => Log.Info("ad click caused the user to leave the application" + args);

    public void didInitialize(bool status) => Log.Info(string.Format("didInitialize: {0}", status));

    public void didFailToLoadInterstitial(PromoLocation location, PromoError error) =>
        Log.Info(string.Format("didFailToLoadInterstitial: {0} at location {1}", error, location));

    public void didDismissInterstitial(PromoLocation location) => Log.Info("didDismissInterstitial: " + location);

    public void didCloseInterstitial(PromoLocation location) => Log.Info("didCloseInterstitial: " + location);

    public void didClickInterstitial(PromoLocation location) => Log.Info("didClickInterstitial: " + location);

    public void didCacheInterstitial(PromoLocation location) => Log.Info("didCacheInterstitial: " + location);
}
