// The promo network as the game sees it: interstitials at named locations, with callbacks for
// start-up, caching, failing, dismissing, closing and clicking.
namespace Cellbreak.Platform.Ads;

/// <summary>A place in the game where a promo interstitial may appear; its text form is its name.</summary>
public sealed record PromoLocation(string Name)
{
    /// <summary>The network's default location.</summary>
    public static readonly PromoLocation Default = new("Default");

    public override string ToString() => Name;
}

/// <summary>Why a promo interstitial did not load or show; the text form of each value is its name.</summary>
public enum PromoError
{
    Internal,
    NoAdFound,
    AdAlreadyVisible,
}

/// <summary>The promo network. Its callbacks are delivered on the main thread.</summary>
public interface IPromoNetwork
{
    /// <summary>The network finished starting, with whether it succeeded.</summary>
    event Action<bool>? DidInitialize;

    /// <summary>An interstitial could not be loaded or shown at a location.</summary>
    event Action<PromoLocation, PromoError>? DidFailToLoadInterstitial;

    /// <summary>An interstitial went away, whether closed or clicked.</summary>
    event Action<PromoLocation>? DidDismissInterstitial;

    /// <summary>The player closed an interstitial.</summary>
    event Action<PromoLocation>? DidCloseInterstitial;

    /// <summary>The player clicked an interstitial.</summary>
    event Action<PromoLocation>? DidClickInterstitial;

    /// <summary>An interstitial finished loading for a location.</summary>
    event Action<PromoLocation>? DidCacheInterstitial;

    /// <summary>Shows an interstitial at <paramref name="location"/>; returns at once.</summary>
    void ShowInterstitial(PromoLocation location);
}
