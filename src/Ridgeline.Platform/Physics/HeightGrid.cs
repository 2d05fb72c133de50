namespace Ridgeline.Platform.Physics;

/// <summary>
/// A regular grid of heights in a mesh collider's local space: vertex (x, z) stands at
/// (OriginX + x·CellSize, height, OriginZ + z·CellSize), and each cell is split along (x+1, z)–(x, z+1).
/// A <see cref="MeshCollider"/> built from these triangles (see <see cref="BuildMesh"/>) can hand rays to
/// <see cref="RayCast"/>, a walk over blocks and cells that tests the same triangles with the mesh's own
/// triangle test (<see cref="TriangleRay"/>), instead of searching the physics tree.
/// </summary>
public sealed class HeightGrid
{
    private const int BlockCells = 16;
    // Heights of the grid are compared with the ray's span over a cell or block with this slack.
    private const float HeightSlack = 1e-3f;

    private readonly float[] heights;
    private readonly float[] blockMin, blockMax;
    private readonly int blocksX, blocksZ;

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int CellsX { get; }
    public int CellsZ { get; }

    /// <param name="heights">(cellsX+1)·(cellsZ+1) heights, row by row along z; kept, not copied.</param>
    public HeightGrid(float originX, float originZ, float cellSize, int cellsX, int cellsZ, float[] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "A grid has at least one cell.");
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (heights.Length != (cellsX + 1) * (cellsZ + 1)) throw new ArgumentException("One height per grid vertex.", nameof(heights));
        OriginX = originX; OriginZ = originZ; CellSize = cellSize; CellsX = cellsX; CellsZ = cellsZ;
        this.heights = heights;
        blocksX = (cellsX + BlockCells - 1) / BlockCells;
        blocksZ = (cellsZ + BlockCells - 1) / BlockCells;
        blockMin = new float[blocksX * blocksZ];
        blockMax = new float[blocksX * blocksZ];
        for (int bz = 0; bz < blocksZ; bz++)
            for (int bx = 0; bx < blocksX; bx++)
            {
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                for (int z = bz * BlockCells; z <= Math.Min(cellsZ, (bz + 1) * BlockCells); z++)
                    for (int x = bx * BlockCells; x <= Math.Min(cellsX, (bx + 1) * BlockCells); x++)
                    {
                        float h = heights[z * (cellsX + 1) + x];
                        lo = MathF.Min(lo, h);
                        hi = MathF.Max(hi, h);
                    }
                blockMin[bz * blocksX + bx] = lo;
                blockMax[bz * blocksX + bx] = hi;
            }
    }

    public float Height(int x, int z) => heights[z * (CellsX + 1) + x];

    public Vector3 Vertex(int x, int z) => new(OriginX + x * CellSize, heights[z * (CellsX + 1) + x], OriginZ + z * CellSize);

    /// <summary>The grid's vertices and triangles in the render winding, as a <see cref="MeshCollider"/> takes them.</summary>
    public (Vector3[] Vertices, int[] Indices) BuildMesh()
    {
        int n = CellsX + 1;
        var v = new Vector3[n * (CellsZ + 1)];
        for (int z = 0; z <= CellsZ; z++)
            for (int x = 0; x <= CellsX; x++)
                v[z * n + x] = Vertex(x, z);
        var idx = new int[CellsX * CellsZ * 6];
        int k = 0;
        for (int z = 0; z < CellsZ; z++)
            for (int x = 0; x < CellsX; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                idx[k++] = a; idx[k++] = b; idx[k++] = c;
                idx[k++] = b; idx[k++] = d; idx[k++] = c;
            }
        return (v, idx);
    }

    /// <summary>True when the mesh is exactly this grid's triangles (as <see cref="BuildMesh"/> makes them).</summary>
    public bool Describes(Vector3[] vertices, int[] indices)
    {
        int n = CellsX + 1;
        if (vertices.Length != n * (CellsZ + 1) || indices.Length != CellsX * CellsZ * 6) return false;
        for (int z = 0; z <= CellsZ; z++)
            for (int x = 0; x <= CellsX; x++)
                if (vertices[z * n + x] != Vertex(x, z)) return false;
        int k = 0;
        for (int z = 0; z < CellsZ; z++)
            for (int x = 0; x < CellsX; x++, k += 6)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                if (indices[k] != a || indices[k + 1] != b || indices[k + 2] != c ||
                    indices[k + 3] != b || indices[k + 4] != d || indices[k + 5] != c) return false;
            }
        return true;
    }

    /// <summary>
    /// The nearest hit of the ray on the grid's upper faces (faces seen from below are not hit, as with the mesh),
    /// nearer than <paramref name="maxDistance"/> (exclusive). <paramref name="direction"/> must be unit length.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float size = CellSize;
        float minX = OriginX, maxX = OriginX + CellsX * size, minZ = OriginZ, maxZ = OriginZ + CellsZ * size;
        // Clip the ray to the grid's footprint (slightly widened, so rays along the border still see it).
        float slack = size * 1e-4f;
        float t0 = 0f, t1 = maxDistance;
        if (!Slab(origin.X, direction.X, minX - slack, maxX + slack, ref t0, ref t1)) return false;
        if (!Slab(origin.Z, direction.Z, minZ - slack, maxZ + slack, ref t0, ref t1)) return false;

        float best = maxDistance;
        Vector3 bestNormal = default;
        bool found = false;
        // Hits in a later block or cell cannot be nearer than the current best by more than the edge slack.
        float margin = 4f * slack / MathF.Max(1e-6f, MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z));

        float blockSize = size * BlockCells;
        var walk = new GridWalk(origin, direction, OriginX, OriginZ, blockSize, blocksX, blocksZ, t0, t1);
        while (walk.Next(out int bx, out int bz, out float ta, out float tb))
        {
            if (found && ta > best + margin) break;
            if (!SpanMeets(origin.Y, direction.Y, ta, tb, blockMin[bz * blocksX + bx], blockMax[bz * blocksX + bx])) continue;
            int cx0 = bx * BlockCells, cz0 = bz * BlockCells;
            var cells = new GridWalk(origin, direction, OriginX + cx0 * size, OriginZ + cz0 * size, size,
                Math.Min(BlockCells, CellsX - cx0), Math.Min(BlockCells, CellsZ - cz0), ta, tb);
            while (cells.Next(out int lx, out int lz, out float ca, out float cb))
            {
                if (found && ca > best + margin) break;
                int x = cx0 + lx, z = cz0 + lz;
                int row = CellsX + 1, i = z * row + x;
                float ha = heights[i], hb = heights[i + 1], hc = heights[i + row], hd = heights[i + row + 1];
                // The processor's own min and max: the walk's values are finite (or +infinity), where these agree
                // with MathF's, which spend several more instructions each on NaN and the sign of zero.
                float lo = float.MinNative(float.MinNative(ha, hb), float.MinNative(hc, hd)), hi = float.MaxNative(float.MaxNative(ha, hb), float.MaxNative(hc, hd));
                if (!SpanMeets(origin.Y, direction.Y, ca, cb, lo, hi)) continue;
                var a = new Vector3(OriginX + x * size, ha, OriginZ + z * size);
                var b = new Vector3(OriginX + (x + 1) * size, hb, a.Z);
                var c = new Vector3(a.X, hc, OriginZ + (z + 1) * size);
                var d = new Vector3(b.X, hd, c.Z);
                // The collision mesh's vertex order (its front faces point up): (a, c, b) and (b, c, d).
                if (TriangleRay.Hit(origin, direction, a, c, b, out float t, out var n) && t < best) { best = t; bestNormal = n; found = true; }
                if (TriangleRay.Hit(origin, direction, b, c, d, out t, out n) && t < best) { best = t; bestNormal = n; found = true; }
            }
        }
        if (!found) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0f) return o >= lo && o <= hi;
        float inv = 1f / d;
        float a = (lo - o) * inv, b = (hi - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private static bool SpanMeets(float oy, float dy, float ta, float tb, float lo, float hi)
    {
        float ya = oy + dy * ta, yb = oy + dy * tb;
        return float.MinNative(ya, yb) <= hi + HeightSlack && float.MaxNative(ya, yb) >= lo - HeightSlack;
    }

    /// <summary>Cells of a square grid that a ray crosses between t0 and t1, in order (a 2D digital differential walk).</summary>
    private struct GridWalk
    {
        private int x, z;
        private readonly int stepX, stepZ, countX, countZ;
        private float nextX, nextZ;
        private readonly float deltaX, deltaZ, end;
        private float t;
        private bool done;

        public GridWalk(Vector3 o, Vector3 d, float originX, float originZ, float cell, int countX, int countZ, float t0, float t1)
        {
            this.countX = countX; this.countZ = countZ;
            t = t0; end = t1; done = t0 > t1;
            float px = o.X + d.X * t0, pz = o.Z + d.Z * t0;
            x = Math.Clamp((int)MathF.Floor((px - originX) / cell), 0, countX - 1);
            z = Math.Clamp((int)MathF.Floor((pz - originZ) / cell), 0, countZ - 1);
            stepX = d.X > 0f ? 1 : -1;
            stepZ = d.Z > 0f ? 1 : -1;
            if (d.X != 0f)
            {
                nextX = (originX + (x + (d.X > 0f ? 1 : 0)) * cell - o.X) / d.X;
                deltaX = cell / MathF.Abs(d.X);
            }
            else { nextX = float.PositiveInfinity; deltaX = float.PositiveInfinity; }
            if (d.Z != 0f)
            {
                nextZ = (originZ + (z + (d.Z > 0f ? 1 : 0)) * cell - o.Z) / d.Z;
                deltaZ = cell / MathF.Abs(d.Z);
            }
            else { nextZ = float.PositiveInfinity; deltaZ = float.PositiveInfinity; }
        }

        /// <summary>The next cell and the span of the ray inside it.</summary>
        public bool Next(out int cellX, out int cellZ, out float from, out float to)
        {
            cellX = x; cellZ = z; from = t;
            to = float.MinNative(float.MinNative(nextX, nextZ), end);
            if (done) return false;
            if (nextX <= nextZ) { t = float.MaxNative(t, nextX); nextX += deltaX; x += stepX; }
            else { t = float.MaxNative(t, nextZ); nextZ += deltaZ; z += stepZ; }
            if (t > end || x < 0 || z < 0 || x >= countX || z >= countZ) done = true;
            if (to < from) to = from;
            return true;
        }
    }
}
