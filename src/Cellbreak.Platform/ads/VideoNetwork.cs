// The video network as the game sees it: a default video ad and named placements whose show
// reports how the video ended.
namespace Cellbreak.Platform.Ads;

/// <summary>How a shown placement ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Options of a placement show: the callback that receives its result.</summary>
public sealed class ShowOptions
{
    /// <summary>Called once, later, on the main thread, with how the video ended.</summary>
    public Action<ShowResult>? ResultCallback { get; set; }
}

/// <summary>The video network.</summary>
public interface IVideoNetwork
{
    /// <summary>Starts the network with the game id; may be called any number of times.</summary>
    void Initialize(string? gameId);

    /// <summary>True when <see cref="Show()"/> can display an ad of the default placement.</summary>
    bool IsReady();

    /// <summary>Shows the default placement; returns at once and reports nothing.</summary>
    void Show();

    /// <summary>Shows a placement; <paramref name="options"/>' result callback is called once, later, with failed, skipped or finished.</summary>
    void Show(string placementId, ShowOptions options);
}
