/*
 * Rebinds the fire key through the settings screen and checks that the new key works in play, both
 * at once and after a restart. Run executes one script in its own process, and the dumps taken
 * before and after a key press give the cartridge counts that Cartridges compares. Both runs share
 * one TempDir, so the data folder is the only thing that carries the binding from the first
 * process to the second.
 */
using System.Text.Json;

namespace Ridgeline.Game.Tests.Cli;

/// <summary>Rebinding from outside: the executable, a script, the data folder and dumps, across a restart.</summary>
public class RebindRunTests
{
    /// <summary>
    /// Common start of the paths clicked on the settings card, interpolated into the script below.
    /// </summary>
    private const string Keys = "SettingsCanvas/pnSettings/Card";

    /// <summary>The cartridge counter on the play HUD, as a dump shows it.</summary>
    private static int Cartridges(string dumpPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            // Objects are matched by full path, and the number is then read from the first
            // TextWidget among the components.
            if (o.GetProperty("path").GetString() != "HUD/pnGamePlay/AmmoPanel/AmmoText") continue;
            foreach (var c in o.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == "TextWidget")
                    return int.Parse(c.GetProperty("fields").GetProperty("Text").GetString()!.Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        // A missing counter has to stop the test, because a made-up count could satisfy a
        // comparison by accident.
        throw new InvalidOperationException("no cartridge counter in " + dumpPath);
    }

    /// <summary>
    /// No frame or time limit is passed, so the script must end with quit. Each call overwrites
    /// script.txt and run.log in the shared folder.
    /// </summary>
    private static void Run(TempDir dir, string scene, string script)
    {
        File.WriteAllText(dir.File("script.txt"), script);
        var (code, _, errors) = RidgelineProcess.Run("--headless", "--ads", "off", "--data-dir", dir.Path, "--scene", scene,
            "--script", dir.File("script.txt"), "--log", dir.File("run.log"));
        Assert.True(code == 0, errors);
        var log = File.ReadAllText(dir.File("run.log"));
        // A script command can fail while the game still exits with 0, leaving just a "Script
        // line" entry in the log. Without this check a mistyped click path would go unnoticed.
        Assert.DoesNotContain("Script line", log);
    }

    [Fact]
    public void Fire_rebound_to_F_in_the_main_menu_settings_fires_on_F_in_play_and_again_after_a_restart()
    {
        using var dir = new TempDir();
        // The left button is tapped before the first dump and F between the two dumps, so each
        // key's effect is read separately: 5 after the mouse tap, 4 after F.
        Run(dir, "MainMenu", $"""
            0.5 click MenuCanvas/btn_Settings
            0.7 click {Keys}/btn_TabKeys
            0.9 click {Keys}/KeysPage/Fire1/btn_Key1
            1.1 key-tap F
            1.3 click {Keys}/btn_Back
            1.5 click MenuCanvas/btn_Play
            3.0 click ShopCanvas/ShopPanel/btn_Play
            3.5 click ShopCanvas/LevelPanel/btn_Level1
            3.7 click ShopCanvas/LevelPanel/btn_Play
            7.5 call ActionCamera AS_ActionCamera.Off
            8.0 mouse-tap Left
            9.0 dump {dir.File("a-before.json")}
            9.5 key-tap F
            11.0 dump {dir.File("a-after.json")}
            11.1 quit
            """);
        Assert.Equal(Cartridges(dir.File("a-before.json")) - 1, Cartridges(dir.File("a-after.json")));
        Assert.Equal(5, Cartridges(dir.File("a-before.json"))); // the left button no longer fires

        // Starts straight in GamePlay without visiting the settings, so F can fire only if the
        // binding was read back from the data folder.
        Run(dir, "GamePlay", $"""
            0.1 call ActionCamera AS_ActionCamera.Off
            2.0 mouse-tap Left
            2.5 dump {dir.File("b-before.json")}
            3.0 key-tap F
            4.0 dump {dir.File("b-after.json")}
            4.1 quit
            """);
        Assert.Equal(5, Cartridges(dir.File("b-before.json")));
        Assert.Equal(4, Cartridges(dir.File("b-after.json")));
    }
}
