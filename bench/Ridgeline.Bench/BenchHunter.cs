/*
 * Gives a benchmark a repeatable load of movement and ray queries. OnCreate caches the controller
 * and the eye, which must be the rig's first child; FrameTick then drives both from a frame
 * counter, not the clock, so equal frame counts give equal headings.
 */
using Ridgeline.Game.Content;
using Ridgeline.Game.Player;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Bench;

/// <summary>Walks the rig in a slow circle and sweeps four bullet-length segments ahead of its eye every frame.</summary>
public sealed class BenchHunter : Component, IFrameTick
{
    private readonly List<RayHit> hits = new();
    private FPSController controller = null!;
    private Transform eye = null!;
    private int frame;

    protected internal override void OnCreate()
    {
        controller = GetComponent<FPSController>()!;
        eye = Transform.GetChild(0);
    }

    public void FrameTick()
    {
        frame++;
        float a = frame * 0.01f;
        controller.Move(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)));
        for (int k = 0; k < 4; k++)
        {
            // Each segment has its own heading and distance: k = 2 points 3 radians off the first
            // and covers 40 to 60 units out.
            float yaw = a * 3f + k * 1.5f;
            var d = new Vector3(MathF.Sin(yaw), -0.02f, MathF.Cos(yaw));
            Physics.RayCastAll(eye.Position + d * (k * 20f), d, 20f, AS_Bullet.ignoreWalkThru, hits, 1 << Layers.Terrain);
        }
    }
}
