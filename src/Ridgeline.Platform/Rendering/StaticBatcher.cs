using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Rendering;

/// <summary>
/// Merges static renderers (<see cref="MeshRenderer.Static"/>, untextured, opaque) that share a ground cell, a layer
/// and lighting into one indexed world-space mesh each, so hundreds of trees and rocks become a few dozen draws that
/// are still culled cell by cell. Fed every frame with the static renderers to draw; it rebuilds only when that set,
/// or one of its transforms, meshes or tints, changed (a scene load, a quality change), and then allocates.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Side of a ground cell in world units: a terrain chunk's width.</summary>
    public const float CellSize = 64f;

    private const int MaxVertices = ushort.MaxValue; // the renderer's index buffers are 16-bit

    private readonly List<MeshRenderer> members = new();
    private readonly List<(int Transform, int Mesh, Color Tint)> stamps = new();
    private readonly List<StaticBatch> batches = new();

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Renderers merged into <see cref="Batches"/> (the renderer skips them).</summary>
    public int MemberCount => members.Count;

    /// <summary>Rebuilds done so far (tests and diagnostics).</summary>
    public int Rebuilds { get; private set; }

    // A merged mesh carries no ground weights, so a mesh with them would lose the scene's ground tint.
    public static bool CanBatch(MeshRenderer r) =>
        r.Static && r.Mesh != null && r.Mesh.TriangleCount > 0 && r.Texture == null && r.Tint.A >= 0.999f &&
        r.Mesh.GroundWeights == null;

    /// <summary>Takes this frame's static renderers (each passing <see cref="CanBatch"/>); true when the batches were rebuilt.</summary>
    public bool Update(List<MeshRenderer> statics)
    {
        if (Same(statics)) return false;
        members.Clear();
        stamps.Clear();
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            members.Add(r);
            stamps.Add((r.Transform.Version, r.Mesh!.Version, r.Tint));
        }
        Rebuild();
        return true;
    }

    private bool Same(List<MeshRenderer> statics)
    {
        if (statics.Count != members.Count) return false;
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            if (!ReferenceEquals(r, members[i])) return false;
            var s = stamps[i];
            if (s.Transform != r.Transform.Version || s.Mesh != r.Mesh!.Version || s.Tint != r.Tint) return false;
        }
        return true;
    }

    private sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Rgba32> Colors = new();
        public readonly List<int> Indices = new();
        public readonly Dictionary<(Vector3, Vector3, Rgba32), int> Welded = new();
        public int Renderers;
    }

    private void Rebuild()
    {
        Rebuilds++;
        batches.Clear();
        var open = new Dictionary<(int X, int Z, int Layer, bool Unlit), Builder>();
        var order = new List<((int X, int Z, int Layer, bool Unlit) Key, Builder B)>();
        foreach (var r in members)
        {
            var mesh = r.Mesh!;
            var model = r.Transform.LocalToWorld;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, model);
            var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), r.Owner.Layer & 31, r.Unlit);
            if (!open.TryGetValue(key, out var b) || b.Positions.Count + mesh.Positions.Length > MaxVertices)
            {
                if (b != null) Close(key, b);
                b = new Builder();
                open[key] = b;
                order.Add((key, b));
            }
            Append(b, mesh, model, r.Tint);
        }
        foreach (var (key, b) in order)
            if (b.Positions.Count > 0) Close(key, b);
    }

    private void Close((int X, int Z, int Layer, bool Unlit) key, Builder b)
    {
        if (b.Positions.Count == 0) return;
        var name = "Static_" + key.X + "_" + key.Z + "_" + key.Layer + "_" + batches.Count;
        var mesh = new Mesh(name, b.Positions.ToArray(), b.Normals.ToArray(), b.Colors.ToArray(), b.Indices.ToArray());
        batches.Add(new StaticBatch(mesh, key.Layer, key.Unlit, b.Renderers));
        b.Positions.Clear();
        b.Normals.Clear();
        b.Colors.Clear();
        b.Indices.Clear();
        b.Welded.Clear();
        b.Renderers = 0;
    }

    private static byte Scale(byte channel, float by) => (byte)Math.Clamp(channel * by + 0.5f, 0f, 255f);

    private static void Append(Builder b, Mesh mesh, in Matrix4x4 model, Color tint)
    {
        // Normals go through the inverse transpose, so a squashed tree still lights correctly.
        var normalMatrix = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
        var local = new int[mesh.Positions.Length];
        var colours = mesh.Colors;
        for (int v = 0; v < mesh.Positions.Length; v++)
        {
            var p = Vector3.Transform(mesh.Positions[v], model);
            var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
            float len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            var c = v < colours.Length ? colours[v] : new Rgba32(255, 255, 255);
            var tinted = new Rgba32(Scale(c.R, tint.R), Scale(c.G, tint.G), Scale(c.B, tint.B), c.A);
            if (!b.Welded.TryGetValue((p, n, tinted), out int index))
            {
                index = b.Positions.Count;
                b.Positions.Add(p);
                b.Normals.Add(n);
                b.Colors.Add(tinted);
                b.Welded.Add((p, n, tinted), index);
            }
            local[v] = index;
        }
        foreach (int i in mesh.Indices) b.Indices.Add(local[i]);
        b.Renderers++;
    }
}
