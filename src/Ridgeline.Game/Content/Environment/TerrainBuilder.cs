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

    private static readonly Lazy<(Vector3[] Vertices, int[] Indices)> collision = new(BuildCollision);
    private static readonly Lazy<Mesh[]> chunks = new(BuildChunks);

    public static SceneObject Build(SceneObject parent)
    {
        var terrain = new SceneObject(Name, parent) { Layer = Layers.Terrain, Tag = "scene" };
        var (v, i) = collision.Value;
        var collider = new MeshCollider { HeightField = TerrainData.Shared };
        collider.SetMesh(v, i);
        terrain.AddComponent(collider);
        terrain.AddComponent(new Terrain { HeightField = TerrainData.Shared });
        var meshes = chunks.Value;
        int perSide = TerrainData.Cells / ChunkCells;
        for (int c = 0; c < meshes.Length; c++)
        {
            var chunk = new SceneObject("Chunk_" + (c % perSide) + "_" + (c / perSide), terrain) { Layer = Layers.Terrain };
            chunk.AddComponent(new MeshRenderer { Mesh = meshes[c] });
        }
        return terrain;
    }

    private static (Vector3[], int[]) BuildCollision()
    {
        var data = TerrainData.Shared;
        int n = TerrainData.Cells + 1;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                v[z * n + x] = new Vector3(TerrainData.Origin + x * TerrainData.CellSize, data.Vertex(x, z), TerrainData.Origin + z * TerrainData.CellSize);
        var idx = new int[TerrainData.Cells * TerrainData.Cells * 6];
        int k = 0;
        for (int z = 0; z < TerrainData.Cells; z++)
            for (int x = 0; x < TerrainData.Cells; x++)
                k = AddCell(idx, k, z * n + x, n);
        return (v, idx);
    }

    /// <summary>Two triangles of a cell, split along (x+1, z)–(x, z+1), in the render winding.</summary>
    private static int AddCell(int[] idx, int k, int a, int rowStride)
    {
        int b = a + 1, c = a + rowStride, d = c + 1;
        idx[k++] = a; idx[k++] = b; idx[k++] = c;
        idx[k++] = b; idx[k++] = d; idx[k++] = c;
        return k;
    }

    private static Mesh[] BuildChunks()
    {
        var data = TerrainData.Shared;
        int perSide = TerrainData.Cells / ChunkCells;
        var result = new Mesh[perSide * perSide];
        int n = ChunkCells + 1;
        for (int cz = 0; cz < perSide; cz++)
            for (int cx = 0; cx < perSide; cx++)
            {
                var pos = new Vector3[n * n];
                var nrm = new Vector3[n * n];
                var col = new Rgba32[n * n];
                for (int z = 0; z < n; z++)
                    for (int x = 0; x < n; x++)
                    {
                        int gx = cx * ChunkCells + x, gz = cz * ChunkCells + z;
                        float h = data.Vertex(gx, gz);
                        pos[z * n + x] = new Vector3(TerrainData.Origin + gx * TerrainData.CellSize, h, TerrainData.Origin + gz * TerrainData.CellSize);
                        float dx = (data.Vertex(gx + 1, gz) - data.Vertex(gx - 1, gz)) / (2f * TerrainData.CellSize);
                        float dz = (data.Vertex(gx, gz + 1) - data.Vertex(gx, gz - 1)) / (2f * TerrainData.CellSize);
                        var normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                        nrm[z * n + x] = normal;
                        col[z * n + x] = GroundColour(h, normal.Y, gx, gz);
                    }
                var idx = new int[ChunkCells * ChunkCells * 6];
                int k = 0;
                for (int z = 0; z < ChunkCells; z++)
                    for (int x = 0; x < ChunkCells; x++)
                        k = AddCell(idx, k, z * n + x, n);
                result[cz * perSide + cx] = new Mesh("TerrainChunk_" + cx + "_" + cz, pos, nrm, col, idx);
            }
        return result;
    }

    /// <summary>Grass greens on the flats, dirt in the low meadows and on banks, rock on steep slopes and high ridges.</summary>
    private static Rgba32 GroundColour(float height, float up, int gx, int gz)
    {
        var grassA = new Color(0.30f, 0.52f, 0.20f);
        var grassB = new Color(0.42f, 0.60f, 0.24f);
        var dirt = new Color(0.45f, 0.36f, 0.24f);
        var rock = new Color(0.48f, 0.47f, 0.45f);
        float speckle = ((gx * 73856093) ^ (gz * 19349663)) & 255;
        var c = Color.Lerp(grassA, grassB, speckle / 255f);
        float steep = 1f - up;                                            // 0 flat .. 1 vertical
        c = Color.Lerp(c, dirt, Math.Clamp((steep - 0.08f) * 8f, 0f, 1f));
        c = Color.Lerp(c, rock, Math.Clamp((steep - 0.25f) * 6f, 0f, 1f));
        c = Color.Lerp(c, rock, Math.Clamp((height - 8f) / 10f, 0f, 1f));
        return c.ToRgba32();
    }
}
