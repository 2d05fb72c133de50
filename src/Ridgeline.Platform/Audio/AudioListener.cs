using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the view camera's object. With several enabled, the first enabled one
/// hears; with none, spatial sounds are heard from where the last listener was. The statics are the global
/// audio settings of the running engine.
/// </summary>
public sealed class AudioListener : Component, IFrameTick
{
    private int pushedVersion = -1;

    /// <summary>The global pause: sources hold where they are and new plays wait until it lifts.</summary>
    public static bool Pause
    {
        get => Engine.Require.Audio.Paused;
        set => Engine.Require.Audio.Paused = value;
    }

    /// <summary>Master volume 0..1.</summary>
    public static float Volume
    {
        get => Engine.Require.Audio.Volume;
        set => Engine.Require.Audio.Volume = value;
    }

    protected internal override void OnEnable()
    {
        Owner.engine.Audio.Register(this);
        pushedVersion = -1;
    }

    protected internal override void OnDisable() => Owner.engine.Audio.Unregister(this);

    void IFrameTick.FrameTick()
    {
        var audio = Owner.engine.Audio;
        if (audio.ActiveListener != this || Transform.Version == pushedVersion) return;
        pushedVersion = Transform.Version;
        audio.Device.SetListener(Transform.Position, Transform.Rotation);
    }
}
