using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The triangles of a grid collider, put into the physics tree one patch of cells at a time, only where a body or a
/// query may touch them. Inserting all of a large terrain's triangles is most of a level's load, while contacts only
/// ever happen near the few bodies that fall or are swept. Each patch holds the same prisms the whole mesh would,
/// built at load and only added to the tree in play. A patch that nothing has reached for a while leaves the tree
/// again, so the tree holds a bounded working set and Jitter's arrays stop growing once they fit it: the nodes and
/// slots a patch frees are taken by the next one.
/// A loaded patch's prisms sit on a static Jitter body of their own, taken from a pool and posed as the grid
/// collider's body, whose object it stands for (its tag). Jitter searches a body's shape list for every shape
/// removed, so one body for all loaded patches would make letting a patch go cost a search of the whole working set
/// per prism; on its own body a patch's prisms leave in the order they came, each found first.
/// </summary>
internal sealed class GridPatches
{
    public const int PatchCells = 8;
    public const int PrismsPerPatch = 2 * PatchCells * PatchCells;
    // Boxes reach this far past their bounds, in the grid's units, so a triangle touching a box's face is loaded.
    private const float Slack = 0.05f;

    private readonly HeightGrid grid;
    private readonly float depth;
    private readonly bool[] loaded;
    // When something last reached each patch (the world's clock), and the loaded patches in no order.
    private readonly double[] touched;
    private readonly int[] loadedList;
    private readonly float[] low, high;
    private readonly int countX, countZ;
    // Every patch's prisms, built at load so that reaching a patch in play allocates nothing; patch i owns
    // prisms[first[i] .. first[i + 1]).
    private readonly GridPrism[] prisms;
    private readonly int[] first;
    // The pooled bodies, the one each loaded patch is on (-1 when not loaded), and the free ones.
    private readonly List<JBody> slots = new();
    private readonly int[] slotOf;
    private int[] free = new int[16];
    private int freeCount;

    public GridPatches(HeightGrid grid, float depth)
    {
        this.grid = grid;
        this.depth = depth;
        countX = (grid.CellsX + PatchCells - 1) / PatchCells;
        countZ = (grid.CellsZ + PatchCells - 1) / PatchCells;
        loaded = new bool[countX * countZ];
        touched = new double[countX * countZ];
        loadedList = new int[countX * countZ];
        slotOf = new int[countX * countZ];
        Array.Fill(slotOf, -1);
        low = new float[countX * countZ];
        high = new float[countX * countZ];
        for (int pz = 0; pz < countZ; pz++)
            for (int px = 0; px < countX; px++)
            {
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                for (int z = pz * PatchCells; z <= Math.Min(grid.CellsZ, (pz + 1) * PatchCells); z++)
                    for (int x = px * PatchCells; x <= Math.Min(grid.CellsX, (px + 1) * PatchCells); x++)
                    {
                        lo = MathF.Min(lo, grid.Height(x, z));
                        hi = MathF.Max(hi, grid.Height(x, z));
                    }
                low[pz * countX + px] = lo;
                high[pz * countX + px] = hi;
            }
        first = new int[countX * countZ + 1];
        prisms = new GridPrism[2 * grid.CellsX * grid.CellsZ];
        var v = new JVector[(PatchCells + 1) * (PatchCells + 1)];
        var idx = new int[PatchCells * PatchCells * 6];
        int n = 0;
        for (int i = 0; i < countX * countZ; i++)
        {
            first[i] = n;
            n = Build(i % countX, i / countX, v, idx, n);
        }
        first[countX * countZ] = n;
    }

    /// <summary>Patches in the tree now (tests and diagnostics).</summary>
    public int LoadedCount { get; private set; }

    public int PatchCount => loaded.Length;

    /// <summary>Prisms over all patches, loaded or not.</summary>
    public int PrismCount => first[^1];

    /// <summary>The most patches that were in the tree at once (tests and diagnostics).</summary>
    public int PeakLoadedCount { get; private set; }

    /// <summary>How many times a patch has entered the tree (tests and diagnostics).</summary>
    public int LoadsSoFar { get; private set; }

    /// <summary>Whether the patch over the point (in the collider's local space) is in the tree now.</summary>
    public bool Holds(float x, float z)
    {
        float size = grid.CellSize * PatchCells;
        int px = (int)MathF.Floor((x - grid.OriginX) / size), pz = (int)MathF.Floor((z - grid.OriginZ) / size);
        return px >= 0 && pz >= 0 && px < countX && pz < countZ && loaded[pz * countX + px];
    }

    /// <summary>
    /// Loads every patch whose prisms may reach into the box (in the collider's local space), and marks every such
    /// patch, loaded already or not, as reached at <paramref name="now"/>.
    /// </summary>
    public void Ensure(JBody body, Vector3 min, Vector3 max, double now)
    {
        if (!(min.X <= max.X) || !(min.Z <= max.Z)) return;
        float size = grid.CellSize * PatchCells;
        float gx0 = (min.X - Slack - grid.OriginX) / size, gx1 = (max.X + Slack - grid.OriginX) / size;
        float gz0 = (min.Z - Slack - grid.OriginZ) / size, gz1 = (max.Z + Slack - grid.OriginZ) / size;
        if (!(gx1 >= 0f) || !(gx0 < countX) || !(gz1 >= 0f) || !(gz0 < countZ)) return;
        int x0 = Math.Max(0, (int)MathF.Floor(gx0)), x1 = Math.Min(countX - 1, (int)MathF.Floor(gx1));
        int z0 = Math.Max(0, (int)MathF.Floor(gz0)), z1 = Math.Min(countZ - 1, (int)MathF.Floor(gz1));
        for (int pz = z0; pz <= z1; pz++)
            for (int px = x0; px <= x1; px++)
            {
                int i = pz * countX + px;
                if (min.Y > high[i] + Slack || max.Y < low[i] - depth - Slack) continue;
                touched[i] = now;
                if (loaded[i]) continue;
                loaded[i] = true;
                loadedList[LoadedCount++] = i;
                if (LoadedCount > PeakLoadedCount) PeakLoadedCount = LoadedCount;
                LoadsSoFar++;
                Load(body, i);
            }
    }

    /// <summary>Takes out of the tree every patch that nothing has reached since <paramref name="before"/>.</summary>
    public void Release(double before)
    {
        for (int k = LoadedCount - 1; k >= 0; k--)
        {
            int i = loadedList[k];
            if (touched[i] >= before) continue;
            loaded[i] = false;
            loadedList[k] = loadedList[--LoadedCount];
            Unload(i);
        }
    }

    /// <summary>
    /// Bodies for <paramref name="count"/> patches, and room in Jitter's tree for their prisms beyond what it holds,
    /// so that patches loading in play take what released ones gave back and allocate nothing.
    /// </summary>
    public void Reserve(JBody body, int count)
    {
        count = Math.Min(count, loaded.Length);
        JitterCapacity.Reserve(body.World.DynamicTree, count * PrismsPerPatch);
        while (slots.Count < count) Free(NewSlot(body));
    }

    /// <summary>Keeps the loaded patches' bodies where the grid collider's body is (it moves only when its object is placed).</summary>
    public void Follow(JBody body)
    {
        for (int k = 0; k < LoadedCount; k++)
        {
            var b = slots[slotOf[loadedList[k]]];
            if (b.Position != body.Position || b.Orientation != body.Orientation) Pose(b, body);
        }
    }

    /// <summary>Takes every patch out of the tree and the pooled bodies out of the world (the collider left it).</summary>
    public void Drop()
    {
        for (int k = LoadedCount - 1; k >= 0; k--) Unload(loadedList[k]);
        Array.Clear(loaded);
        LoadedCount = 0;
        foreach (var b in slots)
            if (b.IsValid) b.World.Remove(b);
        slots.Clear();
        freeCount = 0;
    }

    private void Load(JBody body, int patch)
    {
        int from = first[patch], to = first[patch + 1];
        if (from == to) return;
        int s = freeCount > 0 ? free[--freeCount] : NewSlot(body);
        var b = slots[s];
        if (b.Position != body.Position || b.Orientation != body.Orientation) Pose(b, body);
        slotOf[patch] = s;
        // One by one: the list overload takes an IEnumerable and would box its enumerator.
        for (int t = from; t < to; t++) b.AddShape(prisms[t], MassInertiaUpdateMode.Preserve);
        // A static body left awake is refreshed in the tree on every step.
        if (b.IsActive) b.SetActivationState(false);
    }

    private void Unload(int patch)
    {
        int s = slotOf[patch];
        if (s < 0) return;
        slotOf[patch] = -1;
        var b = slots[s];
        // In the order they came: each is the first of the body's list.
        for (int t = first[patch]; t < first[patch + 1]; t++) b.RemoveShape(prisms[t], MassInertiaUpdateMode.Preserve);
        Free(s);
    }

    private int NewSlot(JBody body)
    {
        var b = body.World.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Tag = body.Tag; // its prisms are the grid collider's: queries, pairs and contacts find its object
        Pose(b, body);
        if (b.IsActive) b.SetActivationState(false);
        JitterCapacity.ReserveShapes(b, PrismsPerPatch);
        slots.Add(b);
        return slots.Count - 1;
    }

    private void Free(int slot)
    {
        if (freeCount == free.Length) Array.Resize(ref free, free.Length * 2);
        free[freeCount++] = slot;
    }

    private static void Pose(JBody b, JBody like)
    {
        b.Position = like.Position;
        b.Orientation = like.Orientation;
        if (b.IsActive) b.SetActivationState(false); // placing wakes a body, and an awake static one never sleeps
    }

    /// <summary>The prisms of one patch into <see cref="prisms"/> from index n.</summary>
    private int Build(int px, int pz, JVector[] v, int[] idx, int n)
    {
        int cx0 = px * PatchCells, cz0 = pz * PatchCells;
        int cx1 = Math.Min(cx0 + PatchCells, grid.CellsX), cz1 = Math.Min(cz0 + PatchCells, grid.CellsZ);
        int nx = cx1 - cx0 + 1, nz = cz1 - cz0 + 1;
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
                v[z * nx + x] = grid.Vertex(cx0 + x, cz0 + z);
        int k = 0;
        for (int z = 0; z + 1 < nz; z++)
            for (int x = 0; x + 1 < nx; x++)
            {
                int a = z * nx + x, b = a + 1, cc = a + nx, d = cc + 1;
                // The mesh collider's order for Jitter: each render triangle (a, b, c) as (a, c, b).
                k = Add(v, idx, k, a, cc, b);
                k = Add(v, idx, k, b, cc, d);
            }
        for (int t = 0; t < k; t += 3) prisms[n++] = new GridPrism(v[idx[t]], v[idx[t + 1]], v[idx[t + 2]], depth);
        return n;
    }

    private static int Add(JVector[] v, int[] idx, int k, int a, int b, int c)
    {
        if (JVector.Cross(v[b] - v[a], v[c] - v[a]).LengthSquared() < 1e-12f) return k; // degenerate, as the mesh skips them
        idx[k++] = a; idx[k++] = b; idx[k++] = c;
        return k;
    }
}
