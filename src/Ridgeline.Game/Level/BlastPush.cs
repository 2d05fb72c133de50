using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Level;

/// <summary>The shove of a blast: loose bodies within its reach fly outward and up, faster the closer they lie.</summary>
public sealed class BlastPush : Component
{
    public float Radius = 10f;
    public float Speed = 9f;

    // It starts on the frame after the blast is spawned, once whatever the blast loosens has its body.
    protected override void OnStart()
    {
        var bodies = new List<RigidBody>();
        SceneObject.FindAllOfType(bodies);
        var centre = Transform.Position;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic) continue;
            var away = body.Position - centre;
            float d = away.Length();
            if (d > Radius) continue;
            var flat = new Vector3(away.X, 0f, away.Z);
            var dir = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitX;
            body.AddForce((dir + Vector3.UnitY * 0.8f) * (Speed * (1f - d / Radius)), ForceMode.VelocityChange);
        }
    }
}
