using Ridgeline.Platform.Audio;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Frontend;

/// <summary>Plays the click sound for every button pressed in the scene, through the audio source on its object.</summary>
public sealed class ButtonSounds : Component
{
    public AudioClip? Click;

    private AudioSource? source;
    private Action<ButtonWidget>? onClick;

    protected override void OnCreate() => source = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        onClick ??= _ => source?.PlayOneShot(Click);
        Engine.Current!.Ui.Clicked += onClick;
    }

    protected override void OnDisable()
    {
        if (onClick != null) Engine.Current!.Ui.Clicked -= onClick;
    }
}
