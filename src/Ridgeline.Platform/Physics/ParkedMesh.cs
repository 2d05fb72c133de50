using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A static mesh body kept in the Jitter world after its collider left, so that the same mesh enabled again at the
/// same pose (the terrain of the next level load) takes it back instead of inserting every triangle into the tree
/// again. While parked its body's tag is this record, so no query, pair or contact sees it.
/// </summary>
internal sealed class ParkedMesh
{
    public required JBody Body;
    public required List<RigidBodyShape> Shapes;
    public required Vector3[] Vertices;
    public required int[] Indices;
    public required float PrismDepth;
    public required Vector3 Scale;
    public required Vector3 Position;
    public required Quaternion Rotation;

    public bool Fits(MeshCollider c) =>
        ReferenceEquals(c.Vertices, Vertices) && ReferenceEquals(c.Indices, Indices) && c.PrismDepth == PrismDepth &&
        c.Transform.LossyScale == Scale && c.Transform.Position == Position && c.Transform.Rotation == Rotation;
}
