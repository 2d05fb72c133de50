namespace Ridgeline.Platform.Audio;

/// <summary>A voice the headless device was asked to play.</summary>
public readonly record struct AudioPlayRecord(
    string Clip, string Source, float Time, float Volume, float Pitch, float Pan, bool Loop)
{
    public override string ToString() =>
        FormattableString.Invariant($"{Time:0.000} {Source}: {Clip} volume {Volume:0.###} pitch {Pitch:0.###} pan {Pan:0.###}{(Loop ? " loop" : "")}");
}
