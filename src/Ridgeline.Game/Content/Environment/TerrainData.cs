using System.Runtime.CompilerServices;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// The "GamePlay" terrain: a seeded height function sampled on a 257×257 grid over 512×512 units around the origin,
/// flattened under every level start. <see cref="HeightAt"/> interpolates on the same triangle split as the render
/// and collision meshes, so a height read here is the height the physics sees.
/// </summary>
public sealed class TerrainData : IHeightField
{
    public const int Cells = 256;
    public const float Size = 512f;
    public const float CellSize = Size / Cells;
    public const float Origin = -Size / 2f;
    public const int Seed = 7411;

    /// <summary>Lowland level: the meadows the levels play in.</summary>
    public const float BaseHeight = -11.12f;

    /// <summary>Height of the water surface of the lake and the river.</summary>
    public const float WaterLevel = -11.75f;

    public static readonly Vector2 LakeCentre = new(72f, -8f);
    public const float LakeRadius = 30f;
    private const float LakeDepth = 3.2f, RiverDepth = 1.0f;

    private const float FlatRadius = 3f, BlendRadius = 12f;

    private static readonly Lazy<TerrainData> shared = new(() => new TerrainData(Seed));

    private readonly float[] heights;
    private readonly int seed;

    public TerrainData(int seed)
    {
        this.seed = seed;
        int n = Cells + 1;
        heights = new float[n * n];
        // Rows side by side: each height is a function of its own point alone, so the result is the same as one by one.
        Parallel.For(0, n, z =>
        {
            for (int x = 0; x < n; x++)
                heights[z * n + x] = Shape(Origin + x * CellSize, Origin + z * CellSize);
        });
        Grid = new HeightGrid(Origin, Origin, CellSize, Cells, Cells, heights);
    }

    /// <summary>The same heights as a grid: the collision mesh is built from it, and rays walk it.</summary>
    public HeightGrid Grid { get; }

    /// <summary>The terrain every level uses (immutable, built once).</summary>
    public static TerrainData Shared => shared.Value;

    /// <summary>Ground height at (x, z) on the terrain's triangles; edge heights outside the field.</summary>
    public static float HeightAt(float x, float z) => Shared.Sample(x, z);

    public float Sample(float x, float z)
    {
        TrySample(x, z, out float h, out _);
        return h;
    }

    /// <summary>Height at grid vertex (ix, iz), 0..256 each.</summary>
    public float Vertex(int ix, int iz) => heights[Math.Clamp(iz, 0, Cells) * (Cells + 1) + Math.Clamp(ix, 0, Cells)];

    public bool TrySample(float x, float z, out float height, out Vector3 normal)
    {
        float gx = (x - Origin) / CellSize, gz = (z - Origin) / CellSize;
        bool inside = gx >= 0f && gz >= 0f && gx <= Cells && gz <= Cells;
        gx = Math.Clamp(gx, 0f, Cells - 1e-4f);
        gz = Math.Clamp(gz, 0f, Cells - 1e-4f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        float ha = Vertex(ix, iz), hb = Vertex(ix + 1, iz), hc = Vertex(ix, iz + 1), hd = Vertex(ix + 1, iz + 1);
        float dx, dz;
        // Cells split along the diagonal from (x+1, z) to (x, z+1), as the meshes are built.
        if (fx + fz <= 1f)
        {
            height = ha + (hb - ha) * fx + (hc - ha) * fz;
            dx = (hb - ha) / CellSize; dz = (hc - ha) / CellSize;
        }
        else
        {
            height = hd + (hc - hd) * (1f - fx) + (hb - hd) * (1f - fz);
            dx = (hd - hc) / CellSize; dz = (hd - hb) / CellSize;
        }
        normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        return inside;
    }

    /// <summary>The continuous height function before sampling: hills, valleys and meadows, flat at the starts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Shape(float x, float z)
    {
        // Rolling hills whose amplitude grows away from the meadows in the middle, and a rim of ridges at the edge.
        float hills = Fbm(x * 0.012f, z * 0.012f, 4) * 0.5f + 0.5f;          // 0..1
        float valleys = MathF.Abs(Fbm(x * 0.006f + 17.3f, z * 0.006f - 4.1f, 3)); // 0 on valley lines
        float r = MathF.Sqrt(x * x + z * z);
        float amplitude = 3f + 14f * SmoothStep(60f, 200f, r);
        float rim = 22f * SmoothStep(190f, 256f, MathF.Max(MathF.Abs(x), MathF.Abs(z)));
        float raw = BaseHeight + amplitude * hills * MathF.Min(1f, valleys * 2.5f) + rim;
        return Flatten(x, z, Ponds(x, z, Basin(x, z, raw - Water(x, z, valleys))));
    }

    /// <summary>
    /// The lake's basin: ground near the lake is held under a shallow cone that rises from the shore, so the water can be
    /// seen from the meadows around it instead of hiding behind the first hummock. The cone steepens away from the lake
    /// and leaves the hills beyond as they were.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Basin(float x, float z, float ground)
    {
        float d = Vector2.Distance(new Vector2(x, z), LakeCentre);
        float beyond = SmoothStep(LakeRadius + 18f, LakeRadius + 45f, d);
        return MathF.Min(ground, WaterLevel + 0.028f * (d - LakeRadius) + 30f * beyond * beyond);
    }

    private const float PondDepth = 1.5f, PondBank = 0.1f;

    private static readonly Pond[] ponds = AllPonds();

    private static Pond[] AllPonds()
    {
        var all = new List<Pond>();
        foreach (var row in LevelTable.Rows) all.AddRange(row.Content.Ponds);
        return all.ToArray();
    }

    /// <summary>
    /// The levels' ponds: a bowl under the water and a gentle bank rising from the shore at the pond's radius, cut
    /// wherever it lies below the ground, so a pond on a slope gets a grassy bank on the high side and none on the low one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Ponds(float x, float z, float ground)
    {
        for (int i = 0; i < ponds.Length; i++)
        {
            float r = Vector2.Distance(new Vector2(x, z), ponds[i].Center);
            float d = r / ponds[i].Radius;
            float bowl = d < 1f ? WaterLevel - PondDepth * (1f - d * d) : WaterLevel + PondBank * (r - ponds[i].Radius);
            ground = MathF.Min(ground, bowl);
        }
        return ground;
    }

    /// <summary>
    /// How deep the water cuts below the ground: the lake in the south-east basin and the river that follows the
    /// western valley floor. Both sink below <see cref="WaterLevel"/> only where they are meant to hold water; the river
    /// is shallow enough for a deer to ford.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Water(float x, float z, float valleys)
    {
        float lakeDistance = MathF.Sqrt((x - LakeCentre.X) * (x - LakeCentre.X) + (z - LakeCentre.Y) * (z - LakeCentre.Y));
        float lake = LakeDepth * (1f - SmoothStep(LakeRadius * 0.45f, LakeRadius, lakeDistance));
        // The river keeps to the west of the meadows and fades out before the rim.
        float west = 1f - SmoothStep(-70f, -45f, x);
        float inland = 1f - SmoothStep(150f, 185f, MathF.Abs(z));
        float river = RiverDepth * (1f - SmoothStep(0.004f, 0.035f, valleys)) * west * inland;
        return MathF.Max(lake, river);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Flatten(float x, float z, float raw)
    {
        // Each start pulls the ground to its own height; where two are close the nearer one wins smoothly.
        float influence = 0f, weightSum = 0f, target = 0f;
        var starts = LevelStarts.Points;
        for (int i = 0; i < starts.Count; i++)
        {
            var s = starts[i];
            float d2 = (x - s.X) * (x - s.X) + (z - s.Z) * (z - s.Z);
            float w = 1f - SmoothStep(FlatRadius, BlendRadius, MathF.Sqrt(d2));
            if (w <= 0f) continue;
            float k = w / (d2 * d2 + 1e-6f);
            target += k * LevelStarts.GroundUnder(s);
            weightSum += k;
            influence = MathF.Max(influence, w);
        }
        if (weightSum <= 0f) return raw;
        return raw + (target / weightSum - raw) * influence;
    }

    private static float SmoothStep(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Fbm(float x, float z, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Noise(x, z, o);
            norm += amp;
            x *= 2.03f; z *= 2.03f; amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>Value noise in −1..1 with smooth interpolation, from an integer hash of the seed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Noise(float x, float z, int octave)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float ux = fx * fx * (3f - 2f * fx), uz = fz * fz * (3f - 2f * fz);
        float a = Hash(ix, iz, octave), b = Hash(ix + 1, iz, octave), c = Hash(ix, iz + 1, octave), d = Hash(ix + 1, iz + 1, octave);
        return a + (b - a) * ux + (c - a) * uz + (a - b - c + d) * ux * uz;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Hash(int x, int z, int octave)
    {
        uint h = (uint)(x * 374761393 + z * 668265263 + seed * 144665 + octave * 9176) ;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
