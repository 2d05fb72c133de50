using System.Numerics;

namespace Ridgeline.Platform.Core;

/// <summary>
/// A node of the scene graph with a name, tag, layer, active flag, transform and components.
/// Constructing one adds it to the running engine's scene; inside a layout or template build its
/// components are created once the whole build is done, otherwise as they are added.
/// </summary>
public sealed class SceneObject
{
    internal readonly Engine engine;
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    internal bool awake;          // components have had OnCreate (or will as soon as the object is active)
    internal bool pendingBuild;   // built inside a layout or template, not yet released
    internal bool destroyed;
    internal bool keepAcrossLoads;
    internal int sceneGeneration;
    internal int serial;
    internal int generation;
    internal PooledCopy? pooled;  // set on every object of a pooled template's copy

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        engine = Engine.Require;
        Name = name;
        Transform = new Transform(this);
        serial = engine.RegisterObject(this);
        if (parent != null) Transform.SetParent(parent.Transform, keepWorld: false);
        else RecomputeActive();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            Interlocked.Increment(ref layerChanges);
        }
    }

    private int layer;
    private static long layerChanges;

    /// <summary>Rises whenever any object's layer changes, so caches by layer know to look again.</summary>
    internal static long LayerChanges => Interlocked.Read(ref layerChanges);

    public Transform Transform { get; }
    public SceneObject? Parent => Transform.Parent?.Owner;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed => destroyed;

    /// <summary>
    /// Rises each time a pooled template's copy is handed out again after being destroyed. Code that keeps an object
    /// across frames keeps this with it: <see cref="IsAlive(int)"/> tells the object it meant from a later copy.
    /// </summary>
    public int Generation => generation;

    /// <summary>Not destroyed, and still the copy it was when its <see cref="Generation"/> read <paramref name="generation"/>.</summary>
    public bool IsAlive(int generation) => !destroyed && this.generation == generation;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Names from the root joined by '/'.</summary>
    public string Path
    {
        get
        {
            var parent = Parent;
            if (parent == null) return Name;
            // Kept while the name, the parent and the parent's path are the very ones it was built from: every sound
            // that plays records its source's path, and a fresh string per voice would be garbage in every shot.
            var parentPath = parent.Path;
            if (path == null || !ReferenceEquals(pathName, Name) || pathParent != parent || !ReferenceEquals(pathOfParent, parentPath))
            {
                path = parentPath + "/" + Name;
                pathName = Name;
                pathParent = parent;
                pathOfParent = parentPath;
            }
            return path;
        }
    }

    private string? path, pathName, pathOfParent;
    private SceneObject? pathParent;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        RecomputeActive();
    }

    /// <summary>Marks this root object to survive scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent != null) Transform.SetParent(null);
        keepAcrossLoads = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("A component belongs to one object.");
        component.Owner = this;
        components.Add(component);
        engine.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.children)
            child.Owner.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then up the parent chain.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the named method on every component of this object (no receiver required unless asked).</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        if (!engine.Messages.Send(this, methodName, argument) && requireReceiver)
            DevLog.Write("SendMessage " + methodName + " has no receiver!");
    }

    /// <summary>Calls the named method on this object and every ancestor.</summary>
    public void SendMessageUpwards(string methodName, object? argument = null, bool requireReceiver = false)
    {
        bool any = false;
        for (var o = this; o != null; o = o.Parent)
            any |= engine.Messages.Send(o, methodName, argument);
        if (!any && requireReceiver) DevLog.Write("SendMessage " + methodName + " has no receiver!");
    }

    // ---- finding (active objects only) ----

    /// <summary>The first active object with this name, or with this path of names when it holds '/'.</summary>
    public static SceneObject? Find(string nameOrPath) => Engine.Require.FindObject(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => Engine.Require.FindWithTag(tag);

    public static void FindAllWithTag(string tag, List<SceneObject> results) => Engine.Require.FindAllWithTag(tag, results);

    /// <summary>The first active, not destroyed component of the type in the scene, in creation order.</summary>
    public static T? FindFirstOfType<T>() where T : class => Engine.Require.FindFirstOfType<T>();

    public static void FindAllOfType<T>(List<T> results) where T : class => Engine.Require.FindAllOfType(results);

    /// <summary>Every not destroyed component of the type, on active and inactive objects alike, in creation order (appended).</summary>
    public static void FindAllOfTypeIncludingInactive<T>(List<T> results) where T : class =>
        Engine.Require.FindAllOfTypeIncludingInactive(results);

    // ---- destruction ----

    /// <summary>Destroys the object and its subtree at the end of the frame, or after a delay of scaled time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        obj.engine.ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        component.Owner.engine.ScheduleDestroy(component);
    }

    /// <summary>Builds a copy of a template at a pose; its components are created before this returns.</summary>
    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation) =>
        Engine.Require.Spawn(template, position, rotation, null);

    /// <summary>Builds a copy of a template at the template's own pose.</summary>
    public static SceneObject Spawn(Template template) =>
        Engine.Require.Spawn(template, template.Position, template.Rotation, null);

    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent) =>
        Engine.Require.Spawn(template, position, rotation, parent);

    internal void OnParentChanged() => RecomputeActive();

    internal void RestoreActiveSelf(bool value) => activeSelf = value;

    internal void RecomputeActive()
    {
        bool now = !destroyed && activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            engine.OnActiveChanged(this, now);
        }
        foreach (var child in Transform.children) child.Owner.RecomputeActive();
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        ActiveInHierarchy = false;
    }

    public override string ToString() => Name;
}
