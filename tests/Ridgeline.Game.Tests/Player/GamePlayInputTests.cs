/*
 * Checks the player's input inside the real gameplay scene, where the panels, the game manager and
 * the rig act together. The desktop tests drive a GameRun by clicking HUD buttons or ending the
 * level, then step a frame and read the panels and the static cursor state. The touch test builds
 * its own engine with the touch option and loads the scene by name.
 */
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Player;

public class GamePlayInputTests
{
    [Fact]
    public void The_pause_panel_gets_a_free_cursor_and_resuming_locks_it_again()
    {
        using var run = new GameRun();
        run.Frames(2);
        Assert.NotNull(run.Player.GetComponent<FPSInputController>());
        Assert.Null(run.Player.GetComponent<FPSInputControllerMobile>());
        Assert.True(MouseLock.MouseLocked);

        run.Click("HUD/pnGamePlay/btn_pause");
        // The click is followed by a frame before anything is read, because the cursor follows the
        // pause during an update.
        run.Frames(1);
        Assert.True(run.Active("HUD/pnPause"));
        Assert.True(InputLayer.CursorVisible);
        Assert.Equal(CursorLockMode.None, InputLayer.CursorLock);

        run.Click("HUD/pnPause/Card/btn_Resume");
        run.Frames(1);
        Assert.False(run.Active("HUD/pnPause"));
        Assert.False(InputLayer.CursorVisible);
        Assert.Equal(CursorLockMode.Locked, InputLayer.CursorLock);
    }

    [Fact]
    public void A_won_level_puts_the_rig_away_and_frees_the_cursor_for_the_result_panel()
    {
        using var run = new GameRun();
        run.Frames(2);
        // Completing the level deactivates the player, and with it the input component that held
        // the cursor locked.
        run.Game.LevelComplete();
        run.Frames(1);
        Assert.False(run.Player.ActiveInHierarchy);
        Assert.True(InputLayer.CursorVisible);
    }

    [Fact]
    public void Started_with_touch_the_gameplay_scene_uses_the_touch_controls_on_the_play_hud()
    {
        using var e = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            GameAssemblies = new[] { typeof(GameManager).Assembly },
            Touch = true,
        }) { RethrowComponentErrors = true };
        // The scene is loaded at once and given two frames, so its components have started before
        // they are looked up.
        e.LoadNow("GamePlay");
        e.StepFrames(2, GameRun.Frame);
        var player = e.FindByPath("Main_Player")!;
        var mobile = player.GetComponent<FPSInputControllerMobile>();
        Assert.NotNull(mobile);
        Assert.Null(player.GetComponent<FPSInputController>());
        var images = new List<ImageWidget>();
        e.FindByPath("HUD/pnGamePlay/TouchControls")!.GetComponentsInChildren(images);
        Assert.Equal(4, images.Count); // stick base and knob, fire, zoom; the look mark shows only under a finger

        var stick = mobile!.touchMove.AreaTouch.Center;
        e.Input.AddTouch(0, TouchPhase.Began, stick);
        e.Step(GameRun.Frame);
        // Subtracting from y moves the finger up the screen, which must reach the controller as
        // full forward, z = 1.
        e.Input.AddTouch(0, TouchPhase.Moved, stick - new Vector2(0f, 15f));
        e.Step(GameRun.Frame);
        Assert.Equal(new Vector3(0f, 0f, 1f), player.GetComponent<FPSController>()!.direction);
    }
}
