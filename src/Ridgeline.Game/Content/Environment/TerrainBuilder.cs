using System.Runtime.CompilerServices;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// Builds the terrain object: one static mesh collider over the whole grid (with the height field for movers) and
/// render meshes in chunks of 32×32 cells, each its own child so the renderer can cull it.
/// </summary>
public static class TerrainBuilder
{
    public const int ChunkCells = 32;
    public const string Name = "Terrain";

    private static readonly Lazy<(Vector3[] Vertices, int[] Indices)> collision = new(() => TerrainData.Shared.Grid.BuildMesh());
    private static readonly Lazy<Mesh[]> chunks = new(BuildChunks);
    private static readonly Lazy<Mesh[]> farChunks = new(() => BuildChunks(4));

    /// <summary>The shared render chunks, near and far, and the collision mesh, built on first use.</summary>
    internal static Mesh[] Chunks => chunks.Value;
    internal static Mesh[] FarChunks => farChunks.Value;
    internal static (Vector3[] Vertices, int[] Indices) CollisionMesh => collision.Value;

    /// <summary>Beyond this distance a chunk is drawn at a quarter of the grid in each direction (a sixteenth of the triangles).</summary>
    public const float FarChunkDistance = 160f;

    public static SceneObject Build(SceneObject parent)
    {
        var terrain = new SceneObject(Name, parent) { Layer = Layers.Terrain, Tag = "scene" };
        var (v, i) = collision.Value;
        var collider = new MeshCollider { HeightField = TerrainData.Shared, Grid = TerrainData.Shared.Grid };
        collider.SetMesh(v, i);
        terrain.AddComponent(collider);
        terrain.AddComponent(new Terrain { HeightField = TerrainData.Shared });
        var meshes = chunks.Value;
        var far = farChunks.Value;
        int perSide = TerrainData.Cells / ChunkCells;
        for (int c = 0; c < meshes.Length; c++)
        {
            var chunk = new SceneObject("Chunk_" + (c % perSide) + "_" + (c / perSide), terrain) { Layer = Layers.Terrain };
            chunk.AddComponent(new MeshRenderer { Mesh = meshes[c], FarMesh = far[c], FarDistance = FarChunkDistance });
        }
        return terrain;
    }

    /// <summary>Two triangles of a cell, split along (x+1, z)–(x, z+1), in the render winding.</summary>
    private static int AddCell(int[] idx, int k, int a, int rowStride)
    {
        int b = a + 1, c = a + rowStride, d = c + 1;
        idx[k++] = a; idx[k++] = b; idx[k++] = c;
        idx[k++] = b; idx[k++] = d; idx[k++] = c;
        return k;
    }

    internal static Mesh[] BuildChunks() => BuildChunks(1);

    internal static Mesh[] BuildChunks(int step)
    {
        int perSide = TerrainData.Cells / ChunkCells;
        var result = new Mesh[perSide * perSide];
        for (int cz = 0; cz < perSide; cz++)
            for (int cx = 0; cx < perSide; cx++)
                result[cz * perSide + cx] = BuildChunk(cx, cz, step);
        return result;
    }

    /// <summary>
    /// One chunk sampling every <paramref name="step"/>-th grid vertex. A coarse chunk (step above 1) hangs a skirt
    /// below its edges, so the slits where its straighter edge meets a finer neighbour show ground, not sky.
    /// Compiled optimised at once: called 64 times in a row while the load is still compiling everything else, it
    /// would otherwise run its vertex loop unoptimised for most of each call, and the level's first frame waits for it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Mesh BuildChunk(int cx, int cz, int step)
    {
        var data = TerrainData.Shared;
        int cells = ChunkCells / step, n = cells + 1;
        var pos = new List<Vector3>(n * n);
        var nrm = new List<Vector3>(n * n);
        var col = new List<Rgba32>(n * n);
        var grass = new List<float>(n * n);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int gx = cx * ChunkCells + x * step, gz = cz * ChunkCells + z * step;
                float h = data.Vertex(gx, gz);
                pos.Add(new Vector3(TerrainData.Origin + gx * TerrainData.CellSize, h, TerrainData.Origin + gz * TerrainData.CellSize));
                float dx = (data.Vertex(gx + 1, gz) - data.Vertex(gx - 1, gz)) / (2f * TerrainData.CellSize);
                float dz = (data.Vertex(gx, gz + 1) - data.Vertex(gx, gz - 1)) / (2f * TerrainData.CellSize);
                var normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                nrm.Add(normal);
                col.Add(GroundColour(h, normal.Y, gx, gz, out float weight));
                grass.Add(weight);
            }
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
                k = AddCell(idx, k, z * n + x, n);
        var indices = new List<int>(idx);
        if (step > 1)
        {
            Skirt(pos, nrm, col, grass, indices, n, i => i);                   // z = 0 edge
            Skirt(pos, nrm, col, grass, indices, n, i => (n - 1) * n + i);     // far z edge
            Skirt(pos, nrm, col, grass, indices, n, i => i * n);               // x = 0 edge
            Skirt(pos, nrm, col, grass, indices, n, i => i * n + n - 1);       // far x edge
        }
        string name = "TerrainChunk_" + cx + "_" + cz + (step > 1 ? "_lod" + step : "");
        return new Mesh(name, pos.ToArray(), nrm.ToArray(), col.ToArray(), indices.ToArray(), groundWeights: grass.ToArray());
    }

    private const float SkirtDepth = 3f;

    private static void Skirt(List<Vector3> pos, List<Vector3> nrm, List<Rgba32> col, List<float> grass, List<int> indices, int n,
        Func<int, int> edge)
    {
        int first = pos.Count;
        for (int i = 0; i < n; i++)
        {
            int v = edge(i);
            pos.Add(pos[v] - new Vector3(0f, SkirtDepth, 0f));
            nrm.Add(nrm[v]);
            col.Add(col[v]);
            grass.Add(grass[v]);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int a = edge(i), b = edge(i + 1), c = first + i, d = first + i + 1;
            // Both windings: the skirt is seen from whichever side the neighbour's slit opens.
            indices.AddRange(new[] { a, b, c, b, d, c, a, c, b, b, c, d });
        }
    }

    /// <summary>
    /// Grass greens on the flats, dirt in the low meadows and on banks, rock on steep slopes and high ridges.
    /// <paramref name="grass"/> is how much of the colour is grass, which the level's ground tint recolours.
    /// </summary>
    private static Rgba32 GroundColour(float height, float up, int gx, int gz, out float grass)
    {
        var grassA = new Color(0.30f, 0.52f, 0.20f);
        var grassB = new Color(0.42f, 0.60f, 0.24f);
        var dirt = new Color(0.45f, 0.36f, 0.24f);
        var rock = new Color(0.48f, 0.47f, 0.45f);
        float speckle = ((gx * 73856093) ^ (gz * 19349663)) & 255;
        var c = Color.Lerp(grassA, grassB, speckle / 255f);
        float steep = 1f - up;                                            // 0 flat .. 1 vertical
        float toDirt = Math.Clamp((steep - 0.08f) * 8f, 0f, 1f);
        float toRock = Math.Clamp((steep - 0.25f) * 6f, 0f, 1f);
        float high = Math.Clamp((height - 8f) / 10f, 0f, 1f);
        c = Color.Lerp(c, dirt, toDirt);
        c = Color.Lerp(c, rock, toRock);
        c = Color.Lerp(c, rock, high);
        grass = (1f - toDirt) * (1f - toRock) * (1f - high);
        return c.ToRgba32();
    }
}
