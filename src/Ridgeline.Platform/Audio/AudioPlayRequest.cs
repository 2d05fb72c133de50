namespace Ridgeline.Platform.Audio;

/// <summary>
/// One voice for a device to start. <see cref="Volume"/> and <see cref="Pan"/> are final: distance
/// attenuation, the source's and the listener's volume are already applied.
/// </summary>
/// <param name="Pan">-1 full left, 0 centre, 1 full right.</param>
/// <param name="SourcePath">Path of the source's object, for logs and records.</param>
/// <param name="Time">Game time (scaled seconds) when the voice starts.</param>
/// <param name="IgnorePause">The voice plays on through the global pause (a pause menu's clicks).</param>
public readonly record struct AudioPlayRequest(
    AudioClip Clip, string SourcePath, float Volume, float Pan, float Pitch, bool Loop, float Time, bool IgnorePause = false);
