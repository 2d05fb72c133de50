using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Rendering;

/// <summary>
/// The outdoor light of a scene: sun, sky and ground ambient, distance fog and the sky's colours. The renderer
/// uses the first active one it finds each frame, so a level's content object can carry its own and the light
/// changes with the level; without one the defaults below (a clear midday) apply. Colours are linear 0..1 RGB.
/// </summary>
public sealed class SceneEnvironment : Component
{
    /// <summary>Direction the sunlight travels, from the sun toward the ground. Need not be normalised.</summary>
    public Vector3 SunDirection { get; set; } = new(0.45f, -0.75f, 0.5f);
    public Vector3 SunColor { get; set; } = new(1.0f, 0.94f, 0.82f);
    public Vector3 SkyAmbient { get; set; } = new(0.42f, 0.48f, 0.58f);
    public Vector3 GroundAmbient { get; set; } = new(0.26f, 0.24f, 0.2f);

    /// <summary>Exponential-squared fog per unit of distance; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.0032f;

    public Vector3 SkyZenith { get; set; } = new(0.30f, 0.52f, 0.84f);

    /// <summary>Also the fog colour, so distant ground fades into the sky.</summary>
    public Vector3 SkyHorizon { get; set; } = new(0.74f, 0.83f, 0.91f);
    public Vector3 SkyBelow { get; set; } = new(0.52f, 0.58f, 0.6f);

    /// <summary>
    /// Multiplies the colour of ground that carries weights (<see cref="Mesh.GroundWeights"/>): lush, dry, autumn or
    /// frosty grass on the same terrain. Components may exceed 1 to lighten; white leaves the ground as built.
    /// </summary>
    public Vector3 GroundTint { get; set; } = Vector3.One;

    /// <summary>The sun direction normalised; straight down when it was set to zero or to something not finite.</summary>
    public Vector3 SunDirectionNormalized
    {
        get
        {
            var d = SunDirection;
            float len = d.Length();
            return len > 1e-6f && float.IsFinite(len) ? d / len : -Vector3.UnitY;
        }
    }
}
