/*
 * Builds the consent scene in one pass: the shared services, then the dimmed art canvas, then a
 * card with the notice and three buttons. The layout keeps no state and makes no decision about
 * consent. Each button calls a method of the PrivacyPolicy component, so that component has to be
 * added to the canvas before the card is filled.
 */
using Ridgeline.Game.Frontend;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;
using static Ridgeline.Game.Content.Layouts.UiKit;
using static Ridgeline.Game.Content.Layouts.FrontendKit;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>The first scene of the build order: the privacy notice, until the player has agreed once.</summary>
public sealed class ConsentLayout : SceneLayout
{
    public const string SceneName = "Consent";

    /// <summary>
    /// Shown at size 26 in a box 270 high with the policy button directly under it, so a longer
    /// text needs the box, button and card resized together.
    /// </summary>
    public const string Notice =
        "Ridgeline keeps your progress, cash and rifles on this computer only. The game shows test adverts; " +
        "to pick them, the advert service may use an advertising identifier and basic device data. If the game " +
        "crashes, a crash report is written to your data folder. Nothing is sold.\n\n" +
        "Continue to agree. You can read the whole policy at any time.";

    public override string Name => SceneName;

    public override void Build()
    {
        SceneCommon.Settings();
        SceneCommon.AdController();
        SceneCommon.ButtonSounds();
        var canvas = ArtBackdrop("ConsentCanvas", 0.45f);
        // The consent screen is the component's own object: it hides itself when it passes on.
        var policy = canvas.AddComponent<PrivacyPolicy>();

        var card = Panel("Card", canvas, Center, new Vector2(800f, 540f), Vector2.Zero);
        Text("Title", card, "YOUR PRIVACY", 48, TopCenter, new Vector2(700f, 70f), new Vector2(0f, 55f), Gold);
        Rule(card, 420f, new Vector2(0f, 95f));
        Text("Notice", card, Notice, 26, TopCenter, new Vector2(700f, 270f), new Vector2(0f, 250f), alignment: TextAnchor.UpperLeft);
        Button("btn_Policy", card, "READ THE PRIVACY POLICY", policy.OnClickPrivayButton, TopCenter, new Vector2(0f, 410f),
            new Vector2(440f, 56f)).FontSize = 24;
        // Offsets grow downwards, so the negative 52 lifts both bottom buttons up into the card;
        // 300 wide at ±180, they leave a gap of 60.
        Button("btn_Quit", card, "QUIT", policy.OnClickQuitButton, BottomCenter, new Vector2(-180f, -52f), new Vector2(300f, 72f));
        Button("btn_Continue", card, "CONTINUE", policy.OnClickContinueButton, BottomCenter, new Vector2(180f, -52f),
            new Vector2(300f, 72f), accent: true);
    }
}
