using System.Text.Json;
using System.Text.RegularExpressions;

namespace Ridgeline.Game.Ads;

/// <summary>
/// The game's configuration for outside services: the ad SDK key, the ad unit of each kind, the test device,
/// the app's identifier and the pages the menus open. The values in the repository are placeholders of the
/// right form; a release puts the real ones in <see cref="FileName"/> next to the executable. The key and
/// identifiers go to the SDK and nowhere else: never into the log, a dump or a crash report.
/// </summary>
public sealed partial class ServiceSettings
{
    public const string FileName = "services.json";

    public string SdkKey { get; init; } = "-YLb9TxMVrU9dLF2MdWPU8oiNJDAEBOPK82dwZ1FIEVBGmX87NLFC-A57ySIw5xLYB2LXwaBoRjaXRdayqLfrj";

    public string InterstitialAdUnitId { get; init; } = "feb7882dead7b482";
    public string RewardedAdUnitId { get; init; } = "2a2d1246e756a64b";
    public string BannerAdUnitId { get; init; } = "e48826d52aa4135b";
    public string MRecAdUnitId { get; init; } = "f60620ff93558dec";

    /// <summary>Advertising identifier of the one device that gets test adverts.</summary>
    public string TestDeviceAdvertisingId { get; init; } = "f708ed4c-026b-48a2-b33f-4aca9bdb4ac7";

    /// <summary>The identifier the stores know the game by (the engine's own, <see cref="App.Identifier"/>, by default).</summary>
    public string AppIdentifier { get; init; } = AppState.PackageIdentifier;

    /// <summary>The store's app page; the app identifier is appended.</summary>
    public string StoreAddress { get; init; } = Frontend.FrontendLinks.StoreAppDetails;
    public string MoreGamesAddress { get; init; } = Frontend.FrontendLinks.MoreGames;
    public string PrivacyPolicyAddress { get; init; } = Frontend.FrontendLinks.PrivacyPolicy;

    /// <summary>The settings of this run: the file next to the executable, else the placeholders.</summary>
    public static readonly ServiceSettings Current = Load(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>What was wrong with the settings file, naming settings and never their values; null when nothing.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string? Problem { get; private init; }

    /// <summary>Every value that identifies the game to the ad network, for keeping them out of reports.</summary>
    public IReadOnlyList<string> Values => new[]
    {
        SdkKey, InterstitialAdUnitId, RewardedAdUnitId, BannerAdUnitId, MRecAdUnitId, TestDeviceAdvertisingId,
    };

    /// <summary>
    /// Reads the settings file. A missing file gives the placeholders; an unreadable file or a value of the wrong
    /// form keeps the placeholder for that value and says what is wrong in <see cref="Problem"/>.
    /// </summary>
    public static ServiceSettings Load(string path)
    {
        var defaults = new ServiceSettings();
        if (!File.Exists(path)) return defaults;
        ServiceSettings? read;
        try { read = JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new ServiceSettings { Problem = FileName + " could not be read (" + e.GetType().Name + "); using the placeholders" };
        }
        if (read == null) return defaults;
        var bad = new List<string>();
        string sdkKey = Pick(read.SdkKey, defaults.SdkKey, SdkKeyForm(), nameof(SdkKey), bad);
        string interstitial = Pick(read.InterstitialAdUnitId, defaults.InterstitialAdUnitId, AdUnitForm(), nameof(InterstitialAdUnitId), bad);
        string rewarded = Pick(read.RewardedAdUnitId, defaults.RewardedAdUnitId, AdUnitForm(), nameof(RewardedAdUnitId), bad);
        string banner = Pick(read.BannerAdUnitId, defaults.BannerAdUnitId, AdUnitForm(), nameof(BannerAdUnitId), bad);
        string mrec = Pick(read.MRecAdUnitId, defaults.MRecAdUnitId, AdUnitForm(), nameof(MRecAdUnitId), bad);
        string device = Pick(read.TestDeviceAdvertisingId, defaults.TestDeviceAdvertisingId, UuidForm(), nameof(TestDeviceAdvertisingId), bad);
        string appId = Pick(read.AppIdentifier, defaults.AppIdentifier, AppIdForm(), nameof(AppIdentifier), bad);
        string store = Pick(read.StoreAddress, defaults.StoreAddress, WebForm(), nameof(StoreAddress), bad);
        string more = Pick(read.MoreGamesAddress, defaults.MoreGamesAddress, WebForm(), nameof(MoreGamesAddress), bad);
        string privacy = Pick(read.PrivacyPolicyAddress, defaults.PrivacyPolicyAddress, WebForm(), nameof(PrivacyPolicyAddress), bad);
        return new ServiceSettings
        {
            SdkKey = sdkKey, InterstitialAdUnitId = interstitial, RewardedAdUnitId = rewarded, BannerAdUnitId = banner,
            MRecAdUnitId = mrec, TestDeviceAdvertisingId = device, AppIdentifier = appId, StoreAddress = store,
            MoreGamesAddress = more, PrivacyPolicyAddress = privacy,
            Problem = bad.Count == 0 ? null : FileName + ": " + string.Join(", ", bad) + " not of the expected form; using the placeholder",
        };
    }

    private static string Pick(string? value, string fallback, Regex form, string name, List<string> bad)
    {
        if (value == null || value == fallback) return fallback;
        if (form.IsMatch(value)) return value;
        bad.Add(name);
        return fallback;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex AdUnitForm();

    [GeneratedRegex("^[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}$")]
    private static partial Regex UuidForm();

    [GeneratedRegex(@"^[a-z][a-z0-9_]*(\.[a-z][a-z0-9_]*)+$")]
    private static partial Regex AppIdForm();

    [GeneratedRegex(@"^https://[^\s]+$")]
    private static partial Regex WebForm();
}
