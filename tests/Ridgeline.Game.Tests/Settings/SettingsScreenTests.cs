/*
 * Works the settings screen as a player would, through clicks and key taps on a running game, and
 * checks rebinding, Escape handling, page layout and keyboard navigation. Results are read from
 * the screen, from GameSettings.Instance and from the progress store, since a change must show,
 * act and be saved. Tests about a restart build a second GameRun on the same store after the first
 * is disposed. Rebinding takes two moves: a click on a key button starts a wait, and the next
 * tapped key is offered to that slot.
 */
using Ridgeline.Game.Player;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Settings;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Settings;

public class SettingsScreenTests
{
    private const string Card = "SettingsCanvas/pnSettings/Card";
    /// <summary>
    /// Each row of the page is named after its action; btn_Key1 is slot 0 and btn_Key2 is slot 1 in
    /// the bindings and the store.
    /// </summary>
    private const string Keys = Card + "/KeysPage";

    /// <summary>
    /// SettingsScreen.Waiting gives the action's index and the slot being rebound, or (-1, -1) when
    /// no key is awaited.
    /// </summary>
    private static readonly int Fire = ControlBindings.IndexOf("Fire1");

    private static Gun Rifle(GameRun run) => run.Get<GunHanddle>("Main_Player").CurrentGun!;

    /// <summary>Pauses, opens the settings from the pause panel and shows the key page.</summary>
    private static SettingsScreen OpenKeysFromPause(GameRun run)
    {
        // Each click needs the panel opened by the one before, so the order is fixed and the game
        // must not be paused yet. It stays paused behind the settings.
        run.Click("HUD/pnGamePlay/btn_pause");
        run.Click("HUD/pnPause/Card/btn_Settings");
        run.Click(Card + "/btn_TabKeys");
        return run.Get<SettingsScreen>("SettingsCanvas");
    }

    private static void Tap(GameRun run, KeyCode key)
    {
        run.Engine.Input.TapKey(key);
        run.Frames(1);
    }

    /// <summary>Holds a key for a few frames (the rifle's own rate decides when it fires) and reports the cartridges spent.</summary>
    private static int CartridgesSpentHolding(GameRun run, KeyCode key)
    {
        // The result is a difference in Clip, so it is right only while no reload refills the clip
        // during the hold or the wait.
        int before = Rifle(run).Clip;
        run.Engine.Input.SetKey(key, true);
        run.Frames(10);
        run.Engine.Input.SetKey(key, false);
        run.Seconds(3f); // the bolt cycle, so the next shot is ready
        return before - Rifle(run).Clip;
    }

    [Fact]
    public void Fire_rebound_to_F_on_the_pause_panel_fires_on_F_and_no_longer_on_the_left_button_also_after_a_restart()
    {
        // One store serves both runs and stands for the saved progress that outlives a restart.
        var store = ProgressStore.InMemory();
        // Shots counted at normal speed: without the bullet-time camera's slow motion.
        using (var run = new GameRun(store: store).WithoutBulletTime())
        {
            run.Seconds(3f);
            var screen = OpenKeysFromPause(run);
            run.Click(Keys + "/Fire1/btn_Key1");
            Assert.Equal((Fire, 0), screen.Waiting);
            Tap(run, KeyCode.F);
            Assert.Equal((-1, -1), screen.Waiting);
            Assert.Equal("F", run.Get<ButtonWidget>(Keys + "/Fire1/btn_Key1").Label);
            Assert.Equal((int)KeyCode.F, store.GetInt(StoreKeys.Binding("Fire1", 0)));

            run.Click(Card + "/btn_Back");
            Assert.False(screen.IsOpen);
            run.Click("HUD/pnPause/Card/btn_Resume");
            run.Frames(2);
            // The old button is tried first and must spend nothing; then F must spend exactly one.
            Assert.Equal(0, CartridgesSpentHolding(run, KeyCode.Mouse0));
            Assert.Equal(1, CartridgesSpentHolding(run, KeyCode.F));
        }
        using (var again = new GameRun(store: store).WithoutBulletTime())
        {
            again.Seconds(3f);
            Assert.Equal(1, CartridgesSpentHolding(again, KeyCode.F));
            // The wait at the end of the F hold has let the bolt finish, so zero here comes from
            // the binding and not from a rifle that isn't ready.
            Assert.Equal(0, CartridgesSpentHolding(again, KeyCode.Mouse0));
        }
    }

    /// <summary>
    /// The first two keys are refused because another action holds them, the third because it is
    /// reserved. Only the start of the message is compared, so text may follow it.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, "W is already Walk forward.")]
    [InlineData(KeyCode.Mouse1, "Right mouse is already Scope on / off.")]
    [InlineData(KeyCode.F11, "F11 is the fullscreen key and cannot be bound.")]
    public void A_key_another_action_holds_is_refused_with_its_holder_named_and_the_wait_goes_on(KeyCode key, string message)
    {
        using var run = new GameRun();
        run.Frames(2);
        var screen = OpenKeysFromPause(run);
        run.Click(Keys + "/Fire1/btn_Key1");
        Tap(run, key);
        Assert.StartsWith(message, screen.Message.Text);
        Assert.Equal((Fire, 0), screen.Waiting);
        Assert.Equal(KeyCode.Mouse0, GameSettings.Instance.Bindings.Get(Fire, 0));
        // HasKey shows that nothing was written at all, which a comparison with a default value
        // could not tell.
        Assert.False(run.Store.HasKey(StoreKeys.Binding("Fire1", 0)));
        // Still waiting: the next free key is taken.
        Tap(run, KeyCode.G);
        Assert.Equal(KeyCode.G, GameSettings.Instance.Bindings.Get(Fire, 0));
    }

    /// <summary>
    /// Each press of Escape undoes one layer: the first ends the wait, the second closes the
    /// settings and leaves the pause panel, the third closes that too. Escape is also the default
    /// pause key, so one press must not act on two layers.
    /// </summary>
    [Fact]
    public void Escape_cancels_a_wait_without_closing_the_screen_or_resuming_and_then_closes_the_screen_only()
    {
        using var run = new GameRun();
        run.Frames(2);
        var screen = OpenKeysFromPause(run);
        run.Click(Keys + "/Jump/btn_Key1");
        Tap(run, KeyCode.Escape);
        Assert.Equal((-1, -1), screen.Waiting);
        Assert.True(screen.IsOpen);
        Assert.Equal(KeyCode.Space, GameSettings.Instance.Bindings.Get("Jump", 0));
        // The menus hear the pointer and the arrows again.
        Assert.True(run.Engine.Ui.PointerEnabled && run.Engine.Ui.KeyboardNavigation);

        Tap(run, KeyCode.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(run.Active("HUD/pnPause"));
        Tap(run, KeyCode.Escape);
        Assert.False(run.Active("HUD/pnPause"));
    }

    [Fact]
    public void Pause_moved_to_P_pauses_on_P_and_restore_defaults_brings_back_escape_and_every_key()
    {
        using var run = new GameRun();
        run.Frames(2);
        var screen = OpenKeysFromPause(run);
        run.Click(Keys + "/Pause/btn_Key1");
        Tap(run, KeyCode.P);
        // A second slot is changed as well, so that restoring is tested on more than first slots.
        run.Click(Keys + "/SwitchGun/btn_Key2");
        Tap(run, KeyCode.E);
        run.Click(Card + "/btn_Back");
        run.Click("HUD/pnPause/Card/btn_Resume");
        // Escape has lost its pause role to P, so it must leave the game running.
        Tap(run, KeyCode.Escape);
        Assert.False(run.Active("HUD/pnPause"));
        Tap(run, KeyCode.P);
        Assert.True(run.Active("HUD/pnPause"));

        run.Click("HUD/pnPause/Card/btn_Settings");
        run.Click(Card + "/btn_TabKeys");
        run.Click(Keys + "/btn_RestoreDefaults");
        var b = GameSettings.Instance.Bindings;
        foreach (var a in ControlBindings.Actions)
            for (int slot = 0; slot < a.Slots; slot++)
                Assert.Equal(a.Default(slot), b.Get(a.Name, slot));
        // The input map keeps its own back key that follows the Pause binding, so restoring has to
        // reset it along with the bindings.
        Assert.Equal(KeyCode.Escape, run.Engine.Input.Map.BackKey);
        // The empty default is saved over E; otherwise the next start would read E back.
        Assert.Equal((int)KeyCode.None, run.Store.GetInt(StoreKeys.Binding("SwitchGun", 1)));
    }

    /// <summary>
    /// The sizes run from 4:3 and 5:4 to 16:9 and a wider window of about 2.37:1, with 640 by 480
    /// as the tightest.
    /// </summary>
    [Theory]
    [InlineData(640, 480)]
    [InlineData(800, 600)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Every_page_of_the_settings_is_whole_on_screen_and_its_rows_stay_apart(int width, int height)
    {
        using var run = new GameRun("MainMenu", width: width, height: height);
        run.Frames(2);
        run.Click("MenuCanvas/btn_Settings");
        var screen = new Rect(0, 0, width, height);
        foreach (var (tab, page) in new[] { ("btn_TabGeneral", "GeneralPage"), ("btn_TabSound", "SoundPage"), ("btn_TabKeys", "KeysPage") })
        {
            run.Click(Card + "/" + tab);
            var card = run.Object(Card).GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Inside(screen, card), page + ": the card " + card + " leaves the window");
            var boxes = new List<(string Name, Rect Rect)>();
            Collect(run.Object(Card + "/" + page), boxes);
            // Collect returns nothing for a hidden page, and the loops below would then pass
            // without checking anything.
            Assert.NotEmpty(boxes);
            for (int i = 0; i < boxes.Count; i++)
            {
                Assert.True(Inside(card, boxes[i].Rect), page + ": " + boxes[i].Name + " " + boxes[i].Rect + " leaves the card " + card);
                // Starting at i + 1 compares each pair once and never a box with itself.
                for (int j = i + 1; j < boxes.Count; j++)
                    Assert.False(Overlap(boxes[i].Rect, boxes[j].Rect), page + ": " + boxes[i].Name + " overlaps " + boxes[j].Name);
            }
        }
    }

    // The labels, sliders, values and buttons of the shown page (the notes under the rows are centred lines, not boxes).
    private static void Collect(SceneObject o, List<(string, Rect)> boxes)
    {
        // An inactive object ends the walk for its whole subtree, so hidden parts of a page are
        // not measured.
        if (!o.ActiveInHierarchy) return;
        var w = o.GetComponent<Widget>();
        if (w != null && (w is ButtonWidget || w is SliderWidget || o.Name is "Label" or "Value" or "txtPad"))
            boxes.Add((o.Parent?.Name + "/" + o.Name, o.GetComponent<UiRect>()!.ScreenRect));
        // Children of a collected widget are visited too. A matching child lying inside its parent
        // would be reported as an overlap.
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).Owner, boxes);
    }

    /// <summary>
    /// Allows half a pixel of rounding on each side: in a window 1280 wide, a right edge at 1280.4
    /// passes and one at 1280.6 fails.
    /// </summary>
    private static bool Inside(Rect outer, Rect r) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// Boxes must share more than half a pixel on both axes to count. If a ends at 100, b starting
    /// at 99.6 is still apart on that axis, while 99.4 is not.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Fact]
    public void The_main_menu_opens_the_settings_and_escape_closes_them_before_the_exit_dialogue_opens()
    {
        using var run = new GameRun("MainMenu");
        run.Frames(2);
        run.Click("MenuCanvas/btn_Settings");
        var screen = run.Get<SettingsScreen>("SettingsCanvas");
        Assert.True(screen.IsOpen);
        // On the main menu Escape can also open the exit dialogue, so the press that closes the
        // settings must be used up by them.
        Tap(run, KeyCode.Escape);
        Assert.False(screen.IsOpen);
        Assert.False(run.Active("MenuCanvas/ExitDialogue"));
    }

    [Fact]
    public void Arrow_keys_and_enter_alone_reach_open_change_and_close_the_settings()
    {
        using var run = new GameRun("MainMenu");
        run.Frames(2);
        var ui = run.Engine.Ui;
        var settingsButton = run.Get<ButtonWidget>("MenuCanvas/btn_Settings");
        // Six presses down, then six up, look for the button from wherever the focus starts. The
        // limit makes a button that can't be reached fail the test instead of looping forever.
        for (int i = 0; i < 12 && ui.Focus != settingsButton; i++) Tap(run, i < 6 ? KeyCode.DownArrow : KeyCode.UpArrow);
        Assert.Same(settingsButton, ui.Focus);
        Tap(run, KeyCode.Return);
        var screen = run.Get<SettingsScreen>("SettingsCanvas");
        Assert.True(screen.IsOpen);

        // The first control under the tabs is the mouse slider: down from the tabs, then right steps it.
        var slider = run.Get<SliderWidget>(Card + "/GeneralPage/MouseSensitivity/Slider");
        for (int i = 0; i < 10 && ui.Focus != slider; i++) Tap(run, KeyCode.DownArrow);
        Assert.Same(slider, ui.Focus);
        Tap(run, KeyCode.RightArrow);
        Assert.True(GameSettings.Instance.MouseSensitivity > GameSettings.DefaultSensitivity);
        // The new value is in the store as soon as the slider moves, before the screen is closed.
        Assert.Equal(GameSettings.Instance.MouseSensitivity, run.Store.GetInt(StoreKeys.MouseSensitivity));
        // Buttons behind the settings' scrim are out of reach.
        for (int i = 0; i < 20; i++)
        {
            // Alternating up and left pushes the focus towards the menu behind; its path must stay
            // under SettingsCanvas after each press.
            Tap(run, i % 2 == 0 ? KeyCode.UpArrow : KeyCode.LeftArrow);
            Assert.StartsWith("SettingsCanvas", ui.Focus!.Owner.Path);
        }
        Tap(run, KeyCode.Escape);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void Time_and_briefing_keys_follow_their_bindings_in_play_and_the_tutorial_names_the_bound_keys_on_the_next_start()
    {
        var store = ProgressStore.InMemory();
        using (var run = new GameRun(store: store, stored: new[] { ("level", 1) }))
        {
            run.Frames(2);
            OpenKeysFromPause(run);
            run.Click(Keys + "/TimeFreeze/btn_Key1");
            Tap(run, KeyCode.T);
            run.Click(Keys + "/Pause/btn_Key1");
            Tap(run, KeyCode.P);
            run.Click(Card + "/btn_Back");
            run.Click("HUD/pnPause/Card/btn_Resume");
            Assert.Equal("P", run.Get<ButtonWidget>("HUD/pnGamePlay/btn_pause").Label);
            // The old key must leave time at normal speed before T is tried; after T the scale
            // would be 0 and a working 7 would go unnoticed.
            Tap(run, KeyCode.Alpha7);
            Assert.Equal(1f, Ridgeline.Platform.Core.Clock.TimeScale);
            Tap(run, KeyCode.T);
            Assert.Equal(0f, Ridgeline.Platform.Core.Clock.TimeScale);
        }
        using (var again = new GameRun(store: store))
        {
            // The hint takes its key names from the saved bindings: T replaces 7, while 8, 9 and 0
            // keep their defaults. The pause button's label, by contrast, had already changed
            // during the first run.
            var hint = again.Get<TextWidget>("HUD/pnGamePlay/Tutorial/Hint9/Text").Text;
            Assert.Equal("Keys T, 8 and 9 slow time down (T stops it); 0 sets it back. Press 9, then 0.", hint);
            Assert.Equal("P", again.Get<ButtonWidget>("HUD/pnGamePlay/btn_pause").Label);
        }
    }

    [Fact]
    public void The_pause_panels_controls_box_steps_aside_while_the_settings_screen_covers_it()
    {
        using var run = new GameRun();
        run.Seconds(1f);
        // Searches the text that the overlay has drawn, so a frame must run after each click
        // before the answer reflects it.
        bool Help() => run.Engine.Overlay.Commands.Any(c => c.Text != null && c.Text.Contains("How to play", StringComparison.Ordinal));
        run.Click("HUD/pnGamePlay/btn_pause");
        run.Frames(1);
        Assert.True(Help());
        run.Click("HUD/pnPause/Card/btn_Settings");
        run.Frames(1);
        Assert.False(Help());
        run.Click(Card + "/btn_Back");
        run.Frames(1);
        Assert.True(Help());
    }
}
