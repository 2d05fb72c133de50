using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Weapons;

/// <summary>
/// The spawned pieces of a shot: bullets, spent cases and the impact sprays. All are pooled: a shot and its hit
/// reuse the copies earlier shots left behind instead of building new ones.
/// </summary>
public static class WeaponTemplates
{
    public const string BulletTag = "Bullet";

    /// <summary>
    /// A bullet of one rifle: a simulated body on the bullet layer with its own damage and speed. It has no collider:
    /// its ray sweeps find what it hits, and a shape moving 16 units a step would only churn the broad phase.
    /// </summary>
    public static Template Bullet(RifleStats stats, Template dust) => new("Bullet", () =>
    {
        var o = new SceneObject("Bullet") { Tag = BulletTag, Layer = Layers.Bullet };
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = stats.Gravity;
        var bullet = o.AddComponent<AS_Bullet>();
        bullet.Damage = stats.Damage;
        bullet.MuzzleVelocity = stats.MuzzleVelocity;
        bullet.ParticleHit = dust;
        bullet.SoundHit = GroundHit;
        // A tracer streak behind the bullet, so the bullet-time camera has something to follow. The bullet enables
        // its renderer when it is spawned.
        var tracer = o.AddComponent<MeshRenderer>();
        tracer.Mesh = TracerMesh;
        tracer.Unlit = true;
        tracer.Enabled = false;
        return o;
    }) { Pooled = true };

    private static readonly Mesh TracerMesh = BuildTracer();

    private static Mesh BuildTracer()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, -0.6f), new Vector3(0.035f, 0.035f, 1.2f), new Rgba32(255, 236, 170));
        return b.ToMesh("Tracer");
    }

    /// <summary>
    /// A spent case. It lives on the ignore-raycast layer so that no bullet's hit ray ever meets a case
    /// tumbling in front of the eye.
    /// </summary>
    public static Template Shell(Template dust) => new("Shell", () =>
    {
        var o = new SceneObject("Shell") { Layer = Layers.IgnoreRaycast };
        // The collider is thicker than the case: the solver lets a resting body sink about 1 cm, which would
        // bury a 12 mm box and leave it jittering against the ground.
        o.AddComponent<BoxCollider>().Size = new Vector3(0.03f, 0.03f, 0.06f);
        o.AddComponent<MeshRenderer>().Mesh = ShellMesh;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 0.02f;
        body.MaxAngularVelocity = 40f; // a tumble, not a turbine
        // A case falls farther than its thickness in one step: without the swept test it ends up inside the ground.
        body.ContinuousCollision = true;
        body.AngularDrag = 2f;
        body.Friction = 0.6f;
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 1f; // the tinks are mastered as heard from one unit
        source.MaxDistance = 60f;
        var drop = o.AddComponent<ShellDrop>();
        var sounds = new AudioClip[SoundBank.CaseBounceVariants];
        for (int i = 0; i < sounds.Length; i++) sounds[i] = SoundBank.CaseBounce(i);
        drop.Sounds = sounds;
        drop.ParticleHit = dust;
        return o;
    }) { Pooled = true };

    private static readonly Mesh ShellMesh = BuildShell();

    private static Mesh BuildShell()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.012f, 0.012f, 0.05f), new Rgba32(196, 160, 70));
        return b.ToMesh("Shell");
    }

    private static readonly AudioClip[] GroundHit = { SoundBank.ImpactGround };

    public static Template Dust() => Burst("ImpactDust", new Color(0.55f, 0.48f, 0.38f, 0.9f), 18, 2.5f, 0.6f, 0.3f);

    public static Template Blood() => Burst("Blood", new Color(0.55f, 0.02f, 0.02f, 0.95f), 24, 3f, 0.5f, 1f);

    private static Template Burst(string name, Color color, int count, float speed, float life, float gravity) => new(name, () =>
    {
        var o = new SceneObject(name);
        BurstBuilder.Add(o, color, count, speed, life, gravity, spread: 40f, sizeStart: 0.05f, sizeEnd: 0.15f);
        return o;
    }) { Pooled = true };
}
