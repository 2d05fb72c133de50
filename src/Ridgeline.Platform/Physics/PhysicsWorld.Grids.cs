using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Mesh colliders whose rays walk their height grid; the tree's ray search skips their triangles.
    private readonly List<MeshCollider> gridColliders = new();

    private void AddGrid(MeshCollider c)
    {
        // The walk works in the mesh's own units, so a scaled object keeps the triangle search.
        c.RaysByGrid = c.Grid != null && c.shapes.Count > 0 && c.Transform.LossyScale == Vector3.One &&
                       c.Grid.Describes(c.Vertices, c.Indices);
        if (c.RaysByGrid && !gridColliders.Contains(c)) gridColliders.Add(c);
    }

    private void RemoveGrid(MeshCollider c)
    {
        c.RaysByGrid = false;
        gridColliders.Remove(c);
    }

    /// <summary>The nearest grid hit of one collider, in world space, as the tree's ray would report it.</summary>
    private static bool GridRay(MeshCollider c, Vector3 origin, Vector3 direction, float max, out RayHit hit)
    {
        hit = default;
        var body = c.host!.Body;
        // Into the body's frame, as Jitter's shape ray does (the mesh lives in the body's local space).
        var inverse = JQuaternion.Conjugate(body.Orientation);
        Vector3 localOrigin = JVector.Transform(origin - (Vector3)body.Position, inverse);
        Vector3 localDir = JVector.Transform(direction, inverse);
        if (!c.Grid!.RayCast(localOrigin, localDir, max, out float t, out var n)) return false;
        hit = new RayHit(origin + direction * t, JVector.Transform(n, body.Orientation), t, c);
        return true;
    }

    private bool GridsAllow(MeshCollider c, int mask, Collider? ignore) =>
        !c.IsTrigger && ((mask >> c.Layer) & 1) != 0 && c != ignore && c.host != null;

    /// <summary>The nearest hit over every grid collider the mask lets through, nearer than <paramref name="max"/>.</summary>
    private bool GridRayFirst(Vector3 origin, Vector3 direction, float max, int mask, Collider? ignore, out RayHit hit)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < gridColliders.Count; i++)
        {
            var c = gridColliders[i];
            if (!GridsAllow(c, mask, ignore) || !GridRay(c, origin, direction, max, out var h)) continue;
            hit = h;
            max = h.Distance;
            found = true;
        }
        return found;
    }

    /// <summary>Each grid collider's nearest hit into the list; returns how far the ray may still look (a stopping hit ends it).</summary>
    private float GridRayAll(Vector3 origin, Vector3 direction, float max, int mask, int stopMask, List<RayHit> results)
    {
        for (int i = 0; i < gridColliders.Count; i++)
        {
            var c = gridColliders[i];
            if (!GridsAllow(c, mask, null) || !GridRay(c, origin, direction, max, out var h)) continue;
            results.Add(h);
            if (((stopMask >> c.Layer) & 1) != 0 && h.Distance < max) max = h.Distance;
        }
        return max;
    }
}
