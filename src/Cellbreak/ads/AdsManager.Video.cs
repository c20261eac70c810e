// Video ads, the rewarded placement and the incentive network's ads.
using Cellbreak.Level;
using Cellbreak.Platform.Ads;

namespace Cellbreak.Ads;

public sealed partial class AdsManager
{
    /// <summary>The video network's rewarded placement.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The preference key of the rewarded-video reward counter.</summary>
    public const string CashKey = PrefKeys.Cash;

    /// <summary>What one finished rewarded video adds under <see cref="CashKey"/>.</summary>
    public const int RewardPerFinishedVideo = 100;

    /// <summary>True if the incentive or the video network has a rewarded ad ready; otherwise starts loading on both and returns false.</summary>
    public bool CheckRewardedVideoIsAvailable()
    {
        if (Ads.Incentive.IsIncentivizedInterstitialReady())
            return true;
        if (Ads.Video.IsReady())
            return true;
        InitIncentiveRewardedVideo();
        InitVideoAds();
        return false;
    }

    /// <summary>Initialises the video network with <see cref="VideoAd_AndroidId"/>.</summary>
    public void InitVideoAds() => Ads.Video.Initialize(VideoAd_AndroidId);

    /// <summary>Shows a video ad if one is ready, then initialises the video network again.</summary>
    public void ShowVideoAd()
    {
        if (Ads.Video.IsReady())
            Ads.Video.Show();
        InitVideoAds();
    }

    /// <summary>Shows the rewarded placement without asking whether it is ready; <see cref="HandleShowResult"/> receives how it ended.</summary>
    public void ShowRewardedVideoWithResult()
    {
        var options = new ShowOptions { ResultCallback = HandleShowResult };
        Ads.Video.Show(RewardedPlacement, options);
    }

    /// <summary>Logs how a rewarded video ended; a finished one adds 100 to "cash".</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("Video completed - Offer a reward to the player");
                Engine.Prefs.SetInt(CashKey, Engine.Prefs.GetInt(CashKey, PrefKeys.CashDefault) + RewardPerFinishedVideo);
                break;
            case ShowResult.Skipped:
                Log.Warning("Video was skipped - Do NOT reward the player");
                break;
            case ShowResult.Failed:
                Log.Error("Video failed to show");
                break;
        }
    }

    /// <summary>Initialises the incentive network and preloads an interstitial.</summary>
    public void InitIncentiveAds()
    {
        Ads.Incentive.Initialize();
        Ads.Incentive.PreloadInterstitial();
    }

    /// <summary>Shows the incentive network's preloaded interstitial if there is one, then initialises and preloads again.</summary>
    public void ShowIncentiveInterstitial()
    {
        if (Ads.Incentive.HasPreloadedInterstitial())
            Ads.Incentive.ShowInterstitial();
        Ads.Incentive.Initialize();
        Ads.Incentive.PreloadInterstitial();
    }

    /// <summary>Initialises the incentive network and loads an incentivised interstitial.</summary>
    public void InitIncentiveRewardedVideo()
    {
        Ads.Incentive.Initialize();
        Ads.Incentive.LoadIncentivizedInterstitial();
    }

    /// <summary>Shows the incentivised interstitial if it is ready, then loads the next.</summary>
    public void ShowIncentiveRewardedVideo()
    {
        if (Ads.Incentive.IsIncentivizedInterstitialReady())
            Ads.Incentive.ShowIncentivizedInterstitial();
        Ads.Incentive.LoadIncentivizedInterstitial();
    }

    /// <summary>Shows a rewarded video from whichever network is ready, the video network first. Grants no reward.</summary>
    public void ShowAnyRewardedVideo()
    {
        if (Ads.Video.IsReady())
        {
            ShowVideoAd();
            InitVideoAds();
        }
        else if (Ads.Incentive.IsIncentivizedInterstitialReady())
        {
            ShowIncentiveRewardedVideo();
            InitIncentiveRewardedVideo();
        }
        else
        {
            InitIncentiveRewardedVideo();
            InitVideoAds();
        }
    }
}
