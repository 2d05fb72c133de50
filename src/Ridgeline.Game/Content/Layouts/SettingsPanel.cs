/*
 * Builds the settings screen and returns its SettingsScreen component, whose Open method a caller
 * can wire to a button. Build makes the canvas, scrim, card and tabs, then BuildGeneral, BuildKeys
 * and BuildSound each fill one page laid over the same card area. Controls call methods on the
 * screen, and the widgets are stored in its fields so that it can update them. Slider positions,
 * value texts and toggle captions are not set during the build. Only the general page starts
 * active within the hidden root.
 */
using Ridgeline.Game.Settings;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;
using static Ridgeline.Game.Content.Layouts.UiKit;
using static Ridgeline.Game.Content.Layouts.FrontendKit;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>
/// The settings screen, one build for the main menu and the pause panel: a canvas of its own over the scene's,
/// hidden until opened. The card leaves the banner's strip at the top free.
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// On the 1280 x 720 reference this leaves 50 at each side and 80 in height to share. The card
    /// is moved down by half the banner's height plus 4, so the space above it is 44 plus half the
    /// banner, and the space below is 36 minus that half.
    /// </summary>
    private const float CardWidth = 1180f, CardHeight = 640f;
    /// <summary>
    /// Row centres fall at 184, 225, 266 and so on. The general page's tenth row is at 553 and ends
    /// at 573, just above BACK, which starts at 578; an eleventh would overlap it.
    /// </summary>
    private const float RowStart = 184f, RowStep = 41f;
    /// <summary>
    /// Tighter than the other pages: a 27-high button in a step of 31 leaves a gap of 4. Twelve
    /// rows in a column end above the bottom buttons; a thirteenth, centred at 576, would not.
    /// </summary>
    private const float KeyRowStart = 204f, KeyRowStep = 31f;

    public static SettingsScreen Build()
    {
        // The card is nearly as wide and as tall as the reference: scaled to keep it whole, or a 4:3 window cuts its
        // sides and an ultra-wide one its foot.
        var canvas = Canvas("SettingsCanvas", sortOrder: 50, keepWhole: true);
        // The component sits on the canvas and not on the root, so hiding the root leaves the
        // component's own object active.
        var screen = canvas.AddComponent<SettingsScreen>();
        var root = Scrim("pnSettings", canvas, ScrimColor, catchPointer: true);
        // Nearly opaque: the screen under it would read through the rows.
        var card = Panel("Card", root, Center, new Vector2(CardWidth, CardHeight), new Vector2(0f, AdLayout.BannerHeight * 0.5f + 4f),
            PanelColor with { A = 0.97f });
        Text("Title", card, "SETTINGS", 44, TopCenter, new Vector2(480f, 56f), new Vector2(0f, 38f), Gold);
        // The tabs are 240 wide, centred at -220, 30 and 280, which leaves 10 between neighbours.
        screen.GeneralTab = Button("btn_TabGeneral", card, "VIEW & PAD", screen.ShowGeneral, TopCenter, new Vector2(-220f, 96f), new Vector2(240f, 46f));
        screen.KeysTab = Button("btn_TabKeys", card, "KEYS", screen.ShowKeys, TopCenter, new Vector2(280f, 96f), new Vector2(240f, 46f));
        // A little right of centre, so Down from the sound and keys tabs lands on their pages' first rows, not on BACK.
        screen.SoundTab = Button("btn_TabSound", card, "SOUND & ADS", screen.ShowSound, TopCenter, new Vector2(30f, 96f), new Vector2(240f, 46f));
        screen.GeneralTab.FontSize = screen.KeysTab.FontSize = screen.SoundTab.FontSize = 24;
        // Hangs from the card rather than a page, so the message line stays in place whichever tab
        // is shown.
        screen.Message = Text("txtMessage", card, "", 22, TopCenter, new Vector2(1100f, 34f), new Vector2(0f, 146f), DimText);

        BuildGeneral(card, screen);
        BuildKeys(card, screen);
        BuildSound(card, screen);

        Button("btn_Back", card, "BACK", screen.Close, BottomCenter, new Vector2(0f, -36f), new Vector2(220f, 52f), accent: true).FontSize = 26;
        screen.Root = root;
        // The root holds the card, tabs and pages, so this one call hides them together while the
        // canvas stays active.
        root.SetActive(false);
        return screen;
    }

    private static void BuildGeneral(SceneObject card, SettingsScreen screen)
    {
        var page = Group("GeneralPage", card);
        screen.GeneralPage = page;
        // Each row takes the current index and then advances it, so inserting a row moves the
        // later ones down by one step.
        int row = 0;
        screen.MouseSlider = SliderRow(page, "MouseSensitivity", "Mouse sensitivity", row++, GameSettings.MinSensitivity, GameSettings.MaxSensitivity,
            screen.SetMouseSensitivity, out screen.MouseValue);
        screen.ScopedSlider = SliderRow(page, "ScopedSensitivity", "Scoped sensitivity", row++, GameSettings.MinSensitivity, GameSettings.MaxSensitivity,
            screen.SetScopedSensitivity, out screen.ScopedValue);
        screen.InvertButton = ToggleRow(page, "InvertY", "Invert mouse up / down", row++, screen.ToggleInvertY);
        screen.FovSlider = SliderRow(page, "FieldOfView", "Field of view (degrees)", row++, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView,
            screen.SetFieldOfView, out screen.FovValue);
        screen.HeadBobButton = ToggleRow(page, "HeadBob", "Head bob while walking", row++, screen.ToggleHeadBob);
        screen.BulletTimeButton = ToggleRow(page, "BulletTime", "Bullet-time camera on shots", row++, screen.ToggleBulletTime);
        screen.PadSlider = SliderRow(page, "PadSensitivity", "Gamepad look sensitivity", row++, GameSettings.MinSensitivity, GameSettings.MaxSensitivity,
            screen.SetPadSensitivity, out screen.PadValue);
        screen.PadInvertButton = ToggleRow(page, "PadInvertY", "Invert gamepad up / down", row++, screen.TogglePadInvertY);
        Label(page, "Gamepad", row);
        // The label above uses the same index without advancing it; the increment here closes the
        // shared row.
        screen.PadText = Text("txtPad", page, "No gamepad connected", 22, TopCenter, new Vector2(520f, 40f), new Vector2(250f, RowY(row++)),
            alignment: TextAnchor.MiddleLeft);
        screen.FullscreenButton = ToggleRow(page, "Display", "Display", row, screen.ToggleFullscreen);
    }

    /// <summary>
    /// Matched to GameSettings.Groups by index, so the order must agree and there must be at least
    /// one entry for each group, or the page build fails with an index error.
    /// </summary>
    private static readonly (string Name, string Label)[] GroupRows =
    {
        ("EffectsVolume", "Effects volume"), ("UiVolume", "Menu sounds volume"), ("AmbienceVolume", "Ambience volume"), ("MusicVolume", "Music volume"),
    };

    private static void BuildSound(SceneObject card, SettingsScreen screen)
    {
        var page = Group("SoundPage", card, active: false);
        screen.SoundPage = page;
        var groups = GameSettings.Groups;
        screen.VolumeSliders = new SliderWidget[groups.Length];
        screen.VolumeValues = new TextWidget[groups.Length];
        int row = 0;
        for (int g = 0; g < groups.Length; g++)
        {
            // A fresh local for each pass, captured by the slider's callback. Capturing g instead
            // would leave the callbacks sharing one variable, which has passed the end of the
            // array when the loop finishes.
            var group = groups[g];
            screen.VolumeSliders[g] = SliderRow(page, GroupRows[g].Name, GroupRows[g].Label, row++, 0, GameSettings.MaxVolume,
                v => screen.SetVolume(group, v), out screen.VolumeValues[g]);
        }
        Text("txtSoundNote", page, "The main menu's music control and sound switch act over these.", 20, TopCenter, new Vector2(1000f, 34f),
            new Vector2(0f, RowY(row++)), DimText);
        // Leaves an empty row between the volume part and the adverts part. With four groups the
        // note is on row 4, the toggle on row 6 and its note on row 7.
        row++;
        screen.TestAdvertsButton = ToggleRow(page, "TestAdverts", "Test adverts", row++, screen.ToggleTestAdverts);
        Text("txtAdsNote", page, "Off: every advert load fails with no fill and the banner comes down.", 20, TopCenter, new Vector2(1000f, 34f),
            new Vector2(0f, RowY(row)), DimText);
    }

    /// <summary>
    /// Measured from the card's top edge, because pages and row groups stretch over their parents
    /// and so share its origin.
    /// </summary>
    private static float RowY(int row) => RowStart + row * RowStep;

    private static void Label(SceneObject page, string label, int row) =>
        Text("Label", page, label, 24, TopCenter, new Vector2(440f, 40f), new Vector2(-300f, RowY(row)), alignment: TextAnchor.MiddleLeft);

    private static SliderWidget SliderRow(SceneObject page, string name, string label, int row, int min, int max, Action<float> changed,
        out TextWidget value)
    {
        var group = new SceneObject(name, page);
        group.AddComponent<UiRect>().Stretch();
        Label(group, label, row);
        var o = new SceneObject("Slider", group);
        o.AddComponent<UiRect>().Place(TopCenter, new Vector2(340f, 26f), new Vector2(160f, RowY(row)));
        var slider = o.AddComponent<SliderWidget>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        // Added after the range is set, so setting the limits here cannot reach the callback and
        // change a stored setting.
        slider.OnValueChanged.Add(changed);
        value = Text("Value", group, "", 24, TopCenter, new Vector2(110f, 40f), new Vector2(400f, RowY(row)), Gold, TextAnchor.MiddleLeft);
        return slider;
    }

    /// <summary>
    /// The button is made without a caption; the returned reference is what lets the screen write
    /// the current state on it.
    /// </summary>
    private static ButtonWidget ToggleRow(SceneObject page, string name, string label, int row, Action toggle)
    {
        var group = new SceneObject(name, page);
        group.AddComponent<UiRect>().Stretch();
        Label(group, label, row);
        var b = Button("btn_Toggle", group, "", toggle, TopCenter, new Vector2(160f, RowY(row)), new Vector2(240f, 36f));
        b.FontSize = 22;
        return b;
    }

    private static void BuildKeys(SceneObject card, SettingsScreen screen)
    {
        var page = Group("KeysPage", card, active: false);
        screen.KeysPage = page;
        var actions = ControlBindings.Actions;
        // Rounds up so that an odd count puts the extra action on the left: 11 actions give 6 and
        // 5, and action 6 starts the right column at row 0.
        int perColumn = (actions.Length + 1) / 2;
        // A flat array with two places for each action, found by action * 2 + slot: the alternate
        // key of action 3 is at 7. An action with one slot leaves its second place null, and Slots
        // must not exceed 2 or entries would collide.
        var buttons = new ButtonWidget?[actions.Length * 2];
        for (int c = 0; c < 2; c++)
        {
            // The headers use the same column centre and the same 40 and 200 shifts as the two key
            // buttons below, so these numbers must change together.
            float cx = c == 0 ? -285f : 285f;
            Text("Header", page, "KEY", 18, TopCenter, new Vector2(150f, 26f), new Vector2(cx + 40f, KeyRowStart - 29f), DimText);
            Text("Header", page, "ALTERNATE", 18, TopCenter, new Vector2(150f, 26f), new Vector2(cx + 200f, KeyRowStart - 29f), DimText);
        }
        for (int i = 0; i < actions.Length; i++)
        {
            int c = i / perColumn, r = i % perColumn;
            float cx = c == 0 ? -285f : 285f, y = KeyRowStart + r * KeyRowStep;
            var row = new SceneObject(actions[i].Name, page);
            row.AddComponent<UiRect>().Stretch();
            Text("Label", row, actions[i].Label, 19, TopCenter, new Vector2(240f, 30f), new Vector2(cx - 160f, y), alignment: TextAnchor.MiddleLeft);
            for (int slot = 0; slot < actions[i].Slots; slot++)
            {
                // Copies for the click handler, which runs after the loops have moved i and slot
                // on.
                int action = i, s = slot;
                var b = Button("btn_Key" + (slot + 1), row, "", () => screen.StartRebind(action, s), TopCenter,
                    new Vector2(cx + 40f + slot * 160f, y), new Vector2(150f, 27f));
                b.FontSize = 18;
                buttons[i * 2 + slot] = b;
            }
        }
        screen.KeyButtons = buttons;
        // Belongs to the keys page, so it is hidden with that page. It lines up with BACK on the
        // card and ends 40 to the left of it.
        screen.RestoreButton = Button("btn_RestoreDefaults", page, "RESTORE DEFAULTS", screen.RestoreDefaults, BottomCenter,
            new Vector2(-300f, -36f), new Vector2(300f, 52f));
        screen.RestoreButton.FontSize = 22;
    }
}
