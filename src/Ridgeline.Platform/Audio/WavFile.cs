namespace Ridgeline.Platform.Audio;

/// <summary>Writes a clip as a mono 16-bit PCM WAV file, for listening and measuring outside the game.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var pcm = clip.ToPcm16();
        using var f = new BinaryWriter(File.Create(path));
        int data = pcm.Length * 2;
        f.Write("RIFF"u8); f.Write(36 + data); f.Write("WAVE"u8);
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)1);
        f.Write(clip.SampleRate); f.Write(clip.SampleRate * 2); f.Write((short)2); f.Write((short)16);
        f.Write("data"u8); f.Write(data);
        foreach (var s in pcm) f.Write(s);
    }
}
