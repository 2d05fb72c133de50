namespace Ridgeline.Game.Ads;

/// <summary>
/// Configuration of the ad mediation SDK: the key, the ad unit of each kind and the test device. The key
/// identifies the game to the network; pass it to the SDK and nowhere else (never into the log).
/// </summary>
public static class AdSettings
{
    public const string SdkKey = "-YLb9TxMVrU9dLF2MdWPU8oiNJDAEBOPK82dwZ1FIEVBGmX87NLFC-A57ySIw5xLYB2LXwaBoRjaXRdayqLfrj";

    public const string InterstitialAdUnitId = "feb7882dead7b482";
    public const string RewardedAdUnitId = "2a2d1246e756a64b";
    public const string BannerAdUnitId = "e48826d52aa4135b";
    public const string MRecAdUnitId = "f60620ff93558dec";

    /// <summary>Advertising identifiers of the devices that get test adverts.</summary>
    public static readonly IReadOnlyList<string> TestDeviceAdvertisingIds = new[] { "f708ed4c-026b-48a2-b33f-4aca9bdb4ac7" };
}
