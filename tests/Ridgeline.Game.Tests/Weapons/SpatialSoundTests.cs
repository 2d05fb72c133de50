/*
 * Checks what reaches the audio device by reading the headless device's record of played clips,
 * listener pose and pause state, so no sound hardware is needed. The listener and pause tests run
 * the real level, while the impact and shell case tests use a bare engine holding only the objects
 * they create. In the bare tests a listener must exist before a sound is placed, since volume and
 * pan are judged relative to it. The device's list of played clips only grows in the order of
 * playing, so tests compare counts or skip earlier entries to isolate new sounds.
 */
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Weapons;

/// <summary>Where the hunter hears from, how impacts and cases are placed, and what the game's pause does to voices.</summary>
public sealed class SpatialSoundTests
{
    /// <summary>
    /// The caller owns the returned engine and must dispose it. Component errors are rethrown, so
    /// an exception inside a component fails the test.
    /// </summary>
    private static (Engine Engine, HeadlessAudioDevice Device) Bare()
    {
        var device = new HeadlessAudioDevice();
        var e = new Engine(new EngineOptions { Store = ProgressStore.InMemory(), AudioDevice = device, GameAssemblies = new[] { typeof(Gun).Assembly } });
        e.RethrowComponentErrors = true;
        return (e, device);
    }

    /// <summary>
    /// The cast throws if a game run is ever given another kind of audio device.
    /// </summary>
    private static HeadlessAudioDevice Device(GameRun run) => (HeadlessAudioDevice)run.Engine.Audio.Device;

    [Fact]
    public void The_listener_follows_the_eye_camera()
    {
        using var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, 0) });
        run.Seconds(0.5f);
        var eye = run.Object("Main_Player/FPSCamera").Transform;
        var device = Device(run);
        Assert.True(Vector3.Distance(device.ListenerPosition, eye.Position) < 1e-3f);

        run.Player.GetComponent<FPSController>()!.AimAt(eye.Position + new Vector3(-30f, 2f, 5f));
        run.Player.Transform.Position += new Vector3(3f, 0f, -2f);
        run.Frames(3);
        Assert.True(Vector3.Distance(device.ListenerPosition, eye.Position) < 1e-3f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped before it is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(device.ListenerRotation, eye.Rotation)) > 0.9999f);
    }

    [Fact]
    public void An_impact_far_away_is_heard_later_and_quieter_than_one_close_by()
    {
        var (e, device) = Bare();
        using var _ = e;
        new SceneObject("Ears").AddComponent<AudioListener>();
        e.Step(1f / 60f);
        var clip = new[] { SoundBank.ImpactFlesh };
        // The far impact is requested first, yet the near one must be played first: at 343 units
        // per second, 200 units take about 0.58 s and the near point, 5 units away, about 0.015 s.
        // The 0.02 s tolerance below has room for that short near delay.
        AS_BulletHiter.PlayImpact(new Vector3(0f, 0f, 200f), clip);
        AS_BulletHiter.PlayImpact(new Vector3(3f, 0f, 4f), clip);
        e.StepSeconds(1.5f, 1f / 60f);

        Assert.Equal(2, device.Played.Count);
        var near = device.Played[0];
        var far = device.Played[1];
        Assert.Equal(1f, near.Volume, 3);
        Assert.InRange(far.Time - near.Time, 200f / 343f - 0.02f, 200f / 343f + 0.02f);
        Assert.InRange(far.Volume, 0.02f, 0.06f);               // the near radius over the distance
        // The near impact lies 3 to the right at a distance of 5, and 3 / 5 = 0.6 is the middle of
        // this range.
        Assert.InRange(near.Pan, 0.5f, 0.7f);                     // to the right of a listener looking along +z
    }

    [Fact]
    public void A_case_tinks_once_per_contact_as_loud_as_the_contact_was_hard()
    {
        var (e, device) = Bare();
        using var _ = e;
        var ears = new SceneObject("Ears");
        ears.AddComponent<AudioListener>();
        var ground = new SceneObject("Ground").AddComponent<BoxCollider>();
        var shell = SceneObject.Spawn(WeaponTemplates.Shell(WeaponTemplates.Dust()), new Vector3(0f, 0f, 1f), Quaternion.Identity);
        // Without gravity the case stays one unit from the listener during the step, so distance
        // does not change the expected volumes.
        shell.GetComponent<RigidBody>()!.UseGravity = false;
        e.Step(1f / 60f);
        var drop = shell.GetComponent<ShellDrop>()!;

        // Volume is the contact speed divided by 4 and capped at 1: speed 2 gives 0.5, while 4 and
        // 9 both give 1. The 0.1 contact is too soft to play anything.
        foreach (var (speed, gain) in new[] { (0.1f, 0f), (1f, 0.25f), (2f, 0.5f), (4f, 1f), (9f, 1f) })
        {
            int before = device.Played.Count;
            // Contacts are handed over directly with no engine step in between, so each new entry
            // in the record belongs to this call.
            drop.OnContact(new ContactInfo(shell.Transform.Position, Vector3.UnitY, ground, speed, new Vector3(0f, -speed, 0f)));
            if (gain == 0f) { Assert.Equal(before, device.Played.Count); continue; }
            var tink = Assert.Single(device.Played.Skip(before));
            Assert.StartsWith("CaseBounce", tink.Clip);
            Assert.Equal(gain, tink.Volume, 3);                   // one unit from the listener: the clip's own level
            Assert.InRange(tink.Pitch, 0.95f, 1.05f);
        }
        // Four tinks were played, and at least two of them must differ in pitch.
        Assert.NotEqual(1, device.Played.Select(p => p.Pitch).Distinct().Count());
    }

    [Fact]
    public void Pausing_fades_and_holds_every_voice_at_half_pitch_or_more()
    {
        using var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 6), (StoreKeys.SelectedVehicle, 0) });
        run.Seconds(0.5f);
        var device = Device(run);
        var ambience = run.Get<LevelAmbience>("Ambience");
        Assert.Equal(LevelCharacter.River, ambience.Character);
        Assert.Contains(device.Played, p => p.Clip == SoundBank.Ambience(LevelCharacter.River).Name && p.Loop);

        // A shot into the ground in front: its report and then the thud where it lands.
        var fps = run.Player.GetComponent<FPSController>()!;
        // Aims 20 units ahead and 4 below the eye, so that the bullet meets the ground close by.
        fps.AimAt(run.Object("Main_Player/FPSCamera").Transform.Position + run.Player.Transform.Forward * 20f - new Vector3(0f, 4f, 0f));
        run.Player.GetComponent<GunHanddle>()!.Shoot();
        SceneObject? hit = null;
        // Stops at the first frame that has the impact object, so the thud is still sounding when
        // the pause comes.
        for (int i = 0; i < 60 && hit == null; i++) { run.Frames(1); hit = SceneObject.Find("SoundHit"); }
        Assert.NotNull(hit);
        run.Frames(1);
        var thud = hit!.GetComponent<AudioSource>()!;
        var bed = ambience.GetComponent<AudioSource>()!;
        Assert.True(thud.IsPlaying);
        Assert.Contains(device.Played, p => p.Clip == SoundBank.ImpactGround.Name);

        run.Game.btn_pause();
        Assert.True(device.Paused);
        Assert.InRange(device.PauseFade, 0.01f, 0.02f);
        float thudAt = thud.Time, bedAt = bed.Time;
        run.Seconds(1f);
        // Exact equality is meant: a paused voice must not advance at all, yet it still reports
        // that it is playing.
        Assert.Equal(thudAt, thud.Time);
        Assert.Equal(bedAt, bed.Time);
        Assert.True(thud.IsPlaying);
        Assert.True(thud.Pitch >= 0.5f);

        // The pause panel's own buttons still click.
        int clicks = device.Played.Count(p => p.Clip == SoundBank.UiClick.Name);
        // The device is still paused here, so the click has to get past the hold that stops the
        // other voices.
        run.Click("HUD/pnPause/Card/btn_Settings");
        run.Frames(1);
        Assert.Equal(clicks + 1, device.Played.Count(p => p.Clip == SoundBank.UiClick.Name));

        run.Game.btn_resume();
        Assert.False(device.Paused);
        run.Frames(2);
        Assert.True(bed.Time > bedAt);
    }
}
