using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// What can stop a mover on the ground fast path, without the terrain: lets it ask "is anything but terrain near
/// me?" without walking the physics tree, whose terrain triangles make every query costly. Only colliders on layers
/// that some fast-path mover collides with are kept (roamers that pass through one another keep none of their own).
/// Still colliders (static bodies where the physics last put them) are sorted by their boxes into coarse cells;
/// the few that move (the hunter, falling bodies, objects moved by code) are boxed where they stand at each query.
/// The cells are built again when colliders come or go, layer rules change, or a still collider is moved.
/// </summary>
internal sealed class ObstacleGrid
{
    private const float CellSize = 8f;
    private const int Side = 64;                 // cells wrap every 512 units: far-apart cells share a bucket
    private const int Buckets = Side * Side;
    private const int MaxCellsPerCollider = 16;  // larger ones go on the list that every query checks

    private readonly int[] start = new int[Buckets + 1];
    private readonly int[] fill = new int[Buckets];
    private bool startUsed;
    private int[] entryCollider = new int[256];
    private long[] entryCell = new long[256];

    private Collider[] colliders = new Collider[64];
    private Transform[] owners = new Transform[64];
    private int[] versions = new int[64];
    private Vector3[] mins = new Vector3[64], maxs = new Vector3[64];
    private int[] x0s = new int[64], x1s = new int[64], z0s = new int[64], z1s = new int[64];
    private int colliderCount;
    private readonly List<int> large = new();
    private readonly List<Collider> moving = new();
    private int builtStamp = -1;

    /// <summary>Layers of the movers on the fast path at the last rebuild; only what they collide with was kept.</summary>
    private uint moverLayers;

    public bool Dirty = true;

    public void Rebuild(List<BodyHost> hosts, IReadOnlyList<MeshCollider> terrain, uint[] layerMatrix)
    {
        colliderCount = 0;
        large.Clear();
        moving.Clear();
        if (startUsed) Array.Clear(start); // 16 KB: skipped while the grid stays empty
        startUsed = false;
        // Pass 0: what any fast-path mover can collide with.
        moverLayers = 0;
        uint keep = 0;
        for (int h = 0; h < hosts.Count; h++)
        {
            var list = hosts[h].Colliders;
            for (int k = 0; k < list.Count; k++)
                if (list[k] is CapsuleMover { UseGroundFastPath: true } m)
                {
                    moverLayers |= 1u << m.Layer;
                    keep |= layerMatrix[m.Layer];
                }
        }
        // Pass 1: still colliders get their cells counted; moving ones go on their own list.
        int entries = 0;
        for (int h = 0; h < hosts.Count; h++)
        {
            var host = hosts[h];
            var list = host.Colliders;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                // Triggers never stop a mover.
                if (c.IsTrigger || ((keep >> c.Layer) & 1u) == 0 || c.shapes.Count == 0 || IsTerrain(c, terrain)) continue;
                if (host.Body.MotionType != MotionType.Static || c.Owner.Transform.Version != host.SyncedVersion)
                {
                    moving.Add(c);
                    continue;
                }
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                for (int s = 0; s < c.shapes.Count; s++)
                {
                    var box = StaticCells.ShapeBox(c.shapes[s], host.Body);
                    min = Vector3.Min(min, box.Min);
                    max = Vector3.Max(max, box.Max);
                }
                int id = NewCollider(c, min, max);
                int x0 = x0s[id], x1 = x1s[id], z0 = z0s[id], z1 = z1s[id];
                if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider) { large.Add(id); x1s[id] = x0 - 1; continue; }
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++) start[Bucket(x, z) + 1]++;
                startUsed = true;
                entries += (x1 - x0 + 1) * (z1 - z0 + 1);
            }
        }
        Dirty = false;
        builtStamp = Transform.ChangeStamp;
        if (entries == 0) return; // nothing still near open ground: the cells stay empty
        for (int b = 0; b < Buckets; b++) start[b + 1] += start[b];
        if (entryCollider.Length < entries)
        {
            int size = Math.Max(entries, entryCollider.Length * 2);
            entryCollider = new int[size];
            entryCell = new long[size];
        }
        // Pass 2: each still collider into the buckets of its cells.
        Array.Copy(start, fill, Buckets);
        for (int id = 0; id < colliderCount; id++)
            for (int z = z0s[id]; z <= z1s[id]; z++)
                for (int x = x0s[id]; x <= x1s[id]; x++)
                {
                    int e = fill[Bucket(x, z)]++;
                    entryCollider[e] = id;
                    entryCell[e] = Key(x, z);
                }
    }

    /// <summary>True once a still collider's object has moved since the build (the cells must be built again).</summary>
    public bool Stale()
    {
        int stamp = Transform.ChangeStamp;
        if (stamp == builtStamp) return false;
        for (int id = 0; id < colliderCount; id++)
            if (owners[id].Version != versions[id]) return true;
        builtStamp = stamp; // only objects the cells do not hold have moved
        return false;
    }

    private static bool IsTerrain(Collider c, IReadOnlyList<MeshCollider> terrain)
    {
        for (int i = 0; i < terrain.Count; i++)
            if (terrain[i] == c) return true;
        return false;
    }

    private int NewCollider(Collider c, Vector3 min, Vector3 max)
    {
        if (colliderCount == colliders.Length)
        {
            int size = colliderCount * 2;
            Array.Resize(ref colliders, size);
            Array.Resize(ref owners, size);
            Array.Resize(ref versions, size);
            Array.Resize(ref mins, size);
            Array.Resize(ref maxs, size);
            Array.Resize(ref x0s, size);
            Array.Resize(ref x1s, size);
            Array.Resize(ref z0s, size);
            Array.Resize(ref z1s, size);
        }
        int id = colliderCount++;
        colliders[id] = c;
        owners[id] = c.Owner.Transform;
        versions[id] = c.Owner.Transform.Version;
        mins[id] = min;
        maxs[id] = max;
        x0s[id] = Cell(min.X);
        x1s[id] = Cell(max.X);
        z0s[id] = Cell(min.Z);
        z1s[id] = Cell(max.Z);
        return id;
    }

    /// <summary>True when a collider that would block <paramref name="mover"/> has a box overlapping the query box.</summary>
    public bool Any(in JBoundingBox box, CapsuleMover mover)
    {
        // A mover this grid was not built for (switched on or moved to another layer since): take the full sweep.
        if (((moverLayers >> mover.Layer) & 1u) == 0) return true;
        Vector3 qmin = box.Min, qmax = box.Max;
        for (int i = 0; i < moving.Count; i++)
        {
            var c = moving[i];
            if (c == mover || !mover.Blocks(c)) continue;
            var b = c.Bounds; // where it stands now
            if (Overlaps(b.Min, b.Max, qmin, qmax)) return true;
        }
        if (colliderCount == 0) return false;
        for (int i = 0; i < large.Count; i++)
        {
            int id = large[i];
            if (colliders[id] != mover && Overlaps(mins[id], maxs[id], qmin, qmax) && mover.Blocks(colliders[id])) return true;
        }
        int x0 = Cell(qmin.X), x1 = Cell(qmax.X), z0 = Cell(qmin.Z), z1 = Cell(qmax.Z);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int b = Bucket(x, z);
                long key = Key(x, z);
                for (int e = start[b], end = start[b + 1]; e < end; e++)
                {
                    int id = entryCollider[e];
                    if (colliders[id] == mover || entryCell[e] != key) continue;
                    if (Overlaps(mins[id], maxs[id], qmin, qmax) && mover.Blocks(colliders[id])) return true;
                }
            }
        return false;
    }

    private static bool Overlaps(Vector3 a, Vector3 b, Vector3 qmin, Vector3 qmax) =>
        a.X <= qmax.X && b.X >= qmin.X && a.Y <= qmax.Y && b.Y >= qmin.Y && a.Z <= qmax.Z && b.Z >= qmin.Z;

    /// <summary>Drops the references it holds, so removed objects are not kept alive.</summary>
    public void Clear()
    {
        Array.Clear(colliders, 0, colliderCount);
        Array.Clear(owners, 0, colliderCount);
        colliderCount = 0;
        large.Clear();
        moving.Clear();
        Array.Clear(start);
        startUsed = false;
        moverLayers = 0;
        Dirty = true;
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
    private static int Bucket(int x, int z) => ((z & (Side - 1)) << 6) | (x & (Side - 1));
}
