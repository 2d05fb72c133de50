using Ridgeline.Game.Weapons;

namespace Ridgeline.Game.Content.Weapons;

/// <summary>
/// One shop rifle's numbers: what it costs and how it shoots. Damage is per hit before the zone's multiplier
/// (a body zone takes half), so it is chosen against the animals' hit points: every rifle kills a deer with a
/// head hit, none with one body hit.
/// </summary>
public sealed record RifleStats(
    string Name,
    int Price,
    int Damage,
    float MuzzleVelocity,
    bool Gravity,
    float FireRate,
    float KickPower,
    float CooldownTime,
    bool SemiAuto,
    float[] ZoomFOVs,
    float MouseSensitive = 1f)
{
    /// <summary>
    /// Seconds from one shot to the next with the trigger held: a bolt rifle cools down and then works its bolt
    /// until the cartridge is chambered; a self-loader chambers at the shot and only waits out its fire rate.
    /// </summary>
    public float Cycle => SemiAuto ? FireRate : CooldownTime + Gun.BoltReadyAt * RifleClips.BoltLength;
}
