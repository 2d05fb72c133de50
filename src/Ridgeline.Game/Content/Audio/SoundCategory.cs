namespace Ridgeline.Game.Content.Audio;

/// <summary>What a clip is for; it decides the clip's loudness and the mix group it plays in (<see cref="SoundMix"/>).</summary>
public enum SoundCategory
{
    Shot,
    /// <summary>A bullet striking an animal or the practice board.</summary>
    HitConfirm,
    /// <summary>A bullet striking the ground.</summary>
    Impact,
    /// <summary>Bolt, reload, dry click, scope.</summary>
    Handling,
    /// <summary>A spent case on the ground, heard from one unit away.</summary>
    Case,
    Ui,
    Stinger,
    Ambience,
    Music,
}
