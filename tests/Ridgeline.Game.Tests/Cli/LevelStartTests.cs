using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Cli;

/// <summary>The player rig in the real gameplay scene, run the way the headless host runs it.</summary>
public class LevelStartTests
{
    private static GameSession Start(TempDir dir, int level, string? script = null)
    {
        string? scriptPath = null;
        if (script != null)
        {
            scriptPath = dir.File("script.txt");
            File.WriteAllText(scriptPath, script);
        }
        return GameSession.Start(new HostOptions
        {
            Scenes = GameScenes.All,
            GameAssemblies = new[] { typeof(GameScenes).Assembly },
            DataDirectory = dir.Path,
            FirstScene = "GamePlay",
            StoreSets = new KeyValuePair<string, int>[] { new("level", level), new("levelUnlock", level) },
            ScriptPath = scriptPath,
        });
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void On_every_level_the_player_stands_on_the_ground_at_the_start(int level)
    {
        using var dir = new TempDir();
        using var session = Start(dir, level);
        var rig = session.Engine.FindByPath("Main_Player")!;
        float min = float.MaxValue, max = float.MinValue;
        for (int f = 0; f < 120; f++)
        {
            Assert.True(session.Frame(1f / 60f));
            float y = rig.Transform.Position.Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        var start = LevelStarts.ForLevel(level);
        Assert.InRange(max - min, 0f, 0.1f);
        Assert.InRange(rig.Transform.Position.Y, start.Y - 0.1f, start.Y + 0.1f);
        Assert.True(rig.GetComponent<CapsuleMover>()!.IsGrounded);
    }

    // The keyboard controller hands the controller a move request every frame, so from outside the player walks
    // the way a player does: W held.
    [Fact]
    public void Holding_forward_walks_the_player_about_fifteen_units_in_three_seconds_on_the_ground()
    {
        using var dir = new TempDir();
        using var session = Start(dir, 1, "0.5 key-down W\n");
        var rig = session.Engine.FindByPath("Main_Player")!;
        for (int f = 0; f < 30; f++) session.Frame(1f / 60f);
        var from = rig.Transform.Position;
        for (int f = 0; f < 180; f++)
        {
            session.Frame(1f / 60f);
            var p = rig.Transform.Position;
            // Feet on the ground the whole way: the capsule's centre stays one unit over the terrain.
            Assert.InRange(p.Y - TerrainData.HeightAt(p.X, p.Z), 0.85f, 1.2f);
        }
        var to = rig.Transform.Position;
        float walked = new Vector2(to.X - from.X, to.Z - from.Z).Length();
        Assert.InRange(walked, 13.5f, 16f);
    }
}
