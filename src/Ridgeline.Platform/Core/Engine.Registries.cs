namespace Ridgeline.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The enabled components of one type on active objects, kept as they are enabled and disabled.</summary>
    private interface IEnabledSet
    {
        void Enabled(Component c);
        void Disabled(Component c);
        void DropDestroyed();
    }

    private sealed class EnabledSet<T> : IEnabledSet where T : class
    {
        public readonly List<T> Items = new();
        private readonly List<Component> owners = new();

        public void Enabled(Component c)
        {
            if (c is not T t || owners.Contains(c)) return;
            // Creation order, as a scan of every component would give: the renderer's see-through pass relies on it.
            int i = owners.Count;
            while (i > 0 && owners[i - 1].order > c.order) i--;
            owners.Insert(i, c);
            Items.Insert(i, t);
        }

        public void Disabled(Component c)
        {
            if (c is not T) return;
            int i = owners.IndexOf(c);
            if (i < 0) return;
            owners.RemoveAt(i);
            Items.RemoveAt(i);
        }

        public void DropDestroyed()
        {
            for (int i = owners.Count - 1; i >= 0; i--)
                if (owners[i].destroyed) { owners.RemoveAt(i); Items.RemoveAt(i); }
        }
    }

    private readonly Dictionary<Type, IEnabledSet> enabledSets = new();
    private readonly List<IEnabledSet> enabledSetList = new();

    /// <summary>
    /// The enabled components of type <typeparamref name="T"/> on active objects, in creation order, without a scan
    /// of every component: the set is kept up to date from the first call on. A component destroyed this frame may
    /// still be listed until the frame ends; check <see cref="Component.IsActiveAndEnabled"/>.
    /// </summary>
    public IReadOnlyList<T> EnabledOfType<T>() where T : Component
    {
        if (enabledSets.TryGetValue(typeof(T), out var s)) return ((EnabledSet<T>)s).Items;
        var set = new EnabledSet<T>();
        foreach (var c in allComponents)
            if (!c.destroyed && c.enabledCalled) set.Enabled(c);
        enabledSets.Add(typeof(T), set);
        enabledSetList.Add(set);
        return set.Items;
    }

    private void NoteEnabled(Component c)
    {
        for (int i = 0; i < enabledSetList.Count; i++) enabledSetList[i].Enabled(c);
    }

    private void NoteDisabled(Component c)
    {
        for (int i = 0; i < enabledSetList.Count; i++) enabledSetList[i].Disabled(c);
    }

    private void DropDestroyedFromEnabledSets()
    {
        for (int i = 0; i < enabledSetList.Count; i++) enabledSetList[i].DropDestroyed();
    }
}
