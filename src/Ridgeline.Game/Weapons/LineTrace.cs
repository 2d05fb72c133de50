namespace Ridgeline.Game.Weapons;

/// <summary>A debug line between two world points (the bullet's hit-ray trace).</summary>
public sealed class LineTrace : Component
{
    public Vector3 Start;
    public Vector3 End;
}
