/*
 * Checks that a full-window advert freezes the game completely and that the game then picks up
 * where it stopped. Start builds an engine with an offline advert network, a Counter that records
 * whatever reaches the game, and a button that covers the canvas. It runs one second, so that an
 * advert is loaded and the waits are partly used up. Each test then shows the advert, sends it
 * clicks, keys or touches, and steps past or short of the 2 s close countdown. Start hands the
 * engine to its caller, who must dispose it.
 */
using System.Collections;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Tests.Core;

public class SuspensionTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Runs the same 2 s wait in three ways: scaled, real and by Invoke. The flags are never
    /// cleared, so input seen in even one frame is still visible at the end.
    /// </summary>
    private sealed class Counter : Component, IFrameTick
    {
        public int Ticks;
        public bool ScaledDone, RealDone, InvokeDone;
        public bool FireSeen, BackSeen;

        protected internal override void OnStart()
        {
            StartRoutine(WaitScaled());
            StartRoutine(WaitReal());
            Invoke(nameof(Later), 2f);
        }

        private IEnumerator WaitScaled() { yield return Wait.Seconds(2f); ScaledDone = true; }
        private IEnumerator WaitReal() { yield return Wait.RealSeconds(2f); RealDone = true; }
        public void Later() => InvokeDone = true;

        public void FrameTick()
        {
            Ticks++;
            if (InputLayer.GetButtonDown("Fire1")) FireSeen = true;
            if (InputLayer.GetKeyDown(KeyCode.Escape)) BackSeen = true;
        }
    }

    private static (Engine Engine, OfflineAdNetwork Ads, Counter Counter, ButtonWidget Button) Start()
    {
        // Equal minimum and maximum make the load time exactly 0.5 s, so the advert is ready
        // within the second that Start runs.
        var ads = new OfflineAdNetwork(new OfflineAdNetworkOptions { MinLoadSeconds = 0.5f, MaxLoadSeconds = 0.5f, InterstitialCloseDelay = 2f });
        Counter counter = null!;
        ButtonWidget button = null!;
        var e = new Engine(new EngineOptions
        {
            Ads = ads,
            Scenes = new[]
            {
                new TestScene("S", () =>
                {
                    counter = new SceneObject("Counter").AddComponent<Counter>();
                    var canvas = new SceneObject("Canvas");
                    canvas.AddComponent<Canvas>();
                    var b = new SceneObject("Button", canvas);
                    // Stretched over the whole canvas, so a click that leaks through the advert is
                    // sure to hit the button.
                    b.AddComponent<UiRect>().Stretch();
                    button = b.AddComponent<ButtonWidget>();
                }),
            },
        });
        e.RethrowComponentErrors = true;
        e.LoadNow("S");
        ads.LoadInterstitial("i");
        // Uses about 1 s of each 2 s wait, leaving about 1 s to go when a test shows the advert.
        e.StepSeconds(1f, Frame);
        return (e, ads, counter, button);
    }

    [Fact]
    public void Under_a_full_window_advert_nothing_of_the_game_runs_and_it_resumes_where_it_was()
    {
        var (e, ads, counter, button) = Start();
        using var _ = e;
        int clicks = 0;
        button.Bind(() => clicks++);
        ads.ShowInterstitial("i");
        e.Step(Frame); // the frame that asked for the advert ends; the next one is suspended
        // Read only after that last ordinary frame, because it still adds a tick and game time.
        int ticks = counter.Ticks;
        float time = Clock.Time, realTime = Clock.RealTime;
        int frames = Clock.FrameCount;

        e.Input.TapMouseButton(MouseButton.Left); // neither the game nor its UI may see this
        e.Ui.QueueClick(new Vector2(640, 360));
        // Longer than the 2 s close delay, so the close control works afterwards.
        e.StepSeconds(2.5f, Frame);

        Assert.True(e.Suspended);
        Assert.True(e.Audio.Suspended);
        Assert.False(AudioListener.Pause); // the game's own pause is untouched
        Assert.Equal(ticks, counter.Ticks);
        Assert.Equal(time, Clock.Time);
        Assert.Equal(frames, Clock.FrameCount);
        // The real clock keeps running under the advert. The RealSeconds wait must still not
        // finish, so suspension has to hold it back separately.
        Assert.True(Clock.RealTime > realTime + 2f);
        Assert.False(counter.ScaledDone, "scaled");
        Assert.False(counter.RealDone, "real");
        Assert.False(counter.InvokeDone, "invoke");
        Assert.False(counter.FireSeen, "fire");
        Assert.Equal(0, clicks);

        // The countdown is over: a click on the close control ends the advert; the game resumes next frame.
        e.Ui.QueueClick(AdLayout.CloseButton(e.Screen.Width, e.Screen.Height).Center);
        e.Step(Frame);
        // The click ends the advert within this step, but the engine stays suspended until the
        // next one starts.
        Assert.False(ads.IsFullWindowAdvertShowing);
        e.Step(Frame);
        Assert.False(e.Suspended);
        Assert.False(e.Audio.Suspended);
        Assert.Equal(ticks + 1, counter.Ticks);
        // The tap made during the advert was dropped, not saved up for the first frame after it.
        Assert.False(counter.FireSeen);

        // The waits went on from where they stood: about 1 s was left of each at the show.
        e.StepSeconds(0.9f, Frame);
        // 0.9 s is just short of what was left, and the next 0.2 s takes all three waits past it.
        Assert.False(counter.ScaledDone || counter.RealDone || counter.InvokeDone);
        e.StepSeconds(0.2f, Frame);
        Assert.True(counter.ScaledDone && counter.RealDone && counter.InvokeDone);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_close_control_and_the_back_key_work_only_once_the_countdown_is_over_and_the_game_never_sees_them()
    {
        var (e, ads, counter, _) = Start();
        using var __ = e;
        ads.ShowInterstitial("i");
        e.StepSeconds(1f, Frame);

        e.Ui.QueueClick(AdLayout.CloseButton(e.Screen.Width, e.Screen.Height).Center);
        e.Input.TapKey(KeyCode.Escape);
        // Only 1.5 s of the 2 s countdown have passed here, so both the click and the key are
        // ignored.
        e.StepSeconds(0.5f, Frame);
        Assert.True(ads.IsFullWindowAdvertShowing);
        Assert.True(e.Suspended);

        e.StepSeconds(1f, Frame);
        // 2.5 s have now passed, so the same key closes the advert. It is used up by that, and the
        // game does not see it as Back.
        e.Input.TapKey(KeyCode.Escape);
        e.StepSeconds(0.2f, Frame);
        Assert.False(ads.IsFullWindowAdvertShowing);
        Assert.False(e.Suspended);
        Assert.False(counter.BackSeen);
    }

    [Fact]
    public void A_finger_lifted_on_the_close_control_closes_the_advert()
    {
        var (e, ads, _, _) = Start();
        using var __ = e;
        ads.ShowInterstitial("i");
        e.StepSeconds(2.1f, Frame);
        var close = AdLayout.CloseButton(e.Screen.Width, e.Screen.Height).Center;

        e.Input.AddTouch(3, TouchPhase.Began, close);
        e.Step(Frame);
        Assert.True(ads.IsFullWindowAdvertShowing); // a press alone does not close
        // The same finger id and position as the press, so this counts as the end of that touch.
        e.Input.AddTouch(3, TouchPhase.Ended, close);
        e.Step(Frame);

        Assert.False(ads.IsFullWindowAdvertShowing);
    }
}
