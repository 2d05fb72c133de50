namespace Ridgeline.Platform.Ads;

public sealed class OfflineAdNetworkOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>When false (--ads off) every load fails with no fill. The start state; the network can be switched later.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>True when the host was told <see cref="Enabled"/> for this run (the command line); a stored choice then gives way to it at start.</summary>
    public bool EnabledByHost { get; init; }

    /// <summary>Share of loads that are filled, 0..1; the rest fail with no fill.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Shares of loads that fail with a network error or a time-out, before the fill is decided.</summary>
    public float NetworkErrorRate { get; init; }
    public float TimeoutRate { get; init; }

    /// <summary>A load takes a seeded time between these, in seconds of the frame clock.</summary>
    public float MinLoadSeconds { get; init; } = 0.5f;
    public float MaxLoadSeconds { get; init; } = 3f;

    /// <summary>Seconds before an interstitial's close button works.</summary>
    public float InterstitialCloseDelay { get; init; } = 5f;

    /// <summary>Seconds a rewarded video plays before it earns its reward.</summary>
    public float RewardedLength { get; init; } = 15f;
}
