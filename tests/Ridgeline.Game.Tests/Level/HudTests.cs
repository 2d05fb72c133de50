/*
 * Checks what the player sees on the play HUD: the controls, the layout, the failed panel and the
 * help box. Each test starts a GameRun with a control scheme, window size or stored level, steps
 * it until the HUD has been laid out, and reads widgets by path or by type. The layout tests
 * compare screen rectangles, and the blast test reads the draw list to learn what covers what. The
 * help tests change bindings through GameSettings.Instance and step one frame before reading the
 * text again. Under and Overlap are the shared helpers for ancestry and rectangle checks.
 */
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Settings;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Level;

/// <summary>The play HUD as each control scheme and window size gets it, and the failed panel's reason.</summary>
public sealed class HudTests
{
    private const string Play = "HUD/pnGamePlay/";

    [Theory]
    [InlineData(false, "Esc")]
    [InlineData(true, "II")]
    public void The_pause_button_and_zoom_slider_are_honest_about_the_control_scheme(bool touch, string pauseLabel)
    {
        using var run = new GameRun(touch: touch);
        run.Frames(2);
        Assert.Equal(pauseLabel, run.Get<ButtonWidget>(Play + "btn_pause").Label);
        var slider = run.Get<SliderWidget>(Play + "ZoomSlider");
        // Both flags must follow the scheme: one decides whether the slider takes input, the other
        // whether the pointer can hit it. Without touch it merely displays the zoom.
        Assert.Equal(touch, slider.Interactable);
        Assert.Equal(touch, slider.RaycastTarget);
    }

    [Fact]
    public void With_the_cursor_captured_a_click_on_the_pause_button_fires_and_does_not_pause()
    {
        using var run = new GameRun();
        // This runs past the two-second opening, so play is fully under way when the click
        // arrives.
        run.Seconds(2.5f);
        var pause = run.Get<ButtonWidget>(Play + "btn_pause");
        // The click goes in as raw mouse input at the button's centre, because run.Click would
        // press the button whoever owns the mouse. The shot shows that the gun received it.
        run.Engine.Input.MousePosition = pause.ScreenRect.Center;
        run.Engine.Input.TapMouseButton(MouseButton.Left);
        run.Frames(2);
        Assert.False(run.Active("HUD/pnPause"));
        Assert.True(Gun.isFired);
    }

    /// <summary>
    /// The first value picks the branch of the switch in the test below, and the second is the
    /// exact hint expected on the panel.
    /// </summary>
    public static IEnumerable<object[]> Losses() => new[]
    {
        new object[] { "time", "Time ran out. Try again?" },
        new object[] { "cartridges", "No cartridges left. Try again?" },
        new object[] { "animal", "An animal reached you. Try again?" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_failed_panel_says_why_the_level_was_lost(string cause, string hint)
    {
        using var run = new GameRun();
        run.Seconds(1f);
        switch (cause)
        {
            // A countdown of 0.05 s runs out within the next few frames, leaving nearly all of the
            // four seconds for the failed panel to appear.
            case "time": run.Countdown.EndingTime = 0.05f; break;
            case "cartridges": run.Player.GetComponent<GunHanddle>()!.CurrentGun!.Clip = 0; break; // the last one spent
            default:
                var wolf = new SceneObject("Wolf") { Tag = "Enemy" };
                // Six units away at 4 units a second, the wolf covers the distance in 1.5 s, and
                // its radius makes contact a little earlier. That leaves about 2.5 s for the
                // two-second wait before the panel.
                wolf.Transform.Position = run.Player.Transform.Position + new Vector3(0f, 0f, 6f);
                wolf.AddComponent<SphereCollider>().Radius = 0.5f;
                // Gravity is off so that the wolf keeps its height and flies straight at the
                // player instead of dropping on the way.
                wolf.AddComponent<RigidBody>().UseGravity = false;
                wolf.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, -4f);
                break;
        }
        run.Seconds(4f);
        Assert.True(run.Active("HUD/pnGameOver"));
        Assert.Equal(hint, run.Get<TextWidget>("HUD/pnGameOver/Card/Hint").Text);
    }

    [Fact]
    public void The_failed_panel_of_the_blast_is_drawn_over_the_red_of_the_blast()
    {
        using var run = new GameRun(stored: new[] { (Ridgeline.Game.Progress.StoreKeys.Level, 5) });
        run.Seconds(1f);
        // Walk onto the charge: it is set, and its blast finds the hunter still beside it.
        run.Player.Transform.Position = run.Object("Level5/Mission/_Time_Bomb").Transform.Position;
        // The fuse and the blast must both run out before the loss, and the extra three seconds
        // cover the two-second wait for the panel.
        run.Seconds(MissionAI.FuseSeconds + MissionAI.BlastSeconds + 3f);
        Assert.Equal(LossReason.CaughtInBlast, run.Game.LostBecause);
        Assert.True(run.Active("HUD/pnBlood"));
        Assert.True(run.Active("HUD/pnGameOver"));

        // The list is in painting order, so a later entry covers an earlier one. The last item of
        // the blood panel must therefore come before the first item of the failed panel.
        var drawn = run.Engine.Ui.DrawList;
        // The starting values make a missing panel fail the test: -1 breaks the first condition
        // below and int.MaxValue the second.
        int lastBlood = -1, firstPanel = int.MaxValue;
        for (int i = 0; i < drawn.Count; i++)
        {
            var o = drawn[i].Owner;
            if (Under(o, "pnBlood")) lastBlood = i;
            if (Under(o, "pnGameOver")) firstPanel = Math.Min(firstPanel, i);
        }
        Assert.True(lastBlood >= 0 && firstPanel < drawn.Count);
        Assert.True(lastBlood < firstPanel, "the red and its caption are drawn over the failed panel");
    }

    private static bool Under(SceneObject o, string name)
    {
        // The walk starts at the object itself, so the panel's own drawing counts as well as that
        // of its descendants.
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Owner.Name == name) return true;
        return false;
    }

    [Theory]
    [InlineData(640, 480, false)]
    [InlineData(800, 600, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(3840, 480, false)]
    [InlineData(640, 1400, false)]
    [InlineData(640, 480, true)]
    [InlineData(1280, 720, true)]
    [InlineData(640, 1400, true)]
    [InlineData(3840, 480, true)]
    public void The_hud_boxes_stay_apart_and_on_screen_at_any_window_size(int width, int height, bool touch)
    {
        using var run = new GameRun(touch: touch, width: width, height: height);
        run.Frames(2);
        var boxes = new List<(string Name, Rect Rect)>();
        foreach (var name in new[] { "CashPanel", "KillPanel", "TimePanel", "btn_pause", "AmmoPanel", "ZoomSlider" })
            boxes.Add((name, run.Object(Play + name).GetComponent<UiRect>()!.ScreenRect));
        // Touch areas are not HUD widgets but come from the mobile input controller, so they are
        // added by hand to be checked against the same boxes.
        if (touch)
        {
            var mobile = run.Player.GetComponent<FPSInputControllerMobile>()!;
            boxes.Add(("stick", mobile.touchMove.AreaTouch));
            boxes.Add(("fire", mobile.touchShoot.AreaTouch));
            boxes.Add(("scope", mobile.touchZoom.AreaTouch));
        }
        var screen = new Rect(0, 0, width, height);
        foreach (var (name, r) in boxes)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= screen.Width && r.YMax <= screen.Height, name + " leaves the screen: " + r);
        // Starting j after i tests each pair once and keeps a box from being compared with itself.
        // Six boxes give 15 pairs, and the nine with touch give 36.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].Rect, boxes[j].Rect), boxes[i].Name + " " + boxes[i].Rect + " overlaps " + boxes[j].Name + " " + boxes[j].Rect);
    }

    /// <summary>
    /// The pause panel's "How to play" box names the controls the player has, and its box holds every line at the
    /// painter's 1.2 line height (the old fixed box let the preset line run over its bottom edge).
    /// </summary>
    [Theory]
    [InlineData(false, "Shoot :Left Mouse", "Fire button")]
    [InlineData(true, "Shoot :Fire button", "Mouse")]
    public void The_how_to_play_box_lists_the_scheme_controls_and_holds_its_text(bool touch, string listed, string absent)
    {
        using var run = new GameRun(touch: touch);
        run.Frames(2);
        var help = SceneObject.FindFirstOfType<HowTo>()!;
        Assert.Contains(listed, help.Text);
        Assert.DoesNotContain(absent, help.Text);
        Assert.EndsWith("Random Presets", help.Text);
        if (touch) Assert.DoesNotContain("Bullet Action", help.Text);

        var lines = help.Text.Split('\n');
        float size = Overlay.Skin.TextArea.FontSize;
        // The box needs a height of lines x font size x 1.2, plus 8 for the margins. Ten lines at
        // size 15 would need 188.
        Assert.True(help.Box.Height >= lines.Length * size * 1.2f + 8f, $"{lines.Length} lines in a box {help.Box.Height} high");
        int longest = 0;
        foreach (var l in lines) longest = Math.Max(longest, l.Length);
        // Width is estimated at half the font size per character, plus the same 8. A 40-character
        // line at size 15 would need 308.
        Assert.True(help.Box.Width >= longest * size * 0.5f + 8f, $"a {longest}-character line in a box {help.Box.Width} wide");
        Assert.True(help.Box.XMax < run.Engine.Screen.Width / 2f, "the box reaches into the pause card");
    }

    /// <summary>
    /// Keys moved on the settings screen (here from the pause panel, in play) are the keys the pause panel's help
    /// names: it listed the defaults whatever the player had chosen.
    /// </summary>
    [Theory]
    [InlineData("Fire1", KeyCode.E, "   - Shoot :E\n")]
    [InlineData("Fire2", KeyCode.Mouse2, "   - Zoom :Middle mouse\n")]
    [InlineData("ZoomIn", KeyCode.PageUp, "   - Zoom Scale:PageUp / Wheel down\n")]
    [InlineData("Sprint", KeyCode.LeftControl, "   - Keep Breath :Hold Left Ctrl\n")]
    [InlineData("SwitchGun", KeyCode.G, "   - Switch Guns :G \n")]
    public void The_how_to_play_box_names_the_keys_in_force_after_a_change_in_the_settings(string action, KeyCode key, string line)
    {
        using var run = new GameRun();
        run.Frames(2);
        var help = SceneObject.FindFirstOfType<HowTo>()!;
        // The line must be absent before the change, otherwise finding it afterwards would prove
        // nothing.
        Assert.DoesNotContain(line, help.Text);
        // The pair (-1, -1) is the result expected from TryBind for a change that goes through,
        // and the new help line confirms that it did.
        Assert.Equal((-1, -1), GameSettings.Instance.TryBind(ControlBindings.IndexOf(action), 0, key));
        run.Frames(1);
        Assert.Contains(line, help.Text);
        Assert.EndsWith("Random Presets", help.Text);
    }

    [Fact]
    public void With_F_on_another_action_the_how_to_play_box_no_longer_offers_F_for_the_bullet_view()
    {
        using var run = new GameRun();
        run.Frames(2);
        var help = SceneObject.FindFirstOfType<HowTo>()!;
        Assert.Contains("Change Bullet Action :F", help.Text);
        // F is taken by Jump here, so the bullet line must vanish from the help. Restoring the
        // defaults gives F back and the line returns.
        GameSettings.Instance.TryBind(ControlBindings.IndexOf("Jump"), 0, KeyCode.F);
        run.Frames(1);
        Assert.DoesNotContain("Bullet Action", help.Text);
        GameSettings.Instance.RestoreDefaultBindings();
        run.Frames(1);
        // The expected text runs across the line break to pin the place of the restored line,
        // directly above the presets line.
        Assert.Contains("   - Change Bullet Action :F \n     Random Presets", help.Text);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge stay apart: spans 0 to 10 and
    /// 10 to 20 don't overlap, while 0 to 10 and 9 to 20 do, provided the other axis overlaps too.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
