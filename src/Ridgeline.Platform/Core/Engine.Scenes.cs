/*
 * Carries out scene changes, spawning, destruction and lookups for the engine. A load request only
 * stores an index; ApplyPendingLoad later tears down the old scene's roots and builds the new
 * layout. Delayed destruction goes through destroyQueue, which RunDestruction drains into
 * DestroyNow or DestroyComponentNow. Destroyed objects stay in the engine's lists until
 * CompactLists runs, so the lookups test the destroyed flag themselves.
 */
using System.Numerics;

namespace Ridgeline.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Null when no load is waiting. A later valid request overwrites an earlier one, while a
    /// refused request leaves the value as it was.
    /// </summary>
    private int? pendingLoad;
    /// <summary>
    /// RegisterObject stamps this on each object. It rises before the new layout is built, so
    /// objects kept across the load still carry an older number.
    /// </summary>
    private int sceneGeneration;
    // The generation is the object's when the destruction was asked for: a pooled copy handed out again since is not the one meant.
    private readonly List<(SceneObject? Obj, Component? Comp, double Due, int Generation)> destroyQueue = new();

    public int CurrentSceneIndex { get; private set; } = -1;
    public string CurrentSceneName => CurrentSceneIndex >= 0 ? Options.Scenes[CurrentSceneIndex].Name : "";

    /// <summary>Asks for a scene by build index; it replaces the current one at the start of the next frame.</summary>
    public void RequestLoad(int index)
    {
        if (index < 0 || index >= Options.Scenes.Count)
        {
            Log.Write("Scene with build index " + index + " couldn't be loaded");
            return;
        }
        pendingLoad = index;
    }

    public void RequestLoad(string name)
    {
        for (int i = 0; i < Options.Scenes.Count; i++)
            if (Options.Scenes[i].Name == name) { pendingLoad = i; return; }
        Log.Write("Scene '" + name + "' couldn't be loaded because it is not in the build order");
    }

    public bool HasPendingLoad => pendingLoad.HasValue;

    /// <summary>Loads a scene right away (start-up and tests); the usual way is <see cref="Scenes.Load(string)"/>.</summary>
    public void LoadNow(string name)
    {
        RequestLoad(name);
        ApplyPendingLoad();
    }

    public void LoadNow(int index)
    {
        RequestLoad(index);
        ApplyPendingLoad();
    }

    private void ApplyPendingLoad()
    {
        if (pendingLoad is not int index) return;
        // Cleared before the build, so a load requested by a component awakened in the new scene
        // stays pending instead of being wiped.
        pendingLoad = null;
        // Walks a copy because destroy callbacks may register objects. Roots suffice, since
        // DestroyTree reaches their children.
        foreach (var o in objects.ToArray())
            if (!o.destroyed && o.Parent == null && !o.keepAcrossLoads) DestroyNow(o);
        // Entries still waiting on kept objects survive the load with their due times.
        destroyQueue.RemoveAll(static d => d.Obj != null ? d.Obj.destroyed : d.Comp!.destroyed);
        routines.RemoveAll(static r => r.IsDone);
        // Must follow the destruction above, which pushes pooled copies back onto these very
        // pools.
        pools.Clear();
        sceneGeneration++;
        CurrentSceneIndex = index;
        accumulator = 0;
        Build(Options.Scenes[index].Build);
        JoinContentJobs();
        CompactLists();
    }

    internal SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        // Holding the build open delays OnCreate and OnEnable until the parent and pose are set.
        // Inside an outer build, awakening waits for the outermost EndBuild.
        BeginBuild();
        try
        {
            var root = template.Pooled && Options.PoolTemplates ? SpawnPooled(template) : template.Build();
            // Parent first, pose second: the other way round, joining the parent with keepWorld
            // false would shift the pose just set.
            if (parent != null) root.Transform.SetParent(parent.Transform, keepWorld: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
        finally { EndBuild(); }
    }

    internal void ScheduleDestroy(SceneObject o, float delay)
    {
        // A negative delay counts as zero. At time 12 a delay of 0.5 gives a due time of 12.5.
        destroyQueue.Add((o, null, time + Math.Max(0f, delay), o.generation));
    }

    internal void ScheduleDestroy(Component c)
    {
        destroyQueue.Add((null, c, time, c.Owner.generation));
    }

    private void RunDestruction()
    {
        if (destroyQueue.Count == 0) return;
        bool any = false;
        // Indexed, with Count read afresh each turn, because destroy callbacks may append entries;
        // those already due are handled in this same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (o, c, due, generation) = destroyQueue[i];
            // The small tolerance absorbs rounding: an entry due at 2.5 runs at 2.4999995.
            if (time < due - 1e-6) continue;
            any = true;
            if (o != null && !o.destroyed && o.generation == generation) DestroyNow(o);
            if (c != null && !c.destroyed && c.Owner.generation == generation) DestroyComponentNow(c);
        }
        if (!any) return;
        // Compacted by hand: a RemoveAll predicate reading the clock would be a new closure every frame.
        int kept = 0;
        // Survivors slide to the front in order; kept never passes i, so no unread entry is
        // overwritten. With four entries and the second gone, kept ends at 3 and one tail entry is
        // cut. Component entries need no time test, as they are due from the moment they are
        // queued.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var d = destroyQueue[i];
            bool gone = d.Obj != null
                ? d.Obj.destroyed || d.Obj.generation != d.Generation || time >= d.Due - 1e-6
                : d.Comp!.destroyed || d.Comp.Owner.generation != d.Generation;
            if (!gone) destroyQueue[kept++] = d;
        }
        destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
    }

    /// <summary>Destroys an object and its subtree at once: disable, destroy callbacks, then removal.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        // Deactivation first, so every enabled component gets its OnDisable and routines end.
        if (o.ActiveInHierarchy)
        {
            o.SetActive(false);
        }
        DestroyTree(o);
        o.Transform.SetParent(null, keepWorld: false);
        listsDirty = true;
        // Comes last, once the callbacks have run and the root has left its parent. For a pooled
        // object that is not its copy's root, ReturnToPool does nothing.
        if (o.pooled != null) ReturnToPool(o);
    }

    private void DestroyTree(SceneObject o)
    {
        var children = o.Transform.children;
        if (children.Count > 0)
        {
            // Copied because detaching a pooled child below edits the live list. Children are
            // finished before their parent, so their OnDestroy runs first.
            foreach (var child in children.ToArray())
            {
                var c = child.Owner;
                DestroyTree(c);
                // A pooled copy attached under the tree (an impact stuck to its target) goes back to its own pool.
                if (c.pooled != null && c.pooled.Root == c && c.pooled != o.pooled)
                {
                    child.SetParent(null, keepWorld: false);
                    ReturnToPool(c);
                }
            }
        }
        o.MarkDestroyed();
        foreach (var c in o.components)
        {
            if (c.destroyed) continue;
            c.destroyed = true;
            // A component that was never awakened, such as one on an object that stayed inactive,
            // had no OnCreate and so gets no OnDestroy.
            if (c.created) SafeCall(c, static x => x.OnDestroy());
        }
        StopRoutinesOfObject(o);
        CancelInvokesOfObject(o);
        OnObjectDestroyed?.Invoke(o);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            NoteDisabled(c);
            SafeCall(c, static x => x.OnDisable());
        }
        c.destroyed = true;
        if (c.created) SafeCall(c, static x => x.OnDestroy());
        StopRoutinesOf(c);
        CancelInvoke(c, null);
        // DestroyTree leaves the component list alone, as Reuse revives a copy's components with
        // it; a component destroyed singly leaves its owner for good.
        c.Owner.components.Remove(c);
        listsDirty = true;
    }

    private void CancelInvokesOfObject(SceneObject o)
    {
        foreach (var e in invokes)
            if (e.Target.Owner == o) e.Cancelled = true;
    }

    /// <summary>Lets services (physics) drop what they hold for an object.</summary>
    internal event Action<SceneObject>? OnObjectDestroyed;

    // ---- finding: active objects only ----

    internal SceneObject? FindObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "/A/B/C" becomes "A" and "B/C": the first part must name a root, and the rest is
            // searched beneath it. If that root gives no active match, the next root of the same
            // name is tried.
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var o in objects)
            {
                if (o.destroyed || o.Parent != null || o.Name != parts[0]) continue;
                var t = parts.Length == 1 ? o.Transform : o.Transform.Find(parts[1]);
                if (t != null && t.Owner.ActiveInHierarchy) return t.Owner;
            }
            return null;
        }
        foreach (var o in objects)
            if (!o.destroyed && o.ActiveInHierarchy && o.Name == nameOrPath) return o;
        return null;
    }

    /// <summary>An object by path whether active or not (script commands and tests).</summary>
    public SceneObject? FindByPath(string path)
    {
        var parts = path.Trim('/').Split('/');
        foreach (var o in objects)
        {
            if (o.destroyed || o.Parent != null || o.Name != parts[0]) continue;
            var t = o.Transform;
            for (int i = 1; i < parts.Length && t != null; i++)
            {
                // The first child with the name is followed, without backtracking to a namesake
                // sibling; a dead end moves on to the next matching root.
                Transform? next = null;
                foreach (var c in t.children)
                    if (c.Owner.Name == parts[i]) { next = c; break; }
                t = next;
            }
            if (t != null) return t.Owner;
        }
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, so a caller reusing a list must empty it first.
    /// </summary>
    internal void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.ActiveInHierarchy && o.Tag == tag) results.Add(o);
    }

    internal T? FindFirstOfType<T>() where T : class
    {
        // Only the owner must be active: a disabled component on an active object is still
        // returned.
        foreach (var c in allComponents)
            if (!c.destroyed && c is T t && c.Owner.ActiveInHierarchy) return t;
        return null;
    }

    internal void FindAllOfType<T>(List<T> results) where T : class
    {
        foreach (var c in allComponents)
            if (!c.destroyed && c is T t && c.Owner.ActiveInHierarchy) results.Add(t);
    }

    /// <summary>Every component of the type, active or not (dumps and tests).</summary>
    public void FindAllOfTypeIncludingInactive<T>(List<T> results) where T : class
    {
        foreach (var c in allComponents)
            if (!c.destroyed && c is T t) results.Add(t);
    }
}
