namespace Cellbreak.Platform.Ads;

/// <summary>Timings of the offline ad networks, in seconds of real time.</summary>
public sealed class OfflineAdSettings
{
    /// <summary>How long a load takes before the ad is ready. Default 1.5 s.</summary>
    public double LoadDelaySeconds { get; init; } = 1.5;

    /// <summary>How long an offline video plays before it can be closed as finished. Default 5 s.</summary>
    public double VideoPlaySeconds { get; init; } = 5;
}
