// An offline interstitial of the banner network. Its events are raised when the clock delivers them,
// so handlers subscribed right after LoadAd still hear about that load.
namespace Cellbreak.Platform.Ads;

/// <summary>
/// Takes one interstitial through load, show and close, with the network supplying the clock, log,
/// settings and presenter. LoadAd schedules FinishLoad, which sets the loaded flag or reports a
/// failure; Show spends that flag on one presentation, and OnPressed ends it. Each showing
/// therefore needs a LoadAd of its own first. Destroy is final: later LoadAd and Show calls only
/// log a warning, and a pending load ends without an event.
/// </summary>
public sealed class OfflineInterstitial : IInterstitialAd
{
    private readonly OfflineBannerNetwork network;
    private readonly AdEventArgs eventArgs;
    private int loadGeneration;
    private bool loaded;
    private AdPresentation? showing;

    internal OfflineInterstitial(OfflineBannerNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
        eventArgs = new AdEventArgs(adUnitId);
    }

    public event EventHandler<AdEventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<AdEventArgs>? OnAdOpening;

    public event EventHandler<AdEventArgs>? OnAdClosed;

    public event EventHandler<AdEventArgs>? OnAdLeavingApplication;

    public string AdUnitId { get; }

    public bool IsLoading { get; private set; }

    public bool IsShowing => showing is not null;

    public bool IsDestroyed { get; private set; }

    public int LoadCount { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (RefuseWhenDestroyed(nameof(LoadAd)))
            return;
        LoadCount++;
        IsLoading = true;
        // An ad that was ready is given up here, so IsLoaded stays false until the new load
        // succeeds.
        loaded = false;
        int generation = ++loadGeneration;
        network.Clock.After(network.Settings.LoadDelaySeconds, () => FinishLoad(generation));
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
        // The loaded flag is cleared only after the presenter accepts, so a refused ad can be
        // shown later without another load.
        if (!network.Presenter.TryPresent(ad))
        {
            network.Log.Warning($"{OfflineBannerNetwork.NetworkName}: another ad is on screen; interstitial '{AdUnitId}' stays loaded.");
            return;
        }
        loaded = false;
        showing = ad;
        network.Clock.Post(() => OnAdOpening?.Invoke(this, eventArgs));
    }

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        IsLoading = false;
        loaded = false;
        // Takes down an ad still on screen; no OnAdClosed is posted here, so owners should not
        // wait for it after Destroy.
        if (showing is not null)
            network.Presenter.Dismiss(showing);
        showing = null;
    }

    private void OnPressed(AdPresentation ad, AdButtons button)
    {
        network.Presenter.Dismiss(ad);
        showing = null;
        // Any button closes the ad; Visit also posts OnAdLeavingApplication, ahead of OnAdClosed.
        if (button == AdButtons.Visit)
            network.Clock.Post(() => OnAdLeavingApplication?.Invoke(this, eventArgs));
        network.Clock.Post(() => OnAdClosed?.Invoke(this, eventArgs));
    }

    private void FinishLoad(int generation)
    {
        // Only the newest load may finish: after two quick LoadAd calls the first callback carries
        // 1 while loadGeneration is 2, so it returns and one result is reported.
        if (generation != loadGeneration || IsDestroyed)
            return;
        IsLoading = false;
        string? failure = network.LoadFailure(AdUnitId);
        // On failure loaded is still false from LoadAd, and IsLoading is already cleared when
        // handlers run.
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
        // True tells the caller to stop.
        if (!IsDestroyed)
            return false;
        network.Log.Warning($"{OfflineBannerNetwork.NetworkName}: {operation} on a destroyed interstitial does nothing.");
        return true;
    }
}
