using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The physics world of the running engine, stepped in the physics tick: before each step the bodies follow their
/// objects (kinematic and static colliders) or take the rigid bodies' settings; after it the dynamic bodies move their
/// objects, the trigger pass runs, and <see cref="DispatchCallbacks"/> tells the listeners. Single-threaded and in
/// Jitter's deterministic solve mode, so headless runs repeat exactly.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A kinematic object that jumps farther than this in one step is teleported instead of swept.</summary>
    public const float TeleportDistance = 5f;

    private readonly Engine engine;
    private readonly World world;
    private readonly Dictionary<SceneObject, BodyHost> hosts = new();
    private readonly List<BodyHost> hostList = new();
    private readonly uint[] layerMatrix = new uint[32];
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<MeshCollider> heightFields = new();
    private readonly ObstacleGrid obstacles = new();
    private bool disposed;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        Array.Fill(layerMatrix, uint.MaxValue);
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        world.BroadPhaseFilter = new LayerFilter(layerMatrix);
        // Pairs in which neither body is dynamic never reach the narrow phase anyway; dropping them in the tree
        // saves most of the pair bookkeeping for the many kinematic animals and static scenery.
        // The layer matrix and triggers are checked here too, before a pair is made: fast bodies (bullets) sweep
        // boxes over many terrain triangles each step, and every pair made and dropped again costs bookkeeping.
        var layers = new LayerFilter(layerMatrix);
        world.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b) && EitherDynamic(a, b) && layers.Filter(a, b);
        InitContacts();
    }

    internal World Jitter => world;
    internal Engine Engine => engine;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide (rays ignore this).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        a &= 31; b &= 31;
        obstacles.Dirty = true;
        if (collide) { layerMatrix[a] |= 1u << b; layerMatrix[b] |= 1u << a; }
        else { layerMatrix[a] &= ~(1u << b); layerMatrix[b] &= ~(1u << a); }
    }

    public bool LayersCollide(int a, int b) => ((layerMatrix[a & 31] >> (b & 31)) & 1u) != 0;

    /// <summary>The layers that colliders on <paramref name="layer"/> collide with, as a mask.</summary>
    internal int CollisionMask(int layer) => (int)layerMatrix[layer & 31];

    /// <summary>Number of Jitter bodies, for diagnostics and tests.</summary>
    public int BodyCount => hostList.Count;

    /// <summary>
    /// The contacts of the capsule move being solved. One move is solved at a time and its solve calls no component,
    /// so every mover of the world shares the list.
    /// </summary>
    internal readonly List<CapsuleHit> MoverAttemptHits = new(CapsuleMover.MostHitsPerMove);

    internal IReadOnlyList<MeshCollider> HeightFields => heightFields;

    internal void MarkObstaclesDirty() => obstacles.Dirty = true;

    /// <summary>Every collider but the height-field terrain, by cell; brought up to date on first use after a change.</summary>
    internal ObstacleGrid Obstacles
    {
        get
        {
            if (obstacles.Dirty || obstacles.Stale()) obstacles.Rebuild(hostList, heightFields, layerMatrix);
            return obstacles;
        }
    }

    private static bool EitherDynamic(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        (a is RigidBodyShape sa && sa.RigidBody.MotionType == MotionType.Dynamic) ||
        (b is RigidBodyShape sb && sb.RigidBody.MotionType == MotionType.Dynamic);

    // ---- membership ----

    internal void Add(Collider c)
    {
        if (disposed || c.host != null) return;
        obstacles.Dirty = true;
        treeLayersStale = true;
        if (c is MeshCollider mc0 && TryUnpark(mc0)) return;
        var host = HostFor(c.Owner, out bool created);
        c.shapes.Clear();
        var scale = c.Transform.LossyScale;
        if (c.keptShapes.Count > 0 && c.shapesScale == scale) TakeKeptShapes(c);
        else c.CreateShapes(scale, c.shapes);
        c.keptShapes.Clear();
        c.shapesScale = scale;
        // A new static body of plain solid shapes waits out of the tree as still scenery; a collider of another
        // kind on such a body brings it back into the tree for good.
        if (host.CellId >= 0 && !StaticCells.Fits(c)) LeaveCells(host);
        bool file = created && KeepsStillOutOfTree && StaticCells.Fits(c);
        host.Colliders.Add(c);
        c.host = host;
        host.ShapesChanged();
        if (c is MeshCollider { HeightField: not null } mc) heightFields.Add(mc);
        if (c is MeshCollider gc) AddGrid(gc);
        if (c.IsTrigger) triggers.Add(c);
        if (c.StaticOnly && host.Body.MotionType != MotionType.Static) host.Body.MotionType = MotionType.Static;
        if (c.shapes.Count > 0 && !file && still.InTree(host))
        {
            var mode = host.IsDynamic && !c.StaticOnly ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve;
            if (c.shapes.Count == 1) host.Body.AddShape(c.shapes[0], mode);
            else host.Body.AddShapes(c.shapes, mode);
        }
        if (c is CapsuleMover)
        {
            MakeKinematic(host);
            host.RefreshUpright();
            host.Body.Orientation = JQuaternion.Identity;
        }
        ApplyMass(host);
        if (host.Body.MotionType == MotionType.Static && host.Body.IsActive) host.Body.SetActivationState(false);
        if (file) still.Add(host);
        else if (host.CellId >= 0) still.Changed(host);
    }

    /// <summary>
    /// The collider's shapes from its last time in the world, each under a new id: Jitter's deterministic solve orders
    /// a body's contacts, and which shape of a pair comes first, by shape id, so a shape coming back with its old id
    /// would collide in another order than a new shape, and its body would not move exactly as a new one.
    /// </summary>
    private static void TakeKeptShapes(Collider c)
    {
        foreach (var shape in c.keptShapes)
        {
            IdOf(shape) = World.RequestId();
            c.shapes.Add(shape);
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong IdOf(Shape shape);

    internal void Remove(Collider c)
    {
        var host = c.host;
        if (host == null) return;
        obstacles.Dirty = true;
        treeLayersStale = true;
        if (c is MeshCollider pm && CanPark(pm, host)) { Park(pm, host); return; }
        c.host = null;
        if (c is MeshCollider mc) { heightFields.Remove(mc); RemoveGrid(mc); }
        if (c.IsTrigger) triggers.Remove(c);
        if (!disposed && c.shapes.Count > 0 && host.Body.IsValid)
        {
            // One shape by itself: the call for several builds a set of them every time. Still scenery out of the
            // tree has none on its body.
            if (still.InTree(host))
            {
                if (c.shapes.Count == 1) host.Body.RemoveShape(c.shapes[0], MassInertiaUpdateMode.Preserve);
                else host.Body.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            }
            // Meshes are never kept: theirs have ways of their own back into the world (parking, grid patches).
            if (c is not MeshCollider) c.keptShapes.AddRange(c.shapes);
        }
        c.shapes.Clear();
        host.Colliders.Remove(c);
        host.ShapesChanged();
        if (c is CapsuleMover) host.RefreshUpright();
        if (host.IsEmpty) DropHost(host);
        else
        {
            if (host.CellId >= 0) still.Changed(host);
            ApplyMass(host);
        }
    }

    internal void Attach(RigidBody rb)
    {
        if (disposed || rb.host != null) return;
        var host = HostFor(rb.Owner, out _);
        if (host.CellId >= 0) LeaveCells(host);
        host.Rigid = rb;
        rb.host = host;
        host.Body.BeginCollide += OnBeginCollide;
        host.Body.EndCollide += OnEndCollide;
        ApplyRigid(host);
    }

    internal void Detach(RigidBody rb)
    {
        var host = rb.host;
        if (host == null) return;
        rb.host = null;
        host.Rigid = null;
        if (!disposed && host.Body.IsValid)
        {
            host.Body.BeginCollide -= OnBeginCollide;
            host.Body.EndCollide -= OnEndCollide;
        }
        ForgetContacts(host);
        if (host.IsEmpty) { DropHost(host); return; }
        // Colliders stay behind as a kinematic body that follows the object.
        MakeKinematic(host);
        ApplyMass(host);
    }

    private BodyHost HostFor(SceneObject owner, out bool created)
    {
        created = false;
        if (hosts.TryGetValue(owner, out var host)) return host;
        created = true;
        JBody body;
        if (spareHosts.Count > 0)
        {
            host = spareHosts.Pop();
            host.Reuse(owner);
            body = host.Body;
            freshBody.ApplyTo(body);
        }
        else
        {
            body = world.CreateRigidBody();
            if (!freshBody.Known) freshBody = FreshBody.Of(body);
            host = new BodyHost(this, owner, body);
        }
        body.MotionType = MotionType.Static;
        var t = owner.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        host.SyncedVersion = t.Version;
        host.ListIndex = hostList.Count;
        if (IsSanePose(t.Position, t.Rotation)) { host.SoundPosition = t.Position; host.SoundRotation = t.Rotation; }
        hosts.Add(owner, host);
        hostList.Add(host);
        t.MoveListener = host;
        return host;
    }

    // ---- a static mesh kept across scene loads (the terrain's tree insertion is most of a level's load) ----

    private ParkedMesh? parked;

    /// <summary>True while a mesh body waits in the world for its collider to come back (tests and diagnostics).</summary>
    internal bool HasParkedMesh => parked != null;

    private bool CanPark(MeshCollider c, BodyHost host) =>
        !disposed && !c.IsTrigger && !c.RaysByGrid && c.shapes.Count > 0 && host.Colliders.Count == 1 && host.Rigid == null &&
        host.Body.IsValid && host.Body.MotionType == MotionType.Static;

    private void Park(MeshCollider c, BodyHost host)
    {
        c.host = null;
        heightFields.Remove(c);
        RemoveGrid(c);
        // One mesh waits at a time: a different level's terrain replaces it rather than growing the tree.
        if (parked != null && parked.Body.IsValid) world.Remove(parked.Body);
        parked = new ParkedMesh
        {
            Body = host.Body, Shapes = new List<RigidBodyShape>(c.shapes), Vertices = c.Vertices, Indices = c.Indices,
            PrismDepth = c.PrismDepth, Scale = c.Transform.LossyScale, Position = host.Body.Position, Rotation = host.Body.Orientation,
        };
        c.shapes.Clear();
        host.Colliders.Remove(c);
        host.ShapesChanged();
        DropHost(host, keepBody: true);
        host.Body.Tag = parked;
        if (host.Body.IsActive) host.Body.SetActivationState(false);
    }

    private bool TryUnpark(MeshCollider c)
    {
        if (parked == null || !parked.Body.IsValid || hosts.ContainsKey(c.Owner) || c.IsTrigger || !parked.Fits(c)) return false;
        var p = parked;
        parked = null;
        var host = new BodyHost(this, c.Owner, p.Body) { SyncedVersion = c.Transform.Version, ListIndex = hostList.Count };
        hosts.Add(c.Owner, host);
        hostList.Add(host);
        c.Transform.MoveListener = host;
        c.shapes.Clear();
        c.shapes.AddRange(p.Shapes);
        host.Colliders.Add(c);
        c.host = host;
        host.ShapesChanged();
        if (c.HeightField != null) heightFields.Add(c);
        AddGrid(c);
        return true;
    }

    private void DropHost(BodyHost host, bool keepBody = false)
    {
        ForgetContacts(host);
        hosts.Remove(host.Owner);
        int i = host.ListIndex, last = hostList.Count - 1;
        hostList[i] = hostList[last];
        hostList[i].ListIndex = i;
        hostList.RemoveAt(last);
        host.ListIndex = -1;
        if (host.Owner.Transform.MoveListener == host) host.Owner.Transform.MoveListener = null;
        Unfile(host);
        if (host.CellId >= 0) { still.Remove(host, attach: false); treeLayersStale = true; }
        if (keepBody || disposed || !host.Body.IsValid) return;
        if (CanSpare(host)) Spare(host);
        else world.Remove(host.Body);
    }

    // ---- bodies kept for the next object: a pooled bullet or case takes one back instead of a new Jitter body ----

    /// <summary>Most spare bodies kept; past this a body leaves the world as before.</summary>
    internal const int MaxSpareBodies = 256;

    private readonly Stack<BodyHost> spareHosts = new();
    private FreshBody freshBody;

    /// <summary>Spare bodies waiting in the world (tests and diagnostics).</summary>
    internal int SpareBodyCount => spareHosts.Count + wakingHosts.Count;

    // Only a body that nothing holds on to any more: its shapes are gone (and with them its contacts and its place in
    // the tree), and no constraint ties it to another body, so its island is itself alone.
    private bool CanSpare(BodyHost host)
    {
        var b = host.Body;
        return engine.Options.PoolTemplates && freshBody.Known && spareHosts.Count + wakingHosts.Count < MaxSpareBodies && b.Shapes.Count == 0 &&
               b.Contacts.Count == 0 && b.Constraints.Count == 0 && b.Connections.Count == 0;
    }

    private void Spare(BodyHost host)
    {
        // Static and kept awake while it waits, as a new body is awake: the step passes a static body by, no query
        // finds a body without shapes, and Jitter puts a body to sleep or wakes it only in a step, so a spare that
        // fell asleep would reach its next object asleep.
        host.Retire();
        var body = host.Body;
        body.DeactivationTime = TimeSpan.MaxValue;
        if (body.IsActive)
        {
            MakeStaticSpare(body);
            spareHosts.Push(host);
            return;
        }
        // A sleeping body wakes in the next step, and a static one never: it waits that step out as a weightless
        // dynamic body, apart from the ready ones.
        body.MotionType = MotionType.Dynamic;
        body.AffectedByGravity = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
        wakingHosts.Add(host);
    }

    private static void MakeStaticSpare(JBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        // Turning static (or ever having been) sends a body to sleep in the next step; on an awake body this only
        // sets its sleep clock back to zero, which its endless sleep time then never lets run out.
        body.SetActivationState(true);
    }

    private readonly List<BodyHost> wakingHosts = new();

    /// <summary>After a step: the spare bodies woken in it are ready for the next objects.</summary>
    private void ReadyWokenSpares()
    {
        if (wakingHosts.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < wakingHosts.Count; i++)
        {
            var h = wakingHosts[i];
            if (!h.Body.IsActive) { wakingHosts[kept++] = h; continue; }
            MakeStaticSpare(h.Body);
            spareHosts.Push(h);
        }
        wakingHosts.RemoveRange(kept, wakingHosts.Count - kept);
    }

    private static void MakeKinematic(BodyHost host)
    {
        if (host.Body.MotionType == MotionType.Kinematic || host.HasStaticOnly) return;
        host.Body.MotionType = MotionType.Kinematic;
        // Kinematic bodies are woken by being driven; let them sleep when their object stands still.
        host.Body.Velocity = JVector.Zero;
    }

    /// <summary>Brings the body's motion type and mass in line with its rigid body component.</summary>
    internal void ApplyRigid(BodyHost host)
    {
        var rb = host.Rigid;
        if (rb == null || host.HasStaticOnly) return;
        obstacles.Dirty = true;
        var body = host.Body;
        if (rb.IsKinematic)
        {
            MakeKinematic(host);
        }
        else if (body.MotionType != MotionType.Dynamic)
        {
            var t = host.Owner.Transform;
            body.Position = t.Position;
            body.Orientation = host.RotationFor(t);
            host.SyncedVersion = t.Version;
            body.MotionType = MotionType.Dynamic;
        }
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.EnableCcd = rb.ContinuousCollision;
        body.Restitution = rb.Bounciness;
        body.Friction = rb.Friction;
        ApplyMass(host);
    }

    private static void ApplyMass(BodyHost host)
    {
        var body = host.Body;
        if (body.MotionType != MotionType.Dynamic) return;
        float mass = host.Rigid?.Mass ?? 1f;
        if (host.HasMassShapes) body.SetMassInertia(mass);
        else body.SetMassInertia(JSymmetricMatrix.Identity, mass, false);
    }

    // ---- stepping ----

    internal void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        SyncBeforeStep(dt);
        ReservePatchRoom();
        clock += dt;
        LoadPatchesForBodies(dt);
        ReleasePatches();
        world.Step(dt, false);
        ReadyWokenSpares();
        SyncAfterStep();
        UpdateTriggers();
    }

    private void SyncBeforeStep(float dt)
    {
        float invDt = 1f / dt;
        var hl = hostList;
        for (int i = 0; i < hl.Count; i++)
        {
            var h = hl[i];
            var body = h.Body;
            var t = h.Owner.Transform;
            if (!CheckBeforeStep(h, t)) { h.PreStepVelocity = Vector3.Zero; continue; }
            switch (body.MotionType)
            {
                case MotionType.Dynamic:
                    if (t.Version != h.SyncedVersion)
                    {
                        // Game code placed the object: the body jumps there and keeps its velocity.
                        body.Position = t.Position;
                        body.Orientation = h.RotationFor(t);
                        h.SyncedVersion = t.Version;
                    }
                    var rb = h.Rigid;
                    if (rb != null)
                    {
                        body.Damping = (1f - MathF.Exp(-rb.Drag * dt), 1f - MathF.Exp(-rb.AngularDrag * dt));
                        CapSpin(body, rb);
                    }
                    h.PreStepVelocity = body.Velocity;
                    break;
                case MotionType.Kinematic:
                    DriveKinematic(h, t, invDt);
                    h.PreStepVelocity = body.Velocity;
                    break;
                default:
                    if (t.Version != h.SyncedVersion)
                    {
                        if (h.HasStaticOnly)
                        {
                            body.Position = t.Position;
                            body.Orientation = t.Rotation;
                            h.SyncedVersion = t.Version;
                            // Placing a body wakes it, and an awake static body never falls asleep again:
                            // the terrain's 131k triangles would then be refreshed in the tree on every step.
                            body.SetActivationState(false);
                        }
                        else
                        {
                            MakeKinematic(h);
                            DriveKinematic(h, t, invDt);
                        }
                    }
                    h.PreStepVelocity = Vector3.Zero;
                    break;
            }
        }
    }

    private static void DriveKinematic(BodyHost h, Transform t, float invDt)
    {
        var body = h.Body;
        if (t.Version == h.SyncedVersion)
        {
            if (h.Driven)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                h.Driven = false;
            }
            return;
        }
        h.SyncedVersion = t.Version;
        Vector3 target = t.Position;
        Vector3 current = body.Position;
        Quaternion targetRot = h.RotationFor(t);
        Quaternion currentRot = body.Orientation;
        if (Vector3.DistanceSquared(target, current) > TeleportDistance * TeleportDistance)
        {
            body.Position = target;
            body.Orientation = targetRot;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            h.Driven = false;
            return;
        }
        body.Velocity = (target - current) * invDt;
        body.AngularVelocity = AngularVelocityBetween(currentRot, targetRot, invDt);
        h.Driven = true;
    }

    /// <summary>World-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in 1/invDt seconds.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float invDt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle * invDt);
    }

    private void SyncAfterStep()
    {
        var hl = hostList;
        for (int i = 0; i < hl.Count; i++)
        {
            var h = hl[i];
            var body = h.Body;
            if (body.MotionType == MotionType.Static) continue;
            if (!CheckAfterStep(h) || body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            if (h.Rigid != null) CapSpin(body, h.Rigid); // contacts in the step can spin a light body up again
            var t = h.Owner.Transform;
            t.SetPositionAndRotation(body.Position, h.Upright ? t.Rotation : body.Orientation);
            h.SyncedVersion = t.Version;
        }
    }

    private static void CapSpin(Jitter2.Dynamics.RigidBody body, RigidBody rb)
    {
        float max = rb.MaxAngularVelocity;
        if (float.IsPositiveInfinity(max)) return;
        Vector3 w = body.AngularVelocity;
        if (w.LengthSquared() > max * max) body.AngularVelocity = w * (max / w.Length());
    }

    /// <summary>Tells trigger and contact listeners what the last step found.</summary>
    internal void DispatchCallbacks()
    {
        if (disposed) return;
        DispatchTriggers();
        DispatchContacts();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var h in hostList)
        {
            if (h.Owner.Transform.MoveListener == h) h.Owner.Transform.MoveListener = null;
            foreach (var c in h.Colliders) { c.host = null; c.shapes.Clear(); }
            if (h.Rigid != null) h.Rigid.host = null;
        }
        hostList.Clear();
        hosts.Clear();
        ForgetMoved();
        still.Clear();
        obstacles.Clear();
        world.Dispose();
    }

    private static bool IsParked(IDynamicTreeProxy p) => p is RigidBodyShape { RigidBody.Tag: ParkedMesh };

    private sealed class LayerFilter(uint[] matrix) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (IsParked(a) || IsParked(b)) return false;
            var ca = Collider.Of(a);
            var cb = Collider.Of(b);
            if (ca == null || cb == null) return true;
            if (ca.IsTrigger || cb.IsTrigger) return false; // triggers get no contacts; the trigger pass handles them
            return ((matrix[ca.Layer] >> cb.Layer) & 1u) != 0;
        }
    }
}
