using Ridgeline.Game.Frontend;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;
using static Ridgeline.Game.Content.Layouts.UiKit;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>The main menu: title, cash balance and Play.</summary>
public sealed class MainMenuLayout : SceneLayout
{
    public override string Name => SceneNames.MainMenu;

    public override void Build()
    {
        SceneCommon.AdController();
        var menu = new SceneObject("MainMenu").AddComponent<PlayMenu>();

        var canvas = Canvas("MenuCanvas");
        Scrim("Background", canvas, new Color(0.06f, 0.08f, 0.07f), catchPointer: false);
        Text("Title", canvas, GameInfo.Title.ToUpperInvariant(), 96, TopCenter, new Vector2(900f, 130f), new Vector2(0f, 170f), Gold);
        Rule(canvas, 520f, new Vector2(0f, 245f));
        Text("Subtitle", canvas, "HUNTING SEASON", 30, TopCenter, new Vector2(600f, 50f), new Vector2(0f, 280f), DimText);

        var cashPanel = Panel("CashPanel", canvas, TopRight, new Vector2(260f, 64f), new Vector2(-150f, 44f), HudColor, catchPointer: false);
        Text("CashIcon", cashPanel, "$", 36, new Vector2(0f, 0.5f), new Vector2(40f, 56f), new Vector2(34f, 0f), Gold);
        menu.Cash = Text("Cash", cashPanel, "0", 32, new Vector2(0f, 0.5f), new Vector2(190f, 56f), new Vector2(150f, 0f),
            alignment: TextAnchor.MiddleLeft);

        Button("btn_Play", canvas, "PLAY", menu.Play, Center, new Vector2(0f, 120f), new Vector2(360f, 90f), accent: true);
    }
}
