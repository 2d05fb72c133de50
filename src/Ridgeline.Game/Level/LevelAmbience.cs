using Ridgeline.Game.Progress;
using Ridgeline.Game.Content.Audio;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Level;

/// <summary>
/// The outdoor bed of the level being played: at start it loops the ambience of the level's character (read from
/// its row) on the audio source of its object. It holds with the game's audio pause like every voice.
/// </summary>
public sealed class LevelAmbience : Component
{
    private AudioSource? source;

    /// <summary>The character whose loop plays (set at start from the current level).</summary>
    public LevelCharacter Character { get; private set; }

    protected override void OnStart()
    {
        source = GetComponent<AudioSource>();
        if (source == null) return;
        Character = LevelTable.Row(Preferences.Instance.level).Content.Character;
        source.Clip = SoundBank.Ambience(Character);
        source.Loop = true;
        source.SpatialBlend = 0f;
        source.Bus = AudioBus.Ambience;
        source.Play();
    }
}
