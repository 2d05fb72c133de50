/*
 * Checks that pausing hands the view from the player's camera to a backdrop camera at the same
 * position, and that resuming switches the backdrop off.
 */
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Tests.Level;

public sealed class ResultBackdropTests
{
    [Fact]
    public void The_level_stays_in_view_behind_the_pause_panel_from_where_the_eye_last_looked()
    {
        using var run = new GameRun();
        run.Frames(3);
        var backdrop = run.Get<Camera>("BackdropCamera");
        var eye = run.Get<Camera>("Main_Player/FPSCamera");
        Assert.False(backdrop.Enabled);

        run.Game.btn_pause();
        run.Frames(1);
        Assert.True(backdrop.Enabled);
        // The eye goes inactive with the player, so without the backdrop no view of the level
        // would remain.
        Assert.False(eye.IsActiveAndEnabled);
        Assert.True(Vector3.Distance(eye.Transform.Position, backdrop.Transform.Position) < 1e-3f);

        run.Game.btn_resume();
        run.Frames(1);
        Assert.False(backdrop.Enabled);
    }
}
