// An offline interstitial of the banner network. Its events are raised when the clock delivers them,
// so handlers subscribed right after LoadAd still hear about that load.
namespace Cellbreak.Platform.Ads;

/// <summary>
/// Carries one full-screen ad through load, show and close, after which it can be loaded again.
/// LoadAd starts the shared load helper, which ends in FinishLoad; Show hands a presentation to the
/// presenter, and the player's button press comes back through OnPressed. State changes at once
/// while events are posted to the clock, so a handler may run after the state has moved on. Destroy
/// is final.
/// </summary>
public sealed class OfflineInterstitial : IInterstitialAd
{
    private readonly OfflineBannerNetwork network;
    private readonly AdEventArgs eventArgs;
    private readonly OfflineLoad load;
    private bool loaded;
    /// <summary>
    /// Set from an accepted Show until a button press or Destroy, which needs it to take the ad off
    /// the screen.
    /// </summary>
    private AdPresentation? showing;

    internal OfflineInterstitial(OfflineBannerNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
        eventArgs = new AdEventArgs(adUnitId);
        load = new OfflineLoad(network, adUnitId, FinishLoad);
    }

    public event EventHandler<AdEventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<AdEventArgs>? OnAdOpening;

    public event EventHandler<AdEventArgs>? OnAdClosed;

    public event EventHandler<AdEventArgs>? OnAdLeavingApplication;

    public string AdUnitId { get; }

    public bool IsLoading => load.IsLoading;

    public bool IsShowing => showing is not null;

    public bool IsDestroyed { get; private set; }

    public int LoadCount => load.Count;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (RefuseWhenDestroyed(nameof(LoadAd)))
            return;
        // A new load gives up an ad that was already loaded, so IsLoaded is false until the new
        // load succeeds and stays false if it fails.
        loaded = false;
        load.Start();
    }

    public bool IsLoaded() => loaded && !IsDestroyed;

    public void Show()
    {
        if (RefuseWhenDestroyed(nameof(Show)))
            return;
        if (!loaded)
        {
            network.Log.Warning($"{OfflineBannerNetwork.NetworkName}: interstitial '{AdUnitId}' shown before it loaded; nothing shown.");
            return;
        }
        var ad = new AdPresentation(AdKind.Interstitial, OfflineBannerNetwork.NetworkName, "Interstitial ad", 0, OnPressed);
        if (!network.Presenter.TryPresent(ad))
        {
            network.Log.Warning($"{OfflineBannerNetwork.NetworkName}: another ad is on screen; interstitial '{AdUnitId}' stays loaded.");
            return;
        }
        // Cleared only after the presenter accepts the ad, so each load pays for one show and a
        // refused show keeps its ad.
        loaded = false;
        showing = ad;
        network.Clock.Post(() => OnAdOpening?.Invoke(this, eventArgs));
    }

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        // Cancelling moves the load's generation on, so a pending callback no longer matches and
        // FinishLoad is not called. For example, a load started as generation 1 finds 2 and
        // returns, where it would otherwise set loaded on a destroyed ad.
        load.Cancel();
        loaded = false;
        if (showing is not null)
            network.Presenter.Dismiss(showing);
        showing = null;
    }

    private void OnPressed(AdPresentation ad, AdButtons button)
    {
        network.Presenter.Dismiss(ad);
        showing = null;
        // Visit posts the leaving event ahead of the closed event; other buttons post closed
        // alone. OnAdClosed therefore follows every press.
        if (button == AdButtons.Visit)
            network.Clock.Post(() => OnAdLeavingApplication?.Invoke(this, eventArgs));
        network.Clock.Post(() => OnAdClosed?.Invoke(this, eventArgs));
    }

    private void FinishLoad(string? failure)
    {
        if (failure is not null)
        {
            var failed = new AdFailedToLoadEventArgs(AdUnitId, failure);
            network.Clock.Post(() => OnAdFailedToLoad?.Invoke(this, failed));
            return;
        }
        loaded = true;
        network.Clock.Post(() => OnAdLoaded?.Invoke(this, eventArgs));
    }

    private bool RefuseWhenDestroyed(string operation)
    {
        if (!IsDestroyed)
            return false;
        network.Log.Warning($"{OfflineBannerNetwork.NetworkName}: {operation} on a destroyed interstitial does nothing.");
        return true;
    }
}
