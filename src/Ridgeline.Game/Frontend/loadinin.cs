using System.Collections;

#pragma warning disable CS8981 // the splash component keeps the name the scenes know it by
namespace Ridgeline.Game.Frontend;

/// <summary>A splash that waits a given time and goes on to the main menu.</summary>
public sealed class loadinin : Component
{
    public const float Duration = 3f;

    protected override void OnStart() => StartRoutine(Menu_Scene(Duration));

    private IEnumerator Menu_Scene(float duration)
    {
        yield return Wait.Seconds(duration);
        Scenes.Load(SceneNames.MainMenu);
    }
}
