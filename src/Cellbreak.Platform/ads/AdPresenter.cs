// What the ad layer is showing, as plain data: whether the banner strip is up and which full-screen
// ad, if any, covers the game. The desktop renderer and the in-scene overlay draw from it and send
// button presses back through it; the offline networks are the only writers.
namespace Cellbreak.Platform.Ads;

/// <summary>The kinds of full-screen ad the offline networks present.</summary>
public enum AdKind
{
    Interstitial,
    Video,
    RewardedVideo,
    IncentiveInterstitial,
    IncentivizedInterstitial,
    PromoInterstitial,
}

/// <summary>Buttons of a full-screen ad panel; a set of them as flags.</summary>
[Flags]
public enum AdButtons
{
    None = 0,
    Close = 1,
    Skip = 2,
    Visit = 4,
}

/// <summary>One full-screen ad as it is shown: its kind, texts and how long it still plays.</summary>
public sealed class AdPresentation
{
    private readonly Action<AdPresentation, AdButtons> onPressed;

    /// <param name="kind">What the ad is.</param>
    /// <param name="network">The network's display name.</param>
    /// <param name="title">The headline the panel shows.</param>
    /// <param name="playSeconds">For a video, how long it plays before it may be closed; 0 for a still ad.</param>
    /// <param name="onPressed">Called with the button the player pressed; the network decides what follows.</param>
    public AdPresentation(AdKind kind, string network, string title, double playSeconds, Action<AdPresentation, AdButtons> onPressed)
    {
        Kind = kind;
        Network = network;
        Title = title;
        PlaySeconds = Math.Max(0, playSeconds);
        this.onPressed = onPressed;
    }

    public AdKind Kind { get; }

    public string Network { get; }

    public string Title { get; }

    /// <summary>How long a video plays, in real seconds; 0 for a still ad.</summary>
    public double PlaySeconds { get; }

    /// <summary>Whether the ad is a video that counts down before it can be closed.</summary>
    public bool IsVideo => PlaySeconds > 0;

    /// <summary>Real time at which the presenter put the ad up.</summary>
    public double ShownAt { get; internal set; }

    internal void Press(AdButtons button) => onPressed(this, button);
}

/// <summary>
/// The ad layer's screen state. At most one full-screen ad is up at a time; <see cref="Version"/> changes
/// whenever the banner or the full-screen ad changes, so drawers redo their layout only then.
/// </summary>
public sealed class AdPresenter
{
    private readonly AdClock clock;

    public AdPresenter(AdClock clock) => this.clock = clock;

    /// <summary>Whether the banner strip is drawn at the top of the window.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>The banner's text while it is visible.</summary>
    public string BannerText { get; private set; } = "";

    /// <summary>The full-screen ad covering the game, or null.</summary>
    public AdPresentation? Current { get; private set; }

    /// <summary>Changes whenever <see cref="BannerVisible"/>, <see cref="BannerText"/> or <see cref="Current"/> changes.</summary>
    public int Version { get; private set; }

    /// <summary>Real seconds the current video still plays; 0 for a still ad, a finished video or no ad.</summary>
    public double RemainingSeconds => Current is { IsVideo: true } ad ? Math.Max(0, ad.ShownAt + ad.PlaySeconds - clock.Now) : 0;

    /// <summary>The buttons the current ad offers now: a playing video can be skipped, a finished video or a still ad closed.</summary>
    public AdButtons AvailableButtons
    {
        get
        {
            if (Current is null)
                return AdButtons.None;
            if (Current.IsVideo)
                return RemainingSeconds > 0 ? AdButtons.Skip : AdButtons.Close;
            return AdButtons.Close | AdButtons.Visit;
        }
    }

    /// <summary>Presses one button of the current ad. Returns false when no ad is up or it does not offer that button now.</summary>
    public bool Press(AdButtons button)
    {
        var ad = Current;
        if (ad is null || button is not (AdButtons.Close or AdButtons.Skip or AdButtons.Visit) || (AvailableButtons & button) == 0)
            return false;
        ad.Press(button);
        return true;
    }

    /// <summary>Puts a full-screen ad up; false when another one is already showing.</summary>
    public bool TryPresent(AdPresentation ad)
    {
        if (Current is not null)
            return false;
        ad.ShownAt = clock.Now;
        Current = ad;
        Version++;
        return true;
    }

    /// <summary>Takes <paramref name="ad"/> down if it is the one showing.</summary>
    public void Dismiss(AdPresentation ad)
    {
        if (Current != ad)
            return;
        Current = null;
        Version++;
    }

    /// <summary>Shows or hides the banner strip.</summary>
    public void SetBanner(bool visible, string text)
    {
        if (BannerVisible == visible && BannerText == text)
            return;
        BannerVisible = visible;
        BannerText = text;
        Version++;
    }
}
