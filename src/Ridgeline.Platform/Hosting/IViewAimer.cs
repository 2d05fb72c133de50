namespace Ridgeline.Platform.Hosting;

/// <summary>Implemented by the player's view controller so the script's aim-at can turn the view.</summary>
public interface IViewAimer
{
    /// <summary>Turns the view at once to face a world point.</summary>
    void AimAt(Vector3 worldPoint);
}
