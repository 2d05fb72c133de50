/*
 * Checks what a bullet hits, in which order, with how much damage, and when it is spent. Tests
 * place targets along the Z axis, fire from the origin with Fire, and step the engine. The first
 * step runs the start sweep, which can already strike near targets and sets HitAtStart, while
 * later strikes set HitInFlight. Setting FirstRaylength to 0 rules the start sweep out when a test
 * is about flight. RecordingPreset turns the calls a bullet makes on its camera preset into one
 * string, so their order can be compared.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Weapons;

public sealed class BulletTests : IDisposable
{
    private readonly Engine engine;

    public BulletTests()
    {
        engine = new Engine(new EngineOptions { GameAssemblies = new[] { typeof(AS_Bullet).Assembly } });
        engine.RethrowComponentErrors = true;
        // Turns off physical contact between bullets and layer 0, so a target there cannot stop or
        // deflect the rigid body and hits come from the bullet's own sweeps.
        Physics.IgnoreLayerCollision(12, 0);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The callback runs as the last step of building each bullet, so its settings replace the
    /// defaults before the bullet's first frame.
    /// </summary>
    private static Template BulletTemplate(Action<AS_Bullet>? configure = null) => new("Bullet", () =>
    {
        var o = new SceneObject("Bullet") { Tag = "Bullet", Layer = 12 };
        o.AddComponent<SphereCollider>().Radius = 0.02f;
        o.AddComponent<RigidBody>().UseGravity = false;
        var bullet = o.AddComponent<AS_Bullet>();
        configure?.Invoke(bullet);
        return o;
    });

    private AS_Bullet Fire(Vector3 from, Vector3 direction, Action<AS_Bullet>? configure = null)
    {
        var b = SceneObject.Spawn(BulletTemplate(configure), from, MathUtil.LookRotation(direction));
        return b.GetComponent<AS_Bullet>()!;
    }

    /// <summary>
    /// The position is the centre of the box, so the near face is half the depth closer: at 10 with
    /// depth 0.2 it lies at 9.9.
    /// </summary>
    private static SceneObject Target(string name, Vector3 at, string tag = "Untagged", float depth = 0.2f)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, depth);
        return o;
    }

    /// <summary>
    /// Head and body are separate boxes under one root, placed by their own Z so a test chooses
    /// which is struck first. Each is 0.3 deep, so its near face is 0.15 before its centre. The
    /// head's Suffix of 2 selects the third carcass, "DeadHead"; a kill by the body leaves a
    /// "Dead".
    /// </summary>
    private static DamageManager Animal(int hp, out Hit_Head head, out Hit_Body body, float headZ, float bodyZ)
    {
        var root = new SceneObject("Deer");
        var damage = root.AddComponent<DamageManager>();
        damage.hp = hp;
        damage.deadbody.Add(new Template("Dead", () => new SceneObject("Dead")));
        damage.deadbody.Add(new Template("Dead", () => new SceneObject("Dead")));
        damage.deadbody.Add(new Template("DeadHead", () => new SceneObject("DeadHead")));
        var h = new SceneObject("Head", root);
        h.Transform.Position = new Vector3(0f, 0f, headZ);
        h.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.3f);
        head = h.AddComponent<Hit_Head>();
        head.Suffix = 2;
        var b = new SceneObject("Body", root);
        b.Transform.Position = new Vector3(0f, 0f, bodyZ);
        b.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.3f);
        body = b.AddComponent<Hit_Body>();
        return damage;
    }

    [Fact]
    public void A_target_inside_the_start_ray_is_hit_at_start_and_the_spent_bullet_goes_two_seconds_later()
    {
        var preset = new SceneObject("Cam").AddComponent<RecordingPreset>();
        var camera = preset.Owner.AddComponent<AS_ActionCamera>();
        camera.ActionPresets = new AS_ActionPreset[] { preset };
        var damage = Animal(100, out _, out _, 15f, 16f);
        var bullet = Fire(Vector3.Zero, Vector3.UnitZ);
        engine.Step(1f / 60);

        Assert.True(bullet.HitAtStart);
        Assert.True(bullet.IsSpent);
        Assert.Equal(2, bullet.HitCount); // head and the body behind it, both in the one sweep
        Assert.Equal(85, damage.hp); // 10 from the head, 5 from the body
        // A strike at the start skips the detection calls: the preset hears of the shot and of the
        // bullet's end, with nothing in between.
        Assert.Equal("Shoot OnBulletDestroy", preset.Calls);

        // 1.9 s and then 0.2 s more bracket the two seconds that a spent bullet stays in the
        // scene.
        engine.StepSeconds(1.9f);
        Assert.False(bullet.Owner.IsDestroyed);
        engine.StepSeconds(0.2f);
        Assert.True(bullet.Owner.IsDestroyed);
    }

    [Fact]
    public void Nothing_behind_the_ground_is_hit_in_the_same_sweep()
    {
        var damage = Animal(100, out _, out _, 14f, 15f);
        // The ridge stands at 10, before the head at 14 and the body at 15. It takes the single
        // hit and ends the sweep, so the animal loses nothing.
        Target("Ridge", new Vector3(0f, 0f, 10f), "scene").Layer = Ridgeline.Game.Content.Layers.Terrain;
        var bullet = Fire(Vector3.Zero, Vector3.UnitZ);
        engine.Step(1f / 60);
        Assert.True(bullet.IsSpent);
        Assert.Equal(1, bullet.HitCount);
        Assert.Equal(100, damage.hp);
    }

    [Theory]
    [InlineData(10f, 12f, 10, "DeadHead")] // the nearer head takes the hit points and names the death
    [InlineData(12f, 10f, 5, "Dead")]      // the nearer body kills first; the head then finds it dead
    public void Zones_in_one_sweep_are_processed_nearest_first(float headZ, float bodyZ, int hp, string carcass)
    {
        var damage = Animal(hp, out _, out _, headZ, bodyZ);
        Fire(Vector3.Zero, Vector3.UnitZ, b => b.Damage = 10);
        engine.Step(1f / 60);
        // In the first case the head deals 10 to 10. In the second the body deals 10 × 0.5 = 5 to
        // 5, and the head's 10 afterwards must not push the total below 0.
        Assert.Equal(0, damage.hp); // the second zone's damage is ignored once the animal is dead
        Assert.Equal(carcass, damage.Carcass!.Name);
    }

    [Theory]
    [InlineData(10, 0.5f, 5)]
    [InlineData(15, 0.5f, 7)]
    [InlineData(15, 1f, 15)]
    [InlineData(3, 0.3f, 0)]
    public void Zone_damage_is_the_multiplied_damage_truncated(int bulletDamage, float mult, int dealt)
    {
        // Only the body can be struck: its near face is at 10 − 0.15 = 9.85, within the 12-unit
        // start ray, while the head waits at 40. Truncation shows in 15 × 0.5 = 7.5, which deals
        // 7, and 3 × 0.3 = 0.9, which deals 0.
        var damage = Animal(100, out _, out var body, 40f, 10f);
        body.DamageMult = mult;
        Fire(Vector3.Zero, Vector3.UnitZ, b => { b.Damage = bulletDamage; b.FirstRaylength = 12f; });
        engine.Step(1f / 60);
        Assert.Equal(100 - dealt, damage.hp);
        Assert.Equal(9.85f, damage.distancedamage, 2); // from the shot's start to the near face
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Bullet", false)]
    [InlineData("Untagged", true)]
    [InlineData("scene", true)]
    public void Ignored_tags_and_the_bullets_own_tag_are_never_hit(string tag, bool hit)
    {
        Target("Wall", new Vector3(0f, 0f, 10f), tag);
        var bullet = Fire(Vector3.Zero, Vector3.UnitZ);
        engine.Step(1f / 60);
        Assert.Equal(hit, bullet.HitAtStart);
    }

    [Theory]
    [InlineData("Untagged", false, 2)] // passes through, hitting each board once
    [InlineData("scene", true, 1)]     // a destroyer tag spends it even when hits do not
    public void Without_destroy_on_hit_only_destroyer_tags_spend_the_bullet(string firstTag, bool spent, int hits)
    {
        Target("Near", new Vector3(0f, 0f, 30f), firstTag);
        Target("Far", new Vector3(0f, 0f, 60f));
        // At 300 units a second the half second below covers about 150 units, well past both
        // boards, so a count of 1 means the bullet was spent and not that it ran out of time.
        var bullet = Fire(Vector3.Zero, Vector3.UnitZ, b => { b.DestroyWhenHit = false; b.MuzzleVelocity = 300f; });
        engine.StepSeconds(0.5f);
        Assert.Equal(spent, bullet.IsSpent);
        Assert.Equal(hits, bullet.HitCount);
        Assert.True(bullet.HitInFlight);
        Assert.False(bullet.HitAtStart);
    }

    [Fact]
    public void A_slow_bullet_still_sweeps_two_units_behind_itself()
    {
        var bullet = Fire(Vector3.Zero, Vector3.UnitZ, b => { b.MuzzleVelocity = 25f; b.FirstRaylength = 0f; });
        var wall = Target("Wall", new Vector3(0f, 0f, 1.2f), depth: 0.05f);
        // Switched off so the bullet passes through, then switched on again once the bullet is
        // beyond it. The wall is then about 1.3 units behind, more than the 0.5 units of one step,
        // so only the two-unit backward reach can find it.
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        engine.Step(1f / 60);
        Assert.False(bullet.HitAtStart);
        engine.StepSeconds(0.1f); // about 2.5 units out, 0.5 units a step
        Assert.InRange(bullet.Transform.Position.Z, 2.2f, 3f);
        wall.GetComponent<BoxCollider>()!.Enabled = true;
        engine.StepSeconds(0.03f);
        Assert.True(bullet.HitInFlight);
    }

    [Theory]
    [InlineData(1f, 5f, true)]   // 11° off the shot line
    [InlineData(5f, 1f, false)]  // 79° off: ignored
    public void Hits_more_than_sixty_degrees_off_the_shot_line_are_ignored(float x, float z, bool hit)
    {
        var bullet = Fire(Vector3.Zero, Vector3.UnitZ, b => { b.FirstRaylength = 0f; b.MuzzleVelocity = 20f; });
        // Lets the bullet start at the origin facing along Z before it is moved, so the shot line
        // is fixed and the angles below are measured from it.
        engine.Step(1f / 60);
        // The bullet has turned (as a homing one does) and closes on a box seen at an angle from where it was fired.
        var p = new Vector3(x, 0f, z);
        var dir = Vector3.Normalize(p);
        var box = Target("Box", p);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(0.2f, 0.2f, 0.2f);
        // Puts the bullet 0.9 units short of the box's centre and flies it straight there. In 0.15
        // s it covers about 3 units, so it crosses the box in both cases and only the angle
        // decides the result.
        bullet.Transform.Position = p - dir * 0.9f;
        bullet.GetComponent<RigidBody>()!.Velocity = dir * 20f;
        engine.StepSeconds(0.15f);
        Assert.Equal(hit, bullet.HitInFlight);
    }

    [Fact]
    public void Under_gravity_the_start_predicts_the_path_and_locks_onto_the_first_zone()
    {
        var preset = new SceneObject("Cam").AddComponent<RecordingPreset>();
        preset.Owner.AddComponent<AS_ActionCamera>().ActionPresets = new AS_ActionPreset[] { preset };
        var damage = Animal(100, out var head, out _, 60f, 80f);
        head.Owner.Transform.Position = new Vector3(0f, -0.5f, 60f); // the path drops about half a unit by then
        // A template of its own, because the shared one turns gravity off. Reaching 60 units at
        // 200 a second takes 0.3 s, in which a fall at 9.81 is about 0.44 units.
        var tpl = new Template("Bullet", () =>
        {
            var o = new SceneObject("Bullet") { Tag = "Bullet", Layer = 12 };
            o.AddComponent<SphereCollider>().Radius = 0.02f;
            o.AddComponent<RigidBody>();
            o.AddComponent<AS_Bullet>().MuzzleVelocity = 200f;
            return o;
        });
        var bullet = SceneObject.Spawn(tpl, Vector3.Zero, Quaternion.Identity).GetComponent<AS_Bullet>()!;
        engine.Step(1f / 60);
        Assert.Same(head.Owner, bullet.TargetLocked);
        // After one frame the bullet has only predicted its path: the head is locked and reported,
        // but nothing has been struck.
        Assert.Equal("Shoot FirstDetected:Head", preset.Calls);

        // Half a second carries the bullet about 100 units, enough to reach the head at 60. The
        // remaining calls must then follow in this order, and the loss of 10 shows that the body
        // at 80 was not hit.
        engine.StepSeconds(0.5f);
        Assert.True(bullet.HitInFlight);
        Assert.Equal("Shoot FirstDetected:Head TargetDetected:Head TargetHited:Head OnBulletDestroy", preset.Calls);
        Assert.Equal(90, damage.hp);
    }

    [Fact]
    public void Without_a_bullet_time_camera_no_preset_is_called_and_the_shot_lands_the_same()
    {
        // The head at 10 is struck in the first frame; the body at 30 is not, so the loss is the
        // head's 10 alone.
        var damage = Animal(100, out _, out _, 10f, 30f);
        var bullet = Fire(Vector3.Zero, Vector3.UnitZ);
        engine.Step(1f / 60);
        Assert.Null(bullet.Preset);
        Assert.Equal(90, damage.hp);
    }

    /// <summary>
    /// Logs each call with the struck zone's name and does nothing else, so recording a shot
    /// neither moves the camera nor changes the time scale.
    /// </summary>
    private sealed class RecordingPreset : AS_ActionPreset
    {
        private readonly List<string> calls = new();
        public string Calls => string.Join(" ", calls);
        public override void Shoot(SceneObject bullet) => calls.Add("Shoot");
        public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => calls.Add("FirstDetected:" + target.Owner.Name);
        public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => calls.Add("TargetDetected:" + target.Owner.Name);
        public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => calls.Add("TargetHited:" + target.Owner.Name);
        public override void OnBulletDestroy() => calls.Add("OnBulletDestroy");
    }
}
