using System.Text.Json;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Desktop.Tests;

/// <summary>A scoped shot at the practice board watched by the bullet-time camera, in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class BulletTimeWindowTests
{
    [SkippableFact]
    public void The_action_view_shows_no_scope_picture_and_the_scope_comes_back_after_it()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("bullet-time");
        string Shot(string name) => run.PathOf(name + ".png");
        // The hit-slow preset: time nearly stops as the bullet comes within 40 units of the buck, some frames after
        // the shot, and the camera keeps the view three real seconds after the hit. A buck takes two body hits, so
        // the level goes on and the eye gets the view back.
        var script = $"""
            2.5 aim-at Level1/Buck1/Body
            2.6 mouse-tap Right
            3.4 screenshot {Shot("scoped")}
            3.5 call ActionCamera AS_ActionCamera.UsePreset 2
            3.5 aim-at Level1/Buck1/Body
            3.5 call Main_Player GunHanddle.Shoot
            4.3 screenshot {Shot("action")}
            4.3 dump {run.PathOf("action.json")}
            11.0 screenshot {Shot("back")}
            11.0 dump {run.PathOf("back.json")}
            11.1 quit
            """;
        run.Run(GameScenes.All, "GamePlay", script, frames: 8000, game: typeof(GameScenes).Assembly);
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();

        static bool Black(Rgba32 c) => c.R < 20 && c.G < 20 && c.B < 20;
        var scoped = new Picture(Shot("scoped"));
        Assert.True(Black((scoped.At(0.03f, 0.5f))), "black beside the scope before the shot: " + scoped.At(0.03f, 0.5f));

        Assert.True(CameraEnabled(run.PathOf("action.json"), "ActionCamera"), "the bullet-time camera did not take the view");
        var action = new Picture(Shot("action"));
        Assert.False(Black((action.At(0.03f, 0.5f))), "the scope picture over the action view: " + action.At(0.03f, 0.5f));
        Assert.False(Black((action.At(0.97f, 0.5f))), "the scope picture over the action view: " + action.At(0.97f, 0.5f));

        Assert.False(CameraEnabled(run.PathOf("back.json"), "ActionCamera"));
        Assert.True(CameraEnabled(run.PathOf("back.json"), "Main_Player/FPSCamera"));
        var back = new Picture(Shot("back"));
        Assert.True(Black((back.At(0.03f, 0.5f))), "the scope picture did not come back: " + back.At(0.03f, 0.5f));
        Assert.False(Black((back.At(0.5f, 0.6f))), "the view through the scope: " + back.At(0.5f, 0.6f));
    }

    private static bool CameraEnabled(string dump, string path)
    {
        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        bool? found = null;
        void Walk(JsonElement list)
        {
            foreach (var o in list.EnumerateArray())
            {
                if (o.GetProperty("path").GetString() == path)
                    foreach (var c in o.GetProperty("components").EnumerateArray())
                        if (c.GetProperty("type").GetString() == "Camera") found = c.GetProperty("enabled").GetBoolean();
                if (o.TryGetProperty("children", out var children)) Walk(children);
            }
        }
        Walk(d.RootElement.GetProperty("objects"));
        Assert.True(found.HasValue, "no camera at " + path);
        return found!.Value;
    }
}
