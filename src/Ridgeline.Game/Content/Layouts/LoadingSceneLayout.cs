/*
 * Builds a near-black waiting screen with a message and a loading bar that starts half full, after
 * the shared scene objects. The drawing here is fixed; what happens next is left to the
 * LoadingScene component.
 */
using Ridgeline.Game.Frontend;
using Ridgeline.Platform.Rendering;
using static Ridgeline.Game.Content.Layouts.UiKit;
using static Ridgeline.Game.Content.Layouts.FrontendKit;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>The short stop between two plays of the gameplay scene.</summary>
public sealed class LoadingSceneLayout : SceneLayout
{
    public override string Name => SceneNames.LoadingScene;

    public override void Build()
    {
        SceneCommon.Settings();
        SceneCommon.AdController();
        SceneCommon.CrashReporting();
        SceneCommon.ButtonSounds();
        var canvas = Backdrop("LoadingCanvas", new Color(0.02f, 0.02f, 0.03f));
        Text("Message", canvas, "LOADING...", 44, Center, new Vector2(600f, 80f), Vector2.Zero, Gold);
        LoadingBar(canvas, new Vector2(0f, 70f), 420f, startFill: 0.5f);
        // It sits on an object of its own, apart from the canvas, so the visuals can change
        // without touching it.
        new SceneObject("LoadingScene").AddComponent<LoadingScene>();
    }
}
