namespace Ridgeline.Platform.Ads;

/// <summary>
/// The interstitial or rewarded video on screen. Its countdown runs on the network's clock, which goes on while
/// the game is suspended under it: the interstitial's close button works once it is over; the rewarded video
/// earns its reward when it is over and can be skipped before, for nothing.
/// </summary>
public sealed class FullWindowAdvert
{
    internal FullWindowAdvert(AdFormat format, string adUnitId, float length)
    {
        Format = format;
        AdUnitId = adUnitId;
        Length = length;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }

    /// <summary>Seconds of the countdown: until the close button works (interstitial) or the reward (rewarded).</summary>
    public float Length { get; }

    public float Elapsed { get; internal set; }

    public bool CountdownOver => Elapsed >= Length;

    /// <summary>Whole seconds left on the countdown, as shown on the card.</summary>
    public int SecondsLeft => CountdownOver ? 0 : (int)MathF.Ceiling(Length - Elapsed - 1e-4f);

    /// <summary>The close control closes the advert now (a rewarded video may be skipped at any time).</summary>
    public bool CanClose => Format == AdFormat.Rewarded || CountdownOver;

    public bool RewardEarned { get; internal set; }
}
