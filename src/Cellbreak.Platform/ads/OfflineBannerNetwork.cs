// An offline banner network: no outside service is contacted. Banners and interstitials "load" after
// a short real-time delay and are drawn by whatever reads the ad presenter. An empty ad unit id, a
// network that was never initialised or a failure set by a test makes a load fail with a message.
namespace Cellbreak.Platform.Ads;

public sealed class OfflineBannerNetwork : IBannerNetwork
{
    public const string NetworkName = "Offline banner network";

    private readonly List<OfflineBannerView> banners = new();

    public OfflineBannerNetwork(AdClock clock, AdPresenter presenter, EngineLog log, OfflineAdSettings? settings = null)
    {
        Clock = clock;
        Presenter = presenter;
        Log = log;
        Settings = settings ?? new OfflineAdSettings();
    }

    internal AdClock Clock { get; }

    internal AdPresenter Presenter { get; }

    internal EngineLog Log { get; }

    internal OfflineAdSettings Settings { get; }

    /// <summary>The application id of the last <see cref="Initialize"/>; null before the first.</summary>
    public string? AppId { get; private set; }

    public int InitializeCount { get; private set; }

    public bool IsInitialized => InitializeCount > 0;

    /// <summary>Banners and interstitials created so far, for diagnostics.</summary>
    public int CreatedBanners { get; private set; }

    public int CreatedInterstitials { get; private set; }

    /// <summary>When set, every load that finishes fails with this message instead (for tests and demonstrations).</summary>
    public string? FailLoadsWith { get; set; }

    public void Initialize(string? appId)
    {
        InitializeCount++;
        AppId = appId;
        if (string.IsNullOrEmpty(appId))
            Log.Warning($"{NetworkName}: initialised without an application id.");
    }

    public IBannerView CreateBanner(string? adUnitId, AdSize size, AdPosition position)
    {
        CreatedBanners++;
        var banner = new OfflineBannerView(this, adUnitId ?? "", size, position);
        banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string? adUnitId)
    {
        CreatedInterstitials++;
        return new OfflineInterstitial(this, adUnitId ?? "");
    }

    public AdRequest BuildRequest() => new();

    /// <summary>Why a load of <paramref name="adUnitId"/> fails now, or null when it succeeds.</summary>
    internal string? LoadFailure(string adUnitId)
    {
        if (!IsInitialized)
            return "the banner network was not initialised";
        if (adUnitId.Length == 0)
            return "no ad unit id is set";
        return FailLoadsWith;
    }

    /// <summary>Recomputes the banner strip from every banner's state.</summary>
    internal void RefreshBannerStrip()
    {
        for (int i = 0; i < banners.Count; i++)
        {
            if (banners[i].IsVisible)
            {
                Presenter.SetBanner(true, $"Advertisement ({banners[i].AdUnitId})");
                return;
            }
        }
        Presenter.SetBanner(false, "");
    }
}

/// <summary>An offline banner: visible once it is loaded and shown, until hidden or destroyed.</summary>
public sealed class OfflineBannerView : IBannerView
{
    private readonly OfflineBannerNetwork network;
    private readonly OfflineLoad load;

    internal OfflineBannerView(OfflineBannerNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        load = new OfflineLoad(network, adUnitId, FinishLoad);
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsLoading => load.IsLoading;

    public bool IsShown { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>What the player sees: loaded, shown and not destroyed.</summary>
    public bool IsVisible => IsLoaded && IsShown && !IsDestroyed;

    public int LoadCount => load.Count;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (RefuseWhenDestroyed(nameof(LoadAd)))
            return;
        load.Start();
    }

    public void Show()
    {
        if (RefuseWhenDestroyed(nameof(Show)))
            return;
        IsShown = true;
        network.RefreshBannerStrip();
    }

    public void Hide()
    {
        if (RefuseWhenDestroyed(nameof(Hide)))
            return;
        IsShown = false;
        network.RefreshBannerStrip();
    }

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        load.Cancel();
        network.RefreshBannerStrip();
    }

    private void FinishLoad(string? failure)
    {
        if (failure is not null)
        {
            network.Log.Info($"{OfflineBannerNetwork.NetworkName}: banner failed to load: {failure}");
            return;
        }
        IsLoaded = true;
        network.RefreshBannerStrip();
    }

    private bool RefuseWhenDestroyed(string operation)
    {
        if (!IsDestroyed)
            return false;
        network.Log.Warning($"{OfflineBannerNetwork.NetworkName}: {operation} on a destroyed banner does nothing.");
        return true;
    }
}
