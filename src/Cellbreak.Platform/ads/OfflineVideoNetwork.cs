// An offline video network: no outside service is contacted. After Initialize with a game id one
// video gets ready after a short real-time delay; showing it uses it up, and the next Initialize
// prepares another. A placement show reports finished when the video is closed after playing to the
// end, skipped when it is skipped, and failed when nothing could be shown.
namespace Cellbreak.Platform.Ads;

public sealed class OfflineVideoNetwork : IVideoNetwork
{
    public const string NetworkName = "Offline video network";

    /// <summary>The placement the default show uses.</summary>
    public const string DefaultPlacement = "video";

    /// <summary>The rewarded placement.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    private readonly AdClock clock;
    private readonly AdPresenter presenter;
    private readonly EngineLog log;
    private readonly OfflineAdSettings settings;

    public OfflineVideoNetwork(AdClock clock, AdPresenter presenter, EngineLog log, OfflineAdSettings? settings = null)
    {
        this.clock = clock;
        this.presenter = presenter;
        this.log = log;
        this.settings = settings ?? new OfflineAdSettings();
    }

    public string? GameId { get; private set; }

    public int InitializeCount { get; private set; }

    public bool IsPreparing { get; private set; }

    /// <summary>Shows that put a video on screen, default and placement shows together.</summary>
    public int VideosShown { get; private set; }

    private bool ready;

    public void Initialize(string? gameId)
    {
        InitializeCount++;
        if (string.IsNullOrEmpty(gameId))
        {
            log.Warning($"{NetworkName}: initialised without a game id; no videos will be ready.");
            return;
        }
        GameId = gameId;
        if (ready || IsPreparing)
            return;
        IsPreparing = true;
        clock.After(settings.LoadDelaySeconds, () =>
        {
            IsPreparing = false;
            ready = true;
        });
    }

    public bool IsReady() => ready;

    public void Show()
    {
        if (!ready)
        {
            log.Warning($"{NetworkName}: shown while no video is ready; nothing shown.");
            return;
        }
        TryPlay(AdKind.Video, "Video ad", null);
    }

    public void Show(string placementId, ShowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var callback = options.ResultCallback;
        if (placementId != DefaultPlacement && placementId != RewardedPlacement)
        {
            log.Warning($"{NetworkName}: no placement named '{placementId}'.");
            Report(callback, ShowResult.Failed);
            return;
        }
        if (!ready)
        {
            Report(callback, ShowResult.Failed);
            return;
        }
        var kind = placementId == RewardedPlacement ? AdKind.RewardedVideo : AdKind.Video;
        if (!TryPlay(kind, kind == AdKind.RewardedVideo ? "Rewarded video" : "Video ad", callback))
            Report(callback, ShowResult.Failed);
    }

    private bool TryPlay(AdKind kind, string title, Action<ShowResult>? callback)
    {
        var ad = new AdPresentation(kind, NetworkName, title, settings.VideoPlaySeconds, (shown, button) =>
        {
            presenter.Dismiss(shown);
            // Close is offered only once the video has played to its end.
            Report(callback, button == AdButtons.Close ? ShowResult.Finished : ShowResult.Skipped);
        });
        if (!presenter.TryPresent(ad))
        {
            log.Warning($"{NetworkName}: another ad is on screen; the video is not shown.");
            return false;
        }
        ready = false;
        VideosShown++;
        return true;
    }

    private void Report(Action<ShowResult>? callback, ShowResult result)
    {
        if (callback is not null)
            clock.Post(() => callback(result));
    }
}
