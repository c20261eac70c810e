/*
 * Checks how AdsManager sets up the ad networks, shows each kind of ad, pays for rewarded videos
 * and reacts when an ad is missing or fails. The usual path is to add a manager, run one frame for
 * its set-up, run LoadedSeconds so that the ads load, then call a show method and inspect the
 * presenter, the network counters and the log. Network callbacks arrive on a later frame, so tests
 * run a frame between pressing an ad button and checking its effects. Tests that skip the first
 * frame do so to catch the manager before its set-up.
 */
using Cellbreak.Ads;
using Cellbreak.Platform;
using Cellbreak.Platform.Ads;

namespace Cellbreak.Tests.Gameplay;

public sealed class AdsManagerTests
{
    /// <summary>
    /// Long enough for a load already started on an offline network to finish: 80 frames of 0.02 s.
    /// </summary>
    private const double LoadedSeconds = 1.6;

    [Fact]
    public void Set_up_shows_the_banner_once_it_loads_and_starts_every_network()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        // These hold before any frame has run: the instance and the banner network's app id are in
        // place as soon as the object is activated, while the ads themselves wait for the first
        // frame.
        Assert.Same(manager, AdsManager.instance);
        Assert.Equal("offline-app", f.Banner.AppId);

        f.Frame();
        Assert.Equal(1, f.CountLog("InitAllAds"));
        Assert.Equal(1, f.Banner.CreatedBanners);
        Assert.Equal(1, f.Banner.CreatedInterstitials);
        // Nothing was ready, so the rewarded check started both networks, then the set-up started video again.
        Assert.Equal(1, f.Incentive.IncentivizedLoads);
        Assert.Equal(2, f.Video.InitializeCount);
        Assert.False(f.Ads.Presenter.BannerVisible);

        f.Run(LoadedSeconds);
        Assert.True(f.Ads.Presenter.BannerVisible);
        Assert.True(f.Video.IsReady());
        Assert.Equal(1, f.CountLog("Interstitialload success: ad unit 'offline-interstitial'"));
    }

    [Fact]
    public void Interstitial_still_loading_shows_nothing_and_is_replaced_by_a_new_load()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        f.Frame();

        manager.ShowMainInterstitial();

        Assert.Null(f.Ads.Presenter.Current);
        // One interstitial comes from the set-up and one from the show call, which found the first
        // still loading and replaced it.
        Assert.Equal(2, f.Banner.CreatedInterstitials);
    }

    [Fact]
    public void Loaded_interstitial_opens_closes_and_logs_only_for_the_first_interstitial()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        f.Frame();
        f.Run(LoadedSeconds);

        manager.ShowMainInterstitial();
        Assert.Equal(AdKind.Interstitial, f.Ads.Presenter.Current?.Kind);
        // The opened event is delivered by the clock on the next frame, so the log is checked only
        // after it.
        f.Frame();
        Assert.Equal(1, f.CountLog("Interstitial opens/Clicked: ad unit 'offline-interstitial'"));

        // Visit both leads the user away and closes the ad, which is why one press yields a line
        // for each.
        Assert.True(f.Ads.Presenter.Press(AdButtons.Visit));
        f.Frame();
        Assert.Null(f.Ads.Presenter.Current);
        Assert.Equal(1, f.CountLog("ad click caused the user to leave the applicationad unit 'offline-interstitial'"));
        Assert.Equal(1, f.CountLog("Interstitial closed: ad unit 'offline-interstitial'"));

        // The replacement loads, opens, leads away and closes, and the one after it fails to load,
        // all without a handler: no further lines.
        f.Run(LoadedSeconds);
        manager.ShowMainInterstitial();
        Assert.NotNull(f.Ads.Presenter.Current);
        // Loads fail from here on, so the last show call finds nothing to present. The failure
        // count below must still be 0, because only the first interstitial carries the logging
        // handlers.
        f.Banner.FailLoadsWith = "no fill";
        f.Ads.Presenter.Press(AdButtons.Visit);
        f.Run(LoadedSeconds);
        manager.ShowMainInterstitial();
        Assert.Null(f.Ads.Presenter.Current);
        Assert.Equal(1, f.CountLogStartingWith("Interstitialload success: "));
        Assert.Equal(1, f.CountLogStartingWith("Interstitial opens/Clicked: "));
        Assert.Equal(1, f.CountLogStartingWith("Interstitial closed: "));
        Assert.Equal(1, f.CountLogStartingWith("ad click caused the user to leave the application"));
        Assert.Equal(0, f.CountLogStartingWith("Interstitial Failed to load: "));
    }

    [Fact]
    public void Failed_interstitial_load_is_logged_with_the_network_message()
    {
        var f = new AdsFixture();
        // Has to be set before the first frame, when the manager asks for its ads. The setting
        // covers the whole banner network, so the banner does not appear either.
        f.Banner.FailLoadsWith = "no fill";
        f.AddManager();
        f.Frame();
        f.Run(LoadedSeconds);

        Assert.Equal(1, f.CountLog("Interstitial Failed to load: no fill"));
        Assert.False(f.Ads.Presenter.BannerVisible);
    }

    [Fact]
    public void Ads_keep_loading_in_real_time_while_the_game_is_paused()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        f.Frame();
        // A time scale of 0 is how the game pauses. The ad clock follows real frame time, so the
        // load still completes.
        f.Engine.Time.TimeScale = 0f;

        f.Run(LoadedSeconds);
        manager.ShowMainInterstitial();

        Assert.NotNull(f.Ads.Presenter.Current);
    }

    [Theory]
    [InlineData(ShowResult.Finished, LogLevel.Info, "Video completed - Offer a reward to the player", 100)]
    [InlineData(ShowResult.Skipped, LogLevel.Warning, "Video was skipped - Do NOT reward the player", null)]
    [InlineData(ShowResult.Failed, LogLevel.Error, "Video failed to show", null)]
    public void Show_result_is_logged_and_only_a_finished_video_pays(ShowResult result, LogLevel level, string line, int? cash)
    {
        var f = new AdsFixture();
        var manager = f.AddManager();

        manager.HandleShowResult(result);

        Assert.Equal(level, f.FindLog(line)?.Level);
        // HasKey separates "nothing was paid" from a stored 0: for a skipped or failed video the
        // key must not even be created.
        Assert.Equal(cash, f.Engine.Prefs.HasKey(AdsManager.CashKey) ? f.Engine.Prefs.GetInt(AdsManager.CashKey) : null);
    }

    [Fact]
    public void Each_finished_rewarded_video_adds_100_and_an_unknown_result_does_nothing()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        // Taken after the manager is added, so lines logged while it woke do not count.
        int linesBefore = f.Engine.Log.Entries.Count;

        // The cast makes a value that ShowResult does not name, which must neither log nor pay.
        manager.HandleShowResult((ShowResult)7);
        Assert.Equal(linesBefore, f.Engine.Log.Entries.Count);

        manager.HandleShowResult(ShowResult.Finished);
        manager.HandleShowResult(ShowResult.Finished);
        Assert.Equal(200, f.Engine.Prefs.GetInt("cash"));
    }

    [Fact]
    public void Rewarded_placement_reports_failed_before_ready_then_skipped_then_finished()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        f.Frame();

        // The network was started only a frame ago and has no video ready, so the request is
        // answered with Failed, delivered on the next frame.
        manager.ShowRewardedVideoWithResult();
        f.Frame();
        Assert.Equal(1, f.CountLog("Video failed to show"));

        f.Run(LoadedSeconds);
        manager.ShowRewardedVideoWithResult();
        Assert.Equal(AdKind.RewardedVideo, f.Ads.Presenter.Current?.Kind);
        // While the video runs only Skip is on offer. The refused Close returns false and leaves
        // the ad up, so the Skip that follows still has something to act on.
        Assert.False(f.Ads.Presenter.Press(AdButtons.Close));
        Assert.True(f.Ads.Presenter.Press(AdButtons.Skip));
        f.Frame();
        Assert.Equal(1, f.CountLog("Video was skipped - Do NOT reward the player"));
        Assert.False(f.Engine.Prefs.HasKey("cash"));

        // The first video has been used up, so the network is started again and given time to load
        // before the second show.
        manager.InitVideoAds();
        f.Run(LoadedSeconds);
        manager.ShowRewardedVideoWithResult();
        // The video lasts 5 s; running 5.1 s passes its end, where Close takes the place of Skip
        // and closing counts as finished.
        f.Run(5.1);
        Assert.Equal(AdButtons.Close, f.Ads.Presenter.AvailableButtons);
        f.Ads.Presenter.Press(AdButtons.Close);
        f.Frame();
        Assert.Equal(100, f.Engine.Prefs.GetInt("cash"));
    }

    [Fact]
    public void Video_ad_not_ready_shows_nothing_and_initialises_the_network_again()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        f.Frame();
        // The set-up has already initialised the network, so the test compares against this count
        // rather than a fixed number.
        int initialisations = f.Video.InitializeCount;

        manager.ShowVideoAd();

        Assert.Null(f.Ads.Presenter.Current);
        Assert.Equal(initialisations + 1, f.Video.InitializeCount);
    }

    [Fact]
    public void Rewarded_check_with_an_incentivised_ad_ready_asks_no_further_and_loads_nothing()
    {
        var video = new CountingVideoNetwork();
        var log = new EngineLog();
        var clock = new AdClock(log);
        var presenter = new AdPresenter(clock);
        var incentive = new OfflineIncentiveNetwork(clock, presenter, log);
        // These services run on the test's own clock and log, not the fixture's defaults, and the
        // video network is the counting one, so f.Video would throw here.
        var f = new AdsFixture(new AdServices(clock, presenter, new OfflineBannerNetwork(clock, presenter, log), video, incentive, new OfflinePromoNetwork(clock, presenter)));
        var manager = f.AddManager();
        // The test loads the ad itself and moves the clock by hand. No engine frame runs, because
        // the manager's set-up would start networks and spoil the three counts below.
        incentive.Initialize();
        incentive.LoadIncentivizedInterstitial();
        clock.Advance(LoadedSeconds);

        Assert.True(manager.CheckRewardedVideoIsAvailable());

        Assert.Equal(0, video.IsReadyCalls);
        Assert.Equal(0, video.InitializeCalls);
        Assert.Equal(1, incentive.IncentivizedLoads);
    }

    [Fact]
    public void Any_rewarded_video_prefers_the_video_network_then_the_incentive_network()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        f.Frame();
        f.Run(LoadedSeconds);

        manager.ShowAnyRewardedVideo();
        Assert.Equal(AdKind.Video, f.Ads.Presenter.Current?.Kind);
        // Skipping uses up the only video that was ready, so the next request has to fall through
        // to the incentive network.
        f.Ads.Presenter.Press(AdButtons.Skip);

        // The video network prepares its next video; until then the incentive network serves.
        manager.ShowAnyRewardedVideo();
        Assert.Equal(AdKind.IncentivizedInterstitial, f.Ads.Presenter.Current?.Kind);
        Assert.False(f.Engine.Prefs.HasKey("cash"));
    }

    [Fact]
    public void Incentive_interstitial_shows_when_preloaded_and_preloads_the_next()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        f.Frame();

        manager.InitIncentiveAds();
        // Called straight after the preload was requested, so nothing can be ready and nothing may
        // appear.
        manager.ShowIncentiveInterstitial();
        Assert.Null(f.Ads.Presenter.Current);

        f.Run(LoadedSeconds);
        manager.ShowIncentiveInterstitial();
        Assert.Equal(AdKind.IncentiveInterstitial, f.Ads.Presenter.Current?.Kind);
        // One load is the preload and the other fetches the next ad once this one is shown; the
        // early call that showed nothing adds no third.
        Assert.Equal(2, f.Incentive.InterstitialLoads);
    }

    [Fact]
    public void Promo_callbacks_are_subscribed_once_so_each_event_is_logged_once()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        f.Frame();
        f.Run(LoadedSeconds);

        manager.ShowPromoInterstitial();
        Assert.Equal(AdKind.PromoInterstitial, f.Ads.Presenter.Current?.Kind);
        f.Ads.Presenter.Press(AdButtons.Close);
        f.Frame();
        // The second call is the point of the test: if each call subscribed the callbacks again,
        // the events that follow it would be logged twice.
        manager.ShowPromoInterstitial();
        f.Run(LoadedSeconds);

        Assert.Equal(1, f.CountLog("didCloseInterstitial: Default"));
        Assert.Equal(1, f.CountLog("didDismissInterstitial: Default"));
        Assert.Equal(1, f.CountLog("didFailToLoadInterstitial: NoAdFound at location Default"));
        Assert.Equal(1, f.CountLog("didCacheInterstitial: Default"));
    }

    [Fact]
    public void Later_ad_manager_reuses_the_banner_and_subscribes_its_own_first_interstitial()
    {
        var f = new AdsFixture();
        // The builder runs on each load of the scene, so loading it twice creates two managers in
        // turn while the ad services stay the same.
        f.Engine.Scenes.Register("WithAds", scene => AdsFixture.Configure(scene.CreateObject("Ads").AddComponent<AdsManager>()));
        f.Engine.Scenes.Load("WithAds");
        f.Frame();
        f.Frame();
        var first = AdsManager.instance;
        f.Run(LoadedSeconds);

        f.Engine.Scenes.Load("WithAds");
        f.Frame();
        f.Frame();
        f.Run(LoadedSeconds);

        Assert.NotSame(first, AdsManager.instance);
        // The single banner outlives the first manager and is shown by the second. Each manager
        // creates its own interstitial and attaches handlers to it, hence two interstitials and
        // two success lines.
        Assert.Equal(1, f.Banner.CreatedBanners);
        Assert.Equal(2, f.Banner.CreatedInterstitials);
        Assert.Equal(2, f.CountLogStartingWith("Interstitialload success: "));
        Assert.True(f.Ads.Presenter.BannerVisible);
    }

    [Fact]
    public void Banner_calls_before_any_banner_exists_warn_instead_of_failing()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();

        // No frame has run, so the set-up has not created a banner yet; both calls must log a
        // warning and return.
        manager.HideBanner();
        manager.ShowBanner();

        Assert.Equal(1, f.CountLogStartingWith("HideBanner: no banner"));
        Assert.Equal(1, f.CountLogStartingWith("ShowBanner: no banner"));
        Assert.Empty(f.Engine.Exceptions);
    }

    [Fact]
    public void Hidden_banner_stays_hidden_until_shown_and_destroyed_ads_stay_gone()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        f.Frame();
        f.Run(LoadedSeconds);

        manager.HideBanner();
        Assert.False(f.Ads.Presenter.BannerVisible);
        manager.ShowBanner();
        Assert.True(f.Ads.Presenter.BannerVisible);

        // After this neither show call may bring an ad back or throw, although both act on ads
        // that are gone.
        manager.DestroyAllAds();
        manager.ShowBanner();
        manager.ShowMainInterstitial();
        Assert.False(f.Ads.Presenter.BannerVisible);
        Assert.Null(f.Ads.Presenter.Current);
        Assert.Empty(f.Engine.Exceptions);
    }

    [Fact]
    public void Links_open_through_the_safe_opener_only()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        // Replaces the configured web address with a file address. The opener must refuse it and
        // log one error, while the two https links pass in the order they were called.
        manager.privacyPolicyLink = "file:///etc/passwd";

        manager.RateUs();
        manager.MoreApps();
        manager.PrivacyPolicy();

        Assert.Equal(new[] { "https://example.org/store", "https://example.org/more" }, f.Opener.Opened);
        Assert.Equal(1, f.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// A video network that is never ready and counts its calls, which lets a test prove that the
    /// manager did not consult it. The Show methods do nothing because no video is ever offered.
    /// </summary>
    private sealed class CountingVideoNetwork : IVideoNetwork
    {
        public int IsReadyCalls { get; private set; }

        public int InitializeCalls { get; private set; }

        public void Initialize(string? gameId) => InitializeCalls++;

        public bool IsReady()
        {
            IsReadyCalls++;
            return false;
        }

        public void Show()
        {
        }

        public void Show(string placementId, ShowOptions options)
        {
        }
    }
}
