namespace Ridgeline.Game.Level;

/// <summary>The mission types a level can carry; the numbers are what layouts and dumps store.</summary>
public enum Mission
{
    Mission1 = 0,
    Mission2 = 1,
    Mission3 = 2,
    Mission4 = 3,
    Mission5 = 4,
    Mission6 = 5,
}
