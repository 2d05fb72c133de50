using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A collision shape on a scene object, in the object's local space (<see cref="Center"/> is local).
/// Trigger colliders report overlaps and are never hit by rays. A collider is in the world while its
/// component is active and enabled; it follows its object, or drives it when the object has a <see cref="RigidBody"/>.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    internal BodyHost? host;
    internal readonly List<RigidBodyShape> shapes = new(1);

    // The shapes of the collider's last time in the world, kept for its return (a pooled case comes back with the
    // same box): good while no shape setting has changed and the object's scale is the one they were built for.
    internal readonly List<RigidBodyShape> keptShapes = new(1);
    internal Vector3 shapesScale;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Rebuild(); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; Rebuild(); }
    }

    /// <summary>The object's physics layer (0..31), read live so a layer change needs no rebuild.</summary>
    public int Layer => Owner.Layer & 31;

    public SceneObject SceneObject => Owner;

    /// <summary>The rigid body that moves this collider, if its object has one.</summary>
    public RigidBody? AttachedRigidBody => host?.Rigid;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => host != null;

    /// <summary>
    /// The shape's axis-aligned box in world space, from the object's current pose (in the world or not).
    /// Rotated boxes and capsules get the box around their rotated shape, not around a loose sphere.
    /// </summary>
    public Bounds Bounds => ComputeBounds();

    /// <summary>Fallback for shapes without their own formula: the union of the world shapes' boxes while in the world.</summary>
    internal virtual Bounds ComputeBounds()
    {
        if (shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < shapes.Count; i++)
        {
            var box = shapes[i].WorldBoundingBox;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Builds this collider's Jitter shapes for the object's current lossy scale.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Static-only colliders (terrain meshes) are never promoted to kinematic bodies.</summary>
    internal virtual bool StaticOnly => false;

    protected internal override void OnEnable() => Engine.Require.Physics.Add(this);

    protected internal override void OnDisable() => Engine.Current?.PhysicsIfCreated?.Remove(this);

    /// <summary>Call after a shape parameter changes, so a collider in the world gets its new shape.</summary>
    protected void Rebuild()
    {
        if (host == null)
        {
            keptShapes.Clear();
            return;
        }
        var world = host.World;
        world.Remove(this);
        keptShapes.Clear(); // the shapes just taken out are the old ones
        world.Add(this);
    }

    internal static Collider? Of(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape s ? ColliderOf(s) : null;

    internal static Collider? ColliderOf(RigidBodyShape s) => s.RigidBody?.Tag is BodyHost h ? h.ColliderOf(s) : null;

    /// <summary>Wraps a shape centred at the origin so that it sits at <paramref name="offset"/>, rotated by <paramref name="rotation"/>.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (offset == Vector3.Zero && rotation == Quaternion.Identity) return shape;
        var m = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(shape, offset, m);
    }
}

/// <summary>Trigger volume callbacks, on components of the trigger's object and of the entering object.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerLeave(Collider other);
}
