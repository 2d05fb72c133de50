namespace Ridgeline.Game;

/// <summary>Facts about the game that hosts and tests need.</summary>
public static class GameInfo
{
    public const string Title = "Ridgeline";
}
