/*
 * Tests the offline ad layer without an AdsManager: the clock, the presenter and the networks.
 * AdClock carries the rest, since loads finish and callbacks arrive only when it is advanced, so
 * each test requests something, advances the clock and then looks at the result. AdPresenter holds
 * the full-screen ad that the networks compete for and decides which buttons can be pressed.
 */
using Cellbreak.Platform;
using Cellbreak.Platform.Ads;

namespace Cellbreak.Tests.Gameplay;

public sealed class AdsNetworkTests
{
    [Fact]
    public void Clock_fires_timers_in_due_order_then_delivers_callbacks_and_defers_later_posts()
    {
        var clock = new AdClock(new EngineLog());
        var order = new List<string>();
        clock.After(2, () => order.Add("timer 2"));
        clock.After(1, () => order.Add("timer 1"));
        clock.After(1, () => order.Add("timer 1 again"));
        clock.Post(() =>
        {
            order.Add("posted");
            clock.Post(() => order.Add("posted while delivering"));
        });

        // Both timers due at 1 fire in the order they were added, and the one due at 2 waits.
        // Posted callbacks come after the timers, and one posted during delivery is held for the
        // next advance, so a callback that posts again cannot loop within one call.
        clock.AdvanceTo(1.5);
        Assert.Equal(new[] { "timer 1", "timer 1 again", "posted" }, order);

        // A target in the past does not turn the clock back, but the call still delivers the
        // callback left from the previous advance.
        clock.AdvanceTo(1.0);
        Assert.Equal(1.5, clock.Now);
        Assert.Equal("posted while delivering", order[^1]);

        clock.AdvanceTo(2);
        Assert.Equal("timer 2", order[^1]);
    }

    [Fact]
    public void Failing_callback_is_logged_and_the_rest_are_still_delivered()
    {
        var log = new EngineLog();
        var clock = new AdClock(log);
        bool second = false;
        clock.Post(() => throw new InvalidOperationException("broken handler"));
        clock.Post(() => second = true);

        // Advancing by 0 delivers posted callbacks without letting time pass.
        clock.Advance(0);

        Assert.True(second);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken handler"));
    }

    [Fact]
    public void Presenter_holds_one_full_screen_ad_and_offers_buttons_by_kind_and_time()
    {
        var clock = new AdClock(new EngineLog());
        var presenter = new AdPresenter(clock);
        var pressed = new List<AdButtons>();
        // The handler is told of the press and has to dismiss the ad itself; the presenter does
        // not do so on its own. This video runs for 3 s, while the interstitial below has length 0
        // and can be closed at once.
        var video = new AdPresentation(AdKind.Video, "net", "Video", 3, (ad, b) => { pressed.Add(b); presenter.Dismiss(ad); });
        var still = new AdPresentation(AdKind.Interstitial, "net", "Still", 0, (_, b) => pressed.Add(b));

        Assert.True(presenter.TryPresent(video));
        Assert.False(presenter.TryPresent(still));
        Assert.Equal(AdButtons.Skip, presenter.AvailableButtons);
        clock.Advance(1);
        Assert.Equal(2, presenter.RemainingSeconds, 6);
        Assert.False(presenter.Press(AdButtons.Close));
        // A press must name a single button on offer. Combining Close with Skip is refused even
        // though Skip alone would be accepted.
        Assert.False(presenter.Press(AdButtons.Close | AdButtons.Skip));
        // 1 s + 2 s reaches the length of 3 s, so Close replaces Skip.
        clock.Advance(2);
        Assert.Equal(AdButtons.Close, presenter.AvailableButtons);
        Assert.True(presenter.Press(AdButtons.Close));

        Assert.True(presenter.TryPresent(still));
        Assert.Equal(AdButtons.Close | AdButtons.Visit, presenter.AvailableButtons);
        // The refused presses never reached a handler; only the accepted one was recorded.
        Assert.Equal(new[] { AdButtons.Close }, pressed);
    }

    [Fact]
    public void Banner_is_visible_only_while_loaded_shown_and_not_destroyed()
    {
        var log = new EngineLog();
        var ads = AdServices.CreateOffline(log);
        ads.Banner.Initialize("app");
        var banner = ads.Banner.CreateBanner("unit", AdSize.SmartBanner, AdPosition.Top);

        // Showing before the load is remembered, so the banner appears by itself once the load
        // completes.
        banner.Show();
        banner.LoadAd(ads.Banner.BuildRequest());
        Assert.False(ads.Presenter.BannerVisible);
        ads.Clock.Advance(1.5);
        Assert.True(ads.Presenter.BannerVisible);

        banner.Hide();
        Assert.False(ads.Presenter.BannerVisible);
        banner.Show();
        banner.Destroy();
        // A destroyed banner ignores Show and logs the one warning counted below.
        banner.Show();
        Assert.False(ads.Presenter.BannerVisible);
        Assert.Equal(1, log.WarningCount);
    }

    [Theory]
    [InlineData(null, "unit", "the banner network was not initialised")]
    [InlineData("app", "", "no ad unit id is set")]
    public void Interstitial_load_fails_with_a_reason_without_set_up_or_id(string? appId, string unitId, string reason)
    {
        var ads = AdServices.CreateOffline(new EngineLog());
        // A null id in the first row leaves the network uninitialised; the second row initialises
        // it but gives the ad an empty unit id, so each row reaches a different failure.
        if (appId is not null)
            ads.Banner.Initialize(appId);
        var ad = ads.Banner.CreateInterstitial(unitId);
        string? failure = null;
        ad.OnAdFailedToLoad += (_, args) => failure = args.ToString();

        ad.LoadAd(ads.Banner.BuildRequest());
        ads.Clock.Advance(1.5);

        Assert.Equal(reason, failure);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void Video_without_a_game_id_never_gets_ready()
    {
        var log = new EngineLog();
        var ads = AdServices.CreateOffline(log);

        ads.Video.Initialize("");
        // Far longer than the 1.5 s in which a video with a game id gets ready, so the result is
        // not just a slow load.
        ads.Clock.Advance(10);

        Assert.False(ads.Video.IsReady());
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void Video_placement_fails_when_another_ad_covers_the_screen()
    {
        var ads = AdServices.CreateOffline(new EngineLog());
        ads.Video.Initialize("game");
        ads.Clock.Advance(1.5);
        // Occupies the screen with an ad of another network, whose handler does nothing, so it
        // stays up throughout.
        ads.Presenter.TryPresent(new AdPresentation(AdKind.PromoInterstitial, "other", "Other", 0, (_, _) => { }));
        var results = new List<ShowResult>();

        ads.Video.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });
        // The result is posted to the clock, not called from inside Show, so the list is still
        // empty until the next advance.
        Assert.Empty(results);
        ads.Clock.Advance(0);

        Assert.Equal(new[] { ShowResult.Failed }, results);
        // The video was never presented, so the failed attempt must not use it up.
        Assert.True(ads.Video.IsReady());
    }

    [Fact]
    public void Promo_location_and_error_read_as_their_names()
    {
        // The promo log lines are built from these texts, as in "didCloseInterstitial: Default",
        // so they must print as bare names.
        Assert.Equal("Default", PromoLocation.Default.ToString());
        Assert.Equal("NoAdFound", PromoError.NoAdFound.ToString());
    }
}
