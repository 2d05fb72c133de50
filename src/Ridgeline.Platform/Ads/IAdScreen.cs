using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Ads;

/// <summary>What of an ad network is on screen, for the host that draws it and the pointer that closes it.</summary>
public interface IAdScreen
{
    /// <summary>The interstitial or rewarded video filling the window, or null.</summary>
    FullWindowAdvert? FullWindowAdvert { get; }

    /// <summary>The banner is created, loaded and asked to show.</summary>
    bool BannerVisible { get; }

    Color BannerBackground { get; }

    /// <summary>The close control of the full-window advert; false when there is none or it is not active yet.</summary>
    bool CloseFullWindowAdvert();

    /// <summary>A click on the advert itself (not its close control).</summary>
    void ClickFullWindowAdvert();

    void ClickBanner();
}
