namespace Ridgeline.Game.Weapons;

/// <summary>The hit-slow framing with an even slower, longer hit.</summary>
public sealed class AP_SlowHitPreset : AP_HitSlowPreset
{
    protected override float HitScale => 0.01f;
    protected override float HitDuration => 3f;
}
