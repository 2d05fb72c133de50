/*
 * Follows the Escape key through gameplay: it pauses and resumes a level, leaves a finished one
 * for the main menu, and is used up by the first component that takes it. Tests tap the key on a
 * GameRun and read the panels, the time scale and the current scene. The last one starts the game
 * as a separate process and checks the state it dumps.
 */
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Level;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Cli;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Level;

/// <summary>Escape, the back key, read by the gameplay scene itself.</summary>
public sealed class BackKeyTests
{
    private static void Escape(GameRun run)
    {
        run.Engine.Input.TapKey(KeyCode.Escape);
        // The tap is only acted on when frames run, so both are stepped here, ahead of the
        // caller's asserts.
        run.Frames(2);
    }

    [Fact]
    public void Escape_pauses_and_a_second_escape_resumes()
    {
        using var run = new GameRun();
        run.Seconds(2.5f);
        Escape(run);
        Assert.True(run.Active("HUD/pnPause"));
        Assert.Equal(0f, Clock.TimeScale);
        Escape(run);
        Assert.False(run.Active("HUD/pnPause"));
        Assert.True(run.Active("HUD/pnGamePlay"));
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_result_panel_escape_goes_back_to_the_main_menu(bool won)
    {
        using var run = new GameRun();
        run.Seconds(1f);
        if (won) run.Game.LevelComplete();
        else run.Game.GameOver();
        Escape(run); // during the wait before the panel: nothing to go back from yet
        Assert.False(run.Active("HUD/pnPause"));
        // The result panel comes up after a delay, and 2.5 seconds is long enough for it to be
        // showing in both cases.
        run.Seconds(2.5f);
        Assert.True(run.Active(won ? "HUD/pnLevelComplete" : "HUD/pnGameOver"));
        Escape(run);
        run.Seconds(0.5f);
        Assert.Equal(SceneNames.MainMenu, run.Engine.CurrentSceneName);
    }

    [Fact]
    public void One_back_press_is_taken_once()
    {
        using var run = new GameRun();
        run.Seconds(1f);
        run.Engine.Input.TapKey(KeyCode.Escape);
        // Both start at the opposite of the expected value, so a probe that never ran would fail
        // the test.
        bool first = false, second = true;
        run.Engine.Build(() => new SceneObject("Listener").AddComponent<Probe>().Take = () =>
        {
            // The press is read before it is taken. BackPressed stays true after another component
            // has taken it, while TakeBack succeeds once per press.
            first = InputLayer.BackPressed;
            second = InputLayer.TakeBack();
        });
        run.Frames(1);
        Assert.True(first);   // the press is there for everyone to see
        Assert.False(second); // but the level controller, earlier in the frame, took it
        Assert.True(run.Active("HUD/pnPause"));
    }

    [Fact]
    public void A_scripted_escape_pauses_the_headless_game()
    {
        using var dir = new TempDir();
        // Escape is tapped at 3.0 seconds and the game quits at 3.5, leaving half a second for the
        // pause to apply. A time scale of 0 in the dump is the evidence for it.
        File.WriteAllText(dir.File("pause.txt"), "3.0 key-tap Escape\n3.5 quit\n");
        var (code, output, errors) = RidgelineProcess.Run("--headless", "--data-dir", dir.Path, "--scene", "GamePlay",
            "--script", dir.File("pause.txt"), "--dump", dir.File("end.json"));
        Assert.True(code == 0, output + errors);
        var dump = File.ReadAllText(dir.File("end.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(dump);
        Assert.Equal(0.0, doc.RootElement.GetProperty("timeScale").GetDouble());
    }

    private sealed class Probe : Component, IFrameTick
    {
        public Action? Take;
        /// <summary>
        /// Does nothing until Take is set, and then runs it on each frame, in this component's turn
        /// among the scene's ticks.
        /// </summary>
        public void FrameTick() => Take?.Invoke();
    }
}
