/*
 * Tests the promotion that "play" opens over the main menu: when it can be closed, which poster it
 * picks and where a press on it leads. Most tests drive the full menu through MenuRun, whose
 * engine supplies both clocks and whose opener records the addresses. The last builds a bare scene
 * instead, so that it can give the controller picture and address lists of unequal length. Opening
 * stops game time, so the tests also check that the time scale returns to 1.
 */
using Cellbreak.Ads;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Core;

namespace Cellbreak.Tests.FrontEnd;

public class CrossPromotionTests
{
    /// <summary>
    /// The two times lie either side of three seconds.
    /// </summary>
    [Theory]
    [InlineData(2.9, false)]
    [InlineData(3.05, true)]
    public void The_close_button_shows_after_3_seconds_of_real_time_although_the_game_is_paused(double seconds, bool shown)
    {
        using var run = new MenuRun().AtMainMenu();
        run.Press("play");
        double openedAt = run.Engine.Time.RealSeconds;
        double gameTime = run.Engine.Time.GameSeconds;

        // Stops on the first frame at or past the wanted time, so the 2.9 case holds only while
        // frames are shorter than the 0.1 seconds left.
        run.RunUntil(() => run.Engine.Time.RealSeconds - openedAt >= seconds);

        Assert.Equal(shown, run.IsShown("CrossBtn"));
        Assert.Equal(gameTime, run.Engine.Time.GameSeconds);
        // The press reports whether it found a button to press, so a hidden one must refuse it
        // too.
        Assert.Equal(shown, run.UI.PressButtonByName("CrossBtn"));
    }

    [Fact]
    public void Each_showing_picks_a_poster_at_random_and_opening_it_opens_that_posters_address()
    {
        using var run = new MenuRun().AtMainMenu();
        var ads = CustomAdsController.instance!;
        var picture = ads.BannerAdImage!;
        var picked = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            ads.ShowCustomAds();
            int shown = ads.PromotionOnShow;
            picked.Add(shown);
            Assert.Same(ads.AdSprites[shown], picture.Sprite);
            // Even rounds press the picture, odd rounds the visit button; both must open the same
            // address, close the panel and restart time.
            run.Press(i % 2 == 0 ? "promotion" : "visit");

            Assert.Equal(ads.AdsUrl[shown], run.Opener.Opened[^1]);
            Assert.False(run.IsShown("CustomAdsPanel"));
            Assert.Equal(1f, run.Engine.Time.TimeScale);
        }
        // Twelve random picks could in principle all agree, but with several posters that is very
        // unlikely.
        Assert.True(picked.Count > 1, "every showing picked the same poster");
        // Each poster is its own app's: its name is painted into it and its address names it too.
        Assert.All(Enumerable.Range(0, ads.AdSprites.Length), i =>
            Assert.Contains(ads.AdSprites[i].Name["promotion:".Length..].ToLowerInvariant().Replace(' ', '-'), ads.AdsUrl[i]));
    }

    [Fact]
    public void Once_shown_the_close_button_stays_for_the_next_showing()
    {
        using var run = new MenuRun().AtMainMenu();
        var ads = CustomAdsController.instance!;
        ads.ShowCustomAds();
        run.Seconds(3.1);
        run.Press("CrossBtn");

        // No waiting this time: the button must be there at once, while the new showing has time
        // stopped again.
        ads.ShowCustomAds();

        Assert.True(run.IsShown("CrossBtn"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
    }

    private static Engine PromotionScene(int pictures, int addresses, out CustomAdsController ads)
    {
        // A lambda cannot assign an out parameter, so the controller goes through this local
        // first.
        CustomAdsController? built = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            var holder = scene.CreateObject("CustomAds");
            var panel = scene.CreateObject("CustomAdsPanel", holder.Transform);
            panel.SetActive(false);
            built = holder.AddComponent<CustomAdsController>();
            built.CustomAdsPanel = panel;
            built.AdSprites = Enumerable.Range(0, pictures).Select(i => new Sprite($"poster{i}", 1, 1)).ToArray();
            built.AdsUrl = Enumerable.Range(0, addresses).Select(i => $"https://www.example.org/app{i}").ToArray();
        });
        ads = built!;
        return engine;
    }

    /// <summary>
    /// The showable count is the smaller of the two: 3 pictures with 2 addresses give 2 and an
    /// error, while 2 pictures with 5 addresses give 2 and no error.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "", 1)]
    [InlineData(0, 0, "'AdSprites' holds no pictures", 0)]
    [InlineData(3, 2, "'AdsUrl' holds 2 addresses for 3 pictures", 2)]
    [InlineData(2, 5, "", 2)]
    public void The_pictures_and_addresses_are_checked_at_start_and_only_pictures_with_an_address_are_shown(int pictures, int addresses, string error, int showable)
    {
        var engine = PromotionScene(pictures, addresses, out var ads);
        var errors = engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (error.Length == 0)
            Assert.Empty(errors);
        else
            Assert.Contains(errors, e => e.Contains(error, StringComparison.Ordinal));

        var picked = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            ads.ShowCustomAds();
            // With nothing to show the panel stays closed, so nothing is collected and the set
            // matches the empty range.
            if (ads.CustomAdsPanel!.ActiveSelf)
                picked.Add(ads.PromotionOnShow);
            ads.Cross();
        }

        // Demands each showable index as well as no other, which is why the loop runs 40 times.
        Assert.Equal(Enumerable.Range(0, showable), picked.Order());
        Assert.Empty(engine.Exceptions);
        Assert.Equal(1f, engine.Time.TimeScale);
    }
}
