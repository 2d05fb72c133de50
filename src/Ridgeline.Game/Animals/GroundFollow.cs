using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Animals;

/// <summary>
/// Keeps a route animal's feet on the terrain: after the mover's straight flight it sets the height to the ground
/// under the animal, so a route over uneven ground neither sinks the animal into a rise nor floats it over a dip.
/// Add it after the mover on the same object (ticks run in creation order). Without a terrain it does nothing.
/// </summary>
public sealed class GroundFollow : Component, IFrameTick
{
    /// <summary>Height of the object's origin above the ground (0 for a root at the feet).</summary>
    public float Offset;

    private Terrain? terrain;

    public void FrameTick()
    {
        // The level's terrain may be spawned after this animal starts; look again until it is there.
        if (terrain == null || !terrain.IsActiveAndEnabled) terrain = SceneObject.FindFirstOfType<Terrain>();
        if (terrain == null) return;
        var p = Transform.Position;
        if (terrain.TrySampleHeight(p.X, p.Z, out float h)) Transform.Position = new Vector3(p.X, h + Offset, p.Z);
    }
}
