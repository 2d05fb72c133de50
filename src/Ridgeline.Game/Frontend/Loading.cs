using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Frontend;

/// <summary>A bar that fills a quarter a second of scaled time and then stays full.</summary>
public sealed class Loading : Component, IFrameTick
{
    public const float FillPerSecond = 0.25f;

    public ImageWidget? fillbar;

    public void FrameTick()
    {
        if (fillbar != null) fillbar.FillAmount = Math.Clamp(fillbar.FillAmount + Clock.DeltaTime * FillPerSecond, 0f, 1f);
    }
}
