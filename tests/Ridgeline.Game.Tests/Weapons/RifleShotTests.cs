using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Level;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Weapons;

/// <summary>
/// Every shop rifle's own bullet at a broadside buck on open ground, aimed as a hunter would (with holdover
/// for the rifles whose bullets drop), with and without a bullet-time camera that slows time.
/// </summary>
public sealed class RifleShotTests
{
    private static readonly Vector3 Eye = new(0f, 1.6f, 0f);

    public static IEnumerable<object[]> Shots()
    {
        foreach (int rifle in new[] { 0, 1, 2, 3, 4 })
            foreach (float distance in new[] { 25f, 100f, 250f, 450f })
                foreach (bool head in new[] { true, false })
                    foreach (bool camera in new[] { false, true })
                        yield return new object[] { rifle, distance, head, camera };
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void An_aimed_shot_hits_the_zone_it_was_aimed_at(int rifle, float distance, bool head, bool camera)
    {
        using var engine = new Engine(new EngineOptions { GameAssemblies = new[] { typeof(AS_Bullet).Assembly } });
        engine.RethrowComponentErrors = true;
        var stats = RifleTable.All[rifle];
        SlowMotion? slow = null;
        engine.Build(() =>
        {
            if (camera)
            {
                var cam = new SceneObject("ActionCamera");
                slow = cam.AddComponent<SlowMotion>();
                cam.AddComponent<AS_ActionCamera>().ActionPresets = new AS_ActionPreset[] { slow };
            }
        });
        var deer = AnimalModelBuilder.Build(null, AnimalKind.Buck, "Buck", new Vector3(0f, 0f, distance), 90f, AnimalClips.Idle);
        deer.GetComponent<Ridgeline.Platform.Animation.AnimationPlayer>()!.Enabled = false; // a still target
        var damage = deer.GetComponent<DamageManager>()!;
        var zone = engine.FindByPath("Buck/" + (head ? "Body/Neck/Head" : "Body"))!;
        engine.StepFrames(3, 1f / 60); // a world step puts the moved deer's colliders where rays see them

        // The middle of the zone's hit box: the antlers make the head's drawn bounds taller than the head.
        var box = zone.GetComponent<BoxCollider>()!;
        var aim = zone.Transform.TransformPoint(box.Center);
        if (stats.Gravity)
        {
            float t = Vector3.Distance(Eye, aim) / stats.MuzzleVelocity;
            aim.Y += 0.5f * -Physics.Gravity.Y * t * t;
        }
        var bullet = SceneObject.Spawn(WeaponTemplates.Bullet(stats, WeaponTemplates.Dust()), Eye,
            MathUtil.LookRotation(aim - Eye)).GetComponent<AS_Bullet>()!;

        for (int frame = 0; frame < 600 && !bullet.IsSpent; frame++) engine.Step(1f / 60);

        Assert.True(bullet.IsSpent, "the bullet never hit anything");
        if (head)
        {
            Assert.True(damage.hp <= 0, "head shot left hp " + damage.hp);
            Assert.Equal("Buck_Dead2", damage.Carcass?.Name);
        }
        else Assert.InRange(damage.hp, 1, 99);
        Assert.InRange(damage.distancedamage, distance - 2f, distance + 2f);
        if (slow != null) Assert.True(slow.Slowed, "the bullet-time camera never got the shot");
    }

    /// <summary>A preset that slows time while it follows a bullet, as the bullet-time camera does.</summary>
    private sealed class SlowMotion : AS_ActionPreset
    {
        public bool Slowed;
        public override void Shoot(SceneObject bullet) { Clock.TimeScale = 0.2f; Slowed = true; }
        public override void OnBulletDestroy() => Clock.TimeScale = 1f;
    }
}
