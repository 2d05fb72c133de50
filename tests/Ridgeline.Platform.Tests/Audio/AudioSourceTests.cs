/*
 * Exercises audio playback through a headless device that records each started sound in Played and
 * exposes its live voices, so assertions read numbers instead of hearing sound. A test calls Start
 * first, then builds sources with Source, since scene objects are created without being handed an
 * engine. Time moves only through Step and StepFrames, so lengths and waits are counted in frames
 * of 1/60 s. Starts and stops are checked without a step in between, while pose and pitch changes
 * on a running voice are read after one.
 */
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A clip of <paramref name="seconds"/> at a rate that divides a 1/60 s frame evenly.</summary>
    private static AudioClip Tone(string name, float seconds) =>
        new(name, new float[(int)(seconds * 6000)], 6000);

    /// <summary>
    /// Returns the device beside the engine because the assertions read it directly. The caller
    /// owns the engine and disposes it with a using declaration, which a tuple deconstruction
    /// cannot carry itself.
    /// </summary>
    private static (Engine Engine, HeadlessAudioDevice Device) Start()
    {
        var device = new HeadlessAudioDevice();
        // Errors thrown inside components surface as test failures instead of being swallowed by
        // the frame loop.
        var e = new Engine(new EngineOptions { AudioDevice = device }) { RethrowComponentErrors = true };
        return (e, device);
    }

    private static AudioSource Source(string name = "Gun", SceneObject? parent = null)
    {
        var s = new SceneObject(name, parent).AddComponent<AudioSource>();
        return s;
    }

    [Fact]
    public void One_shots_are_recorded_with_clip_source_time_volume_and_pitch()
    {
        var (e, device) = Start();
        using var _ = e;
        var rig = new SceneObject("Main_Player");
        var source = Source("Rifle", rig);
        source.Volume = 0.5f;
        source.Pitch = 0.75f;
        // Thirty frames put the clock at 0.5 s, the start time expected in the record below.
        e.StepFrames(30);
        source.PlayOneShot(Tone("Shot", 1f), 0.8f);

        var r = Assert.Single(device.Played);
        Assert.Equal("Shot", r.Clip);
        Assert.Equal("Main_Player/Rifle", r.Source);
        Assert.Equal(0.5f, r.Time, 3);
        // The source volume and the one-shot's own scale multiply: 0.5 * 0.8 = 0.4.
        Assert.Equal(0.4f, r.Volume, 4);
        Assert.Equal(0.75f, r.Pitch);
        Assert.Equal(0f, r.Pan);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// At pitch 2 a one second clip lasts 0.5 s, or 30 frames. The checks at 29 and 31 frames
    /// straddle the end, so rounding on the exact frame cannot flip the result.
    /// </summary>
    [Fact]
    public void A_voice_ends_after_the_clip_length_divided_by_the_pitch()
    {
        var (e, device) = Start();
        using var _ = e;
        var source = Source();
        source.Pitch = 2f;
        e.Step(TestEngine.Frame);
        source.PlayOneShot(Tone("Shot", 1f));
        e.StepFrames(29);
        Assert.True(source.IsPlaying);
        e.StepFrames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.ActiveVoiceCount);
    }

    [Fact]
    public void Time_scale_does_not_slow_playback_but_pitch_changes_reach_the_device()
    {
        var (e, device) = Start();
        using var _ = e;
        var source = Source();
        source.Clip = Tone("Music", 1f);
        source.Loop = true;
        e.Step(TestEngine.Frame);
        source.Play();
        // With game time frozen, 90 frames are still 1.5 s of playback, which wraps the one second
        // loop once and leaves the position at 0.5 s.
        Clock.TimeScale = 0f;
        e.StepFrames(90);
        Assert.True(source.IsPlaying); // looping
        Assert.Equal(0.5f, source.Time, 3);

        source.Pitch = 0.5f;
        e.Step(TestEngine.Frame);
        // Voice 1 is the first voice started on this device. The step before it lets the new pitch
        // travel from the source to the voice.
        Assert.True(device.TryGetVoice(1, out var voice));
        Assert.Equal(0.5f, voice.Pitch);
        Assert.True(voice.Loop);
    }

    [Fact]
    public void Play_restarts_the_own_clip_and_stop_ends_one_shots_too()
    {
        var (e, device) = Start();
        using var _ = e;
        var source = Source();
        source.Clip = Tone("Music", 2f);
        e.Step(TestEngine.Frame);
        source.Play();
        source.PlayOneShot(Tone("Click", 2f));
        e.StepFrames(30);
        // The second Play replaces the running Music voice but leaves the one-shot alone: three
        // starts are on record, yet just two voices are live. The position is back at 0 without a
        // step.
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, device.ActiveVoiceCount);
        Assert.Equal(new[] { "Music", "Click", "Music" }, device.Played.Select(p => p.Clip));

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.ActiveVoiceCount);
    }

    /// <summary>
    /// Long starts at frame 1 and has played 30 of its 60 frames when the pause begins at frame 31.
    /// Late is asked for during the pause and stays out of Played until the pause lifts.
    /// </summary>
    [Fact]
    public void The_global_pause_holds_voices_and_makes_new_plays_wait()
    {
        var (e, device) = Start();
        using var _ = e;
        var source = Source();
        e.Step(TestEngine.Frame);
        source.PlayOneShot(Tone("Long", 1f));
        e.StepFrames(30);

        AudioListener.Pause = true;
        Assert.True(device.Paused);
        Assert.Equal(AudioSystem.PauseFade, device.PauseFade); // faded out, not cut
        source.PlayOneShot(Tone("Late", 0.1f));
        e.StepFrames(120);
        Assert.Single(device.Played);
        // A source counts as playing while its sounds are held or waiting, so code polling
        // IsPlaying does not take a pause for the end.
        Assert.True(source.IsPlaying);

        AudioListener.Pause = false;
        Assert.False(device.Paused);
        Assert.Equal("Late", device.Played[^1].Clip);
        // The waiting sound starts as soon as the pause is cleared, with no step needed: 1 + 30 +
        // 120 = 151 frames. Device time therefore runs on through the pause.
        Assert.Equal(151f / 60f, device.Played[^1].Time, 3);
        // Late lasts 6 frames and is over by now, so Long alone keeps the source playing. Its
        // remaining 30 frames fall between the checks at 28 and 32.
        e.StepFrames(28);
        Assert.True(source.IsPlaying); // "Long" had half a second left when the pause began
        e.StepFrames(4);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_far_sound_arrives_after_its_travel_time_and_the_wait_holds_through_a_pause()
    {
        var (e, device) = Start();
        using var _ = e;
        new SceneObject("Ears").AddComponent<AudioListener>();
        var near = Source("Near");
        var far = Source("Far");
        // The near source at 5 units lies inside the 8 unit minimum distance and starts without
        // delay, while the one at 200 units has to wait for its sound to travel.
        foreach (var s in new[] { near, far }) { s.SpatialBlend = 1f; s.MinDistance = 8f; s.TravelDelay = true; }
        near.Transform.Position = new Vector3(0f, 0f, 5f);
        far.Transform.Position = new Vector3(0f, 0f, 200f);
        e.Step(TestEngine.Frame);
        near.PlayOneShot(Tone("Near", 0.2f));
        far.PlayOneShot(Tone("Far", 0.2f));
        Assert.Single(device.Played);                      // within the near radius: at once
        Assert.True(far.IsPlaying);                        // the far one is on its way

        e.StepFrames(10);
        AudioListener.Pause = true;                        // a paused game holds the sound in the air
        e.StepFrames(120);
        Assert.Single(device.Played);
        AudioListener.Pause = false;
        // The flight takes 200 / 343 = 0.583 s, about 35 frames. Ten passed before the pause, so
        // 40 more are enough for the sound to arrive.
        e.StepFrames(40);
        var arrived = device.Played.Single(p => p.Clip == "Far");
        // Both records carry device time, which includes the 120 paused frames, so those two
        // seconds are taken off. The tolerance of 0.02 s is a little more than one frame.
        float flight = arrived.Time - device.Played[0].Time - 120f / 60f;
        Assert.InRange(flight, 200f / 343f - 0.02f, 200f / 343f + 0.02f);
        Assert.True(arrived.Volume < device.Played[0].Volume * 0.1f);
    }

    [Fact]
    public void A_source_that_ignores_the_pause_plays_through_it_but_not_through_a_suspension()
    {
        var (e, device) = Start();
        using var _ = e;
        var menu = Source("Menu");
        menu.IgnorePause = true;
        var world = Source("World");
        e.Step(TestEngine.Frame);
        AudioListener.Pause = true;
        world.PlayOneShot(Tone("Held", 0.1f));
        menu.PlayOneShot(Tone("Click", 0.5f));
        var click = Assert.Single(device.Played);
        Assert.Equal("Click", click.Clip);
        // The click lasts 30 frames: it is still running after 6 and over after 36, all with the
        // pause on. The held sound keeps its own source playing throughout.
        e.StepFrames(6);
        Assert.True(menu.IsPlaying);
        e.StepFrames(30);
        Assert.False(menu.IsPlaying);                    // it ran its length while the rest was held
        Assert.True(world.IsPlaying);

        // Suspension outranks IgnorePause: the menu source adds no new record, so Click remains
        // the single one.
        e.Audio.Suspended = true;
        menu.PlayOneShot(Tone("Under the advert", 0.1f));
        Assert.Single(device.Played);
    }

    [Fact]
    public void Bus_volumes_scale_their_sources_and_pitch_never_drops_under_half()
    {
        var (e, device) = Start();
        using var _ = e;
        var fx = Source("Fx");
        var ui = Source("Ui");
        ui.Bus = AudioBus.Ui;
        e.Step(TestEngine.Frame);
        e.Audio.SetBusVolume(AudioBus.Effects, 0.25f);
        // A volume that is not a number leaves the bus at 1, as the read below shows, so it cannot
        // spread into the volumes computed from it.
        e.Audio.SetBusVolume(AudioBus.Music, float.NaN);
        fx.PlayOneShot(Tone("A", 0.1f));
        ui.PlayOneShot(Tone("B", 0.1f));
        Assert.Equal(0.25f, device.Played[0].Volume, 4);
        Assert.Equal(1f, device.Played[1].Volume, 4);
        Assert.Equal(1f, e.Audio.GetBusVolume(AudioBus.Music));

        // Pitch is held between 0.5 and 3. NaN gives 1 rather than the previous value, which is
        // 0.5 at that point in the sequence.
        foreach (var (asked, got) in new[] { (0f, 0.5f), (0.2f, 0.5f), (float.NaN, 1f), (5f, 3f), (0.8f, 0.8f) })
        {
            fx.Pitch = asked;
            Assert.Equal(got, fx.Pitch);
        }
    }

    [Fact]
    public void Disabling_the_source_stops_it_and_an_inactive_source_stays_silent()
    {
        var (e, device) = Start();
        using var _ = e;
        var source = Source();
        e.Step(TestEngine.Frame);
        source.PlayOneShot(Tone("Shot", 1f));
        // Disabling ends the voice at once, without a step, and a play asked for afterwards is
        // dropped rather than queued: Played still holds one entry.
        source.Enabled = false;
        Assert.Equal(0, device.ActiveVoiceCount);
        source.PlayOneShot(Tone("Shot", 1f));
        Assert.Single(device.Played);
        source.PlayOneShot(null);
        Assert.Single(device.Played);
    }

    /// <summary>
    /// With a minimum of 2 and a maximum of 10, the logarithmic curve is minimum over distance: 2 /
    /// 4 = 0.5 and 2 / 10 = 0.2, with full volume inside the minimum. The linear one falls evenly
    /// between the two: (10 - 6) / (10 - 2) = 0.5, and zero beyond.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 10f, 0.2f)]
    [InlineData(AudioRolloff.Logarithmic, 100f, 0.2f)] // held from the maximum distance on
    [InlineData(AudioRolloff.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 12f, 0f)]
    public void Spatial_volume_falls_with_distance_to_the_listener(AudioRolloff rolloff, float distance, float volume)
    {
        var (e, device) = Start();
        using var _ = e;
        var ears = new SceneObject("FPSCamera");
        ears.Transform.Position = new Vector3(10, 0, 10);
        ears.AddComponent<AudioListener>();
        var source = Source("Deer");
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 10f;
        source.Rolloff = rolloff;
        // The source is placed straight ahead along +Z, so the pan stays 0 and distance alone
        // shapes the result. The offset from the origin shows that distance is measured from the
        // listener.
        source.Transform.Position = new Vector3(10, 0, 10 + distance);
        e.Step(TestEngine.Frame);
        source.PlayOneShot(Tone("Call", 1f));
        Assert.Equal(volume, device.Played[0].Volume, 4);
        Assert.Equal(0f, device.Played[0].Pan, 4);
        Assert.Equal(new Vector3(10, 0, 10), device.ListenerPosition);
    }

    [Theory]
    [InlineData(0f, 1f)]       // the source straight right of a listener looking along +Z
    [InlineData(180f, -1f)]    // turned round, it is on the left
    public void Pan_follows_the_listener_orientation(float listenerYaw, float pan)
    {
        var (e, device) = Start();
        using var _ = e;
        var ears = new SceneObject("FPSCamera");
        ears.Transform.Rotation = MathUtil.Euler(0, listenerYaw, 0);
        ears.AddComponent<AudioListener>();
        var source = Source("Deer");
        source.SpatialBlend = 1f;
        source.Transform.Position = new Vector3(5, 0, 0);
        e.Step(TestEngine.Frame);
        source.PlayOneShot(Tone("Call", 1f));
        Assert.Equal(pan, device.Played[0].Pan, 4);
    }

    /// <summary>
    /// The voice starts at full volume at distance 1 and drops to 1 / 4 = 0.25 once a step has
    /// carried the move to distance 4.
    /// </summary>
    [Fact]
    public void A_moving_source_updates_its_voice_and_the_last_listener_pose_is_kept()
    {
        var (e, device) = Start();
        using var _ = e;
        var ears = new SceneObject("FPSCamera").AddComponent<AudioListener>();
        var source = Source("Bullet");
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        source.Transform.Position = new Vector3(0, 0, 1);
        e.Step(TestEngine.Frame);
        source.PlayOneShot(Tone("Whizz", 2f));
        source.Transform.Position = new Vector3(0, 0, 4);
        e.Step(TestEngine.Frame);
        Assert.True(device.TryGetVoice(1, out var voice));
        Assert.Equal(0.25f, voice.Volume, 4);

        ears.Enabled = false; // the action camera takes the view without ears of its own
        // Were the disabled listener still followed, the distance would become 96 and the volume
        // about 0.01. An unchanged 0.25 shows that its last enabled pose is in use.
        ears.Transform.Position = new Vector3(0, 0, 100);
        e.Step(TestEngine.Frame);
        Assert.True(device.TryGetVoice(1, out voice));
        Assert.Equal(0.25f, voice.Volume, 4);
    }

    [Fact]
    public void Master_volume_scales_every_source()
    {
        var (e, device) = Start();
        using var _ = e;
        var source = Source();
        AudioListener.Volume = 0.5f;
        source.PlayOneShot(Tone("Click", 0.1f));
        Assert.Equal(0.5f, device.Played[0].Volume);
    }

    [Fact]
    public void Clips_report_their_length_and_convert_to_pcm16()
    {
        // Four samples at a rate of 4 make one second. Samples are scaled by 32768, so 16384
        // becomes 0.5, and both extremes of the 16 bit range survive the round trip.
        var clip = AudioClip.FromPcm16("Click", new short[] { 0, 16384, -32768, 32767 }, 4);
        Assert.Equal(1f, clip.Length);
        Assert.Equal(0.5f, clip.Samples[1]);
        Assert.Equal(new short[] { 0, 16384, -32768, 32767 }, clip.ToPcm16());
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("Bad", new float[1], 0));
    }
}
