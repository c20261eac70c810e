// An offline promo network: no outside service is contacted. It starts itself when created (its
// start-up and first cache callbacks go to whoever has subscribed by then), keeps one interstitial
// cached per location, and caches the next one after each show.
namespace Cellbreak.Platform.Ads;

/// <summary>
/// Runs a cycle for each location name: Cache makes an ad ready after the delay, ShowInterstitial
/// spends it, and the press handled in OnPressed starts caching the next. The two collections share
/// the name as key and together tell whether an ad is ready, on its way or neither. Show outcomes
/// reach the game through events, not return values.
/// </summary>
public sealed class OfflinePromoNetwork : IPromoNetwork
{
    public const string NetworkName = "Offline promo network";

    private readonly AdClock clock;
    private readonly AdPresenter presenter;
    private readonly OfflineAdSettings settings;
    private readonly Dictionary<string, bool> cached = new(StringComparer.Ordinal);
    private readonly HashSet<string> caching = new(StringComparer.Ordinal);

    public OfflinePromoNetwork(AdClock clock, AdPresenter presenter, OfflineAdSettings? settings = null)
    {
        this.clock = clock;
        this.presenter = presenter;
        this.settings = settings ?? new OfflineAdSettings();
        // Posted rather than raised here, since nobody can subscribe before the constructor
        // returns; the subscribers are looked up when the clock runs it.
        clock.Post(() => DidInitialize?.Invoke(true));
        Cache(PromoLocation.Default);
    }

    public event Action<bool>? DidInitialize;

    public event Action<PromoLocation, PromoError>? DidFailToLoadInterstitial;

    public event Action<PromoLocation>? DidDismissInterstitial;

    public event Action<PromoLocation>? DidCloseInterstitial;

    public event Action<PromoLocation>? DidClickInterstitial;

    public event Action<PromoLocation>? DidCacheInterstitial;

    public int AdsShown { get; private set; }

    public bool IsCached(PromoLocation location) => cached.TryGetValue(location.Name, out bool isCached) && isCached;

    public void ShowInterstitial(PromoLocation location)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (!IsCached(location))
        {
            // A miss also starts caching, so the first show at a new location reports NoAdFound
            // while one made after the load delay can succeed.
            clock.Post(() => DidFailToLoadInterstitial?.Invoke(location, PromoError.NoAdFound));
            Cache(location);
            return;
        }
        var ad = new AdPresentation(AdKind.PromoInterstitial, NetworkName, "Promoted game", 0, (shown, button) => OnPressed(shown, button, location));
        if (!presenter.TryPresent(ad))
        {
            clock.Post(() => DidFailToLoadInterstitial?.Invoke(location, PromoError.AdAlreadyVisible));
            return;
        }
        // Spent only after the presenter accepts the ad. A second show at this location while the
        // ad is still up thus reports NoAdFound, not AdAlreadyVisible.
        cached[location.Name] = false;
        AdsShown++;
    }

    private void OnPressed(AdPresentation ad, AdButtons button, PromoLocation location)
    {
        presenter.Dismiss(ad);
        if (button == AdButtons.Visit)
            clock.Post(() => DidClickInterstitial?.Invoke(location));
        else
            clock.Post(() => DidCloseInterstitial?.Invoke(location));
        clock.Post(() => DidDismissInterstitial?.Invoke(location));
        Cache(location);
    }

    private void Cache(PromoLocation location)
    {
        // Add both tests and marks the name as pending. It must come after the IsCached test: a
        // name added for a cached location would have no callback to remove it and would block
        // later caching.
        if (IsCached(location) || !caching.Add(location.Name))
            return;
        clock.After(settings.LoadDelaySeconds, () =>
        {
            // Both collections are updated before the event, so a handler that calls
            // ShowInterstitial at once finds the ad cached.
            caching.Remove(location.Name);
            cached[location.Name] = true;
            DidCacheInterstitial?.Invoke(location);
        });
    }
}
