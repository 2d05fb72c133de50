namespace Ridgeline.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleBurst"/> as the host draws it: a world-space billboard.</summary>
public struct BurstParticle
{
    public Vector3 Position;
    public Color Color;

    /// <summary>Width of the billboard in world units.</summary>
    public float Size;
}
