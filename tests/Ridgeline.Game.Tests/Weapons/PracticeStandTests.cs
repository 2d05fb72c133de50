/*
 * Plays level 1 with bullet time off and checks that the practice board counts as knocked after a
 * shot but not on its own. The phases share one run and build on each other: 12 s untouched, a hit
 * with its recovery, then 6 s of watching the restored board. The resting position is read after
 * the first phase, so the later comparison uses the settled board.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Player;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;

namespace Ridgeline.Game.Tests.Weapons;

/// <summary>The practice stand of level 1, left alone and then shot.</summary>
public sealed class PracticeStandTests
{
    private const string Stand = "Level1/PracticeStand";

    [Fact]
    public void The_board_stays_up_unshot_and_is_put_back_after_a_hit()
    {
        using var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, 0) }).WithoutBulletTime();
        var stand = run.Get<DummyTarget>(Stand);
        var board = run.Object(Stand + "/Target");
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            run.Frames(1);
            Assert.False(stand.hited, "the unshot board counted as knocked at " + frame / 60f + " s");
        }
        var rest = board.Transform.Position;

        run.Player.GetComponent<FPSController>()!.AimAt(Ridgeline.Platform.Hosting.InputScript.Center(board) + new Vector3(0f, 0.4f, 0f));
        run.Player.GetComponent<GunHanddle>()!.Shoot();
        run.Seconds(1f);
        Assert.True(stand.hited, "a hit high on the board did not knock it");
        // The flag must be up 1 s after the shot and down again by 6 s, so a slower reset fails
        // here.
        run.Seconds(5f);
        Assert.False(stand.hited);
        Assert.True(Vector3.Distance(rest, board.Transform.Position) < 0.05f);
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            run.Frames(1);
            Assert.False(stand.hited, "the board put back fell again at " + frame / 60f + " s");
        }
    }
}
