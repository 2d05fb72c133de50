namespace Ridgeline.Game.Weapons;

/// <summary>Spins a display model about the world's vertical axis at 50 degrees per second.</summary>
public sealed class Weapon_Rotation : Component, IFrameTick
{
    public void FrameTick() => Transform.Rotate(new Vector3(0f, 50f * Clock.DeltaTime, 0f), worldSpace: true);
}
