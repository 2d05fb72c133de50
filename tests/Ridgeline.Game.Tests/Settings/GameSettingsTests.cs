/*
 * Checks that player settings take effect in a running game, survive a restart and fall back to
 * defaults when the store holds nonsense. Each test starts a GameRun, either in the level with its
 * rig or in the lighter MainMenu scene, then changes GameSettings.Instance and reads the result
 * from the camera, gun, motor, input map or audio buses. Some settings are picked up by components
 * during a frame, so tests run frames before they look. Stored values are passed in when the run
 * is created, because that is when the settings are loaded, and run.Log holds the lines about
 * rejected or missing values.
 */
using Ridgeline.Game.Player;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Settings;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Settings;

public class GameSettingsTests
{
    private static Camera Eye(GameRun run) => run.Object("Main_Player/FPSCamera").GetComponent<Camera>()!;

    /// <summary>Yaw and pitch of the eye in degrees, after a mouse move of (20, -10) pixels has been caught up with.</summary>
    private static (float Yaw, float Pitch) TurnAfterMouseMove(GameRun run)
    {
        // The forward vector is compared before and after 40 frames, long enough for the smoothed
        // view to arrive. A negative mouse y means up.
        var eye = run.Object("Main_Player/FPSCamera").Transform;
        var before = eye.Forward;
        run.Engine.Input.AddMouseDelta(new Vector2(20f, -10f)); // right and up
        run.Frames(40);
        var after = eye.Forward;
        // Yaw comes from the ground-plane direction and is a plain difference, so a turn across
        // the line at 180 degrees would read nearly 360 too much. The few degrees turned here stay
        // clear of it as long as the rig does not start facing that way.
        float yaw = (MathF.Atan2(after.X, after.Z) - MathF.Atan2(before.X, before.Z)) * MathUtil.Rad2Deg;
        float pitch = (MathF.Asin(after.Y) - MathF.Asin(before.Y)) * MathUtil.Rad2Deg;
        return (yaw, pitch);
    }

    /// <summary>
    /// Sensitivity is a percentage, and invert turns over the pitch alone. At 50 with invert on,
    /// the view turns 2.25 degrees right and 1.125 down.
    /// </summary>
    [Theory]
    [InlineData(100, false, 1f, 1f)]
    [InlineData(200, false, 2f, 2f)]
    [InlineData(50, true, 0.5f, -0.5f)]
    public void Mouse_sensitivity_and_invert_scale_and_turn_the_view_of_the_real_rig(int sensitivity, bool invert, float yawFactor, float pitchFactor)
    {
        using var run = new GameRun();
        run.Frames(2);
        GameSettings.Instance.SetMouseSensitivity(sensitivity);
        GameSettings.Instance.SetInvertY(invert);
        var (yaw, pitch) = TurnAfterMouseMove(run);
        // 20 px at 0.015 units a pixel and 15 degrees a unit: 4.5 degrees right and 2.25 up at the defaults.
        Assert.Equal(4.5f * yawFactor, yaw, 0.05f);
        Assert.Equal(2.25f * pitchFactor, pitch, 0.05f);
    }

    [Fact]
    public void Pad_sensitivity_and_invert_act_on_the_stick_and_leave_the_mouse_alone()
    {
        using var run = new GameRun();
        run.Frames(2);
        GameSettings.Instance.SetPadSensitivity(300);
        GameSettings.Instance.SetPadInvertY(true);
        run.Engine.Input.StickLook = new Vector2(0f, 1f);
        float axis = InputLayer.GetAxis("Mouse Y");
        // 8 look units a second at full deflection, over one 1/60 s frame, tripled and turned over.
        Assert.Equal(-8f / 60f * 3f, axis, 3);
        // The stick has to be centred again, or it would go on turning the view during the mouse
        // measurement.
        run.Engine.Input.StickLook = Vector2.Zero;
        var (_, pitch) = TurnAfterMouseMove(run);
        // The plain 2.25 degrees, neither tripled nor turned over, shows that the pad settings
        // stay off the mouse.
        Assert.Equal(2.25f, pitch, 0.05f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(90)]
    public void The_field_of_view_widens_the_eye_at_once_and_the_scope_keeps_its_magnification(int fov)
    {
        using var run = new GameRun();
        run.Frames(2);
        var eye = Eye(run);
        var handler = run.Get<GunHanddle>("Main_Player");
        var gun = handler.CurrentGun!;
        // The first zoom level is the scope's field of view as laid out for an eye of 60 degrees.
        float firstLevel = gun.ZoomFOVLists[0];

        GameSettings.Instance.SetFieldOfView(fov);
        run.Frames(1);
        Assert.Equal(fov, eye.FieldOfView, 0.01f);

        handler.Zoom();
        // Zoom switches the scope on or off, and the field of view eases towards its new value;
        // 240 frames let it arrive.
        run.Frames(240);
        Assert.True(gun.Zooming);
        float Tan(float degrees) => MathF.Tan(degrees * 0.5f * MathUtil.Deg2Rad);
        // Magnification is the ratio of the half-angle tangents. For an eye of 90 degrees, tan 45
        // is 1 against tan 30 = 0.577, so the scoped view has to widen by the same factor of 1.73
        // to look equally strong.
        Assert.Equal(Tan(60f) / Tan(firstLevel), Tan(fov) / Tan(eye.FieldOfView), 2);

        handler.Zoom();
        run.Frames(240);
        Assert.Equal(fov, eye.FieldOfView, 0.05f);
    }

    [Fact]
    public void Scoped_sensitivity_scales_the_look_only_while_zoomed()
    {
        using var run = new GameRun();
        run.Frames(2);
        var handler = run.Get<GunHanddle>("Main_Player");
        var motor = run.Player.GetComponent<FPSController>()!;
        handler.Zoom();
        run.Frames(120);
        // The scoped multiplier at the default of 100 percent; the setting is then applied on top,
        // so 250 gives 2.5 times this value.
        float zoomedDefault = motor.sensitivityXMult;
        GameSettings.Instance.SetScopedSensitivity(250);
        run.Frames(1);
        Assert.Equal(zoomedDefault * 2.5f, motor.sensitivityXMult, 4);
        handler.Zoom();
        run.Frames(1);
        // Back out of the scope the multiplier is exactly 1, although the scoped setting is still
        // 250.
        Assert.Equal(1f, motor.sensitivityXMult);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Head_bob_off_keeps_the_walking_eye_at_its_resting_height(bool headBob)
    {
        using var run = new GameRun();
        run.Frames(2);
        GameSettings.Instance.SetHeadBob(headBob);
        var eye = run.Object("Main_Player/FPSCamera").Transform;
        // Sideways, clear of the practice stand ahead of the start.
        run.Engine.Input.SetKey(KeyCode.A, true);
        run.Frames(150); // the eye eases to its pose over a second or so
        float low = float.MaxValue, high = float.MinValue;
        // Two seconds of walking are sampled frame by frame for the highest and lowest point. The
        // local position is used so that the height of the ground does not count as bob.
        for (int i = 0; i < 120; i++)
        {
            run.Frames(1);
            low = Math.Min(low, eye.LocalPosition.Y);
            high = Math.Max(high, eye.LocalPosition.Y);
        }
        if (headBob) Assert.True(high - low > 0.1f, "the eye should bob, range " + (high - low));
        else Assert.True(high - low < 0.01f, "the eye should stay still, range " + (high - low));
    }

    [Fact]
    public void Every_value_survives_a_restart_and_the_rig_starts_with_the_stored_field_of_view()
    {
        // One in-memory store is shared by both runs and stands in for the disk. The first run is
        // disposed before the second one starts, so the values have to pass through the store.
        var store = ProgressStore.InMemory();
        using (var run = new GameRun("MainMenu", store: store))
        {
            run.Frames(1);
            var s = GameSettings.Instance;
            s.SetMouseSensitivity(175);
            s.SetScopedSensitivity(60);
            s.SetInvertY(true);
            s.SetFieldOfView(75);
            s.SetHeadBob(false);
            s.SetPadSensitivity(220);
            s.SetPadInvertY(true);
            s.SetFullscreen(true);
            s.SetBulletTime(false);
            s.SetTestAdverts(false);
            s.SetVolume(AudioBus.Effects, 80);
            s.SetVolume(AudioBus.Ui, 0);
            s.SetVolume(AudioBus.Ambience, 45);
            s.SetVolume(AudioBus.Music, 20);
            // Slot 1 is the second key for Jump. The pair (-1, -1) is what TryBind returns here,
            // where J is then found bound after the restart.
            Assert.Equal((-1, -1), s.TryBind(ControlBindings.IndexOf("Jump"), 1, KeyCode.J));
        }
        using (var run = new GameRun(store: store))
        {
            var s = GameSettings.Instance;
            Assert.Equal((175, 60, true, 75, false, 220, true, true),
                (s.MouseSensitivity, s.ScopedSensitivity, s.InvertY, s.FieldOfView, s.HeadBob, s.PadSensitivity, s.PadInvertY, s.Fullscreen));
            Assert.Equal(KeyCode.J, s.Bindings.Get("Jump", 1));
            Assert.False(s.BulletTime);
            Assert.False(s.TestAdverts);
            // Volumes are set as percentages and reach the buses as fractions: 80 becomes 0.8.
            Assert.Equal((0.8f, 0f, 0.45f, 0.2f), (run.Engine.Audio.GetBusVolume(AudioBus.Effects), run.Engine.Audio.GetBusVolume(AudioBus.Ui),
                run.Engine.Audio.GetBusVolume(AudioBus.Ambience), run.Engine.Audio.GetBusVolume(AudioBus.Music)));
            Assert.True(run.Engine.Screen.Fullscreen);
            // The setting of 175 percent has reached the input map, not just the settings object.
            Assert.Equal(1.75f, run.Engine.Input.Map.MouseScale);
            run.Frames(2);
            Assert.Equal(75f, Eye(run).FieldOfView, 0.01f);
            // The gun has to start from the stored angle too, as it did not see the setting being
            // changed in this run.
            Assert.Equal(75f, run.Get<GunHanddle>("Main_Player").CurrentGun!.fovTemp);
            Assert.Empty(run.Get<AS_ActionCamera>("ActionCamera").ActionPresets); // no bullet time

            // Bullet time also works when switched in mid-run: one frame later the action camera
            // has its presets.
            s.SetBulletTime(true);
            run.Frames(1);
            Assert.Equal(5, run.Get<AS_ActionCamera>("ActionCamera").ActionPresets.Length);
            Assert.DoesNotContain(run.Log, l => l.StartsWith("Settings not stored", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A rejected value is replaced by the default, not moved to the nearest limit: a field of view
    /// of 120 becomes 60. Flags accept 0 and 1, so HeadBob stored as 2 falls back to on and InvertY
    /// stored as -1 to off.
    /// </summary>
    [Theory]
    [InlineData("MouseSensitivity", 0, "MouseSensitivity", 100)]
    [InlineData("MouseSensitivity", 100000, "MouseSensitivity", 100)]
    [InlineData("FieldOfView", 59, "FieldOfView", 60)]
    [InlineData("FieldOfView", 120, "FieldOfView", 60)]
    [InlineData("HeadBob", 2, "HeadBob", 1)]
    [InlineData("InvertY", -1, "InvertY", 0)]
    [InlineData("PadSensitivity", -5, "PadSensitivity", 100)]
    [InlineData("TestAdverts", 2, "TestAdverts", 1)]
    [InlineData("MusicVolume", 101, "MusicVolume", 100)]
    [InlineData("EffectsVolume", -1, "EffectsVolume", 100)]
    public void An_out_of_range_value_falls_back_to_its_default_with_a_log_line_and_the_store_keeps_it(string key, int stored,
        string property, int expected)
    {
        using var run = new GameRun("MainMenu", stored: (key, stored));
        var s = GameSettings.Instance;
        // Flags are mapped to 1 and 0 so that one theory covers every type. Volumes are read from
        // the audio bus and rounded, because a fraction times 100 need not come out whole.
        int actual = property switch
        {
            "MouseSensitivity" => s.MouseSensitivity,
            "FieldOfView" => s.FieldOfView,
            "HeadBob" => s.HeadBob ? 1 : 0,
            "InvertY" => s.InvertY ? 1 : 0,
            "PadSensitivity" => s.PadSensitivity,
            "TestAdverts" => s.TestAdverts ? 1 : 0,
            "MusicVolume" => (int)MathF.Round(run.Engine.Audio.GetBusVolume(AudioBus.Music) * 100f),
            "EffectsVolume" => (int)MathF.Round(run.Engine.Audio.GetBusVolume(AudioBus.Effects) * 100f),
            _ => throw new ArgumentException(property),
        };
        Assert.Equal(expected, actual);
        Assert.Contains(run.Log, l => l.StartsWith("Setting " + key + " stored as " + stored + " is outside", StringComparison.Ordinal));
        // The bad value is left in the store; falling back changes what the game uses, not what is
        // saved.
        Assert.Equal(stored, run.Store.GetInt(key));
    }

    [Theory]
    [InlineData("Key_Fire1_0", 9999)] // no such key
    [InlineData("Key_Fire1_0", 0)] // the first slot must hold a key
    [InlineData("Key_Fire1_0", (int)KeyCode.F11)] // the window's own key
    public void A_stored_binding_that_is_not_a_key_falls_back_to_the_default(string key, int stored)
    {
        using var run = new GameRun("MainMenu", stored: (key, stored));
        // All three rejected values lead back to the left mouse button, whatever made them
        // unusable.
        Assert.Equal(KeyCode.Mouse0, GameSettings.Instance.Bindings.Get("Fire1", 0));
        Assert.Contains(run.Log, l => l.StartsWith("Setting " + key + " stored as " + stored + " is not a key", StringComparison.Ordinal));
    }

    [Fact]
    public void Stored_bindings_that_put_one_key_on_two_actions_give_way_to_the_defaults()
    {
        // Both actions go back to their defaults: Fire1 loses its stored F along with Jump's W,
        // since a clash discards the stored bindings as a set.
        using var run = new GameRun("MainMenu", stored: new[] { ("Key_Jump_0", (int)KeyCode.W), ("Key_Fire1_0", (int)KeyCode.F) });
        var b = GameSettings.Instance.Bindings;
        Assert.Equal(KeyCode.Space, b.Get("Jump", 0));
        Assert.Equal(KeyCode.Mouse0, b.Get("Fire1", 0));
        Assert.Contains("Stored key bindings put one key on two actions; the default keys are used", run.Log);
    }

    [Fact]
    public void A_fresh_store_uses_every_default_and_says_so_in_one_line()
    {
        using var run = new GameRun("MainMenu");
        var s = GameSettings.Instance;
        Assert.Equal((100, 100, false, 60, true, 100, false, false),
            (s.MouseSensitivity, s.ScopedSensitivity, s.InvertY, s.FieldOfView, s.HeadBob, s.PadSensitivity, s.PadInvertY, s.Fullscreen));
        // Missing keys are gathered into one line that starts with the first of them, so a new
        // install does not fill the log with a line per setting.
        Assert.Single(run.Log, l => l.StartsWith("Settings not stored, defaults used: MouseSensitivity", StringComparison.Ordinal));
        Assert.Equal(KeyCode.Escape, run.Engine.Input.Map.BackKey);
        Assert.Equal(KeyCode.F12, run.Engine.Input.Map.ScreenshotKey);
    }
}
