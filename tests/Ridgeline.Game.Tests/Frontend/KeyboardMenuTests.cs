/*
 * Sends simulated key taps to the menus and checks where the UI focus lands. Open starts a scene
 * in a GameRun and clicks through to the panel under test; Tap then presses one key and runs the
 * frame that handles it. One test walks down the main menu to its Play button, and the other
 * searches a panel outward from the first focused control and compares what it found with the
 * buttons a pointer could press there.
 */
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Frontend;

/// <summary>The menus with the keyboard alone: the arrows reach every button a pointer could press.</summary>
public sealed class KeyboardMenuTests
{
    private static readonly KeyCode[] Arrows = { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };

    /// <summary>
    /// The frame after the tap lets the UI act on the key, so callers can read the new focus as
    /// soon as this returns.
    /// </summary>
    private static void Tap(GameRun run, KeyCode k)
    {
        run.Engine.Input.TapKey(k);
        run.Frames(1);
    }

    private static GameRun Open(string scene, string panel, string opener = "")
    {
        var run = new GameRun(scene, width: 1280, height: 720);
        run.Frames(2);
        // The level panel opens only through the shop's Play button, and picking level 1 brings
        // out the panel's own Play button, so that one is tested too.
        if (panel.EndsWith("LevelPanel", StringComparison.Ordinal))
        {
            run.Click("ShopCanvas/ShopPanel/btn_Play");
            run.Click("ShopCanvas/LevelPanel/btn_Level1");
        }
        if (opener.StartsWith("SettingsCanvas/", StringComparison.Ordinal)) run.Click("MenuCanvas/btn_Settings"); // then a tab
        if (opener == "Escape") Tap(run, KeyCode.Escape);
        else if (opener.Length > 0) run.Click(opener);
        run.Frames(1);
        return run;
    }

    [Fact]
    public void Down_from_the_top_of_the_main_menu_reaches_play()
    {
        using var run = Open("MainMenu", "MenuCanvas");
        var play = run.Get<ButtonWidget>("MenuCanvas/btn_Play");
        var path = new List<string>();
        // Six presses are the limit, so a focus that circles without meeting Play ends in the
        // assertion below with the path it took.
        for (int i = 0; i < 6 && run.Engine.Ui.Focus != play; i++)
        {
            Tap(run, KeyCode.DownArrow);
            path.Add(run.Engine.Ui.Focus?.Owner.Name ?? "-");
        }
        Assert.True(run.Engine.Ui.Focus == play, "Down went " + string.Join(" > ", path));
        Tap(run, KeyCode.DownArrow);
        Tap(run, KeyCode.UpArrow); // and back up from the row under it
        Assert.Same(play, run.Engine.Ui.Focus);
    }

    [Theory]
    [InlineData("MainMenu", "MenuCanvas")]
    [InlineData("GunSelection", "ShopCanvas/ShopPanel")]
    [InlineData("GunSelection", "ShopCanvas/LevelPanel")]
    [InlineData("Consent", "ConsentCanvas")]
    [InlineData("MainMenu", "MenuCanvas/ExitDialogue", "Escape")]
    [InlineData("GamePlay", "HUD/pnPause", "HUD/pnGamePlay/btn_pause")]
    [InlineData("MainMenu", "SettingsCanvas", "MenuCanvas/btn_Settings")]
    [InlineData("MainMenu", "SettingsCanvas", "SettingsCanvas/pnSettings/Card/btn_TabKeys")]
    [InlineData("MainMenu", "SettingsCanvas", "SettingsCanvas/pnSettings/Card/btn_TabSound")]
    public void The_arrows_reach_every_button_on_the_screen(string scene, string panel, string opener = "")
    {
        using var run = Open(scene, panel, opener);
        var ui = run.Engine.Ui;
        var buttons = new List<ButtonWidget>();
        run.Object(panel).GetComponentsInChildren(buttons);
        // The hit test at a button's centre leaves out buttons covered by something else, such as
        // the menu behind an open dialogue.
        var pressable = buttons.Where(b => b.Interactable && ui.HitTest(b.ScreenRect.Center) == b).Select(b => b.Owner.Path).ToHashSet();
        Assert.NotEmpty(pressable);

        // Every control one arrow from a control already reached, until nothing new turns up.
        Tap(run, KeyCode.DownArrow);
        var reached = new HashSet<Widget> { ui.Focus! };
        var todo = new Queue<Widget>(reached);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var k in Arrows)
            {
                // The previous arrow may have moved the focus, so it is put back before the next
                // one is tried.
                ui.SetFocus(from);
                Tap(run, k);
                if (ui.Focus != null && reached.Add(ui.Focus)) todo.Enqueue(ui.Focus);
            }
        }
        // Reached may also hold controls that are not buttons; Except ignores those and leaves
        // only the pressable paths that were not visited.
        var missed = pressable.Except(reached.Select(w => w.Owner.Path)).ToList();
        Assert.True(missed.Count == 0, "out of the arrows' reach: " + string.Join(", ", missed));
    }
}
