namespace Ridgeline.Platform.Rendering;

/// <summary>The engine's spare <see cref="ParticleStore"/>s; as many as bursts were ever alive at once.</summary>
internal sealed class ParticleStorePool
{
    private readonly List<ParticleStore> free = new();

    /// <summary>The smallest spare store that holds <paramref name="capacity"/> particles, or a new one.</summary>
    public ParticleStore Rent(int capacity)
    {
        int best = -1;
        for (int i = 0; i < free.Count; i++)
        {
            int c = free[i].Capacity;
            if (c >= capacity && (best < 0 || c < free[best].Capacity)) best = i;
        }
        if (best < 0) return new ParticleStore(capacity);
        var store = free[best];
        free[best] = free[^1];
        free.RemoveAt(free.Count - 1);
        return store;
    }

    public void Return(ParticleStore store) => free.Add(store);

    public int FreeCount => free.Count;
}
