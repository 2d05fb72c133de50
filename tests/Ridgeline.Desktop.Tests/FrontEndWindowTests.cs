/*
 * Starts the game in a window and takes a new player's route: consent, menu, exit dialogue, shop,
 * level choice, level. Chain lists the presses in order, and a callback run after each drawn frame
 * works through it as a small state machine, sending pointer and key events with Xdo. The
 * variables step, phase and wait carry its state from frame to frame, since the game needs frames
 * of its own to react. Screenshots are saved along the way, and after the run Picture reads them
 * back so that their colours can be checked.
 */
using Ridgeline.Desktop.Hosting;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Tests;

/// <summary>The front end walked with real pointer clicks in the window, from a first launch to level 1.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrontEndWindowTests
{
    /// <summary>
    /// One step: the button to press (or, with <paramref name="Key"/>, to wait for before pressing that key instead),
    /// and the screenshot taken just before (or null).
    /// </summary>
    private sealed record Step(string Button, string? Shot, string? Key = null);

    /// <summary>
    /// Order matters: a step's shot is taken before its own press, so it shows what the step before
    /// it led to. "locked" follows two presses of Next, and "bought" follows Buy. Those two presses
    /// also go with the weapon index 2 asserted after the run.
    /// </summary>
    private static readonly Step[] Chain =
    {
        new("ConsentCanvas/Card/btn_Continue", "consent"),
        new("MenuCanvas/btn_Play", "menu", Key: "Escape"),
        new("MenuCanvas/ExitDialogue/Card/btn_No", "exit"),
        new("MenuCanvas/btn_Play", null),
        new("ShopCanvas/ShopPanel/btn_FreeCash", "shop"),
        new("ShopCanvas/ShopPanel/btn_FreeCash", null),
        new("ShopCanvas/ShopPanel/btn_Next", null),
        new("ShopCanvas/ShopPanel/btn_Next", null),
        new("ShopCanvas/ShopPanel/btn_Buy", "locked"),
        new("ShopCanvas/ShopPanel/btn_Play", "bought"),
        new("ShopCanvas/LevelPanel/btn_Level1", "levels"),
        new("ShopCanvas/LevelPanel/btn_Play", null),
    };

    [SkippableFact]
    public void A_player_clicks_from_the_consent_screen_through_the_shop_into_level_one()
    {
        WindowRun.SkipWithoutDisplay();
        Xdo.SkipIfMissing();
        using var run = new WindowRun("frontend");
        string Shot(string name) => run.PathOf(name + ".png");

        // wait counts frames to let pass. A button found at frame n gets the pointer at n, the
        // press at n+5 and the release at n+8, and the next step is looked up from n+15. weapon
        // starts at -1 so that a run which does not reach the level cannot pass for a choice.
        int step = 0, phase = 0, wait = 0, playFrames = 0, splashFrames = 0, weapon = -1;
        string scene = "";
        var clicked = new List<string>();
        run.Run(GameScenes.All, null, "", frames: 6000, game: typeof(GameScenes).Assembly, afterDraw: f =>
        {
            scene = f.Engine.CurrentSceneName;
            // Comes ahead of the step logic because no step in Chain belongs to the splash. The
            // equality saves the shot once, on the 20th splash frame.
            if (scene == "Splash" && ++splashFrames == 20) f.SaveScreenshot(Shot("splash"));
            if (step == Chain.Length)
            {
                if (scene == "GamePlay" && ++playFrames == 30)
                {
                    weapon = GameManager.Instance?.SelectedWeapon ?? -1;
                    f.SaveScreenshot(Shot("play"));
                    f.Close();
                }
                return;
            }
            if (wait > 0) { wait--; return; }
            var s = Chain[step];
            switch (phase)
            {
                case 0:
                    // Wait for the button to be on screen and pressable, then let a few frames settle.
                    var b = f.Engine.FindByPath(s.Button)?.GetComponent<ButtonWidget>();
                    // Returning with phase still 0 repeats the lookup on the next frame. A button
                    // that does not become pressable stalls the chain here, and the click count
                    // then falls short of 12.
                    if (b == null || !b.IsActiveAndEnabled || !b.Interactable) return;
                    var c = b.ScreenRect.Center;
                    Xdo.MoveInWindow((int)c.X, (int)c.Y);
                    phase = 1;
                    wait = 4;
                    break;
                case 1:
                    if (s.Shot != null) Assert.Null(f.SaveScreenshot(Shot(s.Shot)));
                    // A key step ends here without a mouse press: Play is waited for and pointed
                    // at, but Escape is sent in place of the click.
                    if (s.Key != null)
                    {
                        Xdo.Run("key", s.Key);
                        clicked.Add(s.Key);
                        step++;
                        phase = 0;
                        wait = 6;
                        return;
                    }
                    Xdo.Run("mousedown", "1");
                    phase = 2;
                    wait = 2;
                    break;
                default:
                    Xdo.Run("mouseup", "1");
                    clicked.Add(s.Button);
                    step++;
                    phase = 0;
                    wait = 6;
                    break;
            }
        });
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        Assert.Equal(Chain.Length, clicked.Count);
        Assert.Equal("GamePlay", scene);
        Assert.Equal(2, weapon);

        // Passes (200, 150, 60), for example, but not white, whose blue is too high.
        static bool Gold(Ridgeline.Platform.Rendering.Rgba32 c) => c.R > 170 && c.G > 110 && c.B < 110;
        var consent = new Picture(Shot("consent"));
        // Regions are fractions of the picture. At 1280 by 720 this one is 512 by 72 pixels, about
        // 36,900, so the threshold of 300 is under one percent of it.
        Assert.True(consent.Count(0.3f, 0.15f, 0.7f, 0.25f, Gold) > 300, "the consent title");
        Assert.True(Gold(consent.At(0.6f, 0.8f)), "the Continue button: " + consent.At(0.6f, 0.8f));
        Assert.True(new Picture(Shot("splash")).Count(0.25f, 0.2f, 0.75f, 0.4f, Gold) > 2000, "the splash title");
        var menu = new Picture(Shot("menu"));
        Assert.True(menu.Count(0.3f, 0.15f, 0.7f, 0.3f, Gold) > 2000, "the menu title");
        // Escape on the menu opened the exit dialogue: its No button sits where the menu has none.
        Assert.True(Gold(new Picture(Shot("exit")).At(0.665f, 0.63f)), "the exit dialogue's No: " + new Picture(Shot("exit")).At(0.665f, 0.63f));
        // The menu shot was saved just before Escape was sent, so the same point is compared
        // before and after the key.
        Assert.False(Gold(menu.At(0.665f, 0.63f)), "no dialogue before Escape");
        // The shop: a rifle on the stand left of the centre, in colours the dark backdrop does not have.
        static bool NotBackdrop(Ridgeline.Platform.Rendering.Rgba32 c) => Math.Abs(c.R - 26) + Math.Abs(c.G - 31) + Math.Abs(c.B - 28) > 40;
        Assert.True(new Picture(Shot("shop")).Count(0.2f, 0.35f, 0.6f, 0.6f, NotBackdrop) > 3000, "the rifle on show");
        var locked = new Picture(Shot("locked"));
        Assert.True(locked.Count(0.3f, 0.4f, 0.4f, 0.55f, c => c.R > 220 && c.G > 220 && c.B > 220) > 200, "the padlock over a locked rifle");
        var bought = new Picture(Shot("bought"));
        Assert.True(bought.Count(0.2f, 0.21f, 0.5f, 0.32f, c => c.G > 200 && c.R < 80 && c.B < 80) > 100, "the green Gun Unlocked");
        var levels = new Picture(Shot("levels"));
        Assert.True(Gold(levels.At(0.157f, 0.31f)), "the highlight round level 1: " + levels.At(0.157f, 0.31f));
        var play = new Picture(Shot("play"));
        Assert.True(Picture.IsSky(play.At(0.35f, 0.03f)) || Picture.IsGround(play.At(0.3f, 0.85f)), "the level is on screen");
    }
}
