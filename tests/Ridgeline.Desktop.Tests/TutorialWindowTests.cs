/*
 * Plays the start of the GamePlay scene by script and checks that the first tutorial hint gives
 * way to the second once the player walks. The hint's text is looked for in a screenshot taken
 * before any key is pressed. The change of hints is read from the JSON dump of the finished run,
 * which Flatten turns into one list searched by path.
 */
using System.Text.Json;
using Ridgeline.Game.Content.Layouts;

namespace Ridgeline.Desktop.Tests;

/// <summary>The first tutorial hint of level 1 in a real window, answered with the key it names.</summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialWindowTests
{
    [SkippableFact]
    public void The_first_hint_shows_under_the_crosshair_and_walking_with_w_brings_the_next()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("tutorial");
        var first = run.PathOf("hint1.png");
        var dump = run.PathOf("end.json");
        // W is held for 1.5 seconds, and another 2.3 pass before quitting so the next hint has
        // time to appear.
        var script = $"""
            2.5 screenshot {first}
            2.7 key-down W
            4.2 key-up W
            6.5 quit
            """;
        run.Run(GameScenes.All, "GamePlay", script, frames: 5000, game: typeof(GameScenes).Assembly, dumpPath: dump);
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();

        // The hint's light letters on its dark panel, below the crosshair and left of the rifle.
        int text = new Picture(first).Count(0.2f, 0.71f, 0.6f, 0.81f, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(text > 80, "hint text pixels: " + text);

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var objects = new List<JsonElement>();
        Flatten(doc.RootElement.GetProperty("objects"), objects);
        bool Active(string path) => objects.Single(o => o.GetProperty("path").GetString() == path).GetProperty("active").GetBoolean();
        Assert.False(Active("HUD/pnGamePlay/Tutorial/Hint1"));
        Assert.True(Active("HUD/pnGamePlay/Tutorial/Hint2"));
        var tutorial = objects.Single(o => o.GetProperty("path").GetString() == "HUD/pnGamePlay/Tutorial")
            .GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Tutorial");
        // One hint answered leaves the count at 1, in step with Hint2 being the active one.
        Assert.Equal(1, tutorial.GetProperty("fields").GetProperty("count").GetInt32());
    }

    /// <summary>
    /// Adds each object before its children, at any depth. An object without a children property
    /// ends that branch, so a flat list works too.
    /// </summary>
    private static void Flatten(JsonElement list, List<JsonElement> into)
    {
        foreach (var o in list.EnumerateArray())
        {
            // A clone does not depend on the JsonDocument, so the list stays usable after the
            // document is disposed.
            into.Add(o.Clone());
            if (o.TryGetProperty("children", out var c)) Flatten(c, into);
        }
    }
}
