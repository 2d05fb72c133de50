/*
 * Plays levels 1 to 10 through GameRun and compares the height of each animal with
 * TerrainData.HeightAt below it. Route animals and roaming ones are collected separately, because
 * they move by different means and have different tolerances. The largest gaps are kept through
 * the whole run and asserted at the end.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Level;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Animals;

/// <summary>In the real levels, moving animals keep their feet on the terrain: no sinking into rises, no floating over dips.</summary>
public sealed class FootingTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void Every_moving_animal_of_a_level_stays_on_the_ground(int level)
    {
        using var run = new GameRun(stored: new[] { (StoreKeys.Level, level), (StoreKeys.LevelUnlock, level) });
        var route = new List<WaypointMover>();
        var roaming = new List<Enemy>();
        float worstRoute = 0f, worstRoamer = 0f;
        string where = "";
        for (int f = 0; f < 60 * 12; f++)
        {
            run.Frames(1);
            // Samples frames 0, 6, 12 and so on to 714, which makes 120 samples of the 720 frames.
            if (f % 6 != 0) continue;
            route.Clear();
            SceneObject.FindAllOfType(route);
            foreach (var m in route)
            {
                // A mover without a current marker stands still, so its height says nothing about
                // walking.
                if (m.currentWayPoint == null) continue;
                var p = m.Transform.Position;
                float gap = MathF.Abs(p.Y - TerrainData.HeightAt(p.X, p.Z));
                // The place is stored together with the new maximum, so the failure message names
                // the worst spot.
                if (gap > worstRoute) { worstRoute = gap; where = m.Owner.Path + " at " + p; }
            }
            roaming.Clear();
            SceneObject.FindAllOfType(roaming);
            foreach (var e in roaming)
            {
                var mover = e.Owner.GetComponent<CapsuleMover>();
                if (mover == null || !mover.IsGrounded) continue; // a fresh copy is still dropping onto the ground
                var p = e.Transform.Position;
                worstRoamer = MathF.Max(worstRoamer, MathF.Abs(p.Y - TerrainData.HeightAt(p.X, p.Z)));
            }
        }
        Assert.True(worstRoute < 0.03f, "a route animal is " + worstRoute + " off the ground: " + where);
        Assert.True(worstRoamer < 0.06f, "a roaming animal is " + worstRoamer + " off the ground");
    }
}
