namespace Ridgeline.Game.Weapons;

/// <summary>
/// The optional bullet-time camera. For now it only hands each new bullet one of its presets; taking over the
/// view and slowing time come with the camera itself.
/// </summary>
public sealed class AS_ActionCamera : Component
{
    public AS_ActionPreset[] ActionPresets = Array.Empty<AS_ActionPreset>();
    public bool RandomIndex = true;
    public int PresetIndex;

    /// <summary>A random preset, or the one at <see cref="PresetIndex"/> when <see cref="RandomIndex"/> is off; none when the list is empty.</summary>
    public AS_ActionPreset? GetPresets()
    {
        if (ActionPresets == null || ActionPresets.Length == 0) return null;
        var pick = ActionPresets[GameRandom.Range(0, ActionPresets.Length)];
        if (!RandomIndex && PresetIndex >= 0 && PresetIndex < ActionPresets.Length) pick = ActionPresets[PresetIndex];
        return pick;
    }
}
