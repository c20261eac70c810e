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

    /// <summary>The banner network's interstitial loaded (first interstitial of this manager only).</summary>
    public void HandleOnAdLoaded(object? sender, AdEventArgs args) => Log.Info("Interstitialload success: " + args);

    /// <summary>The interstitial failed to load; logs the network's message.</summary>
    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => Log.Info("Interstitial Failed to load: " + args.Message);

    /// <summary>The interstitial opened over the game.</summary>
    public void HandleOnAdOpened(object? sender, AdEventArgs args) => Log.Info("Interstitial opens/Clicked: " + args);

    /// <summary>The interstitial was closed.</summary>
    public void HandleOnAdClosed(object? sender, AdEventArgs args) => Log.Info("Interstitial closed: " + args);

    /// <summary>A click on the interstitial took the player out of the game.</summary>
    public void HandleOnAdLeavingApplication(object? sender, AdEventArgs args) => Log.Info("ad click caused the user to leave the application" + args);

    /// <summary>The promo network finished starting, with whether it succeeded.</summary>
    public void didInitialize(bool status) => Log.Info(string.Format("didInitialize: {0}", status));

    /// <summary>A promo interstitial could not be loaded or shown at a location.</summary>
    public void didFailToLoadInterstitial(PromoLocation location, PromoError error) =>
        Log.Info(string.Format("didFailToLoadInterstitial: {0} at location {1}", error, location));

    /// <summary>A promo interstitial went away.</summary>
    public void didDismissInterstitial(PromoLocation location) => Log.Info("didDismissInterstitial: " + location);

    /// <summary>The player closed a promo interstitial.</summary>
    public void didCloseInterstitial(PromoLocation location) => Log.Info("didCloseInterstitial: " + location);

    /// <summary>The player clicked a promo interstitial.</summary>
    public void didClickInterstitial(PromoLocation location) => Log.Info("didClickInterstitial: " + location);

    /// <summary>A promo interstitial finished loading for a location.</summary>
    public void didCacheInterstitial(PromoLocation location) => Log.Info("didCacheInterstitial: " + location);
}
