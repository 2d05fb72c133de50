using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Grows Jitter's tree, and a body's shape list, once to a given size. Jitter has no call for it and doubles its arrays
/// as leaves come, which in play means megabytes allocated in one frame when terrain patches load. Its fields are
/// read by name (the package version is pinned); if one is missing, that array is simply left to grow as before, and
/// <see cref="Reserved"/> says so.
/// </summary>
internal static class JitterCapacity
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo? TreeNodes = typeof(DynamicTree).GetField("nodes", Private);
    private static readonly FieldInfo? TreeFreeNodes = typeof(DynamicTree).GetField("freeNodes", Private);
    private static readonly FieldInfo? TreeProxies = typeof(DynamicTree).GetField("proxies", Private);
    private static readonly FieldInfo? SetElements = TreeProxies?.FieldType.GetField("elements", Private);
    private static readonly FieldInfo? BodyShapes = typeof(JBody).GetField("InternalShapes", Private);

    /// <summary>True when every field this needs was found (checked by the tests, so a new Jitter cannot drop it quietly).</summary>
    public static bool Reserved =>
        TreeNodes?.FieldType == typeof(DynamicTree.Node[]) && TreeFreeNodes?.FieldType == typeof(Stack<int>) &&
        SetElements?.FieldType == typeof(IDynamicTreeProxy[]) && BodyShapes?.FieldType == typeof(List<RigidBodyShape>);

    /// <summary>Room for <paramref name="leaves"/> more leaves in the tree than it holds now.</summary>
    public static void Reserve(DynamicTree tree, int leaves)
    {
        if (!Reserved) return;
        int wantLeaves = tree.Proxies.Count + leaves;
        // A tree of n leaves uses 2n - 1 nodes; freed ones wait on a stack until reused.
        if (TreeNodes!.GetValue(tree) is DynamicTree.Node[] nodes && nodes.Length < 2 * wantLeaves + 1)
        {
            Array.Resize(ref nodes, 2 * wantLeaves + 1);
            TreeNodes.SetValue(tree, nodes);
        }
        (TreeFreeNodes!.GetValue(tree) as Stack<int>)?.EnsureCapacity(2 * leaves);
        var set = TreeProxies!.GetValue(tree);
        if (SetElements!.GetValue(set) is IDynamicTreeProxy[] elements && elements.Length < wantLeaves)
        {
            Array.Resize(ref elements, wantLeaves);
            SetElements.SetValue(set, elements);
        }
    }

    /// <summary>Room for <paramref name="shapes"/> shapes on the body.</summary>
    public static void ReserveShapes(JBody body, int shapes)
    {
        if (BodyShapes?.GetValue(body) is List<RigidBodyShape> list && list.Capacity < shapes) list.Capacity = shapes;
    }
}
