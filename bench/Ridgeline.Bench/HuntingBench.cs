using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Levels;
using Ridgeline.Game.Content.Player;
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Bench;

/// <summary>
/// The queries of play among many moving animals: the hunter's rig walks a circle among rocks and roaming animals
/// (real models: animated parts with hit zones), and each frame sweeps four bullet segments ahead of the eye. Every
/// animal moves in its frame tick, so each query comes after transforms changed.
/// </summary>
public static class HuntingBench
{
    public const string Name = "hunting";
    private const float Frame = 1f / 60f;

    public static string Run()
    {
        var sb = new System.Text.StringBuilder(Name + ":\n");
        foreach (int n in new[] { 30, 150, 400 })
            sb.AppendLine(Measure.Line($"hunter walking and sweeping 4 bullet segments a frame among {n} roaming animals and 60 rocks", Hunt(n), "frame"));
        return sb.ToString().TrimEnd();
    }

    private static OpCost Hunt(int n)
    {
        using var engine = new Engine(new EngineOptions { Seed = 11, GameAssemblies = new[] { typeof(GameManager).Assembly } });
        engine.Build(() =>
        {
            TerrainBuilder.Build(new SceneObject("Environment"));
            var rng = new RandomSource(3);
            for (int i = 0; i < 60; i++)
            {
                float x = (rng.NextFloat() * 2f - 1f) * 60f, z = (rng.NextFloat() * 2f - 1f) * 60f;
                var rock = new SceneObject("Rock" + i) { Layer = Layers.Scenery };
                rock.Transform.Position = new Vector3(x, TerrainData.HeightAt(x, z) + 0.5f, z);
                rock.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1.5f, 1.5f) });
            }
            int side = (int)MathF.Ceiling(MathF.Sqrt(n));
            for (int i = 0; i < n; i++)
            {
                float x = -60f + (i % side + 0.5f) * 120f / side, z = -60f + (i / side + 0.5f) * 120f / side;
                var root = AnimalModelBuilder.Build(null, AnimalKind.Boar, "Boar" + i, new Vector3(x, TerrainData.HeightAt(x, z), z),
                    0f, AnimalClips.Idle, i + 1);
                var look = AnimalLook.Of(AnimalKind.Boar);
                AnimalBuilder.Roamer(root, AnimalRoles.RoamSpeed, look.ShoulderHeight * 1.1f, look.ChestRadius * 1.2f);
            }
            var rig = PlayerRigBuilder.Build();
            rig.Root.Transform.Position = new Vector3(2f, TerrainData.HeightAt(2f, 2f) + 1.05f, 2f);
            rig.Root.AddComponent<BenchHunter>();
        });
        engine.StepFrames(30);
        return Measure.PerOp(600, _ => engine.Step(Frame), warmup: 3000);
    }
}
