using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Weapons;

/// <summary>The spent case of a real shot in level 1, followed frame by frame until just before it is removed.</summary>
public sealed class ShellDropTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void The_case_tumbles_and_comes_to_rest_at_the_players_feet(int rifle, int seed)
    {
        using var run = new GameRun("GamePlay", seed: seed, stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, rifle) }).WithoutBulletTime();
        run.Seconds(1f);
        run.Player.GetComponent<GunHanddle>()!.Shoot();

        SceneObject? shell = null;
        float maxSpin = 0f, maxSpeed = 0f, lowest = float.MaxValue;
        for (int frame = 0; frame < 60 * 3 && shell == null; frame++)
        {
            run.Frames(1);
            shell = run.Engine.FindByPath("Shell");
        }
        Assert.NotNull(shell);
        var body = shell!.GetComponent<RigidBody>()!;
        for (int frame = 0; frame < 60 * 4; frame++) // the case is removed 5 s after it was thrown
        {
            run.Frames(1);
            maxSpin = MathF.Max(maxSpin, body.AngularVelocity.Length());
            maxSpeed = MathF.Max(maxSpeed, body.Velocity.Length());
            var p = shell.Transform.Position;
            lowest = MathF.Min(lowest, p.Y - TerrainData.HeightAt(p.X, p.Z));
        }

        var at = shell.Transform.Position;
        var feet = run.Player.Transform.Position;
        Assert.InRange(maxSpin, 1f, 60f);   // it tumbles, at a case's pace
        Assert.InRange(maxSpeed, 0.5f, 10f); // thrown and falling, never launched
        Assert.True(lowest > -0.05f, "the case sank " + -lowest + " units into the ground");
        Assert.InRange(Vector2.Distance(new(at.X, at.Z), new(feet.X, feet.Z)), 0f, 2.5f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.2f); // at rest
    }
}
