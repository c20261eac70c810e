/*
 * Checks the on-screen layer that draws ads: AdOverlay mirrors the presenter with a banner object
 * and a full-screen panel, and turns clicks and keys into presses on the ad. Some tests click the
 * widgets directly; others feed an InputFrame through DeviceFrame so that pointer and key handling
 * run as in play. The overlay updates during engine frames, so a frame has to run between a change
 * and its check.
 */
using Cellbreak.Ads;
using Cellbreak.Platform.Ads;
using Cellbreak.Platform.Input;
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
        // At most one 0.02 s frame of the 5 s has passed, and the text still shows whole seconds.
        Assert.Equal("Ends in 5 s", Find<Text>(overlay, "AdRemaining").Value);
        Assert.True(Find<Button>(overlay, "AdSkip").GameObject.ActiveSelf);
        Assert.False(Find<Button>(overlay, "AdClose").GameObject.ActiveSelf);

        // With the frame already run this goes past 5 s, so the countdown is blank and Close has
        // replaced Skip.
        f.Run(5.0);
        Assert.Equal("", Find<Text>(overlay, "AdRemaining").Value);
        Assert.True(Find<Button>(overlay, "AdClose").Click());
        // The click is only accepted above; this frame delivers the finished result, which pays
        // the 100, and hides the panel.
        f.Frame();

        Assert.False(overlay.PanelObject.ActiveSelf);
        Assert.Equal(100, f.Engine.Prefs.GetInt("cash"));
    }

    [Fact]
    public void Overlay_alone_keeps_the_ad_clock_running()
    {
        var f = new AdsFixture();
        // No AdsManager is added, so nothing but the overlay can advance the ad clock, and the
        // load would never finish if it did not.
        f.Engine.CurrentScene.CreateObject("AdLayer").AddComponent<AdOverlay>();
        f.Ads.Banner.Initialize("app");
        var ad = f.Ads.Banner.CreateInterstitial("unit");
        ad.LoadAd(f.Ads.Banner.BuildRequest());

        f.Run(1.6);

        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Banner_sits_along_the_top_and_a_pointer_click_on_close_dismisses_the_ad()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        var overlay = f.Engine.CurrentScene.CreateObject("AdLayer").AddComponent<AdOverlay>();
        var devices = ShowInterstitialThroughDevices(f, manager);
        void Frame() => DeviceFrame(f, devices);
        var ui = UISystem.Of(f.Engine);
        ui.Layout();

        var banner = overlay.BannerObject!.GetComponent<Panel>()!.ScreenRect;
        // The banner spans the full 1280 width of the layout and is 90 high, starting at the top
        // left corner.
        Assert.Equal(new UIRect(0f, 0f, 1280f, 90f), banner);
        var close = Find<Button>(overlay, "AdClose").ScreenRect;
        Assert.True(close.Right > 1200f && close.Top < 100f, $"close button at {close}");

        devices.MousePosition = close.Center;
        // A click takes a press and a release, each seen in a frame of its own with the pointer
        // over the button.
        devices.SetMouseButton(MouseButton.Left, true);
        Frame();
        devices.SetMouseButton(MouseButton.Left, false);
        Frame();

        Assert.Null(f.Ads.Presenter.Current);
        Assert.False(overlay.PanelObject!.ActiveSelf);
    }

    [Fact]
    public void Escape_over_an_interstitial_closes_the_ad_not_the_paused_panel_under_it()
    {
        var f = new AdsFixture();
        var manager = f.AddManager();
        var overlay = f.Engine.CurrentScene.CreateObject("AdLayer").AddComponent<AdOverlay>();
        var pause = f.Engine.CurrentScene.CreateObject("PauseCanvas");
        pause.AddComponent<Canvas>();
        var panel = pause.AddComponent<Panel>();
        panel.Stretch();
        // Makes the panel a rival for Escape: it is a focus scope with a cancel button, so the key
        // would resume the game if the ad did not take it first.
        panel.IsFocusScope = true;
        var resume = pause.CreateChild("resume").AddComponent<Button>();
        resume.IsCancel = true;
        int resumed = 0;
        resume.Bind(() => resumed++);
        var devices = ShowInterstitialThroughDevices(f, manager);
        void Frame() => DeviceFrame(f, devices);
        Frame();

        devices.PressKey(Key.Escape);
        Frame();
        // The extra frame shows that the same key press is not handed on to the panel once the ad
        // has gone.
        Frame();

        Assert.Null(f.Ads.Presenter.Current);
        Assert.Equal(0, resumed);
        // With the ad closed, a new press reaches the cancel button, which proves that the earlier
        // 0 was not due to a panel that never reacts.
        devices.PressKey(Key.Escape);
        Frame();
        Assert.Equal(1, resumed);
    }

    /// <summary>Runs frames fed by real input devices until the interstitial has loaded, then shows it; returns the devices.</summary>
    private static InputFrame ShowInterstitialThroughDevices(AdsFixture f, AdsManager manager)
    {
        var devices = new InputFrame { DeltaSeconds = AdsFixture.FrameSeconds };
        // 90 frames of 0.02 s make 1.8 s, enough for the manager's set-up and the load.
        for (int i = 0; i < 90; i++)
            DeviceFrame(f, devices);
        manager.ShowMainInterstitial();
        DeviceFrame(f, devices);
        return devices;
    }

    private static void DeviceFrame(AdsFixture f, InputFrame devices)
    {
        // The order matters: the input system takes in the devices first, then the taps are
        // cleared so that a key press counts for one frame only, then the engine runs. Mouse
        // buttons are held until the test releases them.
        f.Engine.Input.BeginFrame(devices);
        devices.ClearTaps();
        f.Frame();
    }

    /// <summary>
    /// Throws with the widget's name if either the object or the component is missing, so a renamed
    /// widget fails clearly instead of through a null.
    /// </summary>
    private static T Find<T>(AdOverlay overlay, string name) where T : class =>
        overlay.Transform.FindDeep(name)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {name}");
}
