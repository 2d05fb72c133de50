namespace Ridgeline.Platform.Ads;

/// <summary>One event of the ad network. <see cref="ErrorCode"/> is set for failures, the reward fields for rewards.</summary>
public readonly record struct AdEvent(AdEventKind Kind, string AdUnitId, int ErrorCode = 0, string RewardLabel = "", int RewardAmount = 0);
