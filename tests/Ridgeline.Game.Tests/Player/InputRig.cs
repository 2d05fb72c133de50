using Ridgeline.Game.Content.Player;
using Ridgeline.Game.Player;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Player;

/// <summary>
/// A fresh engine with the player rig, its weapon handler holding two rifles, its input component and a
/// full-screen HUD group, built like the gameplay scene builds them and started with one frame. Input is fed
/// in top-left pixels before <see cref="Step"/>.
/// </summary>
public sealed class InputRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly float[] ZoomSteps = { 40f, 20f, 10f };

    public InputRig(bool touch = false, int width = 1280, int height = 720, Action<PlayerRig>? extra = null,
        int selectedVehicle = 0)
    {
        var store = ProgressStore.InMemory();
        store.SetInt("SelectedVehicle", selectedVehicle);
        Engine = new Engine(new EngineOptions
        {
            Store = store,
            ScreenWidth = width,
            ScreenHeight = height,
            Touch = touch,
            GameAssemblies = new[] { typeof(FPSController).Assembly },
        }) { RethrowComponentErrors = true };
        // A tenth of a unit a pixel keeps the figures below round; the game's own scale is finer.
        Engine.Input.MouseSensitivity = 0.1f;
        try
        {
            PlayerRig rig = null!;
            Engine.Build(() =>
            {
                var hud = new SceneObject("HUD");
                hud.AddComponent<Canvas>();
                var play = new SceneObject("pnGamePlay", hud);
                play.AddComponent<UiRect>().Stretch();
                rig = PlayerRigBuilder.Build();
                var handler = rig.Root.AddComponent<GunHanddle>();
                handler.FPScamera = rig.EyeCamera.GetComponent<Ridgeline.Platform.Rendering.Camera>()!;
                handler.Guns = new Gun[2];
                for (int i = 0; i < handler.Guns.Length; i++)
                {
                    handler.Guns[i] = rig.Weapons[i].AddComponent<Gun>();
                    handler.Guns[i].ZoomFOVLists = ZoomSteps;
                }
                extra?.Invoke(rig);
                PlayerInputBuilder.Attach(rig, play, Engine.Current!.Options.Touch);
            });
            Rig = rig;
            Step();
        }
        catch { Engine.Dispose(); throw; }
    }

    public Engine Engine { get; }
    public PlayerRig Rig { get; }
    public InputState Input => Engine.Input;
    public FPSController Controller => Rig.Root.GetComponent<FPSController>()!;
    public CharacterMotor Motor => Rig.Root.GetComponent<CharacterMotor>()!;
    public GunHanddle Handler => Rig.Root.GetComponent<GunHanddle>()!;
    public Gun CurrentGun => Handler.CurrentGun!;
    public FPSInputControllerMobile Mobile => Rig.Root.GetComponent<FPSInputControllerMobile>()!;

    public void Step(int frames = 1) => Engine.StepFrames(frames, Frame);

    public void Touch(int finger, TouchPhase phase, Vector2 topLeft) => Input.AddTouch(finger, phase, topLeft);

    public void Dispose() => Engine.Dispose();
}
