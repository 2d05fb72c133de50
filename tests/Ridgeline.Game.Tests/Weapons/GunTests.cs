/*
 * Drives one rifle on a WeaponBench frame by frame and checks its firing cycle, cartridge count,
 * zoom, sounds, view and overlay. A test builds its own bench, acts through the handler or the gun
 * itself, lets frames pass, then reads the state that results. Ready is the usual start; tests of
 * the first moments build the bench directly, because Ready has already run a quarter of a second.
 * Gun.isFired and Clock are static, so their values belong to the process and not to one bench.
 * Checks made with no frames between them and the action prove that the effect is immediate.
 */
using Ridgeline.Game.Level;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Weapons;

public sealed class GunTests
{
    /// <summary>
    /// Used as slack in timing checks: a timer is seen to expire only when a frame runs, so an
    /// event can show up to a frame late.
    /// </summary>
    private const float Frame = WeaponBench.Frame;

    /// <summary>Past the first fire-rate interval (the last shot counts as fired at time 0).</summary>
    private static WeaponBench Ready(int level = 1, Action<Gun>? configure = null)
    {
        var b = new WeaponBench(level, configure);
        b.Seconds(0.25f);
        return b;
    }

    [Fact]
    public void A_shot_cools_down_then_bolts_the_next_cartridge_from_the_allowance()
    {
        using var b = Ready();
        var gun = b.Gun;
        Assert.Equal("  5", b.Ammo.Text);

        b.Handler.Shoot();
        float shotAt = Clock.Time;
        Assert.Equal(1, b.Count("Bullet"));
        Assert.Equal(1, b.Plays("fire"));
        Assert.Equal(Gun.Cooldown, gun.GunState);
        // The shot empties only the chamber. Clip is charged later, by the bolt, so it still reads
        // 5 when the cooldown ends.
        Assert.Equal(0, gun.AmmoIn);

        b.FramesUntil(() => gun.GunState != Gun.Cooldown);
        // The cooldown lasts 0.8 s, plus at most one frame to notice it; 1e-4 absorbs float
        // rounding in the clock.
        Assert.InRange(Clock.Time - shotAt, 0.8f - 1e-4f, 0.8f + Frame + 1e-4f);
        Assert.Equal(5, gun.Clip);

        // Leaving the cooldown and starting the bolt take separate frames, so the cartridge is
        // taken from Clip one frame after the state changes.
        b.Frames(1);
        Assert.Equal(Gun.Bolting, gun.GunState);
        Assert.Equal(4, gun.Clip);
        Assert.Equal("  4", b.Ammo.Text);
        Assert.Equal(1, b.Plays("bolt-start"));
        float boltAt = Clock.Time;

        // The case is thrown out partway through the bolt, well before the rifle is ready. Both
        // windows are measured from the frame in which bolting was first seen.
        b.FramesUntil(() => b.Count("Shell") == 1);
        Assert.InRange(Clock.Time - boltAt, 0.3f, 0.42f);
        b.FramesUntil(() => gun.GunState == Gun.Ready);
        Assert.InRange(Clock.Time - boltAt, 0.85f, 0.97f);
        Assert.Equal(1, gun.AmmoIn);
        Assert.Equal(1, b.Plays("bolt-end"));
        Assert.Equal(1, b.Count("Shell"));
        Assert.Equal(0, b.GameOvers);
    }

    [Fact]
    public void The_bolt_that_takes_the_last_cartridge_ends_the_level_in_the_same_frame()
    {
        using var b = Ready();
        var gun = b.Gun;
        for (int shot = 1; shot <= 5; shot++)
        {
            // Shooting before the bolt has chambered a cartridge would be refused, and the loop
            // would then count a shot that never happened.
            b.FramesUntil(() => gun.GunState == Gun.Ready && gun.AmmoIn == 1 && Clock.Time > 0.2f);
            b.Frames(13); // the fire-rate interval after the bolt's last frame
            b.Handler.Shoot();
            Assert.Equal(Gun.Cooldown, gun.GunState);
        }
        // Clip goes 5, 4, 3, 2, 1 over the first four bolts, and the fifth bolt takes it to 0. No
        // frame runs after that, so the checks below see the loss in that very frame.
        b.FramesUntil(() => gun.Clip == 0);
        Assert.Equal("  0", b.Ammo.Text);
        Assert.Equal(1, b.GameOvers);
        Assert.False(b.Rig.ActiveSelf);
        // The rifle starts with one cartridge chambered and five in Clip, yet only five shots are
        // heard, because the level ends as the last one leaves Clip.
        Assert.Equal(5, b.Plays("fire"));
    }

    [Fact]
    public void Refused_shots_spawn_and_play_nothing_but_raise_the_fired_flag()
    {
        // Built without Ready, since the first refusal needs a rifle still inside its first
        // fire-rate interval.
        using var b = new WeaponBench();
        b.Frames(2);
        Assert.False(Gun.isFired);
        b.Gun.Shoot(); // within the first fire-rate interval
        Assert.True(Gun.isFired);
        Assert.Equal(0, b.Count("Bullet"));

        b.Seconds(0.25f);
        b.Gun.Shoot();
        b.Frames(1);
        b.Gun.Shoot(); // in cooldown
        // One bullet and one sound in total: the shot after the wait was accepted and the one a
        // frame later was not.
        Assert.Equal(1, b.Count("Bullet"));
        Assert.Equal(1, b.Plays("fire"));
        Assert.Equal(0, b.Gun.AmmoIn);
    }

    [Fact]
    public void A_deselected_rifle_ignores_shots_entirely()
    {
        using var b = Ready();
        // Index -1 selects no gun, which leaves this one inactive.
        b.Handler.SwitchGun(-1);
        Assert.False(b.Gun.Active);
        b.Gun.Shoot();
        Assert.False(Gun.isFired);
        Assert.Equal(0, b.Count("Bullet"));

        b.Handler.Shoot(); // the handler raises the flag even with nothing selected
        Assert.True(Gun.isFired);
        Assert.Equal(0, b.Count("Bullet"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reload_request_keeps_the_cartridge_allowance(bool throughHandler)
    {
        using var b = Ready();
        if (throughHandler) b.Handler.Reload();
        else b.Gun.Reload();
        b.Frames(30);

        // With a cartridge already chambered, the request neither refills nor spends Clip, and it
        // is not mistaken for running out.
        Assert.Equal(5, b.Gun.Clip);
        Assert.Equal(1, b.Gun.AmmoIn);
        Assert.Equal(Gun.Ready, b.Gun.GunState);
        Assert.Equal(0, b.GameOvers);
        Assert.True(b.Rig.ActiveSelf);
    }

    [Fact]
    public void A_self_loading_rifle_chambers_at_the_shot_and_its_last_cartridge_ends_the_level_once_its_bullet_is_out_of_range()
    {
        using var b = Ready(configure: g => { g.SemiAuto = true; g.FireRate = 0.1f; });
        var gun = b.Gun;
        for (int shot = 1; shot <= 5; shot++)
        {
            // 0.15 s is longer than the 0.1 s fire rate set above, so each shot in the loop is
            // accepted.
            b.Seconds(0.15f);
            b.Handler.Shoot();
            // No frame has run since the shot, so the chamber was refilled from Clip within the
            // same call. The fifth shot brings Clip to 0 and leaves the state at ReloadRequested
            // instead of Ready.
            Assert.Equal(1, gun.AmmoIn);
            Assert.Equal(5 - shot, gun.Clip);
            Assert.Equal(shot, b.Count("Shell"));
            Assert.Equal(shot < 5 ? Gun.Ready : Gun.ReloadRequested, gun.GunState);
        }
        Assert.Equal(0, b.GameOvers);
        float shotAt = Clock.Time;
        // Nothing to hit on the bench: the bullet flies on, and the level holds until it can no longer score.
        b.FramesUntil(() => b.GameOvers > 0);
        // The scoring distance divided by a speed of 790 units per second gives the flight time to
        // wait for; two frames of slack cover the frame steps.
        Assert.InRange(Clock.Time - shotAt, ScoreManager.MaxScoringDistance / 790f, ScoreManager.MaxScoringDistance / 790f + 2 * Frame);
        Assert.Equal(1, b.GameOvers);
    }

    [Theory]
    [InlineData(true, Gun.Ready, 30)]   // the reload clip refills the allowance to the clip size
    [InlineData(false, Gun.Ready, 0)]   // without a reload clip the reload is abandoned
    public void When_the_cycle_itself_asks_for_a_reload_it_runs_through_the_reload_states(bool hasClip, int endState, int endClip)
    {
        // The tiny fire rate lets a shot through every two frames, and the reload sound gives the
        // last check something to count.
        using var b = Ready(configure: g => { g.SemiAuto = true; g.FireRate = 0.01f; g.SoundReloadStart = new AudioClip("reload", new float[10], 44100); });
        if (!hasClip) b.Gun.GetComponent<AnimationPlayer>()!.RemoveClip("Reload");
        b.Game.TargetReached(); // a level being won ignores the out-of-cartridges loss, so the cycle goes on
        // Five shots use up level 1's allowance of 5, which is what makes the cycle ask for a
        // reload.
        for (int shot = 0; shot < 5; shot++) { b.Frames(2); b.Handler.Shoot(); }
        Assert.Equal(Gun.ReloadRequested, b.Gun.GunState);

        b.Frames(1);
        // The request is answered in the next frame: with the clip the rifle enters Reloading,
        // without it the rifle returns to Ready with Clip still 0 and no reload sound.
        Assert.Equal(hasClip ? Gun.Reloading : Gun.Ready, b.Gun.GunState);
        b.Seconds(1f);
        Assert.Equal(endState, b.Gun.GunState);
        Assert.Equal(endClip, b.Gun.Clip);
        Assert.Equal(hasClip ? 1 : 0, b.Plays("reload"));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 7)]
    [InlineData(3, 10)]
    [InlineData(6, 12)]
    [InlineData(7, 7)]
    [InlineData(10, 8)]
    [InlineData(0, 5)] // a stored level outside 1..10 plays as level 1, allowance included
    [InlineData(11, 5)]
    public void The_allowance_follows_the_level(int level, int clip)
    {
        using var b = new WeaponBench(level);
        b.Frames(1);
        Assert.Equal(clip, b.Gun.Clip);
        // The text is two spaces and then the number, not a fixed width: 5 gives three characters
        // and 12 gives four.
        Assert.Equal("  " + clip, b.Ammo.Text);
    }

    [Theory]
    [InlineData(3, "1+ 2+ 0-")]
    [InlineData(4, "1+ 2+ 3+ 0- 1+")]
    [InlineData(1, "0- 0-")]
    [InlineData(0, "0-")]
    public void Zoom_toggle_steps_through_the_levels_then_off(int levels, string expected)
    {
        // Only the length of the list matters here. With 4 levels the index goes 1, 2, 3, then
        // wraps to 0 with the zoom off, and the fifth toggle starts again at 1. With one level or
        // none it stays at 0 and off.
        using var b = Ready(configure: g => g.ZoomFOVLists = new float[levels]);
        var seen = new List<string>();
        foreach (var _ in expected.Split(' '))
        {
            b.Handler.ZoomToggle();
            seen.Add(b.Gun.IndexZoom + (b.Gun.Zooming ? "+" : "-"));
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Theory]
    [InlineData(2, 1, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(2, -3, 1)]
    public void Zoom_delta_moves_one_level_within_the_list(int from, int plus, int to)
    {
        using var b = Ready();
        b.Gun.IndexZoom = from;
        // Only the sign of the step counts: -3 moves one level down, and so does 0, as 2 becomes
        // 1. The ends hold, so 2 plus 1 stays 2 and 0 stays 0.
        b.Handler.ZoomAdjust(plus);
        Assert.Equal(to, b.Gun.IndexZoom);
        Assert.False(b.Gun.Zooming);

        b.Handler.SwitchGun(-1);
        // The index is put back first, so that an unchanged value shows the deselected rifle
        // ignored the step.
        b.Gun.IndexZoom = from;
        b.Gun.ZoomDelta(plus);
        Assert.Equal(from, b.Gun.IndexZoom);
    }

    [Theory]
    [InlineData(2.7f, false, 2, true)]
    [InlineData(1f, true, 1, true)]
    [InlineData(0f, true, 0, false)]
    [InlineData(0f, false, 0, true)]
    public void The_zoom_slider_picks_the_level(float value, bool zoomingBefore, int index, bool zoomingAfter)
    {
        using var b = Ready();
        var slider = new SceneObject("ZoomSlider").AddComponent<SliderWidget>();
        slider.MaxValue = 3f;
        slider.Value = value;
        b.Gun.zoomSlider = slider;
        b.Gun.Zooming = zoomingBefore;
        // The fraction is dropped, so 2.7 picks level 2. A level above 0 leaves the zoom on, while
        // level 0 flips it: on becomes off and off becomes on.
        b.Gun.SlideZoom();
        Assert.Equal(index, b.Gun.IndexZoom);
        Assert.Equal(zoomingAfter, b.Gun.Zooming);
    }

    [Fact]
    public void Zooming_eases_the_view_a_tenth_per_frame_slows_the_aim_and_hides_the_rifle()
    {
        using var b = Ready();
        b.Handler.ZoomToggle(); // level 1: 30°
        b.Frames(1);
        // Each frame covers a tenth of the remaining gap: 60 - 3 = 57, then 57 - 2.7 = 54.3.
        Assert.Equal(57f, b.Eye.FieldOfView, 3);
        Assert.Equal(0.5f, b.Fps.sensitivityXMult, 4); // the zoomed value of the previous frame
        Assert.True(b.Fps.Noise);
        Assert.False(b.Fps.GunView!.Enabled);

        b.Frames(1);
        Assert.Equal(54.3f, b.Eye.FieldOfView, 3);
        // The aim is scaled by the level's target of 30, giving 0.48, and not by the view's eased
        // 54.3.
        Assert.Equal(30f * 0.016f, b.Fps.sensitivityYMult, 4);

        b.Frames(120);
        Assert.Equal(30f, b.Eye.FieldOfView, 1);
        b.Handler.ZoomToggle();
        b.Handler.ZoomToggle(); // off
        b.Frames(1);
        // Easing back follows the same rule: 30 plus a tenth of the 30 still to go is 33. The aim,
        // noise and rifle return at once, without easing.
        Assert.Equal(33f, b.Eye.FieldOfView, 1);
        Assert.Equal(1f, b.Fps.sensitivityXMult);
        Assert.False(b.Fps.Noise);
        Assert.True(b.Fps.GunView.Enabled);
    }

    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(1f, 1f)]
    public void Weapon_sounds_slow_with_the_time_scale_down_to_half_pitch(float timeScale, float pitch)
    {
        using var b = Ready();
        Clock.TimeScale = timeScale;
        // The pitch follows the time scale when a frame runs, with a floor of 0.5: 0.7 stays 0.7,
        // but 0.2 becomes 0.5.
        b.Frames(1);
        Assert.Equal(pitch, b.Gun.GetComponent<AudioSource>()!.Pitch, 4);
    }

    [Fact]
    public void The_rifle_rises_from_below_and_settles_into_its_rest_sway()
    {
        using var b = new WeaponBench();
        b.Frames(1);
        var rest = b.Gun.RestPosition;
        Assert.Equal(new Vector3(0.3f, -0.25f, 0.5f), rest);
        // The raise starts one unit below rest, so after a single frame most of that distance must
        // remain.
        Assert.True(b.Gun.Transform.LocalPosition.Y < rest.Y - 0.9f);

        b.Seconds(4f);
        var p = b.Gun.Transform.LocalPosition;
        Assert.Equal(rest.X, p.X, 3);
        // Once settled, the sway holds the rifle 0.015 above its rest height, with no shift
        // sideways or in depth.
        Assert.Equal(rest.Y + 0.015f, p.Y, 3);
        Assert.Equal(rest.Z, p.Z, 3);

        b.Handler.SwitchGun(0); // selecting again lowers it for a new raise
        Assert.Equal(rest.Y - 1f, b.Gun.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Without_spread_or_offset_the_bullet_leaves_the_eye_along_the_view()
    {
        using var b = Ready();
        b.Handler.Shoot();
        var bullet = b.Engine.FindByPath("Bullet")!;
        // No frame has run since the shot, so the bullet is still where it was spawned.
        Assert.Equal(b.Eye.Transform.Position, bullet.Transform.Position);
        var forward = b.Eye.Transform.Forward;
        Assert.True(Vector3.Distance(forward, bullet.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void A_multi_bullet_shot_spreads_each_bullet_but_costs_one_cartridge_sound_and_kick()
    {
        using var b = Ready(configure: g => { g.BulletNum = 3; g.Spread = 40; g.Offset = new Vector2(5f, 0f); });
        b.Handler.Shoot();
        Assert.Equal(10f, b.Fps.stunY);
        var directions = new List<Vector3>();
        // The bullets share one name, so they are gathered from the engine's whole list, leaving
        // out destroyed objects.
        foreach (var o in b.Engine.Objects)
            if (!o.IsDestroyed && o.Name == "Bullet") directions.Add(o.Transform.Forward);
        Assert.Equal(3, directions.Count);
        Assert.NotEqual(directions[0], directions[1]);
        Assert.NotEqual(directions[1], directions[2]);
        // The lower bound proves that no bullet flew straight along the view; the upper one limits
        // how far spread and offset together may turn it.
        foreach (var d in directions) Assert.InRange(MathUtil.Angle(d, b.Eye.Transform.Forward), 0.01f, 4f);
        Assert.Equal(1, b.Plays("fire"));
        Assert.Equal(0, b.Gun.AmmoIn);
        Assert.Equal(5, b.Gun.Clip);
    }

    [Fact]
    public void The_crosshair_is_drawn_centred_unzoomed_and_the_scope_shows_while_zoomed()
    {
        var cross = new Texture2D("cross", 32, 16);
        using var b = Ready(configure: g => { g.CrosshairImg = cross; g.CrosshairZoom = new Texture2D("scope", 8, 8); });
        b.Frames(1);
        // Single also fails if the crosshair is drawn twice in the frame. Its corner is at 640 -
        // 16 = 624 and 360 - 8 = 352.
        var drawn = b.Engine.Overlay.Commands.Single(c => c.Texture == cross);
        Assert.Equal(new Rect(1280 * 0.5f - 16f, 720 * 0.5f - 8f, 32f, 16f), drawn.Rect);
        Assert.Equal(0.8f, drawn.Tint.A, 4);
        // The crosshair's 0.8 alpha must not stay behind in the overlay's tint, or later drawing
        // would be faded too.
        Assert.Equal(Color.White, b.Engine.Overlay.Tint);
        Assert.False(b.Scope.ActiveSelf);

        b.Handler.ZoomToggle();
        b.Frames(1);
        Assert.True(b.Scope.ActiveSelf);
        Assert.DoesNotContain(b.Engine.Overlay.Commands, c => c.Texture == cross);

        b.Handler.Shoot(); // the scope blinks off at each zoomed shot
        Assert.False(b.Scope.ActiveSelf);
        b.Frames(1);
        Assert.True(b.Scope.ActiveSelf);
    }
}
