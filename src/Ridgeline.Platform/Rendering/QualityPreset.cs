namespace Ridgeline.Platform.Rendering;

/// <summary>
/// One row of the engine's graphics quality table, which the renderer reads every frame.
/// </summary>
/// <param name="Name">What the settings call it.</param>
/// <param name="DrawDistance">Fraction of each camera's far clip that is drawn; fog thickens to match, so the edge fades out.</param>
/// <param name="DetailKept">
/// Beyond <paramref name="ThinningDistance"/>, renderers whose <see cref="MeshRenderer.DetailRank"/> is at or above this
/// are skipped (1 keeps all). Near ones always draw: scenery keeps its colliders, and an unseen tree in front of
/// the player would still stop a bullet.
/// </param>
/// <param name="Msaa">Multisampled edges, where the window was opened with multisampling.</param>
/// <param name="ThinningDistance">Distance in world units from the eye within which every renderer is drawn.</param>
public sealed record QualityPreset(string Name, float DrawDistance, float DetailKept, bool Msaa, float ThinningDistance = 60f)
{
    /// <summary>The table that <see cref="Core.App.Quality"/> indexes. The menu offers 1 to 3; 0 is the floor for weak machines.</summary>
    public static readonly IReadOnlyList<QualityPreset> Table = new QualityPreset[]
    {
        new("Very Low", 0.3f, 0.25f, false),
        new("Low", 0.45f, 0.5f, false),
        new("Medium", 0.6f, 0.75f, false),
        new("High", 1f, 1f, true),
    };

    /// <summary>Quality at start-up: the full picture. Choices are not stored, so every run starts here.</summary>
    public const int DefaultIndex = 3;
}
