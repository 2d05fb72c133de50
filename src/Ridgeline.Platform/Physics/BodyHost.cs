using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Ridgeline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The one Jitter body behind a scene object's colliders and rigid body. Bodies start static; a body whose object is
/// moved by code becomes kinematic and is then driven by velocity, so the step carries it to the object's pose
/// (teleporting re-inserts every shape into the tree, which costs far more per body).
/// </summary>
internal sealed class BodyHost : IMoveListener
{
    public readonly PhysicsWorld World;
    public readonly SceneObject Owner;
    public readonly JBody Body;
    public readonly List<Collider> Colliders = new(1);
    public RigidBody? Rigid;
    public int ListIndex = -1;
    public int SyncedVersion;
    public bool Driven;
    public Vector3 PreStepVelocity;

    // The last pose known to be finite and inside the world, where an unsound body is put back.
    public Vector3 SoundPosition;
    public Quaternion SoundRotation = Quaternion.Identity;
    public bool ReportedUnsound;
    private Dictionary<RigidBodyShape, Collider>? shapeOwners;

    // Moved since its reach was last worked out; the bucket it is filed in and its neighbours there (see the world's
    // query sync); the box a query must reach for this body to matter to it, worked out for the pose of ReachVersion.
    public bool Fresh;
    public int Bucket = -1;
    public BodyHost? FiledNext, FiledPrev;
    public int ReachVersion = -1;
    public bool HasReach;
    public Vector3 ReachMin, ReachMax;

    public BodyHost(PhysicsWorld world, SceneObject owner, JBody body)
    {
        World = world;
        Owner = owner;
        Body = body;
        body.Tag = this;
    }

    public void Moved()
    {
        if (!Fresh && ListIndex >= 0) World.NoteMoved(this);
    }

    /// <summary>
    /// The object carries a capsule mover: its body stays upright whatever the object's rotation (a rig pitched by
    /// the look, an animal leaning on a slope), so rays, triggers and bodies meet the capsule the mover sweeps.
    /// </summary>
    public bool Upright;

    /// <summary>The orientation the body takes for the object's node.</summary>
    public Quaternion RotationFor(Transform t) => Upright ? Quaternion.Identity : t.Rotation;

    public void RefreshUpright()
    {
        Upright = false;
        foreach (var c in Colliders) if (c is CapsuleMover) Upright = true;
    }

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;
    public bool IsEmpty => Colliders.Count == 0 && Rigid == null;

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        if (Colliders.Count == 1) return Colliders[0];
        if (Colliders.Count == 0) return null;
        if (shapeOwners == null)
        {
            shapeOwners = new Dictionary<RigidBodyShape, Collider>(ReferenceEqualityComparer.Instance as IEqualityComparer<RigidBodyShape>);
            foreach (var c in Colliders)
                foreach (var s in c.shapes) shapeOwners[s] = c;
        }
        if (shapeOwners.TryGetValue(shape, out var owner)) return owner;
        // A terrain patch's prisms are on bodies of their own, in no collider's shape list.
        if (shape is GridPrism)
            foreach (var c in Colliders)
                if (c is MeshCollider { RaysByGrid: true }) return c;
        return null;
    }

    public void ShapesChanged()
    {
        shapeOwners = null;
        Moved(); // its reach changes with its shapes
    }

    /// <summary>True when some collider must stay static (terrain meshes).</summary>
    public bool HasStaticOnly
    {
        get
        {
            foreach (var c in Colliders) if (c.StaticOnly) return true;
            return false;
        }
    }

    public bool HasMassShapes
    {
        get
        {
            foreach (var c in Colliders) if (!c.StaticOnly && c.shapes.Count > 0) return true;
            return false;
        }
    }
}
