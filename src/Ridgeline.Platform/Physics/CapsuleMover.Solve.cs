using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

public sealed partial class CapsuleMover
{
    private const int MaxSlides = 5;

    /// <summary>
    /// Most contacts one move can report: one for the rise, then up to <see cref="MaxSlides"/> each for the side and
    /// the down pass (the open-ground path reports one). A mover's list of them is made this big at its first move,
    /// and the list of the attempt being solved is the physics world's, one for every mover, so a mover meeting its
    /// first obstacles in play, or more of them at once than before, grows nothing.
    /// </summary>
    internal const int MostHitsPerMove = 2 * MaxSlides + 1;
    private readonly List<CapsuleHit> hits = new();
    private List<CapsuleHit> attemptHits = null!; // the world's, taken at each solve
    private readonly List<IDynamicTreeProxy> nearby = new();
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.RayCastFilterPre? rayPre;
    private CapsuleShape? probe;
    private PhysicsWorld? filterWorld;

    private enum Pass { Up, Side, Down }

    private struct Attempt
    {
        public Vector3 Position;
        public CollisionFlags Flags;
        public bool Grounded;
        public Vector3 GroundNormal;
        public Vector3 GroundPoint;

        /// <summary>Highest contact the side pass may ride up onto: the start's bottom plus the step offset and skin.</summary>
        public float ClimbLimit;
    }

    private bool Accept(IDynamicTreeProxy proxy) => Collider.Of(proxy) is { } c && Blocks(c);

    /// <summary>Whether <paramref name="c"/> can stop this mover.</summary>
    internal bool Blocks(Collider c)
    {
        if (c == this || c.IsTrigger) return false;
        // The mover's own hierarchy (hit zones, held items) never blocks it.
        if (c.Owner.Transform.IsChildOf(Transform)) return false;
        return filterWorld!.LayersCollide(Layer, c.Layer);
    }

    private Vector3 Solve(PhysicsWorld world, Vector3 start, Vector3 displacement)
    {
        filterWorld = world;
        attemptHits = world.MoverAttemptHits;
        sweepPre ??= Accept;
        rayPre ??= Accept;
        float r = Radius, half = MathF.Max(0f, Height * 0.5f - r);
        float pad = DepenetrationPad;
        if (probe == null || probe.Radius != r + pad || probe.Length != 2f * half) probe = new CapsuleShape(r + pad, 2f * half);

        bool wasGrounded = IsGrounded;
        var h = new Vector3(displacement.X, 0f, displacement.Z);
        float vy = displacement.Y;

        if (UseGroundFastPath && TryFastPath(world, start, displacement, out var fast))
        {
            CollisionFlags = fast.Flags;
            IsGrounded = fast.Grounded;
            GroundNormal = fast.GroundNormal;
            return fast.Position;
        }

        // Sweep against where everything near the move is now, not where the last step left it. (The open-ground
        // path above needs no such sync: its obstacle grid boxes moved objects where they stand, and a herd of
        // roamers would otherwise gather the moved bodies again on every one of their moves.)
        world.SyncForQueries(start, start + displacement, half + r + SkinWidth + StepOffset + 0.25f, world.CollisionMask(Layer));
        world.LoadPatches(start, start + displacement, half + r + SkinWidth + StepOffset + 0.25f);

        Attempt result;
        bool tryStep = wasGrounded && vy <= 0f && h.LengthSquared() > 1e-12f && StepOffset > 0f;
        if (tryStep)
        {
            result = Run(world, start, h, vy, StepOffset);
            // A step that does not end on walkable ground would let the mover climb steep slopes in small lifts;
            // one that ends on ground higher than the step offset stood on a lip that the lift only reached over.
            float bottom = start.Y - half - r;
            if (!result.Grounded || result.GroundPoint.Y > bottom + StepOffset + SkinWidth)
            {
                attemptHits.Clear();
                result = Run(world, start, h, vy, 0f);
            }
        }
        else
        {
            result = Run(world, start, h, vy, 0f);
        }
        hits.AddRange(attemptHits);
        attemptHits.Clear();
        CollisionFlags = result.Flags;
        IsGrounded = result.Grounded;
        GroundNormal = result.Grounded ? result.GroundNormal : Vector3.UnitY;
        return result.Position;
    }

    private Attempt Run(PhysicsWorld world, Vector3 start, Vector3 h, float vy, float step)
    {
        float bottom = start.Y - MathF.Max(0f, Height * 0.5f - Radius) - Radius;
        var a = new Attempt { Position = start, GroundNormal = Vector3.UnitY, ClimbLimit = bottom + StepOffset + SkinWidth };
        attemptHits.Clear();
        float rise = MathF.Max(vy, 0f);
        float up = rise + step;
        float lifted = 0f;
        if (up > 0f)
        {
            var before = a.Position.Y;
            Slide(world, ref a, new Vector3(0f, up, 0f), Pass.Up, rise > 0f);
            lifted = a.Position.Y - before;
        }
        if (h.LengthSquared() > 0f) Slide(world, ref a, h, Pass.Side, false);
        float stepLifted = MathF.Max(0f, lifted - rise);
        float down = MathF.Max(-vy, 0f) + stepLifted;
        bool rising = vy > 0f;
        if (!rising)
        {
            // Moving down less than two skins still probes that far, so a mover on the ground stays grounded.
            float probeDown = MathF.Max(down, 2f * SkinWidth);
            Slide(world, ref a, new Vector3(0f, -probeDown, 0f), Pass.Down, false, down);
        }
        return a;
    }

    /// <summary>Sweeps and slides along what it meets; <paramref name="limit"/> caps the travel of a probing down pass.</summary>
    private void Slide(PhysicsWorld world, ref Attempt a, Vector3 motion, Pass pass, bool reallyRising, float limit = float.PositiveInfinity)
    {
        float skin = SkinWidth;
        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        var original = motion;
        var remaining = motion;
        Vector3 firstPlane = default;
        bool hasPlane = false;
        float travelled = 0f;
        for (int iter = 0; iter < MaxSlides; iter++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!Sweep(world, a.Position, dir * (len + skin), out var hit, out var hitCollider))
            {
                a.Position += MoveCapped(remaining, ref travelled, limit);
                break;
            }
            if (hit.StartedInside)
            {
                // Nothing to push out of would sweep from inside again, five times over, and never move.
                if (!Depenetrate(world, ref a.Position)) break;
                continue;
            }
            var n = hit.Normal;
            float cos = -Vector3.Dot(dir, n);
            float travel = hit.Lambda * (len + skin) - (cos > 1e-3f ? skin / cos : skin);
            travel = Math.Clamp(travel, 0f, len);
            a.Position += MoveCapped(dir * travel, ref travelled, limit);
            if (travelled >= limit) { MaybeGround(world, ref a, hit, cosLimit); break; }
            attemptHits.Add(new CapsuleHit(n, hit.Point, Vector3.Normalize(original), original.Length(), hitCollider!));
            if (n.Y > 0.05f) a.Flags |= CollisionFlags.Below;
            else if (n.Y < -0.05f) { if (pass != Pass.Up || reallyRising) a.Flags |= CollisionFlags.Above; }
            else a.Flags |= CollisionFlags.Sides;
            remaining = dir * (len - travel);

            if (pass == Pass.Up) break; // a ceiling ends the rise
            if (pass == Pass.Down)
            {
                if (MaybeGround(world, ref a, hit, cosLimit)) break;
                // Ground too steep to stand on stops the down pass: sliding the push-down along it would add
                // motion the caller never asked for (a sliding rig ran at twice its speed). Only a wall lets it by.
                if (n.Y > 0.05f) break;
            }
            else if (n.Y < cosLimit || (n.Y < 0.999f && hit.Point.Y > a.ClimbLimit && IsEdge(world, hit, dir)))
            {
                // (The rounded bottom meeting the lip of a step higher than the step offset reports a walkable-looking
                // normal; riding up it would climb what the step refuses.)
                // Sideways, anything too steep to walk is a wall: never climbed, never pushing the mover down.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() < 1e-8f) break;
                n = Vector3.Normalize(flat);
                a.Flags |= CollisionFlags.Sides;
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (hasPlane && Vector3.Dot(remaining, firstPlane) < -1e-6f)
            {
                var crease = Vector3.Cross(firstPlane, n);
                float cl = crease.Length();
                if (cl < 1e-5f) break;
                crease /= cl;
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            if (Vector3.Dot(remaining, original) <= 0f) break;
            if (pass == Pass.Side && remaining.Y < 0f) remaining.Y = 0f; // sliding sideways never digs down
            firstPlane = n;
            hasPlane = true;
        }
    }

    private static Vector3 MoveCapped(Vector3 move, ref float travelled, float limit)
    {
        float len = move.Length();
        if (travelled + len <= limit) { travelled += len; return move; }
        float allowed = MathF.Max(0f, limit - travelled);
        travelled = limit;
        return len > 0f ? move * (allowed / len) : move;
    }

    private bool MaybeGround(PhysicsWorld world, ref Attempt a, in SweepResult hit, float cosLimit)
    {
        if (!WalkableNormal(world, hit, cosLimit, out var ground)) return false;
        a.Grounded = true;
        a.GroundNormal = ground;
        a.GroundPoint = hit.Point;
        return true;
    }

    /// <summary>
    /// Whether the surface hit is walkable. The rounded bottom touching a step's lip reports a tilted edge normal;
    /// then a short ray just past the contact judges the face below it.
    /// </summary>
    private bool WalkableNormal(PhysicsWorld world, in SweepResult hit, float cosLimit, out Vector3 ground)
    {
        ground = hit.Normal;
        if (hit.Normal.Y >= cosLimit) return true;
        if (hit.Normal.Y <= 0.05f) return false;
        var away = new Vector3(-hit.Normal.X, 0f, -hit.Normal.Z);
        if (away.LengthSquared() < 1e-8f) return false;
        away = Vector3.Normalize(away);
        var from = hit.Point + away * 0.02f + new Vector3(0f, 0.05f, 0f);
        if (world.Jitter.DynamicTree.RayCast(from, -Vector3.UnitY, 0.1f, rayPre, null, out _, out var n, out _) &&
            ((Vector3)n).Y >= cosLimit)
        {
            ground = n;
            return true;
        }
        return false;
    }

    /// <summary>Whether a walkable-looking contact met while moving along <paramref name="dir"/> is an edge, not a slope.</summary>
    private bool IsEdge(PhysicsWorld world, in SweepResult hit, Vector3 dir)
    {
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() > 1e-8f) flat = Vector3.Normalize(flat);
        var from = hit.Point + flat * 0.02f + new Vector3(0f, 0.05f, 0f);
        if (!world.Jitter.DynamicTree.RayCast(from, -Vector3.UnitY, 0.1f, rayPre, null, out _, out var n, out _)) return true;
        return Vector3.Dot(Vector3.Normalize(n), hit.Normal) < 0.99f;
    }

    private readonly record struct SweepResult(Vector3 Normal, Vector3 Point, float Lambda, bool StartedInside);

    private bool Sweep(PhysicsWorld world, Vector3 pos, Vector3 motion, out SweepResult hit, out Collider? collider)
    {
        JVector p = pos, d = motion;
        var q = JQuaternion.Identity;
        float half = MathF.Max(0f, Height * 0.5f - Radius);
        bool found = world.Jitter.DynamicTree.SweepCastCapsule(Radius, half, q, p, d, 1f, sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        collider = found ? Collider.Of(proxy) : null;
        if (!found || collider == null) { hit = default; return false; }
        Vector3 n = normal;
        bool inside = lambda <= 0f && n.LengthSquared() < 1e-12f;
        // Jitter's sweep normal points from the capsule to the obstacle; the surface normal is its opposite.
        n = inside ? Vector3.UnitY : -Vector3.Normalize(n);
        hit = new SweepResult(n, pointB, lambda, inside);
        return true;
    }

    /// <summary>
    /// How far past its radius the depenetration probe reaches. A capsule that only touches a surface (placed exactly
    /// on the floor) starts its sweeps "inside" it, yet overlaps it by nothing; the wider probe finds that contact
    /// and pushes the capsule off to half the pad, like any real overlap.
    /// </summary>
    private float DepenetrationPad => MathF.Max(SkinWidth, 0.002f);

    /// <summary>
    /// Pushes the capsule out of whatever it overlaps or touches (spawned inside something, placed on it, or pushed
    /// into it), to half the pad clear of it. Returns whether it moved.
    /// </summary>
    private bool Depenetrate(PhysicsWorld world, ref Vector3 pos)
    {
        float r = Radius, half = MathF.Max(0f, Height * 0.5f - r), pad = DepenetrationPad;
        bool movedAtAll = false;
        for (int round = 0; round < 4; round++)
        {
            var ext = new Vector3(r + pad, half + r + pad, r + pad);
            var box = new JBoundingBox(pos - ext, pos + ext);
            nearby.Clear();
            world.Jitter.DynamicTree.Query(nearby, box);
            bool moved = false;
            JVector jp = pos;
            var identity = JQuaternion.Identity;
            for (int i = 0; i < nearby.Count; i++)
            {
                if (nearby[i] is not RigidBodyShape s || !Accept(s)) continue;
                var b = s.RigidBody;
                var cap = probe!;
                if (!NarrowPhase.MprEpa(cap, s, identity, b.Orientation, jp, b.Position,
                        out _, out _, out var nrm, out var pen, 0.01f)) continue;
                float push = pen - pad * 0.5f;
                if (push <= 1e-5f) continue; // already half a pad clear
                pos -= (Vector3)nrm * push;
                jp = pos;
                moved = true;
            }
            if (!moved) break;
            movedAtAll = true;
        }
        return movedAtAll;
    }
}
