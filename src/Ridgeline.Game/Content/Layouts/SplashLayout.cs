/*
 * Composes the launch screen in one pass of Build: shared scene objects come first, then one
 * canvas that parents the title, rule, subtitle and loading bar, and last a separate object
 * carrying the SplashScene component.
 */
using Ridgeline.Game.Frontend;
using Ridgeline.Platform.Rendering;
using static Ridgeline.Game.Content.Layouts.UiKit;
using static Ridgeline.Game.Content.Layouts.FrontendKit;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>The title card shown for three seconds at every launch, before the main menu.</summary>
public sealed class SplashLayout : SceneLayout
{
    public const string SceneName = "Splash";

    public override string Name => SceneName;

    public override void Build()
    {
        SceneCommon.Settings();
        SceneCommon.AdController();
        var canvas = ArtBackdrop("SplashCanvas", 0f);
        Text("Title", canvas, GameInfo.Title.ToUpperInvariant(), 120, Center, new Vector2(1000f, 160f), new Vector2(0f, -150f), Gold);
        // Rule anchors to the top edge but the texts to the centre: on a 720-high canvas the title
        // centres at 360 - 150 = 210 and the subtitle at 330, so 285 falls between them.
        Rule(canvas, 560f, new Vector2(0f, 285f));
        Text("Subtitle", canvas, "HUNTING SEASON", 36, Center, new Vector2(700f, 60f), new Vector2(0f, -30f), TextColor);
        LoadingBar(canvas, new Vector2(0f, 290f), 420f, 0f);
        new SceneObject("SplashScene").AddComponent<SplashScene>();
    }
}
