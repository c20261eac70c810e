// The incentive network as the game sees it: interstitials and incentivised interstitials, each
// loaded ahead and shown when ready. No zones or placements are used.
namespace Cellbreak.Platform.Ads;

/// <summary>The incentive network.</summary>
public interface IIncentiveNetwork
{
    /// <summary>Starts the network; may be repeated.</summary>
    void Initialize();

    /// <summary>Starts loading an interstitial.</summary>
    void PreloadInterstitial();

    /// <summary>True when <see cref="ShowInterstitial"/> can display an ad.</summary>
    bool HasPreloadedInterstitial();

    /// <summary>Shows the preloaded interstitial; returns at once.</summary>
    void ShowInterstitial();

    /// <summary>Starts loading an incentivised interstitial.</summary>
    void LoadIncentivizedInterstitial();

    /// <summary>True when <see cref="ShowIncentivizedInterstitial"/> can display an ad.</summary>
    bool IsIncentivizedInterstitialReady();

    /// <summary>Shows the incentivised interstitial; returns at once and reports nothing.</summary>
    void ShowIncentivizedInterstitial();
}
