using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Bodies whose objects moved since they were last brought in line, kept where they may reach so that a query
    // looks only near itself, however many animals move far away. A host joins `fresh` when its node tells it of a
    // move; the next query works out its reach and files it in the cell of its reach's centre (or in the wide bucket
    // when the reach is bigger than a cell). Buckets are chains through the hosts themselves, so filing allocates
    // nothing. Invariant: a live host whose node's version differs from its synced one is fresh, or filed with its
    // reach worked out for that version. Hosts brought in line by the step leave when next met.
    private const float CellSize = 16f;
    private const int Side = 32; // cells wrap every 512 units: far-apart cells share a bucket
    private const int Wide = Side * Side;
    private readonly List<BodyHost> fresh = new();
    private readonly BodyHost?[] buckets = new BodyHost?[Wide + 1];
    private int filedInCells; // hosts filed in a cell's bucket rather than the wide one

    internal void NoteMoved(BodyHost h)
    {
        h.Fresh = true;
        fresh.Add(h);
    }

    /// <summary>
    /// Brings the bodies that a query could meet in <paramref name="region"/> (solid colliders on a layer in
    /// <paramref name="layerMask"/>, triggers too when asked) and whose objects moved since the last step to their
    /// objects' poses, so a query sees the scene as it is now: an animal moved in a frame tick is hit where it stands,
    /// not where the last step left it. Bodies placed here jump (the step then has nothing left to drive); dynamic
    /// ones keep their velocity. Bodies away from the query, or that it would pass through anyway, are left to the
    /// step, which drives them far more cheaply than placing them (placing re-inserts every shape into the tree).
    /// </summary>
    internal void SyncForQueries(in JBoundingBox region, int layerMask, bool triggers = false)
    {
        var r = new Reach(region.Min, region.Max);
        Sync(in r, layerMask, triggers);
    }

    /// <summary>
    /// As <see cref="SyncForQueries(in JBoundingBox, int, bool)"/> for the segment from <paramref name="from"/> to
    /// <paramref name="to"/> widened by <paramref name="margin"/> (a ray, or the sweep of a shape that fits in it):
    /// a long ray across the map places only what lies along it, not everything in the box around it.
    /// </summary>
    internal void SyncForQueries(Vector3 from, Vector3 to, float margin, int layerMask)
    {
        var r = new Reach(from, to, margin);
        Sync(in r, layerMask, false);
    }

    /// <summary>
    /// The first half of <see cref="SyncForQueries(Vector3, Vector3, float, int)"/>: the bodies too wide for a cell
    /// (the terrain among them). A ray syncs these first, walks the ground's grid, and then syncs the cells only as
    /// far as the ground lets it see (<see cref="SyncCells"/>).
    /// </summary>
    private void SyncWide(Vector3 from, Vector3 to, float margin, int layerMask)
    {
        if (disposed) return;
        FileFresh();
        var r = new Reach(from, to, margin);
        Visit(Wide, in r, layerMask, false);
    }

    /// <summary>The second half: the bodies filed in the cells along the segment.</summary>
    private void SyncCells(Vector3 from, Vector3 to, float margin, int layerMask)
    {
        if (disposed || filedInCells == 0) return;
        var r = new Reach(from, to, margin);
        VisitCellsAlong(in r, from, to, margin, layerMask);
    }

    private void Sync(in Reach reach, int layerMask, bool triggers)
    {
        if (disposed) return;
        FileFresh();
        Visit(Wide, in reach, layerMask, triggers);
        if (filedInCells == 0) return;
        // Filed by centre, and no reach is wider than a cell: half a cell around the query holds every one it meets.
        int x0 = Cell(reach.Min.X - CellSize * 0.5f), x1 = Cell(reach.Max.X + CellSize * 0.5f);
        int z0 = Cell(reach.Min.Z - CellSize * 0.5f), z1 = Cell(reach.Max.Z + CellSize * 0.5f);
        if (x1 - x0 >= Side) { x0 = 0; x1 = Side - 1; }
        if (z1 - z0 >= Side) { z0 = 0; z1 = Side - 1; }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                Visit(Bucket(x, z), in reach, layerMask, triggers);
    }

    /// <summary>
    /// The cells a widened segment can meet, column by column: a long ray across the map visits the cells along it,
    /// not every cell of the box around it.
    /// </summary>
    private void VisitCellsAlong(in Reach reach, Vector3 from, Vector3 to, float margin, int layerMask)
    {
        // A host's reach lies within half a cell around the cell of its centre.
        float grow = margin + CellSize * 0.5f;
        int x0 = Cell(reach.Min.X - CellSize * 0.5f), x1 = Cell(reach.Max.X + CellSize * 0.5f);
        if (x1 - x0 >= 4 * Side)
        {
            // Far past the map (an endless ray): every bucket.
            for (int b = 0; b < Wide; b++) Visit(b, in reach, layerMask, false);
            return;
        }
        // Columns more than a wrap apart share buckets; each is visited for its own stretch of the segment.
        float dx = to.X - from.X, dz = to.Z - from.Z;
        for (int x = x0; x <= x1; x++)
        {
            // The part of the segment over this column, widened: its z span gives the column's cells.
            float lo = x * CellSize - grow, hi = (x + 1) * CellSize + grow;
            float t0 = 0f, t1 = 1f;
            if (MathF.Abs(dx) > 1e-9f)
            {
                float a = (lo - from.X) / dx, b = (hi - from.X) / dx;
                if (a > b) (a, b) = (b, a);
                t0 = MathF.Max(t0, a);
                t1 = MathF.Min(t1, b);
                if (t0 > t1) continue;
            }
            float za = from.Z + dz * t0, zb = from.Z + dz * t1;
            int z0 = Cell(MathF.Min(za, zb) - grow), z1 = Cell(MathF.Max(za, zb) + grow);
            if (z1 - z0 >= Side) z1 = z0 + Side - 1;
            for (int z = z0; z <= z1; z++) Visit(Bucket(x, z), in reach, layerMask, false);
        }
    }

    private void FileFresh()
    {
        for (int i = 0; i < fresh.Count; i++)
        {
            var h = fresh[i];
            h.Fresh = false;
            if (h.ListIndex < 0) { Unfile(h); continue; }
            var t = h.Owner.Transform;
            if (t.Version == h.SyncedVersion || !WorkOutReach(h, t)) { Unfile(h); continue; }
            var size = h.ReachMax - h.ReachMin;
            int bucket;
            if (h.HasStaticOnly || !(size.X <= CellSize && size.Z <= CellSize)) bucket = Wide;
            else
            {
                var c = (h.ReachMin + h.ReachMax) * 0.5f;
                bucket = Bucket(Cell(c.X), Cell(c.Z));
            }
            if (h.Bucket == bucket) continue;
            Unfile(h);
            h.Bucket = bucket;
            if (bucket != Wide) filedInCells++;
            var head = buckets[bucket];
            h.FiledNext = head;
            if (head != null) head.FiledPrev = h;
            buckets[bucket] = h;
        }
        fresh.Clear();
    }

    private void Visit(int bucket, in Reach reach, int layerMask, bool triggers)
    {
        for (var h = buckets[bucket]; h != null;)
        {
            var next = h.FiledNext;
            var t = h.Owner.Transform;
            if (t.Version == h.SyncedVersion) Unfile(h); // the step brought it in line
            else if (reach.Overlaps(h.ReachMin, h.ReachMax) && Seen(h, layerMask, triggers))
            {
                // Out of its bucket before the body is touched: a reset of an unsound pose moves the node, which
                // makes it fresh again.
                Unfile(h);
                if (CheckBeforeStep(h, t)) Place(h, t);
            }
            h = next;
        }
    }

    private void Unfile(BodyHost h)
    {
        if (h.Bucket < 0) return;
        if (h.Bucket != Wide) filedInCells--;
        if (h.FiledPrev != null) h.FiledPrev.FiledNext = h.FiledNext;
        else buckets[h.Bucket] = h.FiledNext;
        if (h.FiledNext != null) h.FiledNext.FiledPrev = h.FiledPrev;
        h.FiledNext = h.FiledPrev = null;
        h.Bucket = -1;
    }

    private void ForgetMoved()
    {
        fresh.Clear();
        Array.Clear(buckets);
        filedInCells = 0;
    }

    private static int Cell(float v)
    {
        // Far, infinite or not a number: one cell far out (a query reaching there spans every bucket anyway).
        float c = v / CellSize;
        return c >= -1e5f && c <= 1e5f ? (int)MathF.Floor(c) : c > 0f ? 100000 : -100000;
    }
    private static int Bucket(int x, int z) => ((z & (Side - 1)) << 5) | (x & (Side - 1));

    /// <summary>Whether a query of these layers could meet one of the body's colliders at all.</summary>
    private static bool Seen(BodyHost h, int layerMask, bool triggers)
    {
        var cs = h.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if ((!c.IsTrigger || triggers) && ((layerMask >> c.Layer) & 1) != 0) return true;
        }
        return false;
    }

    private void Place(BodyHost h, Transform t)
    {
        var body = h.Body;
        h.SyncedVersion = t.Version;
        if (body.MotionType == MotionType.Static && !h.HasStaticOnly) MakeKinematic(h);
        Vector3 position = t.Position;
        Quaternion rotation = h.RotationFor(t);
        // Each write re-inserts the body's shapes into the tree: skip the one that would change nothing.
        if ((Vector3)body.Position != position) body.Position = position;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
        switch (body.MotionType)
        {
            case MotionType.Kinematic:
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                h.Driven = false;
                break;
            case MotionType.Static:
                // An awake static body never sleeps again (see the step's sync).
                body.SetActivationState(false);
                break;
        }
    }

    /// <summary>Works out the box that a query must reach for this body, where it is or where its object now is.</summary>
    private static bool WorkOutReach(BodyHost h, Transform t)
    {
        h.ReachVersion = t.Version;
        if (h.HasStaticOnly)
        {
            // A terrain has thousands of shapes to bound, and it is placed once: any query places it.
            h.ReachMin = new Vector3(float.NegativeInfinity);
            h.ReachMax = new Vector3(float.PositiveInfinity);
            return h.HasReach = true;
        }
        return h.HasReach = BodyReach(h, t, out h.ReachMin, out h.ReachMax);
    }

    /// <summary>The box around the body where it stands in the tree and where its object now is, grown for any turn.</summary>
    private static bool BodyReach(BodyHost h, Transform t, out Vector3 min, out Vector3 max)
    {
        bool any = false;
        JBoundingBox box = default;
        foreach (var c in h.Colliders)
            foreach (var s in c.shapes)
            {
                var b = StaticCells.ShapeBox(s, h.Body);
                box = any ? JBoundingBox.CreateMerged(box, b) : b;
                any = true;
            }
        min = box.Min;
        max = box.Max;
        if (!any) return false;
        Vector3 shift = t.Position - (Vector3)h.Body.Position;
        Vector3 half = (max - min) * 0.5f;
        var grow = new Vector3(MathF.Max(half.X, MathF.Max(half.Y, half.Z)));
        min = Vector3.Min(min, min + shift - grow);
        max = Vector3.Max(max, max + shift + grow);
        return true;
    }

    /// <summary>What a query may touch: a box, or a segment widened by a margin (bounded by the box around it).</summary>
    private readonly struct Reach
    {
        public readonly Vector3 Min, Max;
        private readonly Vector3 from, delta;
        private readonly float margin;
        private readonly bool segment;

        public Reach(Vector3 min, Vector3 max)
        {
            Min = min;
            Max = max;
        }

        public Reach(Vector3 from, Vector3 to, float margin)
        {
            var m = new Vector3(margin);
            Min = Vector3.Min(from, to) - m;
            Max = Vector3.Max(from, to) + m;
            this.from = from;
            delta = to - from;
            this.margin = margin;
            segment = true;
        }

        public bool Overlaps(Vector3 bmin, Vector3 bmax)
        {
            if (bmin.X > Max.X || bmax.X < Min.X || bmin.Y > Max.Y || bmax.Y < Min.Y || bmin.Z > Max.Z || bmax.Z < Min.Z)
                return false;
            var m = new Vector3(margin);
            return !segment || SegmentMeets(from, delta, bmin - m, bmax + m);
        }

        /// <summary>Slab test: whether the segment from <paramref name="p"/> along <paramref name="d"/> (0..1) meets the box.</summary>
        private static bool SegmentMeets(Vector3 p, Vector3 d, Vector3 bmin, Vector3 bmax)
        {
            float t0 = 0f, t1 = 1f;
            return Slab(p.X, d.X, bmin.X, bmax.X, ref t0, ref t1) &&
                   Slab(p.Y, d.Y, bmin.Y, bmax.Y, ref t0, ref t1) &&
                   Slab(p.Z, d.Z, bmin.Z, bmax.Z, ref t0, ref t1);
        }

        private static bool Slab(float p, float d, float lo, float hi, ref float t0, ref float t1)
        {
            if (MathF.Abs(d) < 1e-12f) return p >= lo && p <= hi;
            float inv = 1f / d, a = (lo - p) * inv, b = (hi - p) * inv;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            return t0 <= t1;
        }
    }
}
