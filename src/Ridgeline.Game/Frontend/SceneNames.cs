namespace Ridgeline.Game.Frontend;

/// <summary>The scenes the code loads by name.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string GunSelection = "GunSelection";
    public const string GamePlay = "GamePlay";
    public const string LoadingScene = "LoadingScene";
}
