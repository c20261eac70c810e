// The four ad networks, their clock and their presenter, kept together on the engine so they outlive
// scene loads. Hosts may register their own set; otherwise the first user creates the offline one.
namespace Cellbreak.Platform.Ads;

public sealed class AdServices
{
    public AdServices(AdClock clock, AdPresenter presenter, IBannerNetwork banner, IVideoNetwork video, IIncentiveNetwork incentive, IPromoNetwork promo)
    {
        Clock = clock;
        Presenter = presenter;
        Banner = banner;
        Video = video;
        Incentive = incentive;
        Promo = promo;
    }

    public AdClock Clock { get; }

    public AdPresenter Presenter { get; }

    public IBannerNetwork Banner { get; }

    public IVideoNetwork Video { get; }

    public IIncentiveNetwork Incentive { get; }

    public IPromoNetwork Promo { get; }

    /// <summary>The four offline networks on one clock and presenter.</summary>
    public static AdServices CreateOffline(EngineLog log, OfflineAdSettings? settings = null)
    {
        var clock = new AdClock(log);
        var presenter = new AdPresenter(clock);
        return new AdServices(
            clock,
            presenter,
            new OfflineBannerNetwork(clock, presenter, log, settings),
            new OfflineVideoNetwork(clock, presenter, log, settings),
            new OfflineIncentiveNetwork(clock, presenter, log, settings),
            new OfflinePromoNetwork(clock, presenter, settings));
    }

    /// <summary>The engine's ad services, registering the offline set the first time they are asked for.</summary>
    public static AdServices For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet(out AdServices? existing))
            return existing;
        var created = CreateOffline(engine.Log);
        engine.Services.Set(created);
        return created;
    }

    /// <summary>Advances the networks to the engine's real time; call once a frame on the main thread (more calls in a frame are harmless).</summary>
    public void Tick(double realSeconds) => Clock.AdvanceTo(realSeconds);
}
