namespace Ridgeline.Platform.Audio;

/// <summary>The mix group a source plays in; each has its own volume on <see cref="AudioSystem"/>.</summary>
public enum AudioBus
{
    Effects,
    Ui,
    Ambience,
    Music,
}
