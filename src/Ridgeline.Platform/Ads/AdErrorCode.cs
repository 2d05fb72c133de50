namespace Ridgeline.Platform.Ads;

/// <summary>Error codes the ad network reports with failed loads and displays.</summary>
public static class AdErrorCode
{
    /// <summary>The network had no advert to serve.</summary>
    public const int NoFill = 204;

    public const int Unspecified = -1;

    /// <summary>An advert of the window was asked for while another one is on screen.</summary>
    public const int FullscreenAdAlreadyShowing = -23;

    /// <summary>A show was asked for with nothing loaded.</summary>
    public const int FullscreenAdNotReady = -24;

    public const int NoNetwork = -1009;
    public const int NetworkTimeout = -1001;
}
