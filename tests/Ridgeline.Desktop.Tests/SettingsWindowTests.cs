/*
 * Drives the settings screen from the main menu with input sent through xdotool, and checks the
 * effects on the live engine and GameSettings. Each test is a list of steps handed to Play, which
 * runs the window and works through the list in its after-draw callback, a little on each frame. A
 * step acts, waits some frames, and is repeated until its condition holds or its tries run out.
 * The steps depend on their order, because each starts from the page, focus and settings the one
 * before it left.
 */
using Ridgeline.Desktop.Hosting;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Settings;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Tests;

/// <summary>The settings screen played in the window with real X input: the mouse alone, then the keyboard alone.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests
{
    private const string Card = "SettingsCanvas/pnSettings/Card";

    /// <summary>
    /// One step: what to do (xdotool arguments, or a click on the centre of a widget at a path), repeated until
    /// <paramref name="Done"/> holds (a few tries at most).
    /// </summary>
    private sealed record Step(string What, Func<Engine, bool> Done, string? ClickPath = null, float ClickAt = 0.5f, string[]? Keys = null);

    /// <summary>
    /// Null both when nothing is at the path and when the object there has no widget, so callers
    /// must handle null.
    /// </summary>
    private static Widget? W(Engine e, string path) => e.FindByPath(path)?.GetComponent<Widget>();

    /// <summary>
    /// The null check matters: W gives null for a wrong path, which would otherwise equal an empty
    /// focus and count as focused.
    /// </summary>
    private static bool Focused(Engine e, string path) => e.Ui.Focus != null && e.Ui.Focus == W(e, path);

    /// <summary>
    /// Runs the steps as a small state machine over frames. The callback must return quickly on
    /// each frame, since the window only handles the input sent to it on later frames; waiting is
    /// therefore done by counting frames and not by sleeping.
    /// </summary>
    private static void Play(string name, Step[] steps)
    {
        WindowRun.SkipWithoutDisplay();
        Xdo.SkipIfMissing();
        using var run = new WindowRun(name);
        // The first 30 frames pass without input so the menu can come up. A phase of 1 means the
        // mouse button is held down and its release is due; 0 means the next action may start.
        int step = 0, tries = 0, wait = 30, phase = 0;
        var failed = new List<string>();
        run.Run(GameScenes.All, "MainMenu", "", frames: 3000, game: typeof(GameScenes).Assembly, afterDraw: f =>
        {
            if (step >= steps.Length) { f.Close(); return; }
            if (wait > 0) { wait--; return; }
            var s = steps[step];
            if (phase == 1)
            {
                // The press of a click; the release comes on a later frame, as a hand makes it.
                Xdo.Run("mouseup", "1");
                phase = 0;
                wait = 8;
                return;
            }
            // Done is asked only after at least one try, so a condition that already holds cannot
            // skip the step's action. The next step begins on the following frame.
            if (tries > 0 && s.Done(f.Engine))
            {
                step++;
                tries = 0;
                return;
            }
            // Sixteen tries are made; the seventeenth visit records the step as failed and closes
            // the window, rather than letting the run go on to its frame limit.
            if (++tries > 16)
            {
                failed.Add(s.What);
                f.Close();
                return;
            }
            if (s.ClickPath != null)
            {
                var w = W(f.Engine, s.ClickPath);
                // A widget that is missing or not active yet uses up a try and is looked for again
                // after 5 frames, so a page that opens slowly is waited for within the same limit.
                if (w == null || !w.IsActiveAndEnabled) { wait = 5; return; }
                var r = w.ScreenRect;
                // ClickAt is a fraction of the widget's width, which lets a click set a slider:
                // with a left edge at 100 and a width of 200, 0.8 presses at x = 260. The height
                // is always the middle.
                Xdo.MoveInWindow((int)(r.X + r.Width * s.ClickAt), (int)r.Center.Y);
                Xdo.Run("mousedown", "1");
                phase = 1;
                wait = 3;
                return;
            }
            // Keys holds raw xdotool arguments and must be set on a step without a ClickPath. The
            // 8 frames give the effect time to show before Done is asked; a toggle sent again too
            // early would flip back.
            Xdo.Run(s.Keys!);
            wait = 8;
        });
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        Assert.Empty(failed);
        // Catches a run that reached its frame limit midway, where no step has failed but some
        // were not played.
        Assert.Equal(steps.Length, step);
    }

    private static GameSettings S => GameSettings.Instance;

    /// <summary>
    /// Comparing with true turns a missing canvas or screen into false, so the closing steps also
    /// pass when the canvas is gone.
    /// </summary>
    private static bool IsOpen(Engine e) => e.FindByPath("SettingsCanvas")?.GetComponent<SettingsScreen>()?.IsOpen == true;

    [SkippableFact]
    public void With_the_mouse_alone_the_player_opens_the_settings_drags_toggles_rebinds_and_goes_back()
    {
        // The real screen size is what the fullscreen step compares with. Without a display or
        // xdotool it stays (0, 0), and Play skips the test before any step uses it.
        var (screenW, screenH) = DisplayProbe.CanOpenWindow(out _) && Xdo.Available ? Xdo.ScreenSize() : (0, 0);
        Play("settings-mouse", new Step[]
        {
            new("open", IsOpen, ClickPath: "MenuCanvas/btn_Settings"),
            new("fullscreen", e => e.Screen.Width == screenW && e.Screen.Height == screenH && S.Fullscreen,
                ClickPath: Card + "/GeneralPage/Display/btn_Toggle"),
            new("windowed again", e => e.Screen.Width < screenW && !S.Fullscreen, ClickPath: Card + "/GeneralPage/Display/btn_Toggle"),
            new("drag the sensitivity up", _ => S.MouseSensitivity > 350, ClickPath: Card + "/GeneralPage/MouseSensitivity/Slider", ClickAt: 0.8f),
            new("widen the view", _ => S.FieldOfView == GameSettings.MaxFieldOfView, ClickPath: Card + "/GeneralPage/FieldOfView/Slider", ClickAt: 0.999f),
            new("invert", _ => S.InvertY, ClickPath: Card + "/GeneralPage/InvertY/btn_Toggle"),
            new("sound page", e => e.FindByPath(Card + "/SoundPage")!.ActiveSelf, ClickPath: Card + "/btn_TabSound"),
            new("drag the music down", e => e.Audio.GetBusVolume(AudioBus.Music) < 0.4f && S.Volume(AudioBus.Music) < 40,
                ClickPath: Card + "/SoundPage/MusicVolume/Slider", ClickAt: 0.25f),
            // The window's runs start with test adverts off, as --ads off would.
            new("test adverts on", e => S.TestAdvertsInForce && e.Ads is OfflineAdNetwork { Enabled: true },
                ClickPath: Card + "/SoundPage/TestAdverts/btn_Toggle"),
            new("keys page", e => e.FindByPath(Card + "/KeysPage")!.ActiveSelf, ClickPath: Card + "/btn_TabKeys"),
            new("wait on fire", e => e.FindByPath("SettingsCanvas")!.GetComponent<SettingsScreen>()!.Waiting.Action >= 0,
                ClickPath: Card + "/KeysPage/Fire1/btn_Key1"),
            new("middle button for fire", _ => S.Bindings.Get("Fire1", 0) == KeyCode.Mouse2, Keys: new[] { "click", "2" }),
            new("back", e => !IsOpen(e), ClickPath: Card + "/btn_Back"),
        });
    }

    [SkippableFact]
    public void With_the_keyboard_alone_the_player_opens_the_settings_steps_a_slider_toggles_rebinds_and_goes_back()
    {
        // Opening must put the focus on the sensitivity slider, as the first Right is sent with no
        // move before it. A step with a single arrow key is pressed again until the focus arrives,
        // so rows in between do no harm; steps with several arrows send them all in one try.
        Play("settings-keys", new Step[]
        {
            new("focus the settings button", e => Focused(e, "MenuCanvas/btn_Settings"), Keys: new[] { "key", "Down" }),
            new("open", IsOpen, Keys: new[] { "key", "Return" }),
            new("step the sensitivity", _ => S.MouseSensitivity > GameSettings.DefaultSensitivity, Keys: new[] { "key", "Right" }),
            new("down to invert", e => Focused(e, Card + "/GeneralPage/InvertY/btn_Toggle"), Keys: new[] { "key", "Down" }),
            new("invert", _ => S.InvertY, Keys: new[] { "key", "Return" }),
            new("up to the keys tab", e => Focused(e, Card + "/btn_TabKeys"), Keys: new[] { "key", "Up" }),
            new("left to the sound tab", e => Focused(e, Card + "/btn_TabSound"), Keys: new[] { "key", "Left" }),
            new("sound page", e => e.FindByPath(Card + "/SoundPage")!.ActiveSelf, Keys: new[] { "key", "Return" }),
            new("down to the effects volume", e => Focused(e, Card + "/SoundPage/EffectsVolume/Slider"), Keys: new[] { "key", "Down" }),
            new("step the effects down", e => S.Volume(AudioBus.Effects) < GameSettings.MaxVolume && e.Audio.GetBusVolume(AudioBus.Effects) < 1f,
                Keys: new[] { "key", "Left" }),
            new("down to test adverts", e => Focused(e, Card + "/SoundPage/TestAdverts/btn_Toggle"),
                Keys: new[] { "key", "Down", "Down", "Down", "Down" }),
            new("test adverts on", _ => S.TestAdvertsInForce, Keys: new[] { "key", "Return" }),
            new("up to the keys tab again", e => Focused(e, Card + "/btn_TabKeys"), Keys: new[] { "key", "Up", "Up", "Up", "Up", "Up" }),
            new("keys page", e => e.FindByPath(Card + "/KeysPage")!.ActiveSelf, Keys: new[] { "key", "Return" }),
            new("down into the key slots", e => e.Ui.Focus?.Owner.Name.StartsWith("btn_Key", StringComparison.Ordinal) == true,
                Keys: new[] { "key", "Down" }),
            new("wait for a key", e => e.FindByPath("SettingsCanvas")!.GetComponent<SettingsScreen>()!.Waiting.Action >= 0,
                Keys: new[] { "key", "Return" }),
            new("I on the focused slot", e => S.Bindings.Holder(KeyCode.I).Action >= 0 &&
                                                 e.Ui.Focus is ButtonWidget { Label: "I" }, Keys: new[] { "key", "i" }),
            new("close", e => !IsOpen(e), Keys: new[] { "key", "Escape" }),
        });
    }
}
