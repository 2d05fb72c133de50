using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Tests.Weapons;

/// <summary>What the player hears for each thing done in the real level-1 scene, through the rig's own input entry points.</summary>
public sealed class ActionSoundTests
{
    private static GameRun Level1(int rifle) =>
        new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, rifle) }).WithoutBulletTime();

    private static HeadlessAudioDevice Device(GameRun run) => (HeadlessAudioDevice)run.Engine.Audio.Device;

    private static int Plays(GameRun run, AudioClip clip)
    {
        int n = 0;
        foreach (var p in Device(run).Played) if (p.Clip == clip.Name) n++;
        return n;
    }

    private static void AimAtSky(GameRun run)
    {
        var fps = run.Player.GetComponent<FPSController>()!;
        fps.AimAt(fps.FPSCamera!.Transform.Position + new Vector3(0f, 100f, 30f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Holding_the_trigger_clicks_dry_only_once_the_cartridges_are_spent(int rifle)
    {
        using var run = Level1(rifle);
        run.Seconds(2.5f);
        var handler = run.Player.GetComponent<GunHanddle>()!;
        var gun = handler.CurrentGun!;
        AimAtSky(run);
        var device = Device(run);
        device.Clear();
        // The trigger held from the first shot to the end of the level, as the fire button is read every frame.
        int shots = 0, clicksWithCartridges = 0;
        for (int f = 0; f < 60 * 15 && !run.Game.IsLost; f++)
        {
            int before = Plays(run, SoundBank.DryClick);
            bool cartridgesLeft = !gun.Empty;
            handler.Shoot();
            if (cartridgesLeft && Plays(run, SoundBank.DryClick) > before) clicksWithCartridges++;
            run.Frames(1);
        }
        shots = Plays(run, SoundBank.Shot(rifle));
        Assert.True(run.Game.IsLost);
        Assert.Equal(LossReason.OutOfCartridges, run.Game.LostBecause);
        Assert.Equal(LevelTable.Row(1).Cartridges, shots);
        Assert.Equal(0, clicksWithCartridges);
        // A self-loader spends its last cartridge at the shot and its bullet flies 500 m (0.83 s) into the sky
        // before the level is lost: one click in that time. A bolt rifle's level ends as its bolt finds nothing.
        Assert.Equal(rifle == 2 ? 1 : 0, Plays(run, SoundBank.DryClick));
        Assert.Equal(1, Plays(run, SoundBank.GameOver));
        Assert.Equal(0, Plays(run, SoundBank.LevelComplete));
    }

    [Fact]
    public void Raising_and_lowering_the_scope_click_each_time_and_a_zoom_step_does_not()
    {
        using var run = Level1(0);
        run.Seconds(2.5f);
        var handler = run.Player.GetComponent<GunHanddle>()!;
        Device(run).Clear();
        handler.Zoom();
        run.Frames(2);
        Assert.Equal(1, Plays(run, SoundBank.ScopeClick));
        handler.ZoomAdjust(1);
        run.Frames(2);
        Assert.Equal(1, Plays(run, SoundBank.ScopeClick));
        handler.Zoom();
        run.Frames(2);
        Assert.Equal(2, Plays(run, SoundBank.ScopeClick));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_the_level_is_heard_once_as_a_win_or_a_loss(bool win)
    {
        using var run = Level1(0);
        run.Seconds(2.5f);
        Device(run).Clear();
        if (win)
        {
            var doe = run.Object("Level1/Doe1/Body/Neck/Head");
            run.Player.GetComponent<FPSController>()!.AimAt(Ridgeline.Platform.Hosting.InputScript.Center(doe));
            run.Player.GetComponent<GunHanddle>()!.Shoot();
        }
        else run.Countdown.EndingTime = 0.05f;
        run.Seconds(6f);
        Assert.Equal(win, run.Game.IsWon);
        Assert.Equal(!win, run.Game.IsLost);
        Assert.Equal(win ? 1 : 0, Plays(run, SoundBank.LevelComplete));
        Assert.Equal(win ? 0 : 1, Plays(run, SoundBank.GameOver));
    }
}
