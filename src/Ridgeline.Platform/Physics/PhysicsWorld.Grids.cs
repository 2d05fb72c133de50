using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Mesh colliders whose rays walk their height grid; the tree's ray search skips their triangles.
    private readonly List<MeshCollider> gridColliders = new();

    private void AddGrid(MeshCollider c)
    {
        if (!c.RaysByGrid || gridColliders.Contains(c)) return;
        gridColliders.Add(c);
        reservePatches = true;
    }

    // Terrain patches that Jitter's arrays are grown to hold: more than a walking hunter, a volley and a few falling
    // bodies keep in the tree at once (about eight while running over new ground).
    internal const int ReservedPatches = 24;
    private bool reservePatches;

    /// <summary>
    /// At the first step after a grid collider came in (the scene's other colliders are in the tree by then): room
    /// in Jitter's arrays for a working set of patches beyond what the tree holds, so loading new ground in play
    /// only takes the slots that released patches gave back.
    /// </summary>
    private void ReservePatchRoom()
    {
        if (!reservePatches) return;
        reservePatches = false;
        for (int i = 0; i < gridColliders.Count; i++)
            if (gridColliders[i] is { Patches: { } patches, host: { } host }) patches.Reserve(host.Body, ReservedPatches);
    }

    private void RemoveGrid(MeshCollider c)
    {
        if (!disposed) c.Patches?.Drop();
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

    /// <summary>The grid triangles a sweep from <paramref name="from"/> to <paramref name="to"/> may meet, within <paramref name="margin"/>.</summary>
    internal void LoadPatches(Vector3 from, Vector3 to, float margin)
    {
        var m = new Vector3(margin);
        LoadPatches(new JBoundingBox(Vector3.Min(from, to) - m, Vector3.Max(from, to) + m));
    }

    /// <summary>Puts the grid triangles that may reach into the world box into the tree.</summary>
    internal void LoadPatches(in JBoundingBox box)
    {
        if (disposed) return;
        if (still.Count > 0) still.Ensure(box, clock);
        for (int i = 0; i < gridColliders.Count; i++)
        {
            var c = gridColliders[i];
            if (c.Patches is not { } patches || c.host == null) continue;
            var body = c.host.Body;
            var inverse = JQuaternion.Conjugate(body.Orientation);
            // The box in the collider's frame: its centre moved in, its half size through the absolute rotation.
            Vector3 centre = JVector.Transform((box.Min + box.Max) * 0.5f - body.Position, inverse);
            Vector3 half = (Vector3)(box.Max - box.Min) * 0.5f;
            var m = Matrix4x4.CreateFromQuaternion(inverse);
            var extent = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            patches.Ensure(body, centre - extent, centre + extent, clock);
        }
    }

    /// <summary>
    /// Before a step: the grid triangles every dynamic body (and every moving trigger) may touch in it, from its
    /// bounds swept by its velocity.
    /// </summary>
    private void LoadPatchesForBodies(float dt)
    {
        if (gridColliders.Count == 0 && still.Count == 0) return;
        var hl = hostList;
        for (int i = 0; i < hl.Count; i++)
        {
            var h = hl[i];
            var body = h.Body;
            if (body.MotionType == MotionType.Static || body.Shapes.Count == 0) continue;
            if (body.MotionType != MotionType.Dynamic && !HasTrigger(h)) continue;
            var box = body.Shapes[0].WorldBoundingBox;
            for (int s = 1; s < body.Shapes.Count; s++) JBoundingBox.CreateMerged(box, body.Shapes[s].WorldBoundingBox, out box);
            // The step moves the body by its velocity; the margin covers speculative contacts and a stale box.
            Vector3 reach = Vector3.Abs(body.Velocity) * (2f * dt) + new Vector3(PatchMargin);
            var swept = new JBoundingBox(box.Min - reach, box.Max + reach);
            LoadPatches(swept);
        }
    }

    private const float PatchMargin = 0.5f;

    /// <summary>How long a patch stays in the tree after the last body or query reached it, in simulated seconds.</summary>
    internal const double PatchKeepSeconds = 1.0;

    // Simulated time, advanced by each step: what patches are stamped with when reached.
    private double clock;

    /// <summary>
    /// Before a step, after the bodies have marked their patches: patches nothing reached for a while leave the tree.
    /// A body resting on a patch reaches it at every step, so its ground never goes.
    /// </summary>
    private void ReleasePatches()
    {
        double before = clock - PatchKeepSeconds;
        if (still.LoadedCount > 0) still.Release(before);
        for (int i = 0; i < gridColliders.Count; i++)
        {
            var c = gridColliders[i];
            if (c.Patches is not { LoadedCount: > 0 } patches || c.host == null) continue;
            patches.Follow(c.host.Body);
            patches.Release(before);
        }
    }

    private static bool HasTrigger(BodyHost h)
    {
        for (int i = 0; i < h.Colliders.Count; i++) if (h.Colliders[i].IsTrigger) return true;
        return false;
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
