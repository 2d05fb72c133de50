namespace Ridgeline.Game.Content.Layouts;

/// <summary>The scenes in build order.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneLayout> All { get; } = new SceneLayout[] { new EmptyLayout("MainMenu") };

    private sealed class EmptyLayout(string name) : SceneLayout
    {
        public override string Name => name;
        public override void Build() => new SceneObject("Placeholder");
    }
}
