using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Query state lives in fields so the filters are made once and queries allocate nothing (one world per thread).
    private int queryMask, queryStopMask;
    private float queryStopDistance;
    private Collider? queryIgnore;
    private JVector queryOrigin, queryDir;
    private List<RayHit>? queryAll;
    private DynamicTree.RayCastFilterPre? rayPre;
    private DynamicTree.RayCastFilterPost? rayPostFirst, rayPostAll;
    private SphereShape? probeSphere;

    private void EnsureRayFilters()
    {
        if (rayPre != null) return;
        // Grid colliders are answered by their grid walk and still scenery by its cells, not by their shapes in the tree.
        rayPre = proxy => Collider.Of(proxy) is { } c && !c.IsTrigger && ((queryMask >> c.Layer) & 1) != 0 && c != queryIgnore &&
                          c is not MeshCollider { RaysByGrid: true } && c.host is { CellId: < 0 };
        // A ray that starts inside a convex shape reports it at distance 0 with no normal: skip it.
        rayPostFirst = r => r.Lambda > 0f || r.Normal != JVector.Zero;
        rayPostAll = r =>
        {
            if (!(r.Lambda > 0f || r.Normal != JVector.Zero) || Collider.Of(r.Entity) is not { } c) return false;
            AddNearest(queryAll!, new RayHit(queryOrigin + r.Lambda * queryDir, r.Normal, r.Lambda, c));
            if (((queryStopMask >> c.Layer) & 1) == 0) return false; // reject, so the tree search goes on to every candidate
            // A stopping hit is accepted: the tree search then looks only nearer than it.
            if (r.Lambda < queryStopDistance) queryStopDistance = r.Lambda;
            return true;
        };
    }

    // The layers of every collider a ray may meet in the tree (all but grid colliders, whose rays walk the grid, and
    // still scenery, whose rays walk its cells).
    // A ray whose mask holds none of them, such as one for the ground alone, skips the tree walk.
    private int treeLayers;
    private bool treeLayersStale = true;
    private long treeLayersSeen = -1;

    private int TreeLayers()
    {
        long changes = SceneObject.LayerChanges;
        if (!treeLayersStale && changes == treeLayersSeen) return treeLayers;
        int bits = 0;
        for (int i = 0; i < hostList.Count; i++)
        {
            if (hostList[i].CellId >= 0) continue;
            var cs = hostList[i].Colliders;
            for (int j = 0; j < cs.Count; j++)
                if (cs[j] is not MeshCollider { RaysByGrid: true }) bits |= 1 << cs[j].Layer;
        }
        treeLayers = bits;
        treeLayersSeen = changes;
        treeLayersStale = false;
        return bits;
    }

    private static void AddNearest(List<RayHit> hits, RayHit hit)
    {
        // One hit per collider (a ray over hills meets the terrain more than once): keep the nearest.
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider != hit.Collider) continue;
            if (hit.Distance < hits[i].Distance) hits[i] = hit;
            return;
        }
        hits.Add(hit);
    }

    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        RayCast(origin, direction, out hit, maxDistance, layerMask, null);

    internal bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask, Collider? ignore)
    {
        hit = default;
        if (disposed || !Normalize(ref direction) || !(maxDistance > 0f)) return false;
        EnsureRayFilters();
        queryMask = layerMask;
        queryIgnore = ignore;
        float max = ReachOf(maxDistance);
        SyncWide(origin, origin + direction * max, 0f, layerMask);
        bool gridHit = GridRayFirst(origin, direction, max, layerMask, ignore, out hit);
        // Past the ground nothing else can be the first hit: the scenery, the bodies and the tree only matter nearer.
        float reach = gridHit ? hit.Distance : max;
        if (still.Sees(layerMask) && still.RayFirst(origin, direction, reach, layerMask, ignore, out var onStill))
        {
            hit = onStill;
            reach = onStill.Distance;
            gridHit = true;
        }
        SyncCells(origin, origin + direction * reach, 0f, layerMask);
        bool found = false;
        IDynamicTreeProxy? proxy = null;
        JVector normal = default;
        float lambda = 0f;
        if ((layerMask & TreeLayers()) != 0)
            found = world.DynamicTree.RayCast(origin, direction, reach, rayPre, rayPostFirst, out proxy, out normal, out lambda);
        queryIgnore = null;
        if (!found || Collider.Of(proxy) is not { } c || lambda > reach) return gridHit;
        hit = new RayHit(origin + direction * lambda, normal, lambda, c);
        return true;
    }

    /// <summary>Every collider along the ray, nearest hit of each, sorted by distance, into <paramref name="results"/> (cleared first).</summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RayHit> results) =>
        RayCastAll(origin, direction, maxDistance, layerMask, results, 0);

    /// <summary>
    /// As <see cref="RayCastAll(Vector3, Vector3, float, int, List{RayHit})"/>, but the ray ends at its first hit on a
    /// layer in <paramref name="stopMask"/> (that hit is included): what lies behind the ground is never reported,
    /// and the search is about as cheap as a first-hit cast.
    /// </summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RayHit> results, int stopMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !Normalize(ref direction) || !(maxDistance > 0f)) return 0;
        EnsureRayFilters();
        queryMask = layerMask;
        queryOrigin = origin;
        queryDir = direction;
        queryAll = results;
        float max = ReachOf(maxDistance);
        SyncWide(origin, origin + direction * max, 0f, layerMask);
        queryStopMask = stopMask;
        queryStopDistance = GridRayAll(origin, direction, max, layerMask, stopMask, results);
        if (still.Sees(layerMask)) still.RayAll(origin, direction, ref queryStopDistance, layerMask, stopMask, results);
        SyncCells(origin, origin + direction * queryStopDistance, 0f, layerMask);
        if ((layerMask & TreeLayers()) != 0)
            world.DynamicTree.RayCast(origin, direction, queryStopDistance, rayPre, rayPostAll, out _, out _, out _);
        queryAll = null;
        queryStopMask = 0;
        max = queryStopDistance;
        for (int i = results.Count - 1; i >= 0; i--)
            if (results[i].Distance > max) results.RemoveAt(i);
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// How far a ray of <paramref name="maxDistance"/> looks. The length is inclusive: a face at exactly that
    /// distance is hit, so the reach is widened by a hair of float rounding (Jitter's own limit is exclusive).
    /// </summary>
    private static float ReachOf(float maxDistance) =>
        float.IsFinite(maxDistance) ? maxDistance + MathF.Max(1e-5f, maxDistance * 1e-6f) : 1e7f;

    private static void SortByDistance(List<RayHit> hits)
    {
        // Insertion sort: the lists are short and List.Sort with a comparison would allocate a delegate.
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }

    /// <summary>Colliders overlapping the sphere, each once, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !(radius > 0f)) return 0;
        probeSphere ??= new SphereShape(radius);
        if (probeSphere.Radius != radius) probeSphere.Radius = radius;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        SyncForQueries(box, layerMask, includeTriggers);
        LoadPatches(box);
        queryScratch.Clear();
        world.DynamicTree.Query(queryScratch, box);
        JVector pos = center;
        for (int i = 0; i < queryScratch.Count; i++)
        {
            if (queryScratch[i] is not RigidBodyShape s || Collider.ColliderOf(s) is not { } c) continue;
            if ((!includeTriggers && c.IsTrigger) || ((layerMask >> c.Layer) & 1) == 0 || results.Contains(c)) continue;
            var b = s.RigidBody;
            var probe = probeSphere;
            if (NarrowPhase.Overlap(probe, s, JQuaternion.Identity, b.Orientation, pos, b.Position)) results.Add(c);
        }
        return results.Count;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, bool includeTriggers = false)
    {
        sphereScratch.Clear();
        return OverlapSphere(center, radius, sphereScratch, layerMask, includeTriggers) > 0;
    }

    private readonly List<Collider> sphereScratch = new();

    private static bool Normalize(ref Vector3 direction)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }
}
