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
    private SceneObject? owner;
    public SceneObject Owner => owner!;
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

    // Its place among the still scenery kept out of Jitter's tree (see StaticCells), or -1.
    public int CellId = -1;

    public BodyHost(PhysicsWorld world, SceneObject owner, JBody body)
    {
        World = world;
        this.owner = owner;
        Body = body;
        body.Tag = this;
    }

    /// <summary>
    /// Takes a spare host (and its body) for another object: every field as a new host has it. <see cref="Fresh"/> is
    /// kept, because it says whether the host still sits in the world's list of moved hosts.
    /// </summary>
    public void Reuse(SceneObject owner)
    {
        this.owner = owner;
        Colliders.Clear();
        Rigid = null;
        ListIndex = -1;
        SyncedVersion = 0;
        Driven = false;
        PreStepVelocity = Vector3.Zero;
        SoundPosition = Vector3.Zero;
        SoundRotation = Quaternion.Identity;
        ReportedUnsound = false;
        shapeOwners = null;
        Bucket = -1;
        FiledNext = FiledPrev = null;
        ReachVersion = -1;
        HasReach = false;
        ReachMin = ReachMax = Vector3.Zero;
        Upright = false;
        CellId = -1;
    }

    /// <summary>
    /// Lets go of its last object and colliders while it waits as a spare: a spare must not keep a destroyed scene
    /// alive. Only the world's list of moved hosts may still hold it, and it skips a host out of the world.
    /// </summary>
    public void Retire()
    {
        owner = null;
        Colliders.Clear();
        Rigid = null;
        shapeOwners = null;
    }

    public void Moved()
    {
        // Moved by code: no longer still scenery, its shapes go into the tree where its body stands.
        if (CellId >= 0) World.LeaveCells(this);
        NoteChanged();
    }

    private void NoteChanged()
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
        NoteChanged(); // its reach changes with its shapes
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
