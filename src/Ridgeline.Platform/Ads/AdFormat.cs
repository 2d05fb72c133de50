namespace Ridgeline.Platform.Ads;

/// <summary>The two advert kinds that fill the window.</summary>
public enum AdFormat { Interstitial, Rewarded }
