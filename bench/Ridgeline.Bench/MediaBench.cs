/*
 * Times one-off builds of models, sounds and textures, then the steady cost of a frame under load,
 * writing one line per figure. The builds go through the private Measure helper, which divides
 * time and bytes by the number of runs. Each frame section fills an engine of its own, steps it
 * twice so that setup stays out of the figure, and hands 600 steps to the shared Measure class.
 */
using System.Numerics;
using System.Diagnostics;
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Content.Textures;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Bench;

/// <summary>Per-frame cost and allocation of animation, particles and audio, and the one-off content builds (cold: timed once, first use).</summary>
public static class MediaBench
{
    public static void Run(TextWriter output)
    {
        Measure(output, "content: 5 rifle models (meshes + clips), first build", 1, () =>
        {
            // The engine is created and disposed inside the timed action, so both count towards
            // this figure.
            using var e = new Engine();
            for (int i = 0; i < RifleModels.Count; i++) RifleModels.Build(i, null);
        });
        Measure(output, "content: sound bank, the clips a level needs (5 reports, handling, cases, impacts, stingers), mastered", 1, () =>
        {
            for (int i = 0; i < SoundBank.ShotCount; i++) _ = SoundBank.Shot(i);
            _ = SoundBank.BoltStart; _ = SoundBank.BoltEnd; _ = SoundBank.Reload; _ = SoundBank.ImpactFlesh;
            _ = SoundBank.ImpactGround; _ = SoundBank.ImpactWood; _ = SoundBank.UiClick; _ = SoundBank.DryClick;
            _ = SoundBank.ScopeClick; _ = SoundBank.LevelComplete; _ = SoundBank.GameOver;
            for (int i = 0; i < SoundBank.CaseBounceVariants; i++) _ = SoundBank.CaseBounce(i);
        });
        Measure(output, "content: one 12 s ambience loop, mastered", 1, () => _ = SoundBank.Ambience(Ridgeline.Game.Level.LevelCharacter.River));
        Measure(output, "content: menu theme mastered to the music level", 1, () => _ = SoundBank.MenuMusic);
        Measure(output, "content: scope texture 1024x1024 + crosshair + icons", 1, () =>
        {
            _ = TextureBank.Scope; _ = TextureBank.Crosshair; _ = TextureBank.CartridgeIcon; _ = TextureBank.ZoomIcon;
        });

        using (var e = new Engine())
        {
            var rifles = new List<BuiltRifle>();
            // The index wraps round the models: with a Count of 5, i = 7 builds model 2.
            for (int i = 0; i < 50; i++) rifles.Add(RifleModels.Build(i % RifleModels.Count, null));
            e.StepFrames(2);
            // With stopOthers false, Idle keeps playing and the two clips blend instead of one
            // replacing the other.
            foreach (var r in rifles) r.Animation.CrossFade("Bolt", 0.5f, stopOthers: false);
            // The full name is needed because plain Measure means the private method in this
            // class.
            output.WriteLine(Ridgeline.Bench.Measure.Line("frame: 50 rifles blending Idle + Bolt", Ridgeline.Bench.Measure.PerOp(600, _ => e.Step(1f / 60f)), "frame"));
        }

        using (var e = new Engine())
        {
            for (int i = 0; i < 20; i++)
            {
                var b = new SceneObject("Dust" + i).AddComponent<ParticleBurst>();
                b.Count = 200;
                // 600 frames of 1/60 s make 10 s, so particles this long-lived do not run out
                // during them.
                b.Lifetime = 1000f;
                b.Seed = i;
            }
            e.StepFrames(2);
            output.WriteLine(Ridgeline.Bench.Measure.Line("frame: 20 bursts x 200 particles", Ridgeline.Bench.Measure.PerOp(600, _ => e.Step(1f / 60f)), "frame"));
        }

        using (var e = new Engine())
        {
            new SceneObject("Ears").AddComponent<AudioListener>();
            // One second of silence, 22050 samples at 22050 Hz, shared by the 64 sources; without
            // Loop they would fall silent during the timed frames.
            var clip = new AudioClip("Loop", new float[22050], 22050);
            for (int i = 0; i < 64; i++)
            {
                var s = new SceneObject("Source" + i).AddComponent<AudioSource>();
                s.Clip = clip;
                s.Loop = true;
                s.SpatialBlend = 1f;
                s.Transform.Position = new Vector3(i, 0, 5);
                s.Play();
            }
            e.StepFrames(2);
            output.WriteLine(Ridgeline.Bench.Measure.Line("frame: 64 looping spatial sources", Ridgeline.Bench.Measure.PerOp(600, _ => e.Step(1f / 60f)), "frame"));
        }
    }

    private static void Measure(TextWriter output, string name, int iterations, Action run)
    {
        GC.Collect();
        // Counts this thread only; allocations on other threads are not in the figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) run();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Both readings are taken by now, so formatting adds nothing to them. The byte figure
        // drops its remainder, and iterations must be at least 1.
        output.WriteLine(FormattableString.Invariant(
            $"{name}: {sw.Elapsed.TotalMilliseconds / iterations:0.000} ms per run, {bytes / iterations} bytes allocated per run ({iterations} runs)"));
    }
}
