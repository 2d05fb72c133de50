/*
 * Checks the level table as data, without playing it: animal positions and routes are sampled
 * against the terrain's height function, and distances are measured from the hunter's start. Only
 * the test of trees and boulders builds a level, in an engine of its own, to see where the builder
 * really put them. Closed and Nearest carry the geometry: the first adds a loop's return leg, the
 * second measures how close a route comes to a point. Map points are Vector2 values whose Y is the
 * world's Z.
 */
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Levels;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Levels;

/// <summary>What every level's row holds, checked against the map it is placed on.</summary>
public sealed class LevelContentTests
{
    public static IEnumerable<object[]> Levels() => LevelTable.Rows.Select(r => new object[] { r.Number });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Routes_and_animals_keep_to_dry_gentle_ground_on_the_map(int level)
    {
        var c = LevelTable.Row(level).Content;
        Assert.NotEmpty(c.Animals);
        foreach (var a in c.Animals)
        {
            Assert.InRange(MathF.Abs(a.At.X), 0f, 185f);
            Assert.InRange(MathF.Abs(a.At.Y), 0f, 185f);
            Assert.True(TerrainData.HeightAt(a.At.X, a.At.Y) > TerrainData.WaterLevel, a.Kind + " stands in the water at " + a.At);
        }
        // Walk and Go are loops, so their return leg is checked too; Stalk is a one-way path and
        // stays open. A route with fewer than two points has no legs and passes.
        foreach (var route in new[] { Closed(c.Walk), Closed(c.Go), c.Stalk })
            for (int i = 1; i < route.Length; i++)
                for (int k = 0; k < 40; k++)
                {
                    // Each leg is cut into 40 pieces from p to q, so an 80-unit leg is sampled
                    // every 2 units.
                    var p = Vector2.Lerp(route[i - 1], route[i], k / 40f);
                    var q = Vector2.Lerp(route[i - 1], route[i], (k + 1) / 40f);
                    float h = TerrainData.HeightAt(p.X, p.Y);
                    // The lake is too deep to wade; the river's shallows can be forded.
                    Assert.True(h > TerrainData.WaterLevel - 0.6f, "a route crosses deep water at " + p);
                    // Slope is rise over horizontal distance: 1.5 up across 2 units gives 0.75 and
                    // passes. Neighbouring route points must differ, as 0/0 gives NaN, which fails
                    // the comparison below.
                    float slope = MathF.Abs(TerrainData.HeightAt(q.X, q.Y) - h) / Vector2.Distance(p, q);
                    Assert.True(slope < 0.8f, "a route climbs a slope of " + slope + " at " + p);
                }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Some_animals_are_close_some_far_and_no_fleeing_route_comes_near_the_hunter(int level)
    {
        var row = LevelTable.Row(level);
        var start = new Vector2(row.Start.X, row.Start.Z);
        var distances = row.Content.Animals.Select(a => Vector2.Distance(a.At, start)).ToList();
        Assert.Contains(distances, d => d is >= 40f and <= 150f);
        Assert.Contains(distances, d => d >= 200f);
        // Each animal other than a theropod counts 10 towards the target, so a target of 50 needs
        // five of them.
        Assert.True(row.Content.Animals.Sum(a => a.Kind == AnimalKind.Theropod ? 0 : 10) >= row.Target, "too few animals for the target");
        if (row.Content.Animals.Any(a => a.Role == AnimalRole.Wary))
            Assert.True(Nearest(Closed(row.Content.Walk), start) > 30f, "the fleeing deer's loop passes the hunter");
        // Only the stalker's route is meant to end at the hunter.
        if (row.Content.Stalk.Length > 0) Assert.InRange(Vector2.Distance(row.Content.Stalk[^1], start), 0f, 5f);
        // A level without a herd passes, because Nearest returns float.MaxValue for a route with
        // no legs.
        Assert.True(Nearest(Closed(row.Content.Go), start) > 30f, "the herd runs over the hunter");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_levels_trees_and_boulders_crowd_the_hunter_but_stand_clear_of_his_feet_and_of_every_animal_and_route(int level)
    {
        var row = LevelTable.Row(level);
        var c = row.Content;
        using var engine = new Engine(new EngineOptions { GameAssemblies = new[] { typeof(LevelBuilder).Assembly } });
        SceneObject? built = null;
        engine.Build(() => built = LevelBuilder.Build(row).Level);
        var stands = new List<Vector2>();
        // Stands are recognised by the "Grove" name prefix among the level's direct children;
        // renaming or nesting them would hide them from this test.
        foreach (var child in built!.Transform.Children)
            if (child.Owner.Name.StartsWith("Grove", StringComparison.Ordinal))
                stands.Add(new Vector2(child.Position.X, child.Position.Z));
        // Keeps the loop below from passing on an empty list when the level does define groves.
        Assert.Equal(c.Groves.Length > 0, stands.Count > 0);
        var start = new Vector2(row.Start.X, row.Start.Z);
        // The thousandth taken off allows for float rounding where a stand sits right at the
        // limit.
        float clear = SceneryBuilder.RouteClearance - 1e-3f;
        foreach (var p in stands)
        {
            Assert.True(Vector2.Distance(p, start) >= LevelBuilder.StandClearOfStart - 1e-3f, "a stand on the hunter's spot at " + p);
            Assert.All(c.Animals.Concat(c.Mission.Quarry),
                a => Assert.True(Vector2.Distance(a.At, p) >= clear, "a stand inside " + a.Kind + " at " + p));
            foreach (var route in new[] { Closed(c.Walk), Closed(c.Go), c.Stalk })
                if (route.Length > 1) Assert.True(Nearest(route, p) >= clear, "a stand across a route at " + p);
        }
    }

    [Fact]
    public void The_ten_levels_each_have_their_own_light_and_place()
    {
        // Distinct drops repeats, so two of ten rows sharing a light would give nine at most.
        Assert.Equal(10, LevelTable.Rows.Select(r => r.Content.Light).Distinct().Count());
        Assert.Equal(10, LevelTable.Rows.Select(r => r.Content.Place).Distinct().Count());
        Assert.Equal(10, LevelTable.Rows.Select(r => r.Mission).Distinct().Count());
    }

    /// <summary>
    /// Two points become three, out and back. Shorter routes are returned unchanged, which also
    /// avoids reading loop[0] of an empty array.
    /// </summary>
    private static Vector2[] Closed(Vector2[] loop) => loop.Length > 1 ? loop.Append(loop[0]).ToArray() : loop;

    private static float Nearest(Vector2[] route, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < route.Length; i++)
        {
            var ab = route[i] - route[i - 1];
            // Projects p onto the leg and clamps to its ends. For a leg from (0,0) to (10,0) and p
            // at (13,4), t is 1.3, clamped to 1, and the distance is 5. The 1e-6 floor avoids
            // dividing by zero on a leg of no length.
            float t = Math.Clamp(Vector2.Dot(p - route[i - 1], ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(route[i - 1] + ab * t, p));
        }
        return best;
    }
}
