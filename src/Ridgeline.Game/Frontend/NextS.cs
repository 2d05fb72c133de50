using System.Collections;
using Ridgeline.Game.Progress;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The intro: shown in full once, skipped on every launch after it has played to its end. The flag is stored
/// only when the intro ends, so quitting part-way shows it again next time.
/// </summary>
public sealed class NextS : Component
{
    public const float Duration = 21.6f;

    protected override void OnStart()
    {
        if (GameStore.IntroSeen) Scenes.Load(SceneNames.MainMenu);
        else StartRoutine(Next_Scene(Duration));
    }

    private IEnumerator Next_Scene(float duration)
    {
        yield return Wait.Seconds(duration);
        Scenes.Load(SceneNames.MainMenu);
        GameStore.SetInt(StoreKeys.C_Video, 1);
    }
}
