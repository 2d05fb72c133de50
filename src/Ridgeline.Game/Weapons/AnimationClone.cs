/*
 * Copies the clip from Source at start and again every frame, so a clip swapped there later is
 * picked up too.
 */
using Ridgeline.Platform.Animation;

namespace Ridgeline.Game.Weapons;

/// <summary>Makes its own animation player play whatever default clip another player has.</summary>
public sealed class AnimationClone : Component, IFrameTick
{
    public AnimationPlayer? Source;
    private AnimationPlayer? own;

    protected override void OnStart()
    {
        own = GetComponent<AnimationPlayer>();
        CopyDefault();
    }

    public void FrameTick()
    {
        if (!CopyDefault()) return;
        // CopyDefault returned true, so neither player is null here.
        if (Source!.IsPlaying()) own!.Play();
    }

    private bool CopyDefault()
    {
        if (own == null || Source == null) return false;
        var clip = Source.Clip;
        // Written only when the two differ; a null clip in Source is copied as well.
        if (clip != own.Clip) own.Clip = clip;
        return true;
    }
}
