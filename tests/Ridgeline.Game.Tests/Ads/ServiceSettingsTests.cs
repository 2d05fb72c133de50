/*
 * Checks the built-in advert settings and how a JSON file overrides them. Each test case has its
 * own temporary path, which the first test leaves without a file and the second fills before
 * loading.
 */
using Ridgeline.Game.Ads;

namespace Ridgeline.Game.Tests.Ads;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "ridgeline-services-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// Deleting a file that does not exist does not throw, so this also suits the test that writes
    /// none.
    /// </summary>
    public void Dispose() => File.Delete(file);

    [Fact]
    public void The_placeholders_have_the_form_of_real_values()
    {
        var s = new ServiceSettings();
        Assert.Equal(86, s.SdkKey.Length);
        Assert.True(Guid.TryParseExact(s.TestDeviceAdvertisingId, "D", out _));
        Assert.All(new[] { s.InterstitialAdUnitId, s.RewardedAdUnitId, s.BannerAdUnitId, s.MRecAdUnitId },
            id => Assert.Matches("^[0-9a-f]{16}$", id));
        Assert.Null(ServiceSettings.Load(file).Problem); // no file: the placeholders, nothing to say
    }

    [Theory]
    [InlineData("""{ "RewardedAdUnitId": "0123456789abcdef" }""", "0123456789abcdef", null)]
    [InlineData("""{ "RewardedAdUnitId": "not-an-id", "SdkKey": "short" }""", null, "SdkKey, RewardedAdUnitId")]
    [InlineData("""{ "RewardedAdUnitId": """, null, "could not be read")]
    public void A_settings_file_overrides_what_is_well_formed_and_names_what_is_not(string json, string? rewarded, string? problem)
    {
        File.WriteAllText(file, json);

        var s = ServiceSettings.Load(file);

        // A null expectation stands for the built-in value, which must survive a malformed entry
        // or an unreadable file.
        Assert.Equal(rewarded ?? new ServiceSettings().RewardedAdUnitId, s.RewardedAdUnitId);
        Assert.Equal(new ServiceSettings().SdkKey, s.SdkKey);
        if (problem == null) Assert.Null(s.Problem);
        else
        {
            // Rejected settings are named in the order SdkKey, RewardedAdUnitId, although the JSON
            // lists them the other way round. The rejected values themselves must not be repeated.
            Assert.Contains(problem, s.Problem);
            Assert.DoesNotContain("not-an-id", s.Problem);
            Assert.DoesNotContain("short", s.Problem);
        }
    }
}
