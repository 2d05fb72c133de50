namespace Ridgeline.Game.Content.Layouts;

/// <summary>
/// The scenes in build order. The consent screen passes on to the scene after it by index, so the splash
/// must follow it directly.
/// </summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneLayout> All { get; } = new SceneLayout[]
    {
        new ConsentLayout(),
        new SplashLayout(),
        new MainMenuLayout(),
        new GunSelectionLayout(),
        new GamePlayLayout(),
        new LoadingSceneLayout(),
    };
}
