using Ridgeline.Game.Frontend;
using Ridgeline.Platform.Rendering;
using static Ridgeline.Game.Content.Layouts.UiKit;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>The main menu: title, cash balance and Play.</summary>
public sealed class MainMenuLayout : SceneLayout
{
    public override string Name => SceneNames.MainMenu;

    public override void Build()
    {
        SceneCommon.AdController();
        SceneCommon.CrashReporting();
        SceneCommon.ButtonSounds();
        var menu = new SceneObject("MainMenu").AddComponent<PlayMenu>();

        var canvas = Backdrop("MenuCanvas", new Color(0.06f, 0.08f, 0.07f));
        Text("Title", canvas, GameInfo.Title.ToUpperInvariant(), 96, TopCenter, new Vector2(900f, 130f), new Vector2(0f, 170f), Gold);
        Rule(canvas, 520f, new Vector2(0f, 245f));
        Text("Subtitle", canvas, "HUNTING SEASON", 30, TopCenter, new Vector2(600f, 50f), new Vector2(0f, 280f), DimText);

        menu.Cash = CashPanel(canvas, TopRight, new Vector2(-150f, 44f), width: 260f);

        Button("btn_Play", canvas, "PLAY", menu.Play, Center, new Vector2(0f, 120f), new Vector2(360f, 90f), accent: true);
        SceneCommon.CrashNotice(canvas);
    }
}
