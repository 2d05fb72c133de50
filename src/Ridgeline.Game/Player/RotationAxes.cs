namespace Ridgeline.Game.Player;

/// <summary>Which axes a <see cref="MouseLook"/> turns.</summary>
public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}
