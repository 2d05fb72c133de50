namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Still scenery (trees, rocks, posts) out of Jitter's tree: rays walk its cells, and its shapes enter the tree
    // only where something that collides reaches them.
    private readonly StaticCells still = new();

    /// <summary>
    /// Whether new static bodies of plain solid shapes wait out of the tree (on unless a test compares with every
    /// shape in the tree; set it before such bodies come in).
    /// </summary>
    internal bool KeepsStillOutOfTree { get; set; } = true;

    /// <summary>Still scenery bodies out of the tree, and those of them in it now (tests and diagnostics).</summary>
    internal int StillCount => still.Count;
    internal int StillInTreeCount => still.LoadedCount;

    /// <summary>Whether the body's shapes are in Jitter's tree now (tests and diagnostics).</summary>
    internal bool InTree(Collider c) => c.host != null && still.InTree(c.host);

    /// <summary>The body is no longer still (moved by code, given a rigid body or another kind of collider): its shapes go into the tree for good.</summary>
    internal void LeaveCells(BodyHost h)
    {
        if (h.CellId < 0) return;
        still.Remove(h, attach: !disposed && h.Body.IsValid);
        treeLayersStale = true;
    }
}
