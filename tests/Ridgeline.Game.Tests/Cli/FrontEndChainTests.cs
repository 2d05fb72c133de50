/*
 * Checks the way from launch to play using only the executable, a click script and the JSON dump
 * written at the end. One test clicks through the full chain on a new data folder, then launches
 * again on the same folder to see what was remembered. The other launches without any clicks and
 * expects to remain on the first screen. The times in the chain are seconds of game time and must
 * leave each screen long enough to appear before its click.
 */
using System.Text.Json;

namespace Ridgeline.Game.Tests.Cli;

public sealed class FrontEndChainTests
{
    /// <summary>The whole front end from a first launch: consent, splash, menu, shop (buy rifle 2 with free cash), level 1.</summary>
    public const string Chain = """
        0.2 click ConsentCanvas/Card/btn_Continue
        # the splash holds for three seconds
        3.6 click MenuCanvas/btn_Play
        4.0 click ShopCanvas/ShopPanel/btn_FreeCash
        4.1 click ShopCanvas/ShopPanel/btn_FreeCash
        4.3 click ShopCanvas/ShopPanel/btn_Next
        4.5 click ShopCanvas/ShopPanel/btn_Next
        4.7 click ShopCanvas/ShopPanel/btn_Buy
        5.0 click ShopCanvas/ShopPanel/btn_Play
        5.4 click ShopCanvas/LevelPanel/btn_Level1
        5.6 click ShopCanvas/LevelPanel/btn_Play
        8.5 quit
        """;

    [Fact]
    public void A_script_walks_from_a_fresh_data_folder_into_level_one_with_rifle_two_and_the_next_launch_skips_consent()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("chain.txt"), Chain);
        // The game gets a subfolder that does not exist yet, as on a first launch, while the
        // script, log and dumps stay outside it.
        var data = dir.File("data");
        // Adverts off: every screen of the chain asks for an interstitial, and a filled one would hold the chain.
        var (code, _, errors) = RidgelineProcess.Run("--headless", "--ads", "off", "--data-dir", data, "--script", dir.File("chain.txt"),
            "--log", dir.File("log.txt"), "--dump", dir.File("dump.json"));
        Assert.True(code == 0, errors);

        using (var doc = JsonDocument.Parse(File.ReadAllText(dir.File("dump.json"))))
        {
            var root = doc.RootElement;
            Assert.Equal("GamePlay", root.GetProperty("scene").GetString());
            var store = root.GetProperty("store");
            Assert.Equal(1, store.GetProperty("level").GetInt32());
            Assert.Equal(2, store.GetProperty("SelectedVehicle").GetInt32());
            Assert.Equal(1, store.GetProperty("Car2").GetInt32());
            // The two clicks on btn_FreeCash have to leave 1000 before the purchase. Taking the
            // price from RifleTable keeps the check valid when the price changes; index 2 is the
            // same number as SelectedVehicle.
            Assert.Equal(1000 - Ridgeline.Game.Content.Weapons.RifleTable.All[2].Price, store.GetProperty("Cash").GetInt32());
            var active = new List<string>();
            foreach (var o in root.GetProperty("objects").EnumerateArray())
            {
                string path = o.GetProperty("path").GetString()!;
                // Main_Player/FPSCamera/Weapons/Weapon2 has three slashes. The parts below a
                // weapon have more, so counting slashes keeps the weapons and drops their
                // children.
                if (o.GetProperty("active").GetBoolean() && path.StartsWith("Main_Player/FPSCamera/Weapons/Weapon", StringComparison.Ordinal)
                    && path.Count(c => c == '/') == 3)
                    active.Add(path);
            }
            // Comparing the whole list also catches a second weapon left active beside the chosen
            // one.
            Assert.Equal(new[] { "Main_Player/FPSCamera/Weapons/Weapon2" }, active);
        }
        var log = File.ReadAllLines(dir.File("log.txt"));
        Assert.Contains("my selection number 2", log);

        // Same data folder, no script: consent passes by itself and the splash leads to the menu.
        (code, _, errors) = RidgelineProcess.Run("--headless", "--data-dir", data, "--seconds", "3.5", "--dump", dir.File("again.json"));
        Assert.True(code == 0, errors);
        using var again = JsonDocument.Parse(File.ReadAllText(dir.File("again.json")));
        Assert.Equal("MainMenu", again.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_fresh_machine_starts_on_the_consent_screen_and_waits_there()
    {
        using var dir = new TempDir();
        // Five seconds outlast the splash, so a consent screen that passed by itself would show up
        // as another scene in the dump.
        var (code, _, errors) = RidgelineProcess.Run("--headless", "--data-dir", dir.Path, "--seconds", "5", "--dump", dir.File("dump.json"));
        Assert.True(code == 0, errors);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("dump.json")));
        Assert.Equal("Consent", doc.RootElement.GetProperty("scene").GetString());
        // The key has to be absent, not just zero: waiting on the screen must store no answer.
        Assert.False(doc.RootElement.GetProperty("store").TryGetProperty("PolicyAgreed", out _));
    }
}
