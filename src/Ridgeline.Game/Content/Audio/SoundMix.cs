using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Content.Audio;

/// <summary>
/// The mix in one place: each category's loudness (the loudest 400 ms of the clip, in LUFS) and its tolerance, the
/// true-peak ceiling, and the mix group that carries it. The groups' volumes (effects, UI, ambience, music) are the
/// engine's bus volumes, which the settings can expose.
/// </summary>
public static class SoundMix
{
    public const float TruePeakCeiling = -1f;

    public static float Target(SoundCategory c) => c switch
    {
        SoundCategory.Shot => -12f,
        SoundCategory.HitConfirm => -20f,
        SoundCategory.Impact => -23f,
        SoundCategory.Handling => -26f,
        SoundCategory.Case => -34f,
        SoundCategory.Ui => -24f,
        SoundCategory.Stinger => -20f,
        SoundCategory.Ambience => -32f,
        _ => -26f, // music, under the menus' clicks
    };

    public static float Tolerance(SoundCategory c) => c == SoundCategory.Shot ? 1f : 2f;

    public static AudioBus Bus(SoundCategory c) => c switch
    {
        SoundCategory.Ui => AudioBus.Ui,
        SoundCategory.Ambience => AudioBus.Ambience,
        SoundCategory.Music or SoundCategory.Stinger => AudioBus.Music,
        _ => AudioBus.Effects,
    };
}
