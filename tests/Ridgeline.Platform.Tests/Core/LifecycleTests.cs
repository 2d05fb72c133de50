/*
 * Pins down when scene objects and their components are created, enabled, started, ticked, hidden,
 * found and destroyed. The tests build objects directly or in a TestScene's layout callback,
 * advance the engine with Step, then compare either the journal their probe components write or
 * what the SceneObject lookups return. Objects are made without naming an engine because a thread
 * has one current engine, so a test has to dispose its own before another can be built on that
 * thread. Ticker, EarlyTicker and SpawnEveryFrame are the probes for tick order and for changes
 * made in the middle of a tick.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Layout_components_are_created_after_the_whole_build_then_started_before_the_first_tick()
    {
        var journal = new List<string>();
        // Filled in by the layout callback, which runs only once LoadNow is called below.
        PartnerProbe probe = null!;
        using var e = TestEngine.Create(new TestScene("S", () =>
        {
            var a = new SceneObject("A").AddComponent<Recorder>();
            // Journal and Id are set after AddComponent, which is early enough only because
            // OnCreate waits until the whole layout has been built.
            a.Journal = journal; a.Id = "a";
            probe = a.Owner.AddComponent<PartnerProbe>();
            var b = new SceneObject("B").AddComponent<Recorder>();
            b.Journal = journal; b.Id = "b";
            // Wired after both exist: OnCreate must see this.
            probe.Partner = b;
        }));
        e.LoadNow("S");
        // Create and enable run as a pair for one component before the next component's turn. No
        // start appears yet, since that waits for the first Step.
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable" }, journal);
        // Partner is the last thing the layout assigns, so an OnCreate run from within
        // AddComponent would have recorded "(none)".
        Assert.Equal("b", probe.PartnerAtCreate);
        e.Step(TestEngine.Frame);
        // Both starts come before either tick, so a component may rely in its first tick on what
        // another one set up in its start.
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start", "a.tick", "b.tick" }, journal);
    }

    [Fact]
    public void A_second_engine_on_a_thread_names_the_one_left_running_and_a_disposed_one_makes_room()
    {
        var named = new Engine(new EngineOptions { Name = "the menu test" });
        // The first engine still holds the thread, so the constructor throws, and its message
        // carries the Name of the engine in the way.
        var error = Assert.Throws<InvalidOperationException>(() => new Engine());
        Assert.Contains("the menu test", error.Message);
        named.Dispose();

        var unnamed = new Engine();
        error = Assert.Throws<InvalidOperationException>(() => new Engine());
        // Without a Name, the message identifies the running engine by the class and method that
        // constructed it. Using nameof keeps the check right when the test is renamed.
        Assert.Contains(nameof(LifecycleTests) + "." + nameof(A_second_engine_on_a_thread_names_the_one_left_running_and_a_disposed_one_makes_room), error.Message);
        unnamed.Dispose();
        using var third = new Engine();
        Assert.Same(third, Engine.Current);
    }

    [Fact]
    public void Object_built_inactive_is_created_on_first_activation_and_disabled_on_deactivation()
    {
        var journal = new List<string>();
        Recorder r = null!;
        SceneObject o = null!;
        using var e = TestEngine.Create(new TestScene("S", () =>
        {
            o = new SceneObject("Weapon");
            r = o.AddComponent<Recorder>();
            r.Journal = journal; r.Id = "w";
            // Switched off while the layout is still being built, before the delayed creation, so
            // neither the load nor a full frame calls anything on the component.
            o.SetActive(false);
        }));
        e.LoadNow("S");
        e.Step(TestEngine.Frame);
        Assert.Empty(journal);
        o.SetActive(true);
        Assert.Equal(new[] { "w.create", "w.enable" }, journal);
        e.Step(TestEngine.Frame);
        o.SetActive(false);
        o.SetActive(true);
        // Create and start happen once in a component's life, while enable and disable follow each
        // switch. The last activation adds only "w.enable", as no frame follows it.
        Assert.Equal(new[] { "w.create", "w.enable", "w.start", "w.tick", "w.disable", "w.enable" }, journal);
    }

    [Fact]
    public void Parent_deactivation_hides_children_from_find_and_ticks()
    {
        using var e = TestEngine.Create();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent) { Tag = "Enemy" };
        var r = child.AddComponent<Recorder>();
        e.Step(TestEngine.Frame);
        Assert.Same(child, SceneObject.Find("C"));
        Assert.Same(child, SceneObject.FindWithTag("Enemy"));
        Assert.Same(r, SceneObject.FindFirstOfType<Recorder>());
        parent.SetActive(false);
        // ActiveSelf is the object's own flag and stays true. ActiveInHierarchy also takes in the
        // parents, and that is what finds and ticks go by.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("C"));
        Assert.Null(SceneObject.FindWithTag("Enemy"));
        Assert.Null(SceneObject.FindFirstOfType<Recorder>());
        // Lookup by full path, unlike the finds above, also returns inactive objects.
        Assert.Same(child, e.FindByPath("P/C"));
        int frames = r.Frames;
        e.Step(TestEngine.Frame);
        Assert.Equal(frames, r.Frames);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_or_after_its_delay_in_scaled_time()
    {
        var journal = new List<string>();
        using var e = TestEngine.Create();
        var now = new SceneObject("Now");
        now.AddComponent<Recorder>().Journal = journal;
        var later = new SceneObject("Later");
        var child = new SceneObject("Child", later);
        SceneObject.Destroy(now);
        SceneObject.Destroy(later, 1f);
        // Destroy only marks the object, so the rest of the frame can still use it.
        Assert.False(now.IsDestroyed);
        e.Step(TestEngine.Frame);
        Assert.True(now.IsDestroyed);
        // Contains on a list compares whole entries. No Id was set, so nothing stands before the
        // dot.
        Assert.Contains(".destroy", journal);
        // With the scale at zero, two seconds of stepping add nothing to the 1 s delay.
        Clock.TimeScale = 0f;
        e.StepSeconds(2f);
        Assert.False(later.IsDestroyed);
        Clock.TimeScale = 1f;
        // Slightly more than the whole delay, so that rounding to whole frames cannot leave it
        // unfinished.
        e.StepSeconds(1.05f);
        Assert.True(later.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(e.Objects, o => o.Name is "Now" or "Later" or "Child");
    }

    [Fact]
    public void Spawning_and_destroying_inside_a_tick_does_not_disturb_the_loop()
    {
        using var e = TestEngine.Create();
        var spawner = new SceneObject("Spawner").AddComponent<SpawnEveryFrame>();
        e.StepFrames(5);
        Assert.Equal(5, spawner.Spawned.Count);
        // Each spawn was created inside Spawn and started on the next frame.
        Assert.All(spawner.Spawned.Take(4), s => Assert.True(s.GetComponent<Recorder>()!.Frames > 0));
    }

    [Fact]
    public void Early_tick_order_runs_first_whenever_it_was_created_and_ties_keep_creation_order()
    {
        using var e = TestEngine.Create();
        var journal = new List<string>();
        new SceneObject("A").AddComponent<Ticker>().Set(journal, "a");
        new SceneObject("B").AddComponent<EarlyTicker>().Set(journal, "early1");
        new SceneObject("C").AddComponent<Ticker>().Set(journal, "c");
        e.Step(TestEngine.Frame);
        // Added while the game runs: in its place from its first tick on.
        new SceneObject("D").AddComponent<EarlyTicker>().Set(journal, "early2");
        journal.Clear();
        e.Step(TestEngine.Frame);
        journal.Clear();
        e.Step(TestEngine.Frame);
        // A frame may hold several physics steps, so Distinct folds the repeats and keeps the
        // order of first appearance. Every physics tick comes before the frame ticks, and within
        // each phase the early pair leads, in creation order.
        Assert.Equal(new[] { "early1 physics", "early2 physics", "a physics", "c physics", "early1 frame", "early2 frame", "a frame", "c frame" },
            journal.Where(j => j.EndsWith("frame") || j.EndsWith("physics")).Distinct());
    }

    /// <summary>
    /// Set must be called before the first tick, because journal is null until then.
    /// </summary>
    private class Ticker : Component, IFrameTick, IPhysicsTick
    {
        private List<string> journal = null!;
        private string id = "";
        public void Set(List<string> j, string name) { journal = j; id = name; }
        public void FrameTick() => journal.Add(id + " frame");
        public void PhysicsTick() => journal.Add(id + " physics");
    }

    /// <summary>
    /// Differs from Ticker in the attribute alone, so a change of position in the journal can come
    /// only from the tick order.
    /// </summary>
    [TickOrder(TickOrderAttribute.Input)]
    private sealed class EarlyTicker : Ticker;

    private sealed class SpawnEveryFrame : Component, IFrameTick
    {
        public readonly List<SceneObject> Spawned = new();
        private static readonly Template template = new("Bullet", () =>
        {
            var o = new SceneObject("Bullet");
            o.AddComponent<Recorder>();
            return o;
        });

        public void FrameTick()
        {
            var s = SceneObject.Spawn(template, new Vector3(Spawned.Count, 0, 0), Quaternion.Identity);
            // The copy must be complete as soon as Spawn returns, even in the middle of the tick
            // loop.
            Assert.True(s.GetComponent<Recorder>() != null);
            Spawned.Add(s);
            // From the fourth spawn on, this schedules the first copy's end 10 s ahead, far beyond
            // the five frames, so the test can still inspect that copy.
            if (Spawned.Count > 3) SceneObject.Destroy(Spawned[0], 10f);
        }
    }

    [Fact]
    public void Components_are_found_on_children_and_up_the_parent_chain()
    {
        using var e = TestEngine.Create();
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root);
        var leaf = new SceneObject("Leaf", mid);
        var r = mid.AddComponent<Recorder>();
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, leaf.GetComponentInParent<Recorder>());
        // GetComponent looks at the object itself and does not descend to Mid.
        Assert.Null(root.GetComponent<Recorder>());
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void A_template_tag_is_given_to_every_copy_and_an_unset_one_keeps_the_factorys()
    {
        using var e = TestEngine.Create();
        var tagged = new Template("Boar", () => new SceneObject("Boar")) { Tag = "Enemy" };
        var untagged = new Template("Rock", () => new SceneObject("Rock") { Tag = "scene" });
        // The template's tag is applied over whatever the factory made, and a template without one
        // leaves the factory's tag alone.
        Assert.Equal("Enemy", SceneObject.Spawn(tagged).Tag);
        Assert.Equal("scene", SceneObject.Spawn(untagged).Tag);
    }
}

