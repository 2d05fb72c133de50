using System.Diagnostics;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Bench;

/// <summary>
/// Frames of the gameplay scene in steady play (HUD labels, countdown, score keeper, kill label on screen):
/// time per frame and bytes allocated per frame on the stepping thread.
/// </summary>
public static class GamePlayFrameBench
{
    public static void Run(int frames)
    {
        using var engine = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            GameAssemblies = new[] { typeof(GameManager).Assembly },
            Store = ProgressStore.InMemory(),
        });
        engine.LoadNow("GamePlay");
        var countdown = engine.FindByPath("TimeManger")!.GetComponent<TimeManger>()!;
        countdown.startingTime = 1e6f;
        engine.StepFrames(300);
        var score = engine.FindByPath("ScoreManager")!.GetComponent<ScoreManager>()!;
        score.AddScore(0, 250f); // keeps the kill label drawn for the next 3 seconds without winning

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        engine.StepFrames(frames);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine($"gameplay frame: {watch.Elapsed.TotalMicroseconds / frames:F2} us/frame, " +
                          $"{(double)bytes / frames:F1} bytes/frame over {frames} frames");
    }
}
