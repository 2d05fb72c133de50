using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// Loops the menu music on its object's audio source while the current scene is one of <see cref="PlayIn"/>
/// and stops it elsewhere. It rides on a kept object, so the tune runs on unbroken from menu to shop.
/// </summary>
public sealed class MenuMusic : Component, IFrameTick
{
    /// <summary>The scenes the music plays in.</summary>
    public string[] PlayIn = Array.Empty<string>();

    private AudioSource? source;

    protected override void OnStart() => source = GetComponent<AudioSource>();

    public void FrameTick()
    {
        if (source == null) return;
        bool wanted = Array.IndexOf(PlayIn, Scenes.CurrentName) >= 0;
        if (wanted && !source.IsPlaying)
        {
            source.Loop = true;
            source.Play();
        }
        else if (!wanted && source.IsPlaying) source.Stop();
    }
}
