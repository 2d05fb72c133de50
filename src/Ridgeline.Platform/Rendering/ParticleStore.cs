namespace Ridgeline.Platform.Rendering;

/// <summary>
/// The arrays of one <see cref="ParticleBurst"/>. A burst hands them back to its engine when it is destroyed and
/// the next burst takes them, so a hit's dust or blood costs no new arrays once a few bursts have lived.
/// </summary>
internal sealed class ParticleStore
{
    public readonly BurstParticle[] Particles;
    public readonly Vector3[] Velocities;
    public readonly float[] Ages;
    public readonly float[] Lifetimes;

    public ParticleStore(int capacity)
    {
        Particles = new BurstParticle[capacity];
        Velocities = new Vector3[capacity];
        Ages = new float[capacity];
        Lifetimes = new float[capacity];
    }

    public int Capacity => Particles.Length;
}
