using System.Collections;

namespace Ridgeline.Game.Frontend;

/// <summary>The title card: three seconds of scaled time, then the main menu.</summary>
public sealed class SplashScene : Component
{
    public const float Duration = 3f;

    protected override void OnStart() => StartRoutine(lateStart());

    private IEnumerator lateStart()
    {
        yield return Wait.Seconds(Duration);
        Scenes.Load(SceneNames.MainMenu);
    }
}
