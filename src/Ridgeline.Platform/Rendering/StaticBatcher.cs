using System.Runtime.CompilerServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Rendering;

/// <summary>
/// Merges static renderers (<see cref="MeshRenderer.Static"/>, untextured, opaque) that share a ground cell, a layer
/// and lighting into one indexed world-space mesh each, so hundreds of trees and rocks become a few dozen draws that
/// are still culled cell by cell. Fed every frame with the static renderers to draw; it rebuilds only when what it
/// would merge changed (a scene load that brings other trees and rocks, a quality change, a moved or recoloured one),
/// and then allocates.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Side of a ground cell in world units: a terrain chunk's width.</summary>
    public const float CellSize = 64f;

    private const int MaxVertices = ushort.MaxValue; // the renderer's index buffers are 16-bit

    private readonly List<MeshRenderer> members = new();
    private readonly List<(int Transform, int Mesh, Color Tint)> stamps = new();
    private List<StaticBatch> batches = new(), parkedBatches = new();

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Renderers merged into <see cref="Batches"/> (the renderer skips them).</summary>
    public int MemberCount => members.Count;

    /// <summary>Rebuilds done so far (tests and diagnostics).</summary>
    public int Rebuilds { get; private set; }

    // A merged mesh carries no ground weights, so a mesh with them would lose the scene's ground tint.
    public static bool CanBatch(MeshRenderer r) =>
        r.Static && r.Mesh != null && r.Mesh.TriangleCount > 0 && r.Texture == null && r.Tint.A >= 0.999f &&
        r.Mesh.GroundWeights == null;

    /// <summary>
    /// Takes this frame's static renderers (each passing <see cref="CanBatch"/>); true when the batches were rebuilt.
    /// A new set of renderers that places the same meshes in the same way as the last set, or as the one before it,
    /// gets those batches back instead of merging anew, since they would come out the same: a level played again goes
    /// through a loading screen or the menus, whose own set comes in between.
    /// </summary>
    public bool Update(List<MeshRenderer> statics)
    {
        if (Same(statics)) return false;
        members.Clear();
        stamps.Clear();
        incoming.Clear();
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            members.Add(r);
            stamps.Add((r.Transform.Version, r.Mesh!.Version, r.Tint));
            // World matrices are read here, on the caller's thread: a transform works its matrix out on first read.
            incoming.Add(new Placement(r.Mesh, r.Mesh.Version, r.Transform.LocalToWorld, r.Tint, r.Owner.Layer & 31, r.Unlit));
        }
        if (Rebuilds > 0 && SamePlacements(incoming, placements)) return false;
        if (parked && SamePlacements(incoming, parkedPlacements))
        {
            (placements, parkedPlacements) = (parkedPlacements, placements);
            (batches, parkedBatches) = (parkedBatches, batches);
            return false;
        }
        // The set in use until now is parked, for a set like it coming back after the next one.
        (parkedPlacements, placements, incoming) = (placements, incoming, parkedPlacements);
        (parkedBatches, batches) = (batches, parkedBatches);
        parked = Rebuilds > 0;
        Rebuild();
        return true;
    }

    private static bool SamePlacements(List<Placement> x, List<Placement> y)
    {
        if (x.Count != y.Count) return false;
        for (int i = 0; i < x.Count; i++)
        {
            var a = x[i];
            var b = y[i];
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.MeshVersion != b.MeshVersion || a.Model != b.Model || a.Tint != b.Tint ||
                a.Layer != b.Layer || a.Unlit != b.Unlit) return false;
        }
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
        /// <summary>The member that opened it, and the one that did not fit and closed it (-1: closed at the end).</summary>
        public int OpenedAt, ClosedAt = -1;
    }

    /// <summary>What a member adds to the batches: its mesh as it is now, where, in which colour, in which pass.</summary>
    private readonly record struct Placement(Mesh Mesh, int MeshVersion, Matrix4x4 Model, Color Tint, int Layer, bool Unlit);

    private List<Placement> placements = new(), parkedPlacements = new(), incoming = new();
    private bool parked;

    private readonly record struct Placed(int Index, Mesh Mesh, Matrix4x4 Model, Color Tint);

    private void Rebuild()
    {
        Rebuilds++;
        batches.Clear();
        var cellOf = new Dictionary<(int X, int Z, int Layer, bool Unlit), int>();
        var keys = new List<(int X, int Z, int Layer, bool Unlit)>();
        var cells = new List<List<Placed>>();
        for (int i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            var centre = Vector3.Transform((p.Mesh.BoundsMin + p.Mesh.BoundsMax) * 0.5f, p.Model);
            var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), p.Layer, p.Unlit);
            if (!cellOf.TryGetValue(key, out int c))
            {
                cellOf[key] = c = cells.Count;
                keys.Add(key);
                cells.Add(new List<Placed>());
            }
            cells[c].Add(new Placed(i, p.Mesh, p.Model, p.Tint));
        }
        // Cells are merged side by side: each reads its own members' meshes and fills builders of its own. A scene
        // load brings hundreds of trees and rocks, and its first frame waited for them one after another.
        var built = new List<Builder>[cells.Count];
        Parallel.For(0, cells.Count, c => built[c] = Merge(cells[c]));
        // The batches come in the order one pass over the members gives: a builder that a member did not fit into
        // closes at that member, the others at the end in the order they were opened.
        var closed = new List<(int At, int Cell, Builder B)>();
        var atEnd = new List<(int At, int Cell, Builder B)>();
        for (int c = 0; c < built.Length; c++)
            foreach (var b in built[c])
                if (b.ClosedAt >= 0) closed.Add((b.ClosedAt, c, b));
                else atEnd.Add((b.OpenedAt, c, b));
        closed.Sort((x, y) => x.At.CompareTo(y.At));
        atEnd.Sort((x, y) => x.At.CompareTo(y.At));
        foreach (var (_, c, b) in closed) Close(keys[c], b);
        foreach (var (_, c, b) in atEnd) Close(keys[c], b);
    }

    /// <summary>One cell's members in their order, in as many builders as the 16-bit indices need.</summary>
    private static List<Builder> Merge(List<Placed> cell)
    {
        var all = new List<Builder>();
        Builder? b = null;
        foreach (var p in cell)
        {
            if (b == null || b.Positions.Count + p.Mesh.Positions.Length > MaxVertices)
            {
                if (b != null) b.ClosedAt = p.Index;
                b = new Builder { OpenedAt = p.Index };
                all.Add(b);
            }
            Append(b, p.Mesh, p.Model, p.Tint);
        }
        return all;
    }

    private void Close((int X, int Z, int Layer, bool Unlit) key, Builder b)
    {
        if (b.Positions.Count == 0) return;
        var name = "Static_" + key.X + "_" + key.Z + "_" + key.Layer + "_" + batches.Count;
        var mesh = new Mesh(name, b.Positions.ToArray(), b.Normals.ToArray(), b.Colors.ToArray(), b.Indices.ToArray());
        batches.Add(new StaticBatch(mesh, key.Layer, key.Unlit, b.Renderers));
    }

    private static byte Scale(byte channel, float by) => (byte)Math.Clamp(channel * by + 0.5f, 0f, 255f);

    // Compiled optimised at once: it runs for every vertex of every tree and rock, mostly in a scene's first frame,
    // before the runtime would have got round to optimising it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
