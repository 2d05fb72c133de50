using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ads;

/// <summary>
/// Where adverts sit on the screen, in the reference pixels of a 1280x720 layout scaled like the UI canvases.
/// Hosts draw here and the engine hit-tests the pointer here; HUDs and menus keep <see cref="BannerHeight"/>
/// free at the top centre.
/// </summary>
public static class AdLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public const float BannerWidth = 468f;
    public const float BannerHeight = 60f;

    public const float CloseSize = 64f;
    public const float CloseMargin = 24f;

    public static float Scale(float screenWidth, float screenHeight) =>
        MathF.Sqrt(screenWidth / ReferenceWidth * (screenHeight / ReferenceHeight));

    public static Rect Banner(float screenWidth, float screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        float w = Math.Min(BannerWidth * s, screenWidth);
        return new Rect((screenWidth - w) * 0.5f, 0f, w, BannerHeight * s);
    }

    /// <summary>The close (or skip) control of a full-window advert, top right.</summary>
    public static Rect CloseButton(float screenWidth, float screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        float size = CloseSize * s, margin = CloseMargin * s;
        return new Rect(screenWidth - margin - size, margin, size, size);
    }

    public static bool InCloseButton(Vector2 point, float screenWidth, float screenHeight) =>
        CloseButton(screenWidth, screenHeight).Contains(point);
}
