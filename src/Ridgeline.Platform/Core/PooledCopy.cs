using System.Numerics;

namespace Ridgeline.Platform.Core;

/// <summary>
/// A copy of a pooled template as its build left it: the objects of its hierarchy in creation order with their names,
/// tags, layers, active flags, parents and local poses, and its components in attach order with their enabled flags.
/// Handing the copy out again puts all of that back.
/// </summary>
internal sealed class PooledCopy
{
    internal struct Member
    {
        public SceneObject Object;
        public Transform? Parent;
        public string Name, Tag;
        public int Layer;
        public bool ActiveSelf;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
        public Component[] Own;
    }

    public readonly Template Template;
    public readonly SceneObject Root;
    public readonly Member[] Members;
    public readonly Component[] Components;
    public readonly bool[] ComponentEnabled;
    public bool InPool;

    public PooledCopy(Template template, SceneObject root, Member[] members, Component[] components)
    {
        Template = template;
        Root = root;
        Members = members;
        Components = components;
        ComponentEnabled = new bool[components.Length];
        for (int i = 0; i < components.Length; i++) ComponentEnabled[i] = components[i].Enabled;
    }

    /// <summary>
    /// True when the destroyed copy is still what its build made: no component removed or added, no object of it moved
    /// to another parent. Anything else is destroyed for good rather than handed out changed.
    /// </summary>
    public bool IntactAfterUse()
    {
        for (int i = 0; i < Members.Length; i++)
        {
            ref var m = ref Members[i];
            var list = m.Object.components;
            if (list.Count != m.Own.Length) return false;
            for (int k = 0; k < list.Count; k++)
                if (!ReferenceEquals(list[k], m.Own[k])) return false;
            if (i > 0 && m.Object.Transform.Parent != m.Parent) return false;
        }
        return true;
    }
}
