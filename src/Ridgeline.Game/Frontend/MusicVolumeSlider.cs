using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// Connects a volume control to the running music, which lives on a kept object from an earlier scene: the
/// control opens at the music's volume and hands every change on.
/// </summary>
public sealed class MusicVolumeSlider : Component
{
    private SliderWidget? slider;
    private Action<float>? changed;

    protected override void OnStart()
    {
        slider = GetComponent<SliderWidget>();
        if (slider == null) return;
        var music = SceneObject.FindFirstOfType<VolumeValueChange>();
        if (music != null) slider.Value = music.Volume;
        changed = v => SceneObject.FindFirstOfType<VolumeValueChange>()?.SetVolume(v);
        slider.OnValueChanged.Add(changed);
    }

    protected override void OnDestroy()
    {
        if (slider != null && changed != null) slider.OnValueChanged.Remove(changed);
    }
}
