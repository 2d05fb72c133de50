using Ridgeline.Game.Ads;
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Frontend;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Content.Layouts;

/// <summary>Objects every scene places.</summary>
public static class SceneCommon
{
    /// <summary>
    /// The advert controller, placed first in every scene: whichever scene the game starts in brings it up,
    /// and the copies in later scenes remove themselves.
    /// </summary>
    public static MedationCalling AdController() => new SceneObject("MedationCalling").AddComponent<MedationCalling>();

    /// <summary>The click heard on every button of the scene.</summary>
    public static ButtonSounds ButtonSounds()
    {
        var o = new SceneObject("ButtonSounds");
        o.AddComponent<AudioSource>().SpatialBlend = 0f;
        var sounds = o.AddComponent<ButtonSounds>();
        sounds.Click = SoundBank.UiClick;
        return sounds;
    }
}
