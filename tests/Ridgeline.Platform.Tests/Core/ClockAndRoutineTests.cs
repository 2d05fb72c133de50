/*
 * Pins down how the engine turns frames into physics ticks and how routines, delayed calls and
 * named messages behave. Each test creates its own engine and steps it by hand, so game time moves
 * only as far as the test says. Clock is static and is set and read directly between steps. Many
 * tests take one step first, so that new components have started before anything is measured. The
 * small components declared here write what reaches them into lists, and the tests compare those
 * lists for content and order.
 */
using System.Collections;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class ClockAndRoutineTests
{
    /// <summary>
    /// Sixty frames make one second, and the fixed step is 0.02 s by default. At scale 0.5 that is
    /// 0.5 s of game time, and 0.5 / 0.02 = 25 ticks.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Physics_ticks_follow_the_fixed_step_and_the_time_scale(float scale, int ticks)
    {
        using var e = TestEngine.Create();
        var r = new SceneObject("R").AddComponent<Recorder>();
        e.Step(TestEngine.Frame); // start
        // Drops whatever ticks the starting frame caused, so only the sixty measured frames count.
        r.PhysicsTicks = 0;
        Clock.TimeScale = scale;
        e.StepFrames(60);
        Assert.Equal(ticks, r.PhysicsTicks);
        // Frames go on at every scale, even 0 where physics stands still. The 1 taken off is the
        // starting frame.
        Assert.Equal(60, r.Frames - 1);
    }

    [Fact]
    public void A_long_frame_is_capped_at_a_third_of_a_second()
    {
        using var e = TestEngine.Create();
        e.Step(5f);
        Assert.Equal(1f / 3f, Clock.DeltaTime, 5);
        // Only the frame's delta is capped; real time still moves on by the full 5 s.
        Assert.Equal(5f, Clock.RealTime, 5);
    }

    [Theory]
    // real frame, time scale asked for, fixed step: a slow frame, a huge time scale, the shortest fixed step
    [InlineData(0.25f, 1f, 0.02f)]
    [InlineData(1f / 60f, 1e6f, 0.02f)]
    [InlineData(1f / 3f, 1f, 0.0001f)]
    [InlineData(1f / 3f, 100f, 0.0001f)]
    public void A_frame_runs_a_bounded_number_of_physics_steps_and_drops_the_rest(float frame, float scale, float fixedStep)
    {
        using var e = TestEngine.Create();
        var r = new SceneObject("R").AddComponent<Recorder>();
        e.Step(TestEngine.Frame);
        Clock.FixedDeltaTime = fixedStep;
        Clock.TimeScale = scale;
        Assert.InRange(Clock.TimeScale, 0f, Clock.MaxTimeScale);
        // Read back from Clock, which may have raised the requested step to its minimum, just as
        // the scale is read back after its upper bound.
        float step = Clock.FixedDeltaTime;
        float wanted = MathF.Min(frame, 1f / 3f) * Clock.TimeScale;
        // For the first case, 0.25 / 0.02 = 12.5, which gives 12 steps unless the engine's limit
        // is lower. The small addition keeps a quotient that rounding left just under a whole
        // number from losing a step.
        int expected = Math.Min(Engine.MaxPhysicsStepsPerFrame, (int)(wanted / step + 1e-3f));
        double fixedBefore = Clock.FixedTime, timeBefore = Clock.Time;
        for (int f = 0; f < 5; f++)
        {
            r.PhysicsTicks = 0;
            e.Step(frame);
            // Every frame alike: nothing owed is carried into the next one, so a slow frame never spirals.
            Assert.InRange(r.PhysicsTicks, expected - 1, expected + 1);
            // The range above allows one step over the expected count, so the hard limit needs a
            // check of its own.
            Assert.True(r.PhysicsTicks <= Engine.MaxPhysicsStepsPerFrame);
        }
        // Game time and physics time stay together (within the one step in the accumulator): waits counted in either agree.
        Assert.InRange((Clock.FixedTime - fixedBefore) - (Clock.Time - timeBefore), -step - 1e-4, step + 1e-4);
    }

    [Fact]
    public void Clock_settings_ignore_non_numbers_and_keep_their_bounds()
    {
        using var e = TestEngine.Create();
        // Nothing has been set yet, so a NaN that is ignored leaves the defaults, 1 and 0.02.
        Clock.TimeScale = float.NaN;
        Clock.FixedDeltaTime = float.NaN;
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(0.02f, Clock.FixedDeltaTime);
        // Infinity and zero are ordered values, unlike NaN, so they are pulled to the nearest
        // bound instead of being ignored.
        Clock.TimeScale = float.PositiveInfinity;
        Clock.FixedDeltaTime = 0f;
        Assert.Equal(Clock.MaxTimeScale, Clock.TimeScale);
        Assert.Equal(Clock.MinFixedDeltaTime, Clock.FixedDeltaTime);
        Clock.TimeScale = -3f;
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void Changing_the_fixed_step_changes_the_number_of_physics_ticks()
    {
        using var e = TestEngine.Create();
        var r = new SceneObject("R").AddComponent<Recorder>();
        e.Step(TestEngine.Frame);
        r.PhysicsTicks = 0;
        // A quarter of the default step: one second now holds 1 / 0.005 = 200 ticks.
        Clock.FixedDeltaTime = 0.005f;
        e.StepFrames(60);
        Assert.InRange(r.PhysicsTicks, 200, 204); // plus what the first frame left in the accumulator
    }

    /// <summary>
    /// Notes the clock or frame at which each routine resumes, so the tests can check both the
    /// moment and the order.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Events = new();

        public IEnumerator Scaled(float s)
        {
            yield return Wait.Seconds(s);
            Events.Add("scaled " + Clock.Time.ToString("0.00"));
        }

        public IEnumerator Real(float s)
        {
            yield return Wait.RealSeconds(s);
            Events.Add("real " + Clock.RealTime.ToString("0.00"));
        }

        /// <summary>
        /// Uses both ways of waiting a frame, Wait.NextFrame and a plain null, which must act
        /// alike.
        /// </summary>
        public IEnumerator Frames()
        {
            Events.Add("f" + Clock.FrameCount);
            yield return Wait.NextFrame;
            Events.Add("f" + Clock.FrameCount);
            yield return null;
            Events.Add("f" + Clock.FrameCount);
        }

        /// <summary>
        /// Yields another routine: the engine has to run that one to its end before this one goes
        /// on.
        /// </summary>
        public IEnumerator Outer()
        {
            yield return Scaled(0.5f);
            Events.Add("outer done");
        }

        public void Ping() => Events.Add("ping " + Clock.Time.ToString("0.00"));
    }

    [Fact]
    public void Scaled_waits_hold_while_paused_and_real_waits_do_not()
    {
        using var e = TestEngine.Create();
        var w = new SceneObject("W").AddComponent<Waiter>();
        e.Step(TestEngine.Frame);
        w.StartRoutine(w.Scaled(1f));
        w.StartRoutine(w.Real(1f));
        // Set after both routines have begun their waits: a pause must also hold a wait already
        // under way.
        Clock.TimeScale = 0f;
        e.StepSeconds(1.5f);
        // The wait began after one frame, at about 0.017 s, so it ends at about 1.017, written as
        // 1.02. The scaled routine has added nothing, as game time stood still.
        Assert.Equal(new[] { "real 1.02" }, w.Events);
        Clock.TimeScale = 1f;
        e.StepSeconds(1.1f);
        // Its second of game time starts to count only now. The prefix leaves room for a few
        // frames either way.
        Assert.Contains(w.Events, x => x.StartsWith("scaled 1.0"));
    }

    [Fact]
    public void Next_frame_waits_resume_one_frame_later_and_nested_routines_are_awaited()
    {
        using var e = TestEngine.Create();
        var w = new SceneObject("W").AddComponent<Waiter>();
        e.Step(TestEngine.Frame);
        w.StartRoutine(w.Frames());
        w.StartRoutine(w.Outer());
        // Forty frames are about 0.67 s, enough for the half-second wait inside Outer.
        e.StepFrames(40);
        Assert.Equal(new[] { "f1", "f2", "f3" }, w.Events.Where(x => x.StartsWith('f')));
        // The inner routine's entry must come directly before the outer one's, which shows that
        // Outer waited for it.
        Assert.Equal(w.Events.IndexOf("outer done") - 1, w.Events.FindIndex(x => x.StartsWith("scaled")));
    }

    [Fact]
    public void Routines_end_with_their_object_deactivated_and_with_the_scene()
    {
        Waiter w = null!;
        // The builder of scene A sets w, so it holds nothing usable until that scene is loaded.
        using var e = TestEngine.Create(new TestScene("A", () => w = new SceneObject("W").AddComponent<Waiter>()), new TestScene("B", () => { }));
        e.LoadNow("A");
        e.Step(TestEngine.Frame);
        var r = w.StartRoutine(w.Scaled(0.5f));
        // Off and on again with no frame between: deactivation ends the routine at once, and
        // reactivation does not revive it.
        w.Owner.SetActive(false);
        w.Owner.SetActive(true);
        e.StepSeconds(1f);
        // Done here means ended, not completed: the empty event list shows that the code after the
        // wait never ran.
        Assert.True(r.IsDone);
        Assert.Empty(w.Events);

        w.StartRoutine(w.Scaled(0.5f));
        // The same wait again, now cut short by a change of scene. The test's own reference keeps
        // the event list readable afterwards.
        Scenes.Load("B");
        e.StepSeconds(1f);
        Assert.Empty(w.Events);
    }

    [Fact]
    public void Invoke_calls_by_name_after_the_delay_and_repeats_until_cancelled()
    {
        using var e = TestEngine.Create();
        var w = new SceneObject("W").AddComponent<Waiter>();
        e.Step(TestEngine.Frame);
        // First call after 0.5 s, then one each second: 0.5, 1.5 and 2.5 give three within 2.6 s.
        // Without the cancel, the call due at 3.5 would fall into the next two seconds and be
        // counted.
        w.InvokeRepeating(nameof(Waiter.Ping), 0.5f, 1f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        e.StepSeconds(2.6f);
        Assert.Equal(3, w.Events.Count);
        w.CancelInvoke(nameof(Waiter.Ping));
        e.StepSeconds(2f);
        Assert.Equal(3, w.Events.Count);
        Assert.False(w.IsInvoking(nameof(Waiter.Ping)));

        // An unknown name does not throw; it leaves a log line that names the method.
        w.Invoke("NoSuchMethod", 0f);
        e.Step(TestEngine.Frame);
        Assert.Contains(e.Log.Lines, l => l.Contains("NoSuchMethod"));
    }

    private sealed class Listener : Component
    {
        public readonly List<string> Got = new();
        public void OnLand() => Got.Add("land");
        public void OnHit(float damage) => Got.Add("hit " + damage);
        /// <summary>
        /// Private, which shows that messages also reach methods that are not public.
        /// </summary>
        private void Hidden(string s) => Got.Add("hidden " + s);
    }

    [Fact]
    public void Named_messages_reach_every_component_and_travel_upwards()
    {
        using var e = TestEngine.Create();
        var root = new SceneObject("Root");
        var a = root.AddComponent<Listener>();
        var child = new SceneObject("Child", root);
        var b = child.AddComponent<Listener>();
        child.SendMessage("OnLand");
        child.SendMessage("OnHit", 5f);
        // Starts at the child itself and goes on to its parent, so both listeners get it. The two
        // plain messages before it stay with the child.
        child.SendMessageUpwards("Hidden", "up");
        Assert.Equal(new[] { "land", "hit 5", "hidden up" }, b.Got);
        Assert.Equal(new[] { "hidden up" }, a.Got);

        // A message that nobody takes passes silently unless the sender asks for a receiver, and
        // then it is logged.
        child.SendMessage("Nobody");
        Assert.Empty(e.Log.Lines);
        child.SendMessage("Nobody", null, requireReceiver: true);
        Assert.Contains("SendMessage Nobody has no receiver!", e.Log.Lines);
    }

    /// <summary>
    /// Entries carry the runtime type's name, so a call that lands on the wrong object shows. Count
    /// returns a value, which must not keep it from being called as a message.
    /// </summary>
    private class Animal : Component
    {
        public readonly List<string> Got = new();
        public void Hit(int damage) => Got.Add(GetType().Name + " hit " + damage);
        public virtual void Call() => Got.Add("animal call");
        public int Count() { Got.Add("counted"); return Got.Count; }
    }

    private sealed class Deer : Animal
    {
        public override void Call() => Got.Add("deer call");
        public void Flee(string from) => Got.Add("deer flees from the " + from);
    }

    /// <summary>
    /// Overrides nothing, so Call must fall to the base version.
    /// </summary>
    private sealed class Boar : Animal { }

    [Fact]
    public void Messages_bound_on_a_shared_base_type_call_each_object_and_its_own_overrides()
    {
        using var e = TestEngine.Create();
        var deer = new SceneObject("Deer").AddComponent<Deer>();
        var boar = new SceneObject("Boar").AddComponent<Boar>();
        // The same names go to the deer and then to the boar, so a binding made for the first and
        // wrongly reused on the second would show up in their lists.
        foreach (var o in new Animal[] { deer, boar })
        {
            o.Owner.SendMessage("Hit", 3);
            o.Owner.SendMessage("Call");
            o.Owner.SendMessage("Count");
        }
        // Declared on Deer alone, so it has to be found on the derived type and not on the shared
        // base.
        deer.Owner.SendMessage("Flee", "shot");
        Assert.Equal(new[] { "Deer hit 3", "deer call", "counted", "deer flees from the shot" }, deer.Got);
        Assert.Equal(new[] { "Boar hit 3", "animal call", "counted" }, boar.Got);
    }
}
