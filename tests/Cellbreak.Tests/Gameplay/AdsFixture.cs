/*
 * Builds an engine whose ad services are offline networks driven by a clock, so ad tests can let
 * time pass by running frames. The constructor clears AdsManager's process-wide state, then
 * creates the engine and registers the services; AddManager puts a configured manager in the
 * scene, and Frame or Run lets it set up and its ads load. The log helpers then search what the
 * engine recorded.
 */
using Cellbreak.Ads;
using Cellbreak.Platform;
using Cellbreak.Platform.Ads;

namespace Cellbreak.Tests.Gameplay;

/// <summary>An engine with the offline ad networks and helpers to add ad managers and run real time.</summary>
internal sealed class AdsFixture
{
    public const float FrameSeconds = 0.02f;

    /// <summary>
    /// The reset comes first because AdsManager keeps static state that would otherwise carry over
    /// from an earlier test. The engine must exist before the default services, which write to its
    /// log.
    /// </summary>
    public AdsFixture(AdServices? services = null)
    {
        AdsManager.ResetProcessState();
        Engine = new Engine(new EngineOptions { Seed = 7 });
        Ads = services ?? AdServices.CreateOffline(Engine.Log);
        Engine.Services.Set(Ads);
    }

    public Engine Engine { get; }

    public AdServices Ads { get; }

    /// <summary>
    /// This cast and those below throw if the test passed services with another kind of network, so
    /// use them only for networks that are the offline ones.
    /// </summary>
    public OfflineBannerNetwork Banner => (OfflineBannerNetwork)Ads.Banner;

    public OfflineVideoNetwork Video => (OfflineVideoNetwork)Ads.Video;

    public OfflineIncentiveNetwork Incentive => (OfflineIncentiveNetwork)Ads.Incentive;

    public RecordingWebOpener Opener => (RecordingWebOpener)Engine.WebOpener;

    /// <summary>Adds an ad manager with scene-style ids to the running scene; its set-up runs on the next frame.</summary>
    public AdsManager AddManager(string name = "Ads")
    {
        // The object stays inactive until the ids are filled in, so the manager does not wake with
        // empty settings.
        var holder = Engine.CurrentScene.CreateObject(name);
        holder.SetActive(false);
        var manager = holder.AddComponent<AdsManager>();
        Configure(manager);
        holder.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Static, so that a scene builder can configure a manager without a fixture at hand.
    /// </summary>
    public static void Configure(AdsManager manager)
    {
        manager.AppAndroidId = "offline-app";
        manager.BannerAndroidId = "offline-banner";
        manager.InterstitialAndroidId = "offline-interstitial";
        manager.VideoAd_AndroidId = "offline-video";
        manager.rateUsLink = "https://example.org/store";
        manager.moreAppsLink = "https://example.org/more";
        manager.privacyPolicyLink = "https://example.org/privacy";
    }

    public void Frame() => Engine.Frame(FrameSeconds);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds)
    {
        // Rounds to whole frames: 1.6 s gives 80 and 5.1 s gives 255.
        int frames = (int)Math.Round(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
            Frame();
    }

    /// <summary>
    /// Counts entries whose whole text matches; use CountLogStartingWith when the tail varies.
    /// </summary>
    public int CountLog(string message)
    {
        int n = 0;
        foreach (var entry in Engine.Log.Entries)
        {
            if (entry.Message == message)
                n++;
        }
        return n;
    }

    public int CountLogStartingWith(string prefix)
    {
        int n = 0;
        foreach (var entry in Engine.Log.Entries)
        {
            if (entry.Message.StartsWith(prefix, StringComparison.Ordinal))
                n++;
        }
        return n;
    }

    /// <summary>
    /// Returns the first exact match, or null, so a caller can check its level as well.
    /// </summary>
    public LogEntry? FindLog(string message)
    {
        foreach (var entry in Engine.Log.Entries)
        {
            if (entry.Message == message)
                return entry;
        }
        return null;
    }
}
