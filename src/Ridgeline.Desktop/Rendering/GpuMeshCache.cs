using System.Runtime.InteropServices;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// GPU copies of the game's meshes, uploaded on first draw and again when a mesh's Version changes. Meshes
/// left undrawn for a while (a scene that was unloaded) are released, and everything is released on disposal.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>raylib's index buffer is 16-bit; larger meshes are drawn without indices.</summary>
    public const int MaxIndexedVertices = ushort.MaxValue;

    private const int UnusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public RMesh Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<GameMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameMesh> stale = new();
    private int frame;

    public int Count => entries.Count;
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.LastUsedFrame > UnusedFramesBeforeRelease) stale.Add(kv.Key);
        foreach (var m in stale)
        {
            Raylib.UnloadMesh(entries[m].Gpu);
            entries.Remove(m);
        }
    }

    /// <summary>The GPU mesh for a game mesh, or false for a mesh with nothing to draw.</summary>
    public bool TryGet(GameMesh mesh, out RMesh gpu)
    {
        if (mesh.TriangleCount == 0 || mesh.Positions.Length == 0) { gpu = default; return false; }
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            entries.Add(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsedFrame = frame;
        gpu = e.Gpu;
        return true;
    }

    private RMesh Upload(GameMesh src)
    {
        Uploads++;
        // Raylib frees every CPU array with free(), so they must come from its allocator (AllocX), never pinned managed memory.
        bool indexed = src.Positions.Length <= MaxIndexedVertices;
        int vertexCount = indexed ? src.Positions.Length : src.Indices.Length;
        var m = new RMesh(vertexCount, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        var weights = src.GroundWeights;
        if (weights != null) m.AllocTexCoords2();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var col = m.ColorsAs<RColor>();
        var uv = m.TexCoordsAs<Vector2>();
        var ground = weights != null ? m.TexCoords2As<Vector2>() : default;
        var srcColors = MemoryMarshal.Cast<Rgba32, RColor>(src.Colors.AsSpan());
        if (indexed)
        {
            src.Positions.AsSpan().CopyTo(pos);
            src.Normals.AsSpan().CopyTo(nrm);
            srcColors.CopyTo(col);
            if (src.Uvs != null && src.Uvs.Length == src.Positions.Length) src.Uvs.AsSpan().CopyTo(uv);
            if (weights != null)
                for (int i = 0; i < weights.Length; i++) ground[i] = new Vector2(weights[i], 0f);
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            var si = src.Indices;
            for (int i = 0; i < si.Length; i++) idx[i] = (ushort)si[i];
        }
        else
        {
            var si = src.Indices;
            bool hasUv = src.Uvs != null && src.Uvs.Length == src.Positions.Length;
            for (int i = 0; i < si.Length; i++)
            {
                int v = si[i];
                pos[i] = src.Positions[v];
                nrm[i] = src.Normals[v];
                col[i] = srcColors[v];
                if (hasUv) uv[i] = src.Uvs![v];
                if (weights != null) ground[i] = new Vector2(weights[v], 0f);
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
