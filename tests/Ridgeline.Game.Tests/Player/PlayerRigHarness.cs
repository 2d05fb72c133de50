using Ridgeline.Game.Content.Player;
using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Player;

/// <summary>A fresh engine with the player rig built in it, stepped frame by frame at 60 frames a second.</summary>
public sealed class PlayerRigHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    public PlayerRigHarness(Vector3 position = default, Action<PlayerRig>? configure = null)
    {
        Engine = new Engine(new EngineOptions { GameAssemblies = [typeof(GameInfo).Assembly] })
        {
            RethrowComponentErrors = true,
        };
        PlayerRig rig = null!;
        Engine.Build(() =>
        {
            rig = PlayerRigBuilder.Build();
            rig.Root.Transform.Position = position;
            configure?.Invoke(rig);
        });
        Rig = rig;
        Motor = rig.Root.GetComponent<CharacterMotor>()!;
        Controller = rig.Root.GetComponent<FPSController>()!;
    }

    public Engine Engine { get; }
    public PlayerRig Rig { get; }
    public CharacterMotor Motor { get; }
    public FPSController Controller { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame - 1e-3f);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            Engine.Step(Frame);
        }
    }

    public void Dispose() => Engine.Dispose();
}
