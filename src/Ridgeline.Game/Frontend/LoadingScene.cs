namespace Ridgeline.Game.Frontend;

/// <summary>
/// The stop between two plays of the gameplay scene. It puts time back to normal first, so a replay chosen
/// on the pause panel (time scale 0) starts a running level.
/// </summary>
public sealed class LoadingScene : Component
{
    protected override void OnStart()
    {
        Clock.TimeScale = 1f;
        Scenes.Load(SceneNames.GamePlay);
    }
}
