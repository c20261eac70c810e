// The load bookkeeping the banner network's banners and interstitials share: each load finishes after
// the network's delay, and a newer load or a cancel supersedes one still pending.
namespace Cellbreak.Platform.Ads;

internal sealed class OfflineLoad
{
    private readonly OfflineBannerNetwork network;
    private readonly string adUnitId;
    private readonly Action<string?> finished;
    private int generation;

    /// <param name="network">Supplies the delay, the clock and whether a load fails.</param>
    /// <param name="adUnitId">The ad unit loaded.</param>
    /// <param name="finished">Called when a load that was not superseded finishes, with why it failed or null on success.</param>
    public OfflineLoad(OfflineBannerNetwork network, string adUnitId, Action<string?> finished)
    {
        this.network = network;
        this.adUnitId = adUnitId;
        this.finished = finished;
    }

    /// <summary>Loads started so far.</summary>
    public int Count { get; private set; }

    public bool IsLoading { get; private set; }

    /// <summary>Starts a load, superseding any still pending.</summary>
    public void Start()
    {
        Count++;
        IsLoading = true;
        int started = ++generation;
        network.Clock.After(network.Settings.LoadDelaySeconds, () => Finish(started));
    }

    /// <summary>Drops a pending load: it will not finish.</summary>
    public void Cancel()
    {
        IsLoading = false;
        generation++;
    }

    private void Finish(int started)
    {
        if (started != generation)
            return;
        IsLoading = false;
        finished(network.LoadFailure(adUnitId));
    }
}
