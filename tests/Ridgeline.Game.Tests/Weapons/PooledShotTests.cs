using Ridgeline.Game.Progress;
using Ridgeline.Game.Player;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Hosting;

namespace Ridgeline.Game.Tests.Weapons;

/// <summary>Bullets, cases, impacts and impact sounds come from pools: a hunt on reused copies is the hunt on fresh ones.</summary>
public sealed class PooledShotTests
{
    private static readonly string[] Targets =
    {
        "Level1/Buck1/Body", "ground ahead", "Level1/PracticeStand/Target", "Level1/Doe1/Body/Neck/Head", "ground left",
    };

    private static (string Log, string Dump, string Sounds, int Bullets) Hunt(bool pool, bool bulletTime)
    {
        using var run = new GameRun("GamePlay", poolTemplates: pool, stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, 0) });
        if (!bulletTime) run.WithoutBulletTime();
        run.Seconds(1f);
        var bullets = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var target in Targets)
        {
            var eye = run.Player.Transform.Position;
            var aim = target switch
            {
                "ground ahead" => eye + run.Player.Transform.Forward * 12f - new System.Numerics.Vector3(0f, 3f, 0f),
                "ground left" => eye - run.Player.Transform.Right * 9f - new System.Numerics.Vector3(0f, 3f, 0f),
                _ => InputScript.Center(run.Object(target)),
            };
            run.Player.GetComponent<FPSController>()!.AimAt(aim);
            run.Player.GetComponent<GunHanddle>()!.Shoot();
            var bullet = run.Engine.FindByPath("Bullet");
            if (bullet != null) bullets.Add(bullet);
            run.Seconds(bulletTime ? 6f : 2.5f);
        }
        var played = ((HeadlessAudioDevice)run.Engine.Audio.Device).Played;
        // The crash reporter's start-up check finishes on a thread of its own, whenever the machine gets to it.
        var dump = System.Text.RegularExpressions.Regex.Replace(SceneDump.ToJson(run.Engine), "\"waiting\": (true|false)", "");
        return (string.Join("\n", run.Log), dump, string.Join("\n", played), bullets.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hunt_on_reused_bullets_impacts_and_sounds_gives_the_log_dump_and_sounds_of_fresh_ones(bool bulletTime)
    {
        var pooled = Hunt(pool: true, bulletTime);
        var fresh = Hunt(pool: false, bulletTime);
        Assert.True(fresh.Bullets >= 4, fresh.Bullets + " shots fired");
        // Later shots flew on the copies earlier ones left (in slow motion a bullet may still be there at the next shot).
        Assert.InRange(pooled.Bullets, 1, 2);
        Assert.Contains("ImpactFlesh", fresh.Sounds); // an animal was hit, not only the ground
        Assert.Equal(fresh.Log, pooled.Log);
        Assert.Equal(fresh.Sounds, pooled.Sounds);
        Assert.Equal(fresh.Dump, pooled.Dump);
    }
}
