namespace Ridgeline.Game.Frontend;

/// <summary>
/// Spins its object about the chosen local axes by a fixed number of degrees each frame, so the speed follows
/// the frame rate (the shop's turning rifles).
/// </summary>
public sealed class WheelMover : Component, IFrameTick
{
    public float turnSpeed = 10f;
    public float direction = 1f;
    public bool X, Y, Z;

    public void FrameTick()
    {
        float step = direction * turnSpeed;
        if (X) Transform.Rotate(new Vector3(step, 0f, 0f));
        if (Y) Transform.Rotate(new Vector3(0f, step, 0f));
        if (Z) Transform.Rotate(new Vector3(0f, 0f, step));
    }
}
