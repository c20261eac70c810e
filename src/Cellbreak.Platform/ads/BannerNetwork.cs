// The banner network as the game sees it: one banner strip and full-screen interstitials.
// Loads start at once and finish later; events reach the game on the main thread.
namespace Cellbreak.Platform.Ads;

/// <summary>Banner sizes; the game uses the full-width banner only.</summary>
public enum AdSize
{
    /// <summary>As wide as the window, its height chosen by the network.</summary>
    SmartBanner,
}

/// <summary>Where a banner is anchored.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>A request for one ad, built fresh for every load. The game sets no options.</summary>
public sealed class AdRequest
{
}

/// <summary>The argument of the loaded, opening, closed and leaving-application events.</summary>
public class AdEventArgs : EventArgs
{
    public AdEventArgs(string adUnitId) => AdUnitId = adUnitId;

    /// <summary>The ad unit the event is about.</summary>
    public string AdUnitId { get; }

    public override string ToString() => $"ad unit '{AdUnitId}'";
}

/// <summary>The argument of the failed-to-load event: why the load failed.</summary>
public sealed class AdFailedToLoadEventArgs : AdEventArgs
{
    public AdFailedToLoadEventArgs(string adUnitId, string message)
        : base(adUnitId) => Message = message;

    /// <summary>The network's reason, readable by people.</summary>
    public string Message { get; }

    public override string ToString() => Message;
}

/// <summary>The banner network.</summary>
public interface IBannerNetwork
{
    /// <summary>Starts the network with the application id; call before anything else.</summary>
    void Initialize(string? appId);

    /// <summary>Creates a banner, hidden and empty, usable at once.</summary>
    IBannerView CreateBanner(string? adUnitId, AdSize size, AdPosition position);

    /// <summary>Creates an interstitial, not loaded, usable at once.</summary>
    IInterstitialAd CreateInterstitial(string? adUnitId);

    /// <summary>A fresh ad request with no options.</summary>
    AdRequest BuildRequest();
}

/// <summary>A banner strip. Show and hide may be called while a load is still under way.</summary>
public interface IBannerView
{
    /// <summary>Starts loading an ad and returns at once.</summary>
    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Releases the banner; later calls on it do nothing.</summary>
    void Destroy();
}

/// <summary>A full-screen ad of the banner network.</summary>
public interface IInterstitialAd
{
    /// <summary>Starts loading and returns at once; <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> follows.</summary>
    void LoadAd(AdRequest request);

    /// <summary>True only when <see cref="Show"/> can display an ad.</summary>
    bool IsLoaded();

    /// <summary>Opens the ad over the game and returns at once.</summary>
    void Show();

    /// <summary>Releases the interstitial; later calls on it do nothing.</summary>
    void Destroy();

    event EventHandler<AdEventArgs>? OnAdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    event EventHandler<AdEventArgs>? OnAdOpening;

    event EventHandler<AdEventArgs>? OnAdClosed;

    event EventHandler<AdEventArgs>? OnAdLeavingApplication;
}
