using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Still scenery (static bodies of boxes, spheres and capsules that nothing has moved: trees, rocks, posts) kept out
/// of Jitter's tree. Rays walk these cells instead, which costs far less than Jitter's tree walk over hundreds of
/// trunks; a body's shapes enter the tree only while something that collides (a dynamic body, a moving trigger, a
/// mover's sweep, an overlap) reaches its box, and leave it again once nothing has for a while, as terrain patches do.
/// A body moved by code, given a rigid body or a trigger or mesh collider leaves the cells for good.
/// </summary>
internal sealed class StaticCells
{
    private const float CellSize = 16f;
    private const int Side = 32;                 // cells wrap every 512 units: far-apart cells share a bucket
    private const int Buckets = Side * Side;
    private const int MaxCellsPerHost = 16;      // larger ones go on the list that every query checks

    private BodyHost[] hosts = new BodyHost[64];
    private JBoundingBox[] boxes = new JBoundingBox[64];
    private double[] touched = new double[64];
    private bool[] loaded = new bool[64];
    private int[] rayStamp = new int[64];
    private int count;
    private readonly List<int> loadedIds = new();

    // Buckets of host ids, rebuilt when hosts come or go (counts, then prefix sums: no list per bucket).
    private readonly int[] start = new int[Buckets + 1];
    private readonly int[] fill = new int[Buckets];
    private readonly int[] sums = new int[(Side + 1) * (Side + 1)];
    private JBoundingBox all; // around every filed host: rays walk cells only inside it
    private Vector128<float> allLo, allHi;
    private int[] entryHost = new int[256];
    private long[] entryCell = new long[256];
    private readonly List<int> large = new();
    // For rays, rebuilt with the cells: each host's box and each of its shapes' boxes, widened by a hair and with a
    // fourth lane that never limits a ray (see Meets); host id's shapes are shapeLo/shapeHi[shapeFirst[id] ..].
    private Vector128<float>[] hostLo = new Vector128<float>[64], hostHi = new Vector128<float>[64];
    private int[] shapeFirst = new int[65];
    private Vector128<float>[] shapeLo = new Vector128<float>[64], shapeHi = new Vector128<float>[64];
    private bool dirty = true;
    private int stamp;
    private int layers;
    private bool layersStale = true;
    private long layersSeen = -1;

    public int Count => count;

    /// <summary>Hosts whose shapes are in Jitter's tree now (tests and diagnostics).</summary>
    public int LoadedCount => loadedIds.Count;

    /// <summary>Files a new static host whose shapes are not in the tree (its colliders all <see cref="Fits"/>).</summary>
    public void Add(BodyHost h)
    {
        if (count == hosts.Length)
        {
            int size = count * 2;
            Array.Resize(ref hosts, size);
            Array.Resize(ref boxes, size);
            Array.Resize(ref touched, size);
            Array.Resize(ref loaded, size);
            Array.Resize(ref rayStamp, size);
        }
        h.CellId = count;
        hosts[count] = h;
        loaded[count] = false;
        touched[count] = double.NegativeInfinity;
        rayStamp[count] = 0;
        count++;
        Changed(h);
    }

    /// <summary>A filed host's colliders or shapes changed: its box is worked out again.</summary>
    public void Changed(BodyHost h)
    {
        boxes[h.CellId] = BoxOf(h);
        dirty = layersStale = true;
    }

    /// <summary>Takes a host out of the cells; its shapes are put into the tree when <paramref name="attach"/> (it stays in the world).</summary>
    public void Remove(BodyHost h, bool attach)
    {
        int id = h.CellId;
        if (id < 0) return;
        if (loaded[id]) loadedIds.Remove(id);
        else if (attach) Attach(h);
        int last = --count;
        if (id != last)
        {
            hosts[id] = hosts[last];
            boxes[id] = boxes[last];
            touched[id] = touched[last];
            loaded[id] = loaded[last];
            rayStamp[id] = rayStamp[last];
            hosts[id].CellId = id;
            int k = loadedIds.IndexOf(last);
            if (k >= 0) loadedIds[k] = id;
        }
        hosts[last] = null!;
        h.CellId = -1;
        dirty = layersStale = true;
    }

    /// <summary>Whether a host's shapes are in Jitter's tree (always true for a host not in the cells).</summary>
    public bool InTree(BodyHost h) => h.CellId < 0 || loaded[h.CellId];

    /// <summary>A solid box, sphere or capsule with shapes: a collider that still scenery is made of.</summary>
    public static bool Fits(Collider c) =>
        !c.IsTrigger && c is (BoxCollider or SphereCollider or CapsuleCollider) && c.shapes.Count > 0;

    /// <summary>Lets go of every host (the world is gone).</summary>
    public void Clear()
    {
        for (int id = 0; id < count; id++) hosts[id].CellId = -1;
        Array.Clear(hosts, 0, count);
        count = 0;
        loadedIds.Clear();
        dirty = layersStale = true;
    }

    /// <summary>The world box of one collider's shapes where its body stands, in the tree or not.</summary>
    public static JBoundingBox BoxOf(Collider c, Jitter2.Dynamics.RigidBody body)
    {
        var box = ShapeBox(c.shapes[0], body);
        for (int s = 1; s < c.shapes.Count; s++) JBoundingBox.CreateMerged(box, ShapeBox(c.shapes[s], body), out box);
        return box;
    }

    /// <summary>A shape's world box: the tree's box while it is in the tree, else worked out where its body stands.</summary>
    public static JBoundingBox ShapeBox(RigidBodyShape s, Jitter2.Dynamics.RigidBody body)
    {
        if (s.RigidBody != null) return s.WorldBoundingBox;
        s.CalculateBoundingBox(body.Orientation, body.Position, out var box);
        return box;
    }

    private static JBoundingBox BoxOf(BodyHost h)
    {
        var box = BoxOf(h.Colliders[0], h.Body);
        for (int i = 1; i < h.Colliders.Count; i++) JBoundingBox.CreateMerged(box, BoxOf(h.Colliders[i], h.Body), out box);
        return box;
    }

    /// <summary>Whether a ray of this mask may meet a filed collider at all (checked before any walk, inline).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Sees(int mask) =>
        count > 0 && (mask & (layersStale || Core.SceneObject.LayerChanges != layersSeen ? Layers() : layers)) != 0;

    /// <summary>The layers of the filed colliders, so that a ray whose mask holds none of them skips the walk.</summary>
    public int Layers()
    {
        long changes = Core.SceneObject.LayerChanges;
        if (!layersStale && changes == layersSeen) return layers;
        layersStale = false;
        int bits = 0;
        for (int id = 0; id < count; id++)
            foreach (var c in hosts[id].Colliders) bits |= 1 << c.Layer;
        layers = bits;
        layersSeen = changes;
        return bits;
    }

    // ---- the tree's working set ----

    /// <summary>Puts into the tree every filed host whose box meets the query box, and marks it reached at <paramref name="now"/>.</summary>
    public void Ensure(in JBoundingBox box, double now)
    {
        if (count == 0) return;
        if (dirty) Rebuild();
        for (int i = 0; i < large.Count; i++) Reach(large[i], box, now);
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > Buckets)
        {
            for (int id = 0; id < count; id++) Reach(id, box, now);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int b = Bucket(x, z);
                long key = Key(x, z);
                for (int e = start[b], end = start[b + 1]; e < end; e++)
                    if (entryCell[e] == key) Reach(entryHost[e], box, now);
            }
    }

    private void Reach(int id, in JBoundingBox box, double now)
    {
        ref readonly var b = ref boxes[id];
        if (b.Min.X > box.Max.X || b.Max.X < box.Min.X || b.Min.Y > box.Max.Y || b.Max.Y < box.Min.Y ||
            b.Min.Z > box.Max.Z || b.Max.Z < box.Min.Z) return;
        touched[id] = now;
        if (loaded[id]) return;
        loaded[id] = true;
        loadedIds.Add(id);
        Attach(hosts[id]);
    }

    /// <summary>Takes out of the tree every filed host that nothing has reached since <paramref name="before"/>.</summary>
    public void Release(double before)
    {
        for (int k = loadedIds.Count - 1; k >= 0; k--)
        {
            int id = loadedIds[k];
            if (touched[id] >= before) continue;
            loaded[id] = false;
            loadedIds[k] = loadedIds[^1];
            loadedIds.RemoveAt(loadedIds.Count - 1);
            Detach(hosts[id]);
        }
    }

    private static void Attach(BodyHost h)
    {
        var body = h.Body;
        foreach (var c in h.Colliders)
            for (int s = 0; s < c.shapes.Count; s++) body.AddShape(c.shapes[s], MassInertiaUpdateMode.Preserve);
        // A static body left awake is refreshed in the tree on every step.
        if (body.IsActive) body.SetActivationState(false);
    }

    private static void Detach(BodyHost h)
    {
        var body = h.Body;
        foreach (var c in h.Colliders)
            for (int s = 0; s < c.shapes.Count; s++) body.RemoveShape(c.shapes[s], MassInertiaUpdateMode.Preserve);
    }

    // ---- rays ----

    /// <summary>
    /// The nearest hit on a filed collider the mask lets through, nearer than <paramref name="max"/>: the hit of
    /// Jitter's tree walk over the same shapes.
    /// </summary>
    public bool RayFirst(Vector3 origin, Vector3 direction, float max, int mask, Collider? ignore, out RayHit hit)
    {
        hit = default;
        if (count == 0 || (mask & Layers()) == 0) return false;
        if (dirty) Rebuild();
        if (large.Count == 0 && NoneUnder(origin, direction, max)) return false;
        NextStamp();
        var o4 = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        var inv = Vector128.Create(1f / direction.X, 1f / direction.Y, 1f / direction.Z, float.PositiveInfinity);
        bool found = false;
        float best = max;
        for (int i = 0; i < large.Count; i++)
            if (Candidate(large[i], o4, inv, best)) found |= TestFirst(large[i], origin, direction, o4, inv, mask, ignore, ref best, ref hit);
        if (!Clip(o4, inv, best, out float t0, out float leave)) return found;
        // The cells under the ray over the ground, in the order it crosses them: stop once a cell starts past the best hit.
        float px = origin.X + direction.X * t0, pz = origin.Z + direction.Z * t0;
        int cx = Cell(px), cz = Cell(pz);
        Axis(px, direction.X, inv.GetElement(0), cx, t0, out int sx, out float nx, out float dx);
        Axis(pz, direction.Z, inv.GetElement(2), cz, t0, out int sz, out float nz, out float dz);
        var starts = start;
        while (true)
        {
            int b = Bucket(cx, cz);
            int e = starts[b], end = starts[b + 1];
            if (e != end)
            {
                long key = Key(cx, cz);
                for (; e < end; e++)
                {
                    int id = entryHost[e];
                    if (entryCell[e] == key && Candidate(id, o4, inv, best)) found |= TestFirst(id, origin, direction, o4, inv, mask, ignore, ref best, ref hit);
                }
            }
            float enter;
            if (nx < nz) { enter = nx; nx += dx; cx += sx; }
            else { enter = nz; nz += dz; cz += sz; }
            if (!(enter <= best && enter <= leave)) return found;
        }
    }

    /// <summary>
    /// Each filed collider's nearest hit within <paramref name="max"/> into the list (one per collider); a hit on a
    /// layer in <paramref name="stopMask"/> brings <paramref name="max"/> in to it.
    /// </summary>
    public void RayAll(Vector3 origin, Vector3 direction, ref float max, int mask, int stopMask, List<RayHit> results)
    {
        if (count == 0 || (mask & Layers()) == 0) return;
        if (dirty) Rebuild();
        if (large.Count == 0 && NoneUnder(origin, direction, max)) return;
        NextStamp();
        var o4 = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        var inv = Vector128.Create(1f / direction.X, 1f / direction.Y, 1f / direction.Z, float.PositiveInfinity);
        for (int i = 0; i < large.Count; i++)
            if (Candidate(large[i], o4, inv, max)) TestAll(large[i], origin, direction, o4, inv, mask, stopMask, ref max, results);
        if (!Clip(o4, inv, max, out float t0, out float leave)) return;
        float px = origin.X + direction.X * t0, pz = origin.Z + direction.Z * t0;
        int cx = Cell(px), cz = Cell(pz);
        Axis(px, direction.X, inv.GetElement(0), cx, t0, out int sx, out float nx, out float dx);
        Axis(pz, direction.Z, inv.GetElement(2), cz, t0, out int sz, out float nz, out float dz);
        while (true)
        {
            int b = Bucket(cx, cz);
            long key = Key(cx, cz);
            for (int e = start[b], end = start[b + 1]; e < end; e++)
            {
                int id = entryHost[e];
                if (entryCell[e] == key && Candidate(id, o4, inv, max)) TestAll(id, origin, direction, o4, inv, mask, stopMask, ref max, results);
            }
            float enter;
            if (nx < nz) { enter = nx; nx += dx; cx += sx; }
            else { enter = nz; nz += dz; cz += sz; }
            if (!(enter <= max && enter <= leave)) return;
        }
    }

    /// <summary>
    /// True when no cell in the rectangle of cells under the ray (up to <paramref name="max"/>) holds a host: the
    /// short rays of play among sparse scenery are answered by a few look-ups in the table of running sums, without
    /// setting up a walk. A ray too long for the table (its rectangle wraps onto itself) is left to the walk.
    /// </summary>
    private bool NoneUnder(Vector3 origin, Vector3 direction, float max)
    {
        if (!(max < 4f * Side * CellSize)) return false;
        float ex = origin.X + direction.X * max, ez = origin.Z + direction.Z * max;
        // A hair wider than the ray, so that rounding at a cell's edge cannot leave out a cell it touches.
        const float Edge = 0.01f;
        int x0 = Cell(MathF.Min(origin.X, ex) - Edge), x1 = Cell(MathF.Max(origin.X, ex) + Edge);
        int z0 = Cell(MathF.Min(origin.Z, ez) - Edge), z1 = Cell(MathF.Max(origin.Z, ez) + Edge);
        if (x1 - x0 >= Side || z1 - z0 >= Side) return false;
        int bx0 = x0 & (Side - 1), bx1 = x1 & (Side - 1), bz0 = z0 & (Side - 1), bz1 = z1 & (Side - 1);
        // A rectangle that crosses the wrap is two ranges along that axis.
        if (bx0 <= bx1) return NoneInRows(bx0, bx1, bz0, bz1);
        return NoneInRows(bx0, Side - 1, bz0, bz1) && NoneInRows(0, bx1, bz0, bz1);
    }

    private bool NoneInRows(int bx0, int bx1, int bz0, int bz1)
    {
        if (bz0 <= bz1) return Entries(bx0, bx1, bz0, bz1) == 0;
        return Entries(bx0, bx1, bz0, Side - 1) == 0 && Entries(bx0, bx1, 0, bz1) == 0;
    }

    /// <summary>Entries in buckets bx0..bx1 × bz0..bz1 (no wrap), from the running sums.</summary>
    private int Entries(int bx0, int bx1, int bz0, int bz1)
    {
        const int Row = Side + 1;
        return sums[(bz1 + 1) * Row + bx1 + 1] - sums[bz0 * Row + bx1 + 1] - sums[(bz1 + 1) * Row + bx0] + sums[bz0 * Row + bx0];
    }

    /// <summary>
    /// The part of the ray within <paramref name="max"/> inside the box around every filed host; the walk starts a
    /// little before it, so that rounding cannot start it one cell late.
    /// </summary>
    private bool Clip(Vector128<float> o, Vector128<float> inv, float max, out float t0, out float t1)
    {
        var a = (allLo - o) * inv;
        var b = (allHi - o) * inv;
        var near = Vector128.MaxNative(Vector128.MinNative(a, b), Vector128<float>.Zero);
        var far = Vector128.MinNative(Vector128.MaxNative(a, b), Vector128.Create(max));
        t0 = MathF.Max(near.GetElement(0), MathF.Max(near.GetElement(1), near.GetElement(2)));
        t1 = MathF.Min(far.GetElement(0), MathF.Min(far.GetElement(1), far.GetElement(2)));
        if (!(t0 <= t1)) return false;
        t0 = MathF.Max(0f, t0 - 0.01f);
        return true;
    }

    /// <summary>
    /// The walk along one axis from the point at <paramref name="t0"/> in cell <paramref name="cell"/>: its step,
    /// where it next crosses a boundary, and how far apart the boundaries are (<paramref name="inv"/> is 1 / d).
    /// </summary>
    private static void Axis(float p, float d, float inv, int cell, float t0, out int step, out float next, out float delta)
    {
        step = d > 0f ? 1 : -1;
        inv = MathF.Abs(inv);
        if (!(MathF.Abs(d) > 1e-12f))
        {
            // Along an axis the ray does not move on, no boundary is ever crossed.
            next = delta = float.PositiveInfinity;
            return;
        }
        next = t0 + ((step > 0 ? cell + 1 : cell) * CellSize - p) * step * inv;
        delta = CellSize * inv;
    }

    private void NextStamp()
    {
        if (++stamp != int.MaxValue) return;
        Array.Clear(rayStamp);
        stamp = 1;
    }

    /// <summary>Whether the ray has not met the host yet and may meet its box before <paramref name="max"/> (it is then marked met).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Candidate(int id, Vector128<float> o, Vector128<float> inv, float max)
    {
        if (rayStamp[id] == stamp) return false;
        rayStamp[id] = stamp;
        return Meets(hostLo[id], hostHi[id], o, inv, max);
    }

    private bool TestFirst(int id, Vector3 origin, Vector3 direction, Vector128<float> o, Vector128<float> inv, int mask, Collider? ignore,
        ref float best, ref RayHit hit)
    {
        bool found = false;
        var h = hosts[id];
        var body = h.Body;
        int k = shapeFirst[id];
        var cs = h.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            int first = k;
            k += c.shapes.Count;
            if (((mask >> c.Layer) & 1) == 0 || c == ignore) continue;
            if (!NearestOn(c, first, body, origin, direction, o, inv, best, out float t, out var n)) continue;
            best = t;
            hit = new RayHit(origin + direction * t, n, t, c);
            found = true;
        }
        return found;
    }

    private void TestAll(int id, Vector3 origin, Vector3 direction, Vector128<float> o, Vector128<float> inv, int mask, int stopMask,
        ref float max, List<RayHit> results)
    {
        var h = hosts[id];
        var body = h.Body;
        int k = shapeFirst[id];
        var cs = h.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            int first = k;
            k += c.shapes.Count;
            if (((mask >> c.Layer) & 1) == 0 || !NearestOn(c, first, body, origin, direction, o, inv, max, out float t, out var n)) continue;
            results.Add(new RayHit(origin + direction * t, n, t, c));
            if (((stopMask >> c.Layer) & 1) != 0 && t < max) max = t;
        }
    }

    /// <summary>
    /// The nearest hit on the collider's shapes (their boxes from <paramref name="first"/>) nearer than
    /// <paramref name="best"/>, as Jitter's shape ray reports it. Only shapes whose box the ray meets are tested:
    /// the exact test of a round shape is an iterative search.
    /// </summary>
    private bool NearestOn(Collider c, int first, Jitter2.Dynamics.RigidBody body, Vector3 origin, Vector3 direction,
        Vector128<float> o, Vector128<float> inv, float best, out float t, out Vector3 normal)
    {
        t = best;
        normal = default;
        bool found = false, local = false;
        JQuaternion q = default;
        JVector localOrigin = default, localDir = default;
        var shapes = c.shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            if (!Meets(shapeLo[first + s], shapeHi[first + s], o, inv, t)) continue;
            if (!local)
            {
                // Into the body's frame, as the shape's world ray does.
                q = body.Orientation;
                localOrigin = JVector.ConjugatedTransform((JVector)origin - body.Position, q);
                localDir = JVector.ConjugatedTransform((JVector)direction, q);
                local = true;
            }
            if (!shapes[s].LocalRayCast(localOrigin, localDir, out var n, out float lambda)) continue;
            // A ray that starts inside a shape reports it at 0 with no normal: skipped, as in the tree's search.
            if (!(lambda < t) || !(lambda > 0f || n != JVector.Zero)) continue;
            t = lambda;
            normal = JVector.Transform(n, q);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Whether the ray (its origin and the inverse of its direction) may meet the box before <paramref name="max"/>.
    /// The boxes are a hair wider than the shapes, so a ray grazing a face is left to the exact test; an axis the ray
    /// does not move on has an infinite inverse, which keeps the ray to the box's slab. The fourth lane spans
    /// everything (-1 to 1 against an inverse of infinity).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meets(Vector128<float> lo, Vector128<float> hi, Vector128<float> o, Vector128<float> inv, float max)
    {
        var a = (lo - o) * inv;
        var b = (hi - o) * inv;
        var near = Vector128.MaxNative(Vector128.MinNative(a, b), Vector128<float>.Zero);
        var far = Vector128.MinNative(Vector128.MaxNative(a, b), Vector128.Create(max));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2)));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        return near.ToScalar() <= far.ToScalar();
    }

    private static Vector128<float> Lo(in JBoundingBox b) => Vector128.Create(b.Min.X - Slack, b.Min.Y - Slack, b.Min.Z - Slack, -1f);
    private static Vector128<float> Hi(in JBoundingBox b) => Vector128.Create(b.Max.X + Slack, b.Max.Y + Slack, b.Max.Z + Slack, 1f);

    // A hair of slack around the boxes rays are tested against.
    private const float Slack = 1e-4f;

    // ---- the cells ----

    private void RebuildRayBoxes()
    {
        if (hostLo.Length < count)
        {
            hostLo = new Vector128<float>[hosts.Length];
            hostHi = new Vector128<float>[hosts.Length];
        }
        if (shapeFirst.Length < count + 1) shapeFirst = new int[hosts.Length + 1];
        int k = 0;
        for (int id = 0; id < count; id++)
        {
            hostLo[id] = Lo(boxes[id]);
            hostHi[id] = Hi(boxes[id]);
            shapeFirst[id] = k;
            foreach (var c in hosts[id].Colliders) k += c.shapes.Count;
        }
        shapeFirst[count] = k;
        if (shapeLo.Length < k)
        {
            shapeLo = new Vector128<float>[Math.Max(k, 2 * shapeLo.Length)];
            shapeHi = new Vector128<float>[shapeLo.Length];
        }
        k = 0;
        for (int id = 0; id < count; id++)
        {
            var h = hosts[id];
            foreach (var c in h.Colliders)
                foreach (var shape in c.shapes)
                {
                    var box = ShapeBox(shape, h.Body);
                    shapeLo[k] = Lo(box);
                    shapeHi[k] = Hi(box);
                    k++;
                }
        }
    }

    private void Rebuild()
    {
        dirty = false;
        large.Clear();
        Array.Clear(start);
        int entries = 0;
        all = count > 0 ? boxes[0] : default;
        for (int id = 0; id < count; id++)
        {
            ref readonly var b = ref boxes[id];
            JBoundingBox.CreateMerged(all, b, out all);
            int x0 = Cell(b.Min.X), x1 = Cell(b.Max.X), z0 = Cell(b.Min.Z), z1 = Cell(b.Max.Z);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerHost) { large.Add(id); continue; }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) start[Bucket(x, z) + 1]++;
            entries += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        allLo = Lo(all);
        allHi = Hi(all);
        RebuildRayBoxes();
        // Running sums of the buckets' entry counts over the table of buckets (one row and column of zeros first).
        for (int bz = 0; bz < Side; bz++)
            for (int bx = 0; bx < Side; bx++)
            {
                const int Row = Side + 1;
                sums[(bz + 1) * Row + bx + 1] = start[bz * Side + bx + 1] + sums[bz * Row + bx + 1] + sums[(bz + 1) * Row + bx] - sums[bz * Row + bx];
            }
        for (int i = 0; i < Buckets; i++) start[i + 1] += start[i];
        if (entryHost.Length < entries)
        {
            int size = Math.Max(entries, entryHost.Length * 2);
            entryHost = new int[size];
            entryCell = new long[size];
        }
        Array.Copy(start, fill, Buckets);
        for (int id = 0; id < count; id++)
        {
            ref readonly var b = ref boxes[id];
            int x0 = Cell(b.Min.X), x1 = Cell(b.Max.X), z0 = Cell(b.Min.Z), z1 = Cell(b.Max.Z);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerHost) continue;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int e = fill[Bucket(x, z)]++;
                    entryHost[e] = id;
                    entryCell[e] = Key(x, z);
                }
        }
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
    private static int Bucket(int x, int z) => (z & (Side - 1)) * Side + (x & (Side - 1));
}
