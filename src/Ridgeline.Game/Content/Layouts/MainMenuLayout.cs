/*
 * Builds the main menu scene in code, with no scene data file read here. Build places the shared
 * scene objects first, then one object carrying MainMenuUI and QualityControl, and lays out a
 * canvas whose buttons call methods of those two. Widgets the components need later are stored in
 * their fields as they are made, so a component has to exist before the buttons that call it. The
 * settings screen gets its own canvas, while the quality panel and exit dialogue sit hidden on the
 * menu's canvas.
 */
using Ridgeline.Game.Content.Textures;
using Ridgeline.Game.Frontend;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;
using static Ridgeline.Game.Content.Layouts.UiKit;
using static Ridgeline.Game.Content.Layouts.FrontendKit;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>
/// The main menu: title, cash, Play, the outside pages, sound, graphics quality, music volume, the advert
/// buttons, the settings screen and the exit dialogue.
/// </summary>
public sealed class MainMenuLayout : SceneLayout
{
    public override string Name => SceneNames.MainMenu;

    public override void Build()
    {
        SceneCommon.Settings();
        SceneCommon.AdController();
        SceneCommon.CrashReporting();
        SceneCommon.ButtonSounds();
        Music();
        var menuObject = new SceneObject("MainMenu");
        var menu = menuObject.AddComponent<MainMenuUI>();
        var quality = menuObject.AddComponent<QualityControl>();
        menu.Sound_On = FrontendArt.SoundOn;
        menu.Sound_Off = FrontendArt.SoundOff;
        // Every button of the scene is already heard through the scene's click player, so the menu's own click
        // player is left without a clip rather than clicking twice.
        menu.BtnClickClip = null;

        var canvas = ArtBackdrop("MenuCanvas", 0.55f);
        // Offsets run from the anchor to the widget's centre, with y downwards. The title, 130
        // high at 170, covers 105 to 235, which leaves the rule at 245 and the subtitle from 255
        // clear of it.
        Text("Title", canvas, GameInfo.Title.ToUpperInvariant(), 96, TopCenter, new Vector2(900f, 130f), new Vector2(0f, 170f), Gold);
        Rule(canvas, 520f, new Vector2(0f, 245f));
        Text("Subtitle", canvas, "HUNTING SEASON", 30, TopCenter, new Vector2(600f, 50f), new Vector2(0f, 280f), DimText);

        // CashPanel returns the value label and not the box, so menu.Cash can be written to
        // directly. At 260 wide and 150 in from the right, the box ends 20 short of the canvas
        // edge.
        menu.Cash = CashPanel(canvas, TopRight, new Vector2(-150f, 44f), width: 260f);

        // Tool row, top left: sound, graphics, music volume.
        IconButton("btn_Sound", canvas, FrontendArt.SoundOn, menu.Sound, TopLeft, new Vector2(56f, 44f), 64f, out var soundIcon);
        menu.Sound_Btn = soundIcon;
        Button("btn_Quality", canvas, "GRAPHICS", quality.Show_QPanel, TopLeft, new Vector2(200f, 44f), new Vector2(200f, 64f)).FontSize = 24;
        // Under the tool row rather than beside it: the top centre belongs to the advert banner.
        var volume = Panel("Volume", canvas, TopLeft, new Vector2(230f, 64f), new Vector2(139f, 116f), HudColor, catchPointer: false);
        Text("Caption", volume, "MUSIC", 20, Left, new Vector2(70f, 40f), new Vector2(45f, 0f), Gold);
        var sliderObject = new SceneObject("VolumeSlider", volume);
        sliderObject.AddComponent<UiRect>().Place(Left, new Vector2(130f, 26f), new Vector2(155f, 0f));
        var slider = sliderObject.AddComponent<SliderWidget>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 1f;
        // No slider reference is passed to this component; it shares the object with the
        // SliderWidget, so the two must stay together.
        sliderObject.AddComponent<MusicVolumeSlider>();

        // Built before its button because the click handler is the returned screen's Open method.
        var settings = SettingsPanel.Build();
        // Under the volume control: the top centre belongs to the advert banner.
        Button("btn_Settings", canvas, "SETTINGS", settings.Open, TopLeft, new Vector2(139f, 188f), new Vector2(230f, 60f)).FontSize = 24;

        Button("btn_Play", canvas, "PLAY", menu.Play, Center, new Vector2(0f, 20f), new Vector2(380f, 96f), accent: true).FontSize = 40;
        // Small buttons are 290 wide and 320 apart, a gap of 30. The second row uses -160 and 160
        // to centre its two buttons under these three.
        SmallButton("btn_RateUs", canvas, "RATE US", menu.Rate_Us, new Vector2(-320f, 135f));
        SmallButton("btn_MoreGames", canvas, "MORE GAMES", menu.MoreFun, new Vector2(0f, 135f));
        SmallButton("btn_Privacy", canvas, "PRIVACY", menu.Privacy_Policy_Game, new Vector2(320f, 135f));
        SmallButton("btn_WatchVideo", canvas, "VIDEO: +300 CASH", menu.Watch_Video, new Vector2(-160f, 215f));
        SmallButton("btn_Advert", canvas, "ADVERT", menu.Single_Ad, new Vector2(160f, 215f));
        // The field takes the text's owning object rather than the text widget, so the whole
        // notice can be shown or hidden with SetActive.
        menu.NoVideo = Text("NoVideo", canvas, MainMenuUI.NoVideoReady, 24, Center, new Vector2(700f, 40f), new Vector2(0f, 270f),
            TextColor).Owner;
        menu.NoVideo.SetActive(false);
        Button("btn_Exit", canvas, "EXIT", menu.Exit_Dialogue, BottomRight, new Vector2(-110f, -50f), new Vector2(180f, 60f)).FontSize = 26;

        BuildQualityPanel(canvas, quality);

        var dialogue = Card("ExitDialogue", canvas, "LEAVE THE HUNT?", 300f, active: false, out var card);
        Text("Question", card, "Quit Ridgeline?", 28, TopCenter, new Vector2(460f, 50f), new Vector2(0f, 135f), DimText);
        Button("btn_Yes", card, "YES", menu.Exit_Yes, BottomCenter, new Vector2(-125f, -55f), new Vector2(220f, 70f));
        Button("btn_No", card, "NO", menu.Exit_No, BottomCenter, new Vector2(125f, -55f), new Vector2(220f, 70f), accent: true);
        // Card returns the full-screen scrim and hands the inner card out separately. Keeping the
        // scrim here means that showing the dialogue also blocks clicks on the menu beneath.
        menu.ExitDialogue = dialogue;
        SceneCommon.CrashNotice(canvas);
    }

    private static void SmallButton(string name, SceneObject canvas, string label, Action onClick, Vector2 offset) =>
        Button(name, canvas, label, onClick, Center, offset, new Vector2(290f, 60f)).FontSize = 24;

    /// <summary>Three choices with a tick each; the tick shown is the quality the game runs at now.</summary>
    private static void BuildQualityPanel(SceneObject canvas, QualityControl quality)
    {
        var panel = Card("QualityPanel", canvas, "GRAPHICS", 470f, active: false, out var card);
        quality.QualityPanel = panel;
        (string Name, string Caption, Action Choose)[] rows =
        {
            ("Low", "Short view, fewer far trees, no smoothing", quality.Quality_Low),
            ("Medium", "Longer view, most far trees, no smoothing", quality.Quality_Medium),
            ("High", "Full view, every tree, smoothed edges", quality.Quality_High),
        };
        // Only the tick whose row matches App.Quality starts active; a value outside 1 to 3 would
        // leave all of them hidden.
        var ticks = new SceneObject[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are centred at 150, 240 and 330. The last button ends at 368 and CLOSE starts
            // at 395 on the 470-high card, so a fourth row at 420 would run into it.
            float y = 150f + i * 90f;
            var b = Button("btn_" + rows[i].Name, card, rows[i].Name.ToUpperInvariant(), rows[i].Choose, TopCenter, new Vector2(-40f, y),
                new Vector2(380f, 76f));
            b.FontSize = 28;
            // Parented to the button, so the caption moves with it.
            Text("Caption", b.Owner, rows[i].Caption, 16, BottomCenter, new Vector2(360f, 22f), new Vector2(0f, -12f), DimText);
            // Preset index i + 1 is the one this row picks.
            ticks[i] = Picture("Tick" + (i + 1), card, FrontendArt.Tick, TopCenter, new Vector2(52f, 52f), new Vector2(200f, y), Gold,
                active: App.Quality == i + 1).Owner;
        }
        // QualityControl has a separate field for each tick, so the row order above must stay Low,
        // Medium, High, and another row needs another field.
        quality.Tick1 = ticks[0];
        quality.Tick2 = ticks[1];
        quality.Tick3 = ticks[2];
        Button("btn_Close", card, "CLOSE", quality.Hide_QPanel, BottomCenter, new Vector2(0f, -45f), new Vector2(220f, 60f)).FontSize = 24;
    }
}
