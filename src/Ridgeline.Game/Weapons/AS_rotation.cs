namespace Ridgeline.Game.Weapons;

/// <summary>Turns its object about its own axes by <see cref="Speed"/> Euler degrees every frame, whatever the frame rate.</summary>
public sealed class AS_rotation : Component, IFrameTick
{
    public Vector3 Speed;

    public void FrameTick() => Transform.Rotate(Speed);
}
