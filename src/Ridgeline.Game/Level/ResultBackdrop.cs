using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Level;

/// <summary>
/// Keeps the level in view behind the pause and result panels. Those panels switch the player rig off, and the
/// eye camera with it; this camera then takes over from where the eye last looked. While the rig is on it
/// stays disabled, so the scene is never drawn twice.
/// </summary>
public sealed class ResultBackdrop : Component, IFrameTick
{
    public SceneObject? Player;
    public Camera? Eye;

    private Camera? own;

    protected override void OnCreate()
    {
        own = GetComponent<Camera>();
        if (own != null) own.Enabled = false;
    }

    public void FrameTick()
    {
        if (own == null) return;
        bool rigOn = Player != null && Player.ActiveInHierarchy;
        if (rigOn && Eye != null)
        {
            Transform.SetPositionAndRotation(Eye.Transform.Position, Eye.Transform.Rotation);
            own.FieldOfView = Eye.FieldOfView;
            own.CullingMask = Eye.CullingMask;
        }
        own.Enabled = !rigOn && Eye != null;
    }
}
