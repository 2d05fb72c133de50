/*
 * Times engine frames over 1,000 objects whose Spinner components do very little themselves, so
 * the figure is largely the engine's ticking and transform work. Every frame writes a new
 * rotation, so no transform stays unchanged.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Bench;

/// <summary>The engine's own cost per frame: 1,000 objects, each with a component that ticks every frame and every physics step.</summary>
public static class EngineFrameBench
{
    public const string Name = "engine-frame";

    private sealed class Spinner : Component, IFrameTick, IPhysicsTick
    {
        private float angle;
        public void FrameTick()
        {
            angle += Clock.DeltaTime * 90f;
            Transform.LocalRotation = MathUtil.Euler(0f, angle, 0f);
        }
        /// <summary>
        /// Changes only the number; the rotation shows it at the next FrameTick.
        /// </summary>
        public void PhysicsTick() => angle += 0.001f;
    }

    public static string Run()
    {
        using var engine = new Engine();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("Obj" + i);
            // 32 to a row: object 999 lands at x = 7, z = 31.
            o.Transform.Position = new Vector3(i % 32, 0, i / 32);
            o.AddComponent<Spinner>();
        }
        var cost = Measure.PerOp(1000, _ => engine.Step(1f / 60f), warmup: 300);
        return Name + ":\n" + Measure.Line("1,000 ticking objects", cost, "frame");
    }
}
