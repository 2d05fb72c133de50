/*
 * Checks the sound device directly, through a sequence of calls that must hold with or without a
 * sound card, and then the mute option through a short window run. The first test therefore
 * branches on Ready instead of requiring hardware.
 */
using Ridgeline.Desktop.Audio;
using Ridgeline.Desktop.Hosting;
using Ridgeline.Desktop.Tools;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class AudioDeviceTests
{
    /// <summary>
    /// 4410 samples at 44100 Hz last 0.1 s; a step of 0.06 radians per sample is a tone of about
    /// 421 Hz.
    /// </summary>
    private static AudioPlayRequest Tone(bool loop) =>
        new(new AudioClip("tone", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.06f) * 0.5f).ToArray(), 44100),
            "Speaker", 0.8f, -0.5f, 1.2f, loop, 0f);

    [Fact]
    public void Every_call_is_safe_with_or_without_a_sound_card_and_voices_get_handles()
    {
        using var device = new RaylibAudioDevice();
        int a = device.Play(Tone(loop: false));
        int b = device.Play(Tone(loop: true));
        Assert.True(a > 0 && b > a);
        device.Update(a, 0.2f, 1f, 0.5f);
        device.Update(12345, 1f, 0f, 1f);            // unknown handle
        device.SetPaused(true, 0.015f);
        device.Pump();
        device.SetPaused(false, 0.015f);
        device.Stop(a);
        device.Stop(a);                              // twice
        device.Pump();
        // Voice a was stopped, so at most the looping b remains.
        Assert.True(device.ActiveVoices <= 1);
        if (!device.Ready) Assert.Equal(0, device.ActiveVoices);
    }

    [SkippableFact]
    public void The_mute_option_starts_the_game_silent()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("mute");
        // Starts at -1 so that the final check for 0 fails if the callback never ran.
        float volume = -1f;
        run.Run(new ViewCheckScene(), "", frames: 3, desktop: new DesktopHostOptions { Mute = true }, afterDraw: f => volume = f.Engine.Audio.Volume);
        run.AssertExitedCleanly();
        Assert.Equal(0f, volume);
    }
}
