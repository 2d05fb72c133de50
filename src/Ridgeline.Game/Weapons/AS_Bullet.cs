using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// The bullet: a physics projectile that finds what it hits by ray casts over the stretch of path it covered
/// since the last physics tick (plus one long ray at its start), so even at 790 units/s it cannot step through
/// a thin collider. It also predicts its target for homing and for the bullet-time camera.
/// </summary>
public sealed class AS_Bullet : Component, IPhysicsTick, IReusable
{
    /// <summary>Every layer except 2, 4, 26, 27 and 29 (ignore-raycast, water and the scenery that bullets pass through).</summary>
    public const int ignoreWalkThru = -738197525;

    private const int DetectMask = ~(1 << 2);

    // The ground stops every bullet (it carries a destroyer tag), so no ray of the bullet looks past it: nothing
    // behind a hill is hit or detected, and a ray costs about what a first-hit cast does.
    private const int StopLayers = 1 << Content.Layers.Terrain;

    public Template? ParticleHit;

    /// <summary>Played where the bullet strikes something without a hit zone (the ground).</summary>
    public AudioClip[] SoundHit = Array.Empty<AudioClip>();
    public bool ParticleSticky;
    public bool Homing = true;
    public int Damage = 10;
    public string DamageMethodName = "ApplyDamage";
    public string DoHitMethodName = "DoHit";
    public float MuzzleVelocity = 790f;
    public float LifeTime = 3f;
    public float DestroyDuration = 2f;
    public int HitForce = 3000;
    public int HitCountMax = 10;
    public bool DestroyWhenHit = true;
    public float RunningRaylength = 40f;
    public float FirstRaylength = 20f;
    public float DetectorLength = 2000f;
    public string[] IgnoreTag = { "Player" };
    public string[] DestroyerTag = { "scene" };

    /// <summary>Debug trace of each hit ray: a copy is spawned per ray and given its two points.</summary>
    public Template? lineRenderer;
    public float HitDistance;

    private bool hited;
    private bool firsthited;
    private bool destroyed;
    private AS_ActionPreset? actionPreset;
    public Vector3 pointShoot;
    private Vector3 initialPosition;
    private Vector3 initialVelocity;
    private Vector3 initialDirection;
    private readonly List<Collider> hittedList = new();
    private SceneObject? targetLocked;
    private Vector3 targetLockedOffset;
    private float runningmMagnitude;
    private Vector3 latestPosition;
    private int hitcount;
    private bool targetdetected;
    private bool spentReported;

    private RigidBody body = null!;
    private readonly List<RayHit> rayHits = new();
    private readonly List<casthit> candidates = new();

    public bool IsSpent => destroyed;
    public bool HitAtStart => firsthited;
    public bool HitInFlight => hited;
    public int HitCount => hitcount;
    public SceneObject? TargetLocked => targetLocked;
    public AS_ActionPreset? Preset => actionPreset;

    // The settings (damage, speed, tags, effects) are the template's; this is what one flight changes.
    void IReusable.ResetForReuse()
    {
        HitDistance = 0f;
        hited = firsthited = destroyed = false;
        actionPreset = null;
        pointShoot = initialPosition = initialVelocity = initialDirection = Vector3.Zero;
        hittedList.Clear();
        targetLocked = null;
        targetLockedOffset = Vector3.Zero;
        runningmMagnitude = 0f;
        latestPosition = Vector3.Zero;
        hitcount = 0;
        targetdetected = false;
        spentReported = false;
        body = null!;
        rayHits.Clear();
        candidates.Clear();
    }

    protected override void OnCreate()
    {
        targetLocked = null;
        initialPosition = Transform.Position;
        var camera = SceneObject.FindFirstOfType<AS_ActionCamera>();
        if (camera != null)
        {
            actionPreset = camera.GetPresets();
            actionPreset?.Shoot(Owner);
        }
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = true;
    }

    protected override void OnStart()
    {
        var forward = Transform.Forward;
        initialVelocity = forward * MuzzleVelocity;
        initialDirection = forward;
        pointShoot = Transform.Position;
        latestPosition = pointShoot;

        body = GetComponent<RigidBody>() ?? throw new InvalidOperationException(
            "The bullet '" + Owner.Name + "' has no RigidBody: its template must carry one.");
        body.Mass = 1f;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        hited = firsthited = destroyed = false;

        if (!HitSweep(true))
        {
            if (body.UseGravity) PredictTrajectory();
            else DetectStraight();
        }

        SceneObject.Destroy(Owner, LifeTime);
        body.Velocity = initialVelocity;
        FaceAlong(initialVelocity);
    }

    public void PhysicsTick()
    {
        // Sweep the stretch the last world step flew before homing turns the velocity: a sweep laid along the
        // new velocity covers the wrong side of a point the bullet has just passed.
        if (!destroyed)
        {
            HitSweep(false);
            if (!hited) DetectInFlight();
        }
        if (targetLocked != null && Homing && !destroyed) Steer();
        FaceAlong(body.Velocity);
        latestPosition = Transform.Position;
    }

    /// <summary>
    /// Turns the velocity toward the locked point. Within one step of it the lock is let go and the bullet flies
    /// straight through the point; steering on would swing it back and forth around the point for ever.
    /// </summary>
    private void Steer()
    {
        var to = targetLocked!.Transform.Position + targetLockedOffset - Transform.Position;
        float distance = to.Length();
        if (distance > 1e-4f) body.Velocity = to / distance * MuzzleVelocity;
        if (distance <= MuzzleVelocity * Clock.FixedDeltaTime) targetLocked = null;
    }

    private void FaceAlong(Vector3 v)
    {
        if (v.LengthSquared() > 1e-12f) Transform.Rotation = MathUtil.LookRotation(v);
    }

    /// <summary>Casts one hit ray and processes what it accepted; true when at least one hit was processed.</summary>
    private bool HitSweep(bool first)
    {
        Vector3 d;
        float length;
        if (first)
        {
            d = initialDirection;
            length = FirstRaylength;
        }
        else
        {
            // The segment actually flown since the last physics tick, ending at the bullet.
            var flown = Transform.Position - latestPosition;
            float moved = flown.Length();
            runningmMagnitude = moved == 0f ? 0.1f : moved;
            if (moved > 1e-6f) d = flown / moved;
            else
            {
                var v = body.Velocity;
                d = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Transform.Forward;
            }
            length = runningmMagnitude;
        }
        if (length <= 2f) length = 2f;
        var origin = first ? initialPosition : Transform.Position - d * length;

        if (lineRenderer != null) TraceRay(origin, d, length);

        Physics.RayCastAll(origin, d, length, ignoreWalkThru, rayHits, StopLayers);
        candidates.Clear();
        for (int i = 0; i < rayHits.Count; i++)
        {
            var h = rayHits[i];
            var c = h.Collider;
            if (c == null) continue;
            var toPoint = h.Point - initialPosition;
            float lenSq = toPoint.LengthSquared();
            if (lenSq < 1e-12f) continue;
            if (Vector3.Dot(toPoint / MathF.Sqrt(lenSq), initialDirection) <= 0.5f) continue;
            string tag = c.Owner.Tag;
            if (Contains(IgnoreTag, tag) || tag == Owner.Tag || hittedList.Contains(c)) continue;
            hittedList.Add(c);
            candidates.Add(new casthit { index = i, distance = MathF.Sqrt(lenSq), name = c.Owner.Name });
        }
        SortCandidates();

        bool processed = false;
        for (int k = 0; k < candidates.Count && hitcount < HitCountMax; k++)
        {
            ProcessHit(rayHits[candidates[k].index], d, first);
            processed = true;
        }

        if (destroyed && processed)
        {
            ReportSpent();
            SceneObject.Destroy(Owner, DestroyDuration);
        }
        return processed;
    }

    // A bullet that flies out its life without hitting anything is spent as well: its preset must hear of it, or
    // the bullet-time camera would go on watching a bullet that is gone.
    protected override void OnDestroy() => ReportSpent();

    private void ReportSpent()
    {
        if (spentReported) return;
        spentReported = true;
        // When the whole scene goes, the preset may already be gone with it.
        if (actionPreset != null && !actionPreset.Owner.IsDestroyed) actionPreset.OnBulletDestroy();
    }

    private void ProcessHit(RayHit h, Vector3 d, bool first)
    {
        if (first) firsthited = true;
        else hited = true;
        targetLocked = null;

        h.RigidBody?.AddForce(d * HitForce, ForceMode.Force);

        var zone = h.Collider.Owner.GetComponent<AS_BulletHiter>();
        SceneObject? impact = null;
        float impactLife = 3f;
        if (zone == null)
        {
            if (ParticleHit != null) impact = SceneObject.Spawn(ParticleHit, h.Point, h.Transform.Rotation);
            if (SoundHit.Length > 0) AS_BulletHiter.PlayImpact(h.Point, SoundHit);
        }
        else
        {
            if (zone.ParticleHit != null)
            {
                impact = SceneObject.Spawn(zone.ParticleHit, h.Point, h.Transform.Rotation);
                impactLife = zone.ParticleLifeTime;
            }
            if (zone.ParticleFlow != null)
            {
                var trail = SceneObject.Spawn(zone.ParticleFlow, Transform.Position, h.Transform.Rotation);
                trail.Transform.SetParent(Transform, keepWorld: true);
                SceneObject.Destroy(trail, zone.ParticleParticleFlowLifeTime);
            }
            if (actionPreset != null && !firsthited) actionPreset.TargetHited(this, zone, h.Point);
            zone.OnHit(h, this);
        }

        h.Collider.Owner.SendMessageUpwards(DamageMethodName, BoxedDamage());
        Owner.SendMessageUpwards(DoHitMethodName);

        if (impact != null)
        {
            if (h.Normal.LengthSquared() > 1e-12f) impact.Transform.Rotation = MathUtil.LookRotation(h.Normal);
            if (ParticleSticky && !h.Collider.Owner.IsDestroyed) impact.Transform.SetParent(h.Transform, keepWorld: true);
            SceneObject.Destroy(impact, impactLife);
        }

        hitcount++;
        if (DestroyWhenHit || hitcount >= HitCountMax || Contains(DestroyerTag, h.Collider.Owner.Tag)) destroyed = true;
    }

    /// <summary>Start-time look-ahead without gravity: tells the preset of every zone straight ahead.</summary>
    private void DetectStraight()
    {
        Physics.RayCastAll(Transform.Position, Transform.Forward, DetectorLength, DetectMask, rayHits, StopLayers);
        for (int i = 0; i < rayHits.Count; i++)
        {
            var h = rayHits[i];
            if (!PassesTags(h.Collider)) continue;
            var zone = h.Collider.Owner.GetComponent<AS_BulletHiter>();
            if (zone == null) continue;
            if (actionPreset != null && !firsthited) actionPreset.FirstDetected(this, zone, h.Point);
        }
    }

    /// <summary>
    /// Start-time look-ahead under gravity: steps the ballistic path about one unit at a time and locks onto the
    /// first zone a step's probe meets, so homing can steer to it. It ends where the path meets the ground.
    /// </summary>
    private void PredictTrajectory()
    {
        var g = Physics.Gravity;
        int n = (int)DetectorLength;
        float speed = initialVelocity.Length();
        if (speed < 1e-6f) return;
        float dt = 1f / speed;
        var p = initialPosition;
        var v = initialVelocity;
        for (int step = 1; step <= n; step++)
        {
            var q = p + v * dt + 0.5f * g * dt * dt;
            v += g * dt;
            if (Probe(p, q)) return;
            p = q;
        }
    }

    private bool Probe(Vector3 p, Vector3 q)
    {
        Physics.RayCastAll(p, q - p, 1f, DetectMask, rayHits, StopLayers);
        for (int i = 0; i < rayHits.Count; i++)
        {
            var h = rayHits[i];
            var zone = h.Collider.Owner.GetComponent<AS_BulletHiter>();
            if (zone == null) continue;
            targetLocked = zone.Owner;
            targetLockedOffset = h.Point - zone.Transform.Position;
            // The first zone on the path is the target, preset or not: searching on would lock onto
            // whatever zone lies farthest along the path and steer the bullet past the nearer one.
            if (actionPreset != null && !firsthited) actionPreset.FirstDetected(this, zone, h.Point);
            return true;
        }
        // The path has reached the ground with no zone before it: nothing farther along can be the target.
        return rayHits.Count > 0 && ((StopLayers >> rayHits[^1].Collider.Layer) & 1) != 0;
    }

    private void DetectInFlight()
    {
        Physics.RayCastAll(Transform.Position, Transform.Forward, RunningRaylength, DetectMask, rayHits, StopLayers);
        for (int i = 0; i < rayHits.Count; i++)
        {
            var h = rayHits[i];
            if (!PassesTags(h.Collider)) continue;
            var zone = h.Collider.Owner.GetComponent<AS_BulletHiter>();
            if (zone == null) continue;
            if (actionPreset != null && !firsthited && !targetdetected)
            {
                actionPreset.TargetDetected(this, zone, h.Point);
                targetdetected = true;
                targetLocked = null;
            }
        }
    }

    // The damage goes out as an object; one box per value for the whole process spares an allocation per hit
    // (a box is never written to, so sharing one between bullets, engines and threads is safe).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, object> boxedDamages = new();

    private object BoxedDamage() => boxedDamages.GetOrAdd(Damage, static d => (float)d);

    private bool PassesTags(Collider c) => !Contains(IgnoreTag, c.Owner.Tag) && c.Owner.Tag != Owner.Tag;

    private void SortCandidates()
    {
        // Insertion sort: a handful of hits, and List.Sort with a comparison would allocate.
        for (int i = 1; i < candidates.Count; i++)
        {
            var c = candidates[i];
            int j = i - 1;
            while (j >= 0 && candidates[j].distance > c.distance) { candidates[j + 1] = candidates[j]; j--; }
            candidates[j + 1] = c;
        }
    }

    private void TraceRay(Vector3 origin, Vector3 d, float length)
    {
        var trace = SceneObject.Spawn(lineRenderer!, origin, Quaternion.Identity);
        trace.Name = "laser " + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " direction " + d;
        var line = trace.GetComponent<LineTrace>();
        if (line != null) { line.Start = origin; line.End = origin + d * length; }
        SceneObject.Destroy(trace, 10f);
    }

    private static bool Contains(string[]? tags, string tag)
    {
        if (tags == null) return false;
        for (int i = 0; i < tags.Length; i++) if (tags[i] == tag) return true;
        return false;
    }
}
