namespace Ridgeline.Game.Weapons;

/// <summary>One accepted hit of a hit ray: its place in the ray's raw hit list and its distance from the bullet's creation point.</summary>
#pragma warning disable CS8981 // the name the hit records have always had
public struct casthit
{
    public int index;
    public float distance;
    public string name;
}
#pragma warning restore CS8981
