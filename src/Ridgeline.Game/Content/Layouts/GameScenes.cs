namespace Ridgeline.Game.Content.Layouts;

/// <summary>
/// The scenes in build order. The start-up scenes (consent, then splash or intro) belong in front of
/// "MainMenu", and "GunSelection" between "MainMenu" and "GamePlay".
/// </summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneLayout> All { get; } = new SceneLayout[]
    {
        new MainMenuLayout(),
        new GamePlayLayout(),
        new LoadingSceneLayout(),
    };
}
