namespace Ridgeline.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The destroyed copies of one pooled template, waiting to be handed out again.</summary>
    private sealed class TemplatePool
    {
        public readonly Stack<PooledCopy> Free = new();

        // A copy carried something that cannot be reused: the template is built afresh every time.
        public bool Refused;
    }

    // Per scene: a load destroys the scene's copies for good and drops the pools with them.
    private readonly Dictionary<Template, TemplatePool> pools = new();

    /// <summary>Destroyed copies of <paramref name="template"/> that the next spawns will reuse (tests and diagnostics).</summary>
    public int PooledCount(Template template) => pools.TryGetValue(template, out var p) ? p.Free.Count : 0;

    private SceneObject SpawnPooled(Template template)
    {
        if (!pools.TryGetValue(template, out var pool)) pools.Add(template, pool = new TemplatePool());
        if (pool.Free.Count > 0) return Reuse(pool.Free.Pop());
        int first = building.Count;
        var root = template.Build();
        if (!pool.Refused) Capture(template, pool, root, first);
        return root;
    }

    /// <summary>Records a freshly built copy as its build left it, so that it can be put back so when reused.</summary>
    private void Capture(Template template, TemplatePool pool, SceneObject root, int first)
    {
        int count = building.Count - first;
        var members = new PooledCopy.Member[count];
        var attached = new List<Component>();
        for (int i = 0; i < count; i++)
        {
            var o = building[first + i];
            if (o != root && !o.Transform.IsChildOf(root.Transform))
            {
                Refuse(template, pool, "its build makes '" + o.Name + "' outside its root");
                return;
            }
            foreach (var c in o.components)
            {
                if (c is not IReusable)
                {
                    Refuse(template, pool, c.GetType().Name + " on '" + o.Name + "' cannot be reused");
                    return;
                }
                attached.Add(c);
            }
            var t = o.Transform;
            members[i] = new PooledCopy.Member
            {
                Object = o, Parent = t.Parent, Name = o.Name, Tag = o.Tag, Layer = o.Layer, ActiveSelf = o.ActiveSelf,
                Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale, Own = o.components.ToArray(),
            };
        }
        // Components are put back in the order they were first attached: their tick order is a fresh copy's.
        attached.Sort(static (a, b) => a.order.CompareTo(b.order));
        var copy = new PooledCopy(template, root, members, attached.ToArray());
        for (int i = 0; i < count; i++) members[i].Object.pooled = copy;
    }

    private void Refuse(Template template, TemplatePool pool, string reason)
    {
        pool.Refused = true;
        Log.Write("Template '" + template.Name + "' is not pooled: " + reason);
    }

    /// <summary>
    /// Hands a destroyed copy out again as a fresh one: every object and component rejoins the engine's lists as
    /// if just built (new places in the creation and tick order), with its build's names, layers, poses and flags.
    /// Holders of the old copy see a new <see cref="SceneObject.Generation"/>.
    /// </summary>
    private SceneObject Reuse(PooledCopy copy)
    {
        copy.InPool = false;
        // The copy must have left the engine's lists before it joins them again.
        if (listsDirty) CompactLists();
        var comps = copy.Components;
        for (int i = startQueue.Count - 1; i >= 0; i--)
            if (startQueue[i].Owner.pooled == copy) startQueue.RemoveAt(i);
        var members = copy.Members;
        for (int i = 0; i < members.Length; i++)
        {
            ref var m = ref members[i];
            var o = m.Object;
            o.destroyed = false;
            o.awake = false;
            o.generation++;
            o.Name = m.Name;
            o.Tag = m.Tag;
            o.Layer = m.Layer;
            o.RestoreActiveSelf(m.ActiveSelf);
            if (o.Transform.Parent != m.Parent) o.Transform.SetParent(m.Parent, keepWorld: false);
            o.Transform.ResetLocal(m.Position, m.Rotation, m.Scale);
            o.serial = RegisterObject(o);
        }
        for (int i = 0; i < comps.Length; i++)
        {
            var c = comps[i];
            c.created = c.enabledCalled = c.started = c.destroyed = false;
            c.RestoreEnabled(copy.ComponentEnabled[i]);
            ((IReusable)c).ResetForReuse();
            RegisterComponent(c);
        }
        copy.Root.RecomputeActive();
        return copy.Root;
    }

    /// <summary>Puts a destroyed copy's root back on its template's free list, if the copy is still as built.</summary>
    private void ReturnToPool(SceneObject root)
    {
        var copy = root.pooled!;
        if (copy.Root != root || copy.InPool || !copy.IntactAfterUse()) return;
        if (!pools.TryGetValue(copy.Template, out var pool)) return;
        // Whatever was attached under the copy in its life was destroyed with it and is not part of it.
        var members = copy.Members;
        for (int i = 0; i < members.Length; i++)
        {
            var children = members[i].Object.Transform.children;
            for (int k = children.Count - 1; k >= 0; k--)
                if (children[k].Owner.pooled != copy) children[k].SetParent(null, keepWorld: false);
        }
        copy.InPool = true;
        pool.Free.Push(copy);
    }
}
