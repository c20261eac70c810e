using Cellbreak.Ads;
using Cellbreak.Platform.Ads;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.Gameplay;

public sealed class AdsOverlayTests
{
    [Fact]
    public void Overlay_follows_the_presenter_and_its_buttons_close_the_ad()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        var overlay = f.Engine.CurrentScene.CreateObject("AdLayer").AddComponent<AdOverlay>();
        f.Frame();
        Assert.False(overlay.BannerObject!.ActiveSelf);
        Assert.False(overlay.PanelObject!.ActiveSelf);

        f.Run(1.6);
        Assert.True(overlay.BannerObject.ActiveSelf);

        manager.ShowRewardedVideoWithResult();
        f.Frame();
        Assert.True(overlay.PanelObject.ActiveSelf);
        Assert.Equal("Ends in 5 s", Find<Text>(overlay, "AdRemaining").Value);
        Assert.True(Find<Button>(overlay, "AdSkip").GameObject.ActiveSelf);
        Assert.False(Find<Button>(overlay, "AdClose").GameObject.ActiveSelf);

        f.Run(5.0);
        Assert.Equal("", Find<Text>(overlay, "AdRemaining").Value);
        Assert.True(Find<Button>(overlay, "AdClose").Click());
        f.Frame();

        Assert.False(overlay.PanelObject.ActiveSelf);
        Assert.Equal(100, f.Engine.Prefs.GetInt("cash"));
    }

    [Fact]
    public void Overlay_alone_keeps_the_ad_clock_running()
    {
        var f = new AdsFixture();
        f.Engine.CurrentScene.CreateObject("AdLayer").AddComponent<AdOverlay>();
        f.Ads.Banner.Initialize("app");
        var ad = f.Ads.Banner.CreateInterstitial("unit");
        ad.LoadAd(f.Ads.Banner.BuildRequest());

        f.Run(1.6);

        Assert.True(ad.IsLoaded());
    }

    private static T Find<T>(AdOverlay overlay, string name) where T : class =>
        overlay.Transform.FindDeep(name)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {name}");
}
