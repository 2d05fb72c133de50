using Ridgeline.Game.Content.Layouts;
using System.Globalization;
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;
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
        var firing = Firing(engine, frames, out int shots);
        return "gameplay:\n" + Measure.Line("gameplay frame, countdown ticking", cost, "frame") + "\n" +
               Measure.Line($"gameplay frame, the player firing at the ground every {ShotEvery} frames (bullet, case, impact, sounds)", firing, "frame") + "\n" +
               string.Create(CultureInfo.InvariantCulture, $"  bytes per shot (largest round / {shots} shots): {firing.Bytes * frames / shots:F1} B");
    }

    private const int ShotEvery = 150; // longer than the slowest rifle's bolt cycle

    /// <summary>
    /// The same frames while the player shoots the ground around him: every shot spawns a bullet that hits in its first
    /// frames, its case, the dust and the impact sound. The warm-up fires as often, so the pools are filled first:
    /// 96 shots, as the dust pool still made its last copy between the 72nd and the 80th (a case bouncing with an
    /// impact at once kept one more spray alive than ever before) and none in the 128 shots after it.
    /// </summary>
    private static OpCost Firing(Engine engine, int frames, out int shots)
    {
        // The headless device's record of every voice is a test aid (the window's device keeps none): kept short, it is
        // full after the warm-up, and its growth is not counted against the shots.
        if (engine.Audio.Device is HeadlessAudioDevice device) device.MaxRecords = 64;
        var player = engine.FindByPath("Main_Player")!;
        var aim = player.GetComponent<FPSController>()!;
        var hand = player.GetComponent<GunHanddle>()!;
        var guns = new List<Gun>();
        shots = (frames + ShotEvery - 1) / ShotEvery;
        return Measure.PerOp(frames, i =>
        {
            if (i % ShotEvery == 0)
            {
                // The allowance must not run out: a lost level would stop the shots.
                guns.Clear();
                SceneObject.FindAllOfType(guns);
                foreach (var g in guns) g.Clip = 500;
                float side = (i / ShotEvery % 2 == 0 ? 1f : -1f) * 6f;
                var eye = player.Transform.Position;
                aim.AimAt(eye + player.Transform.Forward * 10f + player.Transform.Right * side - new Vector3(0f, 2.5f, 0f));
                hand.Shoot();
            }
            engine.Step(1f / 60f);
        }, warmup: 12 * frames);
    }
}
