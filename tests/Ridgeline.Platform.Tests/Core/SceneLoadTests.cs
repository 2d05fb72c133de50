/*
 * Checks that scene loads are queued until the next frame, that bad requests change nothing, and
 * that disposing an engine clears the game's static fields. TestScene layouts build the objects,
 * and the test then looks at which of them survive.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void A_load_replaces_the_scene_at_the_next_frame_and_keeps_marked_objects()
    {
        SceneObject kept = null!, dropped = null!;
        using var e = TestEngine.Create(
            new TestScene("First", () =>
            {
                kept = new SceneObject("Ads");
                kept.KeepAcrossLoads();
                dropped = new SceneObject("Hud");
            }),
            new TestScene("Second", () => new SceneObject("Terrain")));
        e.LoadNow("First");
        e.Step(TestEngine.Frame);
        Scenes.Load("Second");
        // Load only records the request, so code later in the same frame still finds the old scene
        // and its objects.
        Assert.Equal("First", Scenes.CurrentName);
        Assert.NotNull(SceneObject.Find("Hud"));
        e.Step(TestEngine.Frame);
        Assert.Equal("Second", Scenes.CurrentName);
        Assert.Equal(1, Scenes.CurrentIndex);
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Terrain"));
        // Indexes follow the order in which the scenes were given to the engine, so 0 is "First".
        Scenes.Load(0);
        e.Step(TestEngine.Frame);
        Assert.Equal("First", Scenes.CurrentName);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData(null)]
    public void Unknown_scenes_are_logged_and_leave_the_scene_as_it_is(string? name)
    {
        using var e = TestEngine.Create(new TestScene("Only", () => new SceneObject("X")));
        e.LoadNow("Only");
        // The null case tries the overload that takes an index, with 7 lying past the only scene.
        if (name != null) Scenes.Load(name); else Scenes.Load(7);
        e.Step(TestEngine.Frame);
        Assert.Equal("Only", Scenes.CurrentName);
        // The successful LoadNow writes nothing to the log, so the single line is the refusal.
        Assert.Single(e.Log.Lines);
    }

    [Fact]
    public void Disposing_an_engine_resets_the_game_statics()
    {
        var e = new Engine(new EngineOptions { GameAssemblies = new[] { typeof(StaticHolder).Assembly } });
        StaticHolder.Flag = true;
        StaticHolder.Instance = new object();
        e.Dispose();
        Assert.False(StaticHolder.Flag);
        Assert.Null(StaticHolder.Instance);
        Assert.Equal(7, StaticHolder.Fixed);
    }
}

/// <summary>
/// Flag and Instance can be written, so disposal returns them to false and null. Fixed is readonly
/// and must keep its 7.
/// </summary>
public static class StaticHolder
{
    public static bool Flag;
    public static object? Instance;
    public static readonly int Fixed = 7;
}
