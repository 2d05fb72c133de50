using Ridgeline.Game.Content.Player;
using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Bench;

/// <summary>
/// The player rig walking in circles on a floor with look input, aim sway and a jump every two seconds:
/// time per frame and bytes allocated per frame on the stepping thread.
/// </summary>
public static class PlayerRigBench
{
    public const string Name = "player-rig";

    public static string Run(int frames)
    {
        using var engine = new Engine(new EngineOptions { GameAssemblies = new[] { typeof(FPSController).Assembly } });
        PlayerRig rig = null!;
        engine.Build(() =>
        {
            var floor = new SceneObject("Ground");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            rig = PlayerRigBuilder.Build();
            rig.Root.Transform.Position = new Vector3(0f, 1.1f, 0f);
        });
        var controller = rig.Root.GetComponent<FPSController>()!;
        controller.Noise = true;

        void Frame(int i)
        {
            controller.Aim(new Vector2(0.2f, MathF.Sin(i * 0.01f) * 0.1f));
            controller.Move(new Vector3(0.3f, 0f, 1f));
            controller.Jump(i % 120 < 5);
            engine.Step(1f / 60f);
        }

        return Measure.Line("player rig frame", Measure.PerOp(frames, Frame, warmup: 300), "frame");
    }
}
