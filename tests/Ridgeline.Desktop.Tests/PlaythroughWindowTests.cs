using System.Text.Json;
using Ridgeline.Game.Content.Layouts;

namespace Ridgeline.Desktop.Tests;

/// <summary>A short hunt in the real gameplay scene, played by script in a real window and checked on its screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlaythroughWindowTests
{
    [SkippableFact]
    public void Walking_looking_scoping_firing_and_the_pause_buttons_work_in_the_window()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("playthrough");
        string Shot(string name) => run.PathOf(name + ".png");
        var dump = run.PathOf("end.json");
        // The level-start panel closes after two seconds of game time; everything happens after that, with room
        // for slow frames on a loaded machine.
        var script = $"""
            2.5 screenshot {Shot("play")}
            2.7 key-down W
            3.7 key-up W
            3.8 mouse-move 150 0
            4.1 mouse-tap Right
            5.1 screenshot {Shot("scope")}
            5.2 mouse-tap Left
            5.9 mouse-tap Right
            6.5 click HUD/pnGamePlay/btn_pause
            6.9 screenshot {Shot("paused")}
            7.1 click HUD/pnPause/Card/btn_Resume
            7.7 screenshot {Shot("resumed")}
            7.9 quit
            """;
        run.Run(GameScenes.All, "GamePlay", script, frames: 5000, game: typeof(GameScenes).Assembly, dumpPath: dump);
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();

        var play = new Picture(Shot("play"));
        Assert.True(Picture.IsSky(play.At(0.35f, 0.03f)), "sky above: " + play.At(0.35f, 0.03f));
        Assert.True(Picture.IsGround(play.At(0.3f, 0.85f)), "terrain below: " + play.At(0.3f, 0.85f));
        // The rifle fills part of the lower right with colours that are neither sky nor grass.
        int rifle = play.Count(0.55f, 0.6f, 0.85f, 1f, c => !Picture.IsSky(c) && !Picture.IsGround(c));
        Assert.True(rifle > 2000, "rifle pixels: " + rifle);
        // HUD text: the cartridge counter's light digits on its dark panel.
        int text = play.Count(0.84f, 0.14f, 0.97f, 0.2f, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(text > 30, "counter text pixels: " + text);

        var scope = new Picture(Shot("scope"));
        Assert.True(scope.At(0.03f, 0.5f) is { R: < 20, G: < 20, B: < 20 }, "black around the scope: " + scope.At(0.03f, 0.5f));
        Assert.False(scope.At(0.5f, 0.6f) is { R: < 20, G: < 20, B: < 20 }, "the view through the scope: " + scope.At(0.5f, 0.6f));
        // The zoom gauge's track reads over the black beside the scope picture.
        var track = scope.At((1280f - 60f) / 1280f, 0.42f);
        Assert.True(track.R > 80 && track.G > 80 && track.B > 80, "the zoom gauge over the scope: " + track);

        Assert.False(Picture.IsGround(new Picture(Shot("paused")).At(0.5f, 0.5f)), "the pause panel covers the view");
        var resumed = new Picture(Shot("resumed"));
        Assert.True(Picture.IsSky(resumed.At(0.35f, 0.03f)) || Picture.IsGround(resumed.At(0.3f, 0.85f)), "play again after resume");

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        var rig = objects.Single(o => o.GetProperty("path").GetString() == "Main_Player");
        var pos = rig.GetProperty("position");
        var start = new Vector2(41.11771f, 55f);
        Assert.True(Vector2.Distance(start, new Vector2(pos[0].GetSingle(), pos[2].GetSingle())) > 2f, "walked");
        Assert.NotEqual(325f, rig.GetProperty("rotation")[1].GetSingle(), 0);
        var gun = objects.Where(o => o.GetProperty("active").GetBoolean())
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "Gun");
        Assert.Equal(4, gun.GetProperty("fields").GetProperty("Clip").GetInt32());
        Assert.False(objects.Single(o => o.GetProperty("path").GetString() == "HUD/pnPause").GetProperty("active").GetBoolean());
    }
}
