using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Bench;

/// <summary>
/// Gameplay frames with the player's hands busy: keys held and the mouse moving (running a wide circle), or, started
/// with touch, one finger circling on the stick and one dragging on the look pad. Time and bytes per frame.
/// </summary>
public static class InputBench
{
    public static void Run(TextWriter output)
    {
        output.WriteLine(Frames(touch: false, 1200));
        output.WriteLine(Frames(touch: true, 1200));
    }

    private static string Frames(bool touch, int frames)
    {
        using var engine = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            GameAssemblies = new[] { typeof(GameManager).Assembly },
            Store = ProgressStore.InMemory(),
            Touch = touch,
        });
        engine.LoadNow("GamePlay");
        engine.FindByPath("TimeManger")!.GetComponent<TimeManger>()!.startingTime = 900f; // ticks every second, for longer than the bench runs
        var mobile = engine.FindByPath("Main_Player")!.GetComponent<FPSInputControllerMobile>();
        engine.StepFrames(2);
        var stick = mobile?.touchMove.AreaTouch.Center ?? Vector2.Zero;
        var pad = mobile?.touchAim.AreaTouch.Center ?? Vector2.Zero;
        if (touch)
        {
            engine.Input.AddTouch(0, TouchPhase.Began, stick);
            engine.Input.AddTouch(1, TouchPhase.Began, pad);
        }
        else
        {
            engine.Input.SetKey(KeyCode.W, true);
            engine.Input.SetKey(KeyCode.LeftShift, true);
        }
        engine.Step(1f / 60f);

        void Frame(int i)
        {
            float a = i * 0.05f;
            if (touch)
            {
                engine.Input.AddTouch(0, TouchPhase.Moved, stick + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40f);
                engine.Input.AddTouch(1, TouchPhase.Moved, pad + new Vector2(MathF.Sin(a) * 60f, 0f));
            }
            // A steady turn on top of the sway: the hunter runs a circle of about 90 m over the terrain (reaching
            // ground the physics let go of a lap before) instead of running off the map's edge and falling.
            else engine.Input.AddMouseDelta(new Vector2(1f + MathF.Sin(a) * 4f, 1f));
            engine.Step(1f / 60f);
        }

        return Measure.Line($"gameplay frame with {(touch ? "touch" : "keyboard and mouse")} input", Measure.PerOp(frames, Frame), "frame");
    }
}
