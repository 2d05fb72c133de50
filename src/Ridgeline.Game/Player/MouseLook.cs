using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Player;

/// <summary>A stand-alone mouse look for any object: yaw from "Mouse X", clamped pitch from "Mouse Y".</summary>
public sealed class MouseLook : Component, IFrameTick
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumY = -60f;
    public float maximumY = 60f;

    /// <summary>Accumulated pitch; kept here rather than read back, so it never wraps through 360.</summary>
    public float rotationY;

    protected override void OnStart()
    {
        var body = GetComponent<RigidBody>();
        if (body != null) body.FreezeRotation = true;
    }

    public void FrameTick()
    {
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
            {
                float yaw = Transform.LocalEulerAngles.Y + InputLayer.GetAxisRaw("Mouse X") * sensitivityX;
                AccumulatePitch();
                Transform.LocalEulerAngles = new Vector3(-rotationY, yaw, 0f);
                break;
            }
            case RotationAxes.MouseX:
                Transform.Rotate(new Vector3(0f, InputLayer.GetAxisRaw("Mouse X") * sensitivityX, 0f));
                break;
            default:
                AccumulatePitch();
                Transform.LocalEulerAngles = new Vector3(-rotationY, Transform.LocalEulerAngles.Y, 0f);
                break;
        }
    }

    // Min/max rather than Math.Clamp: limits typed the wrong way round in a layout must not throw every frame.
    private void AccumulatePitch() =>
        rotationY = MathF.Min(MathF.Max(rotationY + InputLayer.GetAxisRaw("Mouse Y") * sensitivityY, minimumY), maximumY);
}
