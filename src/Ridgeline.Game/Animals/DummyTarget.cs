namespace Ridgeline.Game.Animals;

/// <summary>A practice stand: a target knocked over by a shot is put back in place after a short wait.</summary>
public sealed class DummyTarget : Component, IFrameTick
{
    public SceneObject? Target;
    public Vector3 positionTemp;
    public Quaternion rotationTemp = Quaternion.Identity;
    public float timeTemp;
    public bool hited;

    protected override void OnStart()
    {
        if (Target != null)
        {
            positionTemp = Target.Transform.Position;
            rotationTemp = Target.Transform.Rotation;
        }
        timeTemp = Clock.Time;
    }

    public void FrameTick()
    {
        if (Target == null || Target.IsDestroyed) return;
        float now = Clock.Time;
        if (!hited)
        {
            if (Quaternion.Dot(Target.Transform.Rotation, rotationTemp) <= 0.999999f)
            {
                hited = true;
                timeTemp = now;
            }
        }
        else if (now > timeTemp + 5f * Clock.TimeScale)
        {
            Target.Transform.Position = positionTemp;
            Target.Transform.Rotation = rotationTemp;
            hited = false;
        }
    }
}
