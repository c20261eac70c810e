// The one place the game shows advertisements through. It drives the four ad networks found in the
// engine's ad services (the offline ones unless a host registered others) and keeps the banner and
// the latest interstitial process-wide, so a manager created by a later scene reuses them.
// Ids and web addresses are scene data; none is built in here.
using Cellbreak.Platform;
using Cellbreak.Platform.Ads;

namespace Cellbreak.Ads;

public sealed partial class AdsManager : Component
{
    /// <summary>The most recently created ad manager; set when it is created, never cleared.</summary>
    public static AdsManager? instance;

    /// <summary>Banner network application id. Scene data; none by default.</summary>
    public string? AppAndroidId;

    /// <summary>Banner network ad unit id of the banner. Scene data; empty by default.</summary>
    public string BannerAndroidId = "";

    /// <summary>Banner network ad unit id of the interstitial. Scene data; empty by default.</summary>
    public string InterstitialAndroidId = "";

    /// <summary>Video network game id. Scene data; empty by default.</summary>
    public string VideoAd_AndroidId = "";

    /// <summary>The incentive network's key for the app. Scene data; empty by default. No operation reads it: the network starts without arguments.</summary>
    public string incentiveAndroidKey = "";

    /// <summary>Web address of the game's store page, opened by <see cref="RateUs"/> and the level's rate-now button.</summary>
    public string? rateUsLink;

    /// <summary>Web address opened by <see cref="MoreApps"/>.</summary>
    public string? moreAppsLink;

    /// <summary>Web address opened by <see cref="PrivacyPolicy"/>.</summary>
    public string? privacyPolicyLink;

    // Process-wide on purpose: created once, reused by every later ad manager.
    private static IBannerView? bannerView;
    private static IInterstitialAd? interstitial;

    private bool isHandleEvents;
    private bool isHandlePromoEvent;
    private AdServices? services;

    private AdServices Ads => services ??= AdServices.For(Engine);

    protected override void OnCreate()
    {
        instance = this;
        Ads.Banner.Initialize(AppAndroidId);
    }

    protected override void Start() => InitAllAds();

    // The offline networks run on real time; advancing them here keeps ads loading while the game is paused.
    protected override void Update() => Ads.Tick(Time.RealSeconds);

    /// <summary>Requests banner and interstitial, prepares a rewarded video, shows the banner and starts the video network.</summary>
    public void InitAllAds()
    {
        RequestBanner();
        RequestInterstitial();
        CheckRewardedVideoIsAvailable();
        ShowBanner();
        Log.Info("InitAllAds");
        InitVideoAds();
    }

    /// <summary>Creates the process-wide banner the first time, then loads a fresh ad into it.</summary>
    public void RequestBanner()
    {
        bannerView ??= Ads.Banner.CreateBanner(BannerAndroidId, AdSize.SmartBanner, AdPosition.Top);
        bannerView.LoadAd(Ads.Banner.BuildRequest());
    }

    /// <summary>Creates and loads a new interstitial; only this manager's first one gets the event handlers.</summary>
    public void RequestInterstitial()
    {
        // The interstitial it replaces is left as it is, handlers and all.
        var created = Ads.Banner.CreateInterstitial(InterstitialAndroidId);
        interstitial = created;
        created.LoadAd(Ads.Banner.BuildRequest());
        if (isHandleEvents)
            return;
        created.OnAdLoaded += HandleOnAdLoaded;
        created.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        created.OnAdOpening += HandleOnAdOpened;
        created.OnAdClosed += HandleOnAdClosed;
        created.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        isHandleEvents = true;
    }

    /// <summary>Shows the banner. Before any banner exists it only logs a warning.</summary>
    public void ShowBanner()
    {
        if (bannerView is null)
        {
            Log.Warning("ShowBanner: no banner has been requested yet (InitAllAds has not run); nothing shown.");
            return;
        }
        bannerView.Show();
    }

    /// <summary>Hides the banner. Before any banner exists (a level opened without the menu) it only logs a warning.</summary>
    public void HideBanner()
    {
        if (bannerView is null)
        {
            Log.Warning("HideBanner: no banner has been requested yet (InitAllAds has not run); nothing hidden.");
            return;
        }
        bannerView.Hide();
    }

    /// <summary>Shows the interstitial if it has loaded, then always requests the next one.</summary>
    public void ShowMainInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
            interstitial.Show();
        RequestInterstitial();
    }

    /// <summary>Hides and destroys the banner and destroys the interstitial; the process-wide references keep pointing at them.</summary>
    public void DestroyAllAds()
    {
        if (bannerView is not null)
        {
            bannerView.Hide();
            bannerView.Destroy();
        }
        interstitial?.Destroy();
    }

    /// <summary>Opens <see cref="rateUsLink"/> in the system browser (http and https only).</summary>
    public void RateUs() => Engine.OpenUrl(rateUsLink);

    /// <summary>Opens <see cref="moreAppsLink"/> in the system browser (http and https only).</summary>
    public void MoreApps() => Engine.OpenUrl(moreAppsLink);

    /// <summary>Opens <see cref="privacyPolicyLink"/> in the system browser (http and https only).</summary>
    public void PrivacyPolicy() => Engine.OpenUrl(privacyPolicyLink);

    /// <summary>Forgets the process-wide ad objects and the instance, as a fresh program start would.</summary>
    internal static void ResetProcessState()
    {
        instance = null;
        bannerView = null;
        interstitial = null;
    }
}
