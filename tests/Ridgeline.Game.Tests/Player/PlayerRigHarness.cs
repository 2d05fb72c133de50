using Ridgeline.Game.Content.Player;
using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Player;

/// <summary>A fresh engine with the player rig built in it, stepped frame by frame at 60 frames a second.</summary>
public sealed class PlayerRigHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// A root position that stands the rig on <see cref="Floor"/>: the capsule (height 2, centred on the root)
    /// ends 1 unit below it, and starts a little higher than the skin width at which the mover rests it.
    /// </summary>
    public static readonly Vector3 OnFloor = new(0f, 1.1f, 0f);

    public PlayerRigHarness(Vector3 position = default, Action<PlayerRig>? configure = null)
    {
        Engine = new Engine(new EngineOptions { GameAssemblies = [typeof(GameInfo).Assembly] })
        {
            RethrowComponentErrors = true,
        };
        try
        {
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
        catch { Engine.Dispose(); throw; }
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

    /// <summary>A solid box; with no rotation its top face is at <paramref name="center"/>.Y + size.Y / 2.</summary>
    public static SceneObject Box(Vector3 center, Vector3 size, Quaternion? rotation = null, string name = "Ground")
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A wide flat floor whose top is at height 0.</summary>
    public static SceneObject Floor() => Box(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));

    /// <summary>The probe of the motor's per-tick state, added to the rig.</summary>
    public MotorProbe Probe => Rig.Root.GetComponent<MotorProbe>()
                               ?? throw new InvalidOperationException("Build the harness with WithProbe.");

    public static Action<PlayerRig> WithProbe(Action<PlayerRig>? more = null) => rig =>
    {
        rig.Root.AddComponent<MotorProbe>();
        more?.Invoke(rig);
    };

    public void Dispose() => Engine.Dispose();
}
