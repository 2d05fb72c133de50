using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Bench;

/// <summary>
/// Frames of the gameplay scene in steady play (HUD labels, a countdown that really ticks, score keeper, the kill
/// label on screen for the first seconds of each round): time and bytes allocated per frame on the stepping thread.
/// </summary>
public static class GamePlayFrameBench
{
    public const string Name = "gameplay-frame";

    public static string Run()
    {
        using var engine = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            GameAssemblies = new[] { typeof(GameManager).Assembly },
            Store = ProgressStore.InMemory(),
        });
        engine.LoadNow("GamePlay");
        // Long enough for every round, small enough that a frame's 1/60 s still changes the float, so the counter
        // shows a new number every second as in play.
        engine.FindByPath("TimeManger")!.GetComponent<TimeManger>()!.startingTime = 900f;
        engine.StepFrames(2);
        var score = engine.FindByPath("ScoreManager")!.GetComponent<ScoreManager>()!;
        const int frames = 1200;
        var cost = Measure.PerOp(frames, i =>
        {
            if (i == 0) score.AddScore(0, 250f); // the kill label without winning
            engine.Step(1f / 60f);
        }, warmup: 600);
        return "gameplay:\n" + Measure.Line("gameplay frame, countdown ticking", cost, "frame");
    }
}
