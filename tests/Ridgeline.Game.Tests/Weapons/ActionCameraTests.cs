/*
 * Checks that the bullet-time camera takes the view and the clock for a shot and hands both back
 * afterwards. The constructor makes an engine with the player's eye and ears, and MakeCamera, Deer
 * and Fire put the other actors into it. The tests then step whole frames and read the clock, the
 * camera flags and the log. xUnit builds a new instance for each test case, so no engine is
 * carried from one case to the next. Waits are counted in real seconds, because the camera changes
 * the speed of game time while a test runs.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Settings;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Tests.Weapons;

/// <summary>
/// The bullet-time camera on open ground: a player's eye camera with its listener, the action camera with one
/// preset, and a deer's head zone straight down the range. Time is the headless clock at 60 frames a second.
/// </summary>
public sealed class ActionCameraTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Engine engine;
    private readonly Camera eye;
    private readonly AudioListener ears;

    public ActionCameraTests()
    {
        engine = new Engine(new EngineOptions { GameAssemblies = new[] { typeof(AS_Bullet).Assembly } });
        // An exception inside a component fails the test that caused it.
        engine.RethrowComponentErrors = true;
        var player = new SceneObject("Eye");
        eye = player.AddComponent<Camera>();
        ears = player.AddComponent<AudioListener>();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// For tests that need no hold on the preset itself; it fixes the type to the follow preset.
    /// </summary>
    private AS_ActionCamera MakeCamera(AS_ActionPreset[]? presets = null, bool anotherTimeSystem = true) => MakeCamera<AP_BulletFollowPreset>(out _, presets, anotherTimeSystem);

    /// <summary>
    /// Passing presets replaces the list, though the T component is still added and returned. The
    /// camera's own view and light start off, which leaves the view with the eye, and one frame is
    /// run before the test gets the camera.
    /// </summary>
    private AS_ActionCamera MakeCamera<T>(out T preset, AS_ActionPreset[]? presets = null, bool anotherTimeSystem = true) where T : AS_ActionPreset, new()
    {
        var o = new SceneObject("ActionCamera");
        var view = o.AddComponent<Camera>();
        view.FieldOfView = 60f;
        view.Enabled = false;
        var camera = o.AddComponent<AS_ActionCamera>();
        preset = o.AddComponent<T>();
        camera.ActionPresets = presets ?? new AS_ActionPreset[] { preset };
        camera.HaveAnotherTimeSytem = anotherTimeSystem;
        var spot = new SceneObject("Spot", o).AddComponent<Light>();
        spot.Enabled = false;
        camera.SpotLight = spot;
        engine.Step(Frame);
        return camera;
    }

    private static Camera View(AS_ActionCamera camera) => camera.GetComponent<Camera>()!;

    /// <summary>
    /// Only the head is moved to z, while the root stays where it was made. The head's box is 0.5
    /// deep, so its near face lies 0.25 before z: a deer at 300 is met at 299.75. The 10 hit points
    /// let a test tell an untouched deer from a struck one.
    /// </summary>
    private static DamageManager Deer(float z, out Hit_Head head)
    {
        var root = new SceneObject("Deer");
        var damage = root.AddComponent<DamageManager>();
        damage.hp = 10;
        for (int i = 0; i < 3; i++) damage.deadbody.Add(new Template("Dead", () => new SceneObject("Dead")));
        var h = new SceneObject("Head", root);
        h.Transform.Position = new Vector3(0f, 1f, z);
        h.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.5f);
        head = h.AddComponent<Hit_Head>();
        head.Suffix = 2;
        return damage;
    }

    /// <summary>
    /// The bullet starts at height 1, level with the deer's head, and has no gravity, so it flies
    /// flat into the zone. configure runs inside the template's factory, so its settings are in
    /// place before Spawn returns the bullet.
    /// </summary>
    private static AS_Bullet Fire(Action<AS_Bullet>? configure = null)
    {
        var template = new Template("Bullet", () =>
        {
            var o = new SceneObject("Bullet") { Tag = "Bullet", Layer = 12 };
            o.AddComponent<RigidBody>().UseGravity = false;
            var b = o.AddComponent<AS_Bullet>();
            configure?.Invoke(b);
            return o;
        });
        return SceneObject.Spawn(template, new Vector3(0f, 1f, 0f), Quaternion.Identity).GetComponent<AS_Bullet>()!;
    }

    /// <summary>
    /// Steps by real time whatever the time scale: 0.5 s is 30 frames, in slow motion too.
    /// </summary>
    private void RealSeconds(float s) => engine.StepSeconds(s, Frame);

    private bool EyeHasTheView(AS_ActionCamera camera) => eye.Enabled && ears.Enabled && !View(camera).Enabled;

    [Fact]
    public void An_idle_camera_is_cleared_every_frame()
    {
        // Each value is moved off its resting state first, so the single frame has to restore it;
        // 60 is the field of view MakeCamera gave the camera.
        var camera = MakeCamera();
        camera.FOVTarget = 20f;
        camera.LengthMult = 0f;
        camera.Follow = true;
        engine.Step(Frame);
        Assert.Equal(60f, camera.FOVTarget);
        Assert.Equal(1f, camera.LengthMult);
        Assert.False(camera.Follow);
        Assert.True(EyeHasTheView(camera));
    }

    [Fact]
    public void Follow_preset_with_the_target_seen_at_the_shot_slows_at_once_rides_behind_the_bullet_and_hands_back_after_the_hit()
    {
        var camera = MakeCamera<AP_BulletFollowPreset>(out _);
        // So far off that the slow motion runs out before the bullet arrives, which lets the test
        // see the action going on at normal speed.
        var deer = Deer(1900f, out _);
        // The look-ahead is kept short so that only the start-time detection reports the deer.
        var bullet = Fire(b => { b.RunningRaylength = 0.01f; b.LifeTime = 30f; });
        engine.Step(Frame);

        Assert.Equal(0.5f, Clock.TimeScale);
        Assert.True(camera.InAction);
        Assert.True(View(camera).Enabled);
        Assert.False(eye.Enabled);
        Assert.False(ears.Enabled);
        Assert.True(camera.SpotLight!.Enabled);
        var toBullet = bullet.Transform.Position - camera.Transform.Position;
        Assert.InRange(toBullet.Length(), 0.5f, 20f); // 3 behind, plus the step the bullet has flown since
        Assert.True(Vector3.Dot(toBullet, bullet.Transform.Forward) > 0f, "the camera is not behind the bullet");

        // With the frame already run this is about 2.82 s, just short of the 3 s end; the next 0.4
        // s passes it and leaves some 0.2 s for easing back.
        RealSeconds(2.8f);
        Assert.Equal(0.5f, Clock.TimeScale);
        RealSeconds(0.4f); // the slow motion ends 3 real seconds after the detection and eases back
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(0.02f, Clock.FixedDeltaTime);
        Assert.True(camera.InAction);

        while (deer.hp > 0 && Clock.RealTime < 10f) engine.Step(Frame);
        Assert.True(deer.hp <= 0, "the bullet never reached the deer");
        float hit = Clock.RealTime;
        Assert.True(Clock.TimeScale <= 0.1f);
        // 1.9 s and then 2.1 s after the hit bracket the 2 s for which the camera keeps the view.
        RealSeconds(1.9f);
        Assert.True(camera.InAction);
        RealSeconds(0.2f);
        Assert.True(EyeHasTheView(camera), "the view did not come back 2 s after the hit (hit at " + hit + ")");
        Assert.False(camera.SpotLight.Enabled);
    }

    [Fact]
    public void Hit_slow_preset_freezes_time_at_the_detection_and_frames_the_point_from_behind()
    {
        var camera = MakeCamera<AP_HitSlowPreset>(out _);
        var deer = Deer(300f, out _);
        Fire();
        while (Clock.TimeScale > 0.03f && Clock.RealTime < 3f) engine.Step(Frame);

        // The loop above also stops at 3 s of real time, so a detection that never comes fails
        // here instead of hanging the test.
        Assert.Equal(0.02f, Clock.TimeScale);
        Assert.True(camera.InAction);
        Assert.False(eye.Enabled);
        Assert.Equal(35f, camera.FOVTarget);
        var p = new Vector3(0f, 1f, 299.75f); // the head box's near face, where the look-ahead met it
        Assert.Equal(15f, Vector3.Distance(camera.Transform.Position, p), 1);
        // The field of view eases over many frames, so the test compares two neighbouring frames
        // rather than expecting a value.
        float fov = View(camera).FieldOfView;
        engine.Step(Frame);
        Assert.True(View(camera).FieldOfView < fov, "the field of view does not ease toward 35");

        while (deer.hp > 0 && Clock.RealTime < 10f) engine.Step(Frame);
        Assert.True(deer.hp <= 0);
        Assert.Equal(0.03f, Clock.TimeScale);
        // 2.9 s and then 3.1 s after the hit bracket this preset's 3 s hold; the clock is checked
        // 0.3 s later, once it has had time to ease back.
        RealSeconds(2.9f);
        Assert.True(camera.InAction);
        RealSeconds(0.2f);
        Assert.True(EyeHasTheView(camera));
        RealSeconds(0.3f);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(true)]  // it strikes a wall tagged as scenery
    [InlineData(false)] // it flies out its life over open ground
    public void A_bullet_spent_without_hitting_a_zone_ends_the_action_and_brings_time_back(bool wall)
    {
        var camera = MakeCamera<AP_BulletFollowPreset>(out _);
        var deer = Deer(500f, out var head);
        if (wall)
        {
            // The near face is at 199.5, well short of the deer at 500, so the bullet meets the
            // wall first.
            var w = new SceneObject("Wall") { Tag = "scene" };
            w.Transform.Position = new Vector3(0f, 1f, 200f);
            w.AddComponent<BoxCollider>().Size = new Vector3(50f, 50f, 1f);
        }
        var bullet = Fire(b => { b.RunningRaylength = 0.01f; b.LifeTime = 0.5f; });
        engine.Step(Frame);
        Assert.True(camera.InAction);
        // This must come after the frame that started the action: the camera has to have a target
        // that the bullet then never strikes.
        head.Owner.SetActive(false); // the deer has stepped out of the line

        while (!bullet.Owner.IsDestroyed && !bullet.IsSpent && Clock.RealTime < 5f) engine.Step(Frame);
        // One more frame lets the camera respond to the spent bullet.
        engine.Step(Frame);
        Assert.False(camera.InAction);
        Assert.True(EyeHasTheView(camera));
        // Longer than the 3 s slow motion, so it has run out even if the early end of the action
        // did not cut it short.
        RealSeconds(3.5f);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(10, deer.hp);
    }

    /// <summary>
    /// With the flag set, the foreign scale of 0.3 must survive a whole second; without it, the
    /// camera brings the clock back to 1 in that time.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 1f)]
    public void Outside_a_slow_motion_the_camera_leaves_time_to_another_system_when_told_to(bool anotherTimeSystem, float after)
    {
        MakeCamera(anotherTimeSystem: anotherTimeSystem);
        Clock.TimeScale = 0.3f;
        RealSeconds(1f);
        Assert.Equal(after, Clock.TimeScale, 3);
    }

    [Fact]
    public void A_slow_motion_eases_back_to_exactly_normal_speed_and_step_though_another_system_owns_time()
    {
        var camera = MakeCamera();
        camera.SlowmotionNow(0.1f, 1f);
        RealSeconds(0.5f);
        // The physics step shrinks with the time scale: 0.02 * 0.1 = 0.002.
        Assert.Equal(0.1f, Clock.TimeScale, 4);
        Assert.Equal(0.002f, Clock.FixedDeltaTime, 5);
        RealSeconds(1f);
        // Compared without a tolerance: the easing has to land on 1 and 0.02, not merely come near
        // them.
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(0.02f, Clock.FixedDeltaTime);
        Assert.False(camera.TimeSetByCamera);
    }

    [Fact]
    public void A_pause_during_a_slow_motion_holds_and_the_resume_runs_at_normal_speed()
    {
        var camera = MakeCamera();
        camera.SlowmotionNow(0.05f, 3f);
        RealSeconds(0.5f);
        Clock.TimeScale = 0f; // the pause button
        // 2.5 s of the slow motion remain, so it would run out during these 4 s; its end must not
        // start the paused clock.
        RealSeconds(4f);
        Assert.Equal(0f, Clock.TimeScale);
        // The full step, not the 0.001 that a scale of 0.05 would give.
        Assert.Equal(0.02f, Clock.FixedDeltaTime);
        Clock.TimeScale = 1f; // resume
        RealSeconds(0.5f);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(camera.TimeSetByCamera);
    }

    [Fact]
    public void Leaving_the_scene_in_slow_motion_gives_the_next_scene_the_normal_physics_step()
    {
        var camera = MakeCamera();
        camera.SlowmotionNow(0.05f, 3f);
        engine.Step(Frame);
        // Destroying the camera's object stands in for leaving the scene; the shortened step of
        // 0.02 * 0.05 = 0.001 must not outlive it.
        SceneObject.Destroy(camera.Owner);
        engine.Step(Frame);
        Assert.Equal(0.02f, Clock.FixedDeltaTime);
    }

    /// <summary>
    /// ActionBullet saves which cameras and listeners were on and switches to its own view;
    /// ClearTarget puts them back. If a camera has appeared in between, the saved flags are not
    /// applied, so the eye stays off and the action view stays on.
    /// </summary>
    [Theory]
    [InlineData("unchanged", true)]
    [InlineData("camera added", false)]
    [InlineData("eye switched off and on", true)] // the pause panel switches the player rig off meanwhile
    public void Restoring_puts_back_the_saved_flags_only_when_the_cameras_are_the_same(string meanwhile, bool restored)
    {
        var camera = MakeCamera();
        camera.ActionBullet(1f);
        Assert.False(eye.Enabled);
        Assert.True(View(camera).Enabled);
        if (meanwhile == "camera added") new SceneObject("Extra").AddComponent<Camera>();
        // The eye's object is inactive while ClearTarget runs and active again before the checks,
        // so its flags have to be restored on an inactive object too.
        if (meanwhile == "eye switched off and on") eye.Owner.SetActive(false);
        camera.ClearTarget();
        if (meanwhile == "eye switched off and on") eye.Owner.SetActive(true);

        Assert.Equal(restored, eye.Enabled);
        Assert.Equal(restored, ears.Enabled);
        Assert.NotEqual(restored, View(camera).Enabled);
        Assert.False(camera.cameraTemp);
    }

    [Fact]
    public void F_steps_through_the_presets_then_random_and_the_label_names_the_preset_that_flies()
    {
        // The preset from MakeCamera takes index 0 and the two added later take 1 and 2, so labels
        // and picks can be matched by number.
        var presets = new AS_ActionPreset[3];
        var camera = MakeCamera<AP_FastHit>(out var first);
        presets[0] = first;
        presets[1] = camera.Owner.AddComponent<AP_HitSlowPreset>();
        presets[2] = camera.Owner.AddComponent<AP_Slowmotion>();
        camera.ActionPresets = presets;
        var help = camera.Owner.AddComponent<HowTo>();
        engine.Step(Frame);
        Assert.Equal("Random Presets", help.PresetName);

        var labels = new List<string>();
        var picks = new List<AS_ActionPreset?>();
        for (int press = 0; press < 4; press++)
        {
            // The tap is only queued here; the following frame delivers it to the components.
            engine.Input.TapKey(KeyCode.F);
            engine.Step(Frame);
            labels.Add(help.PresetName);
            picks.Add(camera.GetPresets());
        }
        Assert.Equal(new[] { "Preset 1", "Preset 2", "Random Presets", "Preset 0" }, labels);
        // The third pick, picks[2], is left out because it is drawn at random.
        Assert.Same(presets[1], picks[0]);
        Assert.Same(presets[2], picks[1]);
        Assert.Same(presets[0], picks[3]);
        Assert.EndsWith("   - Change Bullet Action :F \n     Preset 0", help.Text);
    }

    [Fact]
    public void F_put_on_another_action_in_the_settings_leaves_the_preset_alone()
    {
        var camera = MakeCamera();
        var help = camera.Owner.AddComponent<HowTo>();
        // Fixes preset 0 on the camera while the label still reads random, so a press of F that
        // still stepped would show in the label, the index or the random flag.
        camera.UsePreset(0);
        GameSettings.Instance.TryBind(ControlBindings.IndexOf("Fire1"), 0, KeyCode.F);
        engine.Step(Frame);
        engine.Input.TapKey(KeyCode.F);
        engine.Step(Frame);
        Assert.Equal("Random Presets", help.PresetName);
        Assert.Equal(0, camera.PresetIndex);
        Assert.False(camera.RandomIndex);
    }

    [Fact]
    public void The_fast_hit_preset_logs_the_zone_it_watches_by_the_name_it_has_at_each_detection()
    {
        var camera = MakeCamera<AP_FastHit>(out var preset);
        Deer(50f, out var head);
        var bullet = Fire();
        // The same zone is renamed between calls and Head comes back a second time, so a name kept
        // from an earlier detection, or a repeat left out of the log, would break the expected
        // list.
        var names = new[] { "Head", "Neck", "Head", "Neck2" };
        foreach (var name in names)
        {
            head.Owner.Name = name;
            // Called directly, with no frame stepped after the shot, so the four detections here
            // are the ones that write the log lines.
            preset.TargetDetected(bullet, head, head.Transform.Position);
        }
        Assert.Equal(new[] { ">>>Head", ">>>Neck", ">>>Head", ">>>Neck2" }, engine.Log.Lines.Where(l => l.StartsWith(">>>", StringComparison.Ordinal)));
        Assert.Same(head.Owner, camera.ObjectLookAt);
    }

    [Fact]
    public void Presets_are_drawn_at_random_unless_an_index_in_range_is_fixed()
    {
        var camera = MakeCamera();
        var a = camera.ActionPresets[0];
        var b = camera.Owner.AddComponent<AP_FastHit>();
        camera.ActionPresets = new AS_ActionPreset[] { a, b };
        camera.RandomIndex = false;
        camera.PresetIndex = 1;
        Assert.Same(b, camera.GetPresets());
        // Past the end of a list of two, so the choice falls back to a random draw even though
        // RandomIndex is false.
        camera.PresetIndex = 5;
        var seen = new HashSet<AS_ActionPreset?>();
        // With even draws, the chance that 40 of them miss one of the two presets is 2 * (1/2)^40,
        // about 2 in a million million.
        for (int i = 0; i < 40; i++) seen.Add(camera.GetPresets());
        Assert.Equal(2, seen.Count);
        // An empty list must give null, not an exception.
        camera.ActionPresets = Array.Empty<AS_ActionPreset>();
        Assert.Null(camera.GetPresets());
    }
}
