// An offline incentive network: no outside service is contacted. Interstitials and incentivised
// interstitials are loaded ahead (ready after a short real-time delay once the network is
// initialised) and used up by showing them.
namespace Cellbreak.Platform.Ads;

/// <summary>
/// Keeps two independent slots, one for each kind of interstitial, and sends loads through Load and
/// shows through Show. A slot goes from empty to loading to ready, and back to empty when its ad
/// reaches the screen. Load leaves the wait to the clock, so a slot turns ready only when the clock
/// runs the callback; Initialize must come before the first load. The presenter can refuse an ad
/// even when its slot is ready.
/// </summary>
public sealed class OfflineIncentiveNetwork : IIncentiveNetwork
{
    public const string NetworkName = "Offline incentive network";

    private readonly AdClock clock;
    private readonly AdPresenter presenter;
    private readonly EngineLog log;
    private readonly OfflineAdSettings settings;
    private readonly Slot interstitialSlot = new();
    private readonly Slot incentivizedSlot = new();

    public OfflineIncentiveNetwork(AdClock clock, AdPresenter presenter, EngineLog log, OfflineAdSettings? settings = null)
    {
        this.clock = clock;
        this.presenter = presenter;
        this.log = log;
        this.settings = settings ?? new OfflineAdSettings();
    }

    /// <summary>
    /// Ready and Loading are never both true: Load starts only when both are false, and its
    /// callback clears Loading as it sets Ready. Both false means the slot is empty.
    /// </summary>
    private sealed class Slot
    {
        public bool Ready;
        public bool Loading;
        public int Loads;
    }

    public int InitializeCount { get; private set; }

    public bool IsInitialized => InitializeCount > 0;

    /// <summary>Loads started, of interstitials and of incentivised interstitials.</summary>
    public int InterstitialLoads => interstitialSlot.Loads;

    public int IncentivizedLoads => incentivizedSlot.Loads;

    public int AdsShown { get; private set; }

    public void Initialize() => InitializeCount++;

    public void PreloadInterstitial() => Load(interstitialSlot, nameof(PreloadInterstitial));

    public bool HasPreloadedInterstitial() => interstitialSlot.Ready;

    public void ShowInterstitial() => Show(interstitialSlot, AdKind.IncentiveInterstitial, "Interstitial ad", 0);

    public void LoadIncentivizedInterstitial() => Load(incentivizedSlot, nameof(LoadIncentivizedInterstitial));

    public bool IsIncentivizedInterstitialReady() => incentivizedSlot.Ready;

    public void ShowIncentivizedInterstitial() =>
        Show(incentivizedSlot, AdKind.IncentivizedInterstitial, "Rewarded interstitial", settings.VideoPlaySeconds);

    private void Load(Slot slot, string operation)
    {
        if (!IsInitialized)
        {
            log.Warning($"{NetworkName}: {operation} before the network was initialised does nothing.");
            return;
        }
        // A slot holds one ad, so a repeated load is dropped and not counted: two
        // PreloadInterstitial calls in a row leave InterstitialLoads at 1.
        if (slot.Ready || slot.Loading)
            return;
        slot.Loading = true;
        slot.Loads++;
        clock.After(settings.LoadDelaySeconds, () =>
        {
            slot.Loading = false;
            slot.Ready = true;
        });
    }

    private void Show(Slot slot, AdKind kind, string title, double playSeconds)
    {
        if (!slot.Ready)
        {
            log.Warning($"{NetworkName}: {kind} shown while none is loaded; nothing shown.");
            return;
        }
        // The press handler ignores the button and only takes the ad down. It starts no new load,
        // so the caller has to load again before the next show.
        var ad = new AdPresentation(kind, NetworkName, title, playSeconds, (shown, _) => presenter.Dismiss(shown));
        if (!presenter.TryPresent(ad))
        {
            log.Warning($"{NetworkName}: another ad is on screen; the {kind} stays loaded.");
            return;
        }
        // Spent only once the presenter has accepted the ad; a refused show returns earlier and
        // can be retried without another load.
        slot.Ready = false;
        AdsShown++;
    }
}
