/*
 * Checks how copies of a pooled Template are reused after being destroyed. One test runs the same
 * two lives with pooling on and off and compares the probe's journal and a text snapshot of the
 * second life. Another changes a copy in a named way and checks whether the next Spawn returns the
 * same object. The last uses Generation to tell two lives of one object apart. A destroy is
 * followed by at least one engine step before the next spawn.
 */
using System.Numerics;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>
    /// Scenes A and B are empty, so the objects come from the tests alone, and component errors are
    /// rethrown so that they fail the test instead of passing unseen.
    /// </summary>
    private static Engine Create(bool pool) =>
        new(new EngineOptions { PoolTemplates = pool, Scenes = new SceneLayout[] { new TestScene("A", () => { }), new TestScene("B", () => { }) } })
        { RethrowComponentErrors = true };

    /// <summary>A falling spark: a body, a burst, a probe and a child with a sound; every part of it reusable.</summary>
    private static Template Spark(List<string> journal, AudioClip clip) => new("Spark", () =>
    {
        var o = new SceneObject("Spark") { Layer = 3, Tag = "Spark" };
        var body = o.AddComponent<RigidBody>();
        body.Drag = 0.5f;
        var burst = o.AddComponent<ParticleBurst>();
        burst.Count = 12;
        burst.Seed = 5;
        var probe = o.AddComponent<ReusableProbe>();
        probe.Journal = journal;
        probe.Clip = clip;
        var ear = new SceneObject("Ear", o);
        ear.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var source = ear.AddComponent<AudioSource>();
        source.Volume = 0.7f;
        // Built inactive and switched on during the first life, so a reused copy matches a fresh
        // one only if its active state is put back.
        var hidden = new SceneObject("Hidden", o);
        hidden.SetActive(false);
        return o;
    }) { Pooled = true };

    /// <summary>Two lives of a spark: the first is spent and destroyed, the second is what the test compares.</summary>
    private static (List<string> Journal, string State, SceneObject First, SceneObject Second) TwoLives(bool pool)
    {
        using var e = Create(pool);
        e.LoadNow("A");
        var journal = new List<string>();
        var clip = new AudioClip("tick", new float[2205], 44100);
        var spark = Spark(journal, clip);
        var first = SceneObject.Spawn(spark, new Vector3(0f, 10f, 0f), Quaternion.Identity);
        // Spoils what the template set or left at its default: velocity, the hidden child's active
        // state, name and layer. Anything left over from here would show in the second life's
        // state.
        first.GetComponent<RigidBody>()!.Velocity = new Vector3(2f, 3f, 0f);
        first.Transform.Find("Hidden")!.Owner.SetActive(true);
        first.Name = "Renamed";
        first.Layer = 7;
        e.StepFrames(20, TestEngine.Frame);
        SceneObject.Destroy(first);
        e.StepFrames(2, TestEngine.Frame);
        // Drops the first life's notes, its disable and destroy included, so the journal returned
        // describes the second life alone.
        journal.Clear();

        var second = SceneObject.Spawn(spark, new Vector3(5f, 20f, 1f), Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f));
        e.StepFrames(15, TestEngine.Frame);
        var burst = second.GetComponent<ParticleBurst>()!;
        var source = second.Transform.Find("Ear")!.Owner.GetComponent<AudioSource>()!;
        var played = ((HeadlessAudioDevice)e.Audio.Device).Played;
        // Only the first AliveCount entries are taken, so leftovers beyond the live particles
        // cannot make the two runs differ.
        var particles = string.Join(";", burst.Particles.Take(burst.AliveCount).Select(p => p.Position.ToString() + p.Size));
        // Besides the copy's own values this takes in the engine's object count and the last
        // object's name, so a reused copy must also be registered as a new one would be. The
        // played count covers the sounds of both lives.
        string state = string.Join("\n",
            second.Name, second.Layer, second.Tag, second.Transform.Position, second.Transform.Rotation,
            second.GetComponent<RigidBody>()!.Velocity, second.Transform.Find("Hidden")!.Owner.ActiveSelf,
            source.Volume, source.Pitch, source.IsPlaying, played.Count, played[^1], particles,
            e.Objects.Count, e.Objects[^1].Name);
        return (journal, state, first, second);
    }

    [Fact]
    public void A_reused_copy_lives_the_same_life_as_a_freshly_built_one()
    {
        var pooled = TwoLives(pool: true);
        var fresh = TwoLives(pool: false);
        // Proves that the first run did reuse the object and the second did not; without this the
        // comparisons below could pass with pooling never at work.
        Assert.Same(pooled.First, pooled.Second);
        Assert.NotSame(fresh.First, fresh.Second);
        Assert.Equal(fresh.Journal, pooled.Journal);
        // Guards against two equal but empty journals. The invoke at 0.05 s sets the late flag, so
        // the routine's note at 0.1 s must carry ", late".
        Assert.Contains(pooled.Journal, l => l.Contains("routine") && l.Contains("late"));
        Assert.Equal(fresh.State, pooled.State);
    }

    /// <summary>
    /// Does not implement IReusable, which is enough to keep a template containing it out of the
    /// pool.
    /// </summary>
    public sealed class Plain : Component { }

    /// <summary>
    /// Each row names a change made to the first copy and says whether the next spawn must return
    /// that same object.
    /// </summary>
    public static TheoryData<string, bool> Lives => new()
    {
        { "nothing changed", true },
        { "something else attached under it", true },
        { "a component lacking the reset", false },
        { "a component removed", false },
        { "a component added", false },
        { "a child moved to another parent", false },
        { "the scene replaced", false },
        { "the copy destroyed with its parent", true },
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void A_destroyed_copy_is_reused_only_if_still_as_built(string life, bool reused)
    {
        using var e = Create(pool: true);
        e.LoadNow("A");
        var template = new Template("T", () =>
        {
            var o = new SceneObject("T");
            o.AddComponent<MeshRenderer>();
            new SceneObject("Child", o).AddComponent<MeshRenderer>();
            if (life == "a component lacking the reset") o.AddComponent<Plain>();
            return o;
        }) { Pooled = true };
        var holder = new SceneObject("Holder");
        var first = life == "the copy destroyed with its parent"
            ? SceneObject.Spawn(template, Vector3.Zero, Quaternion.Identity, holder)
            : SceneObject.Spawn(template);
        // Serves two cases: it is attached under the copy in one and takes the copy's child in
        // another.
        var stranger = new SceneObject("Stranger");
        switch (life)
        {
            case "something else attached under it": stranger.Transform.SetParent(first.Transform); break;
            case "a component removed": SceneObject.Destroy(first.GetComponent<MeshRenderer>()); break;
            case "a component added": first.AddComponent<ReusableProbe>(); break;
            case "a child moved to another parent": first.Transform.Find("Child")!.SetParent(stranger.Transform); break;
        }
        e.Step(TestEngine.Frame);
        SceneObject.Destroy(life == "the copy destroyed with its parent" ? holder : first);
        e.Step(TestEngine.Frame);
        // Loaded after the copy has been destroyed and stepped, so this case asks whether a copy
        // already given back outlives a scene change; the expected answer is no.
        if (life == "the scene replaced") e.LoadNow("B");

        var second = SceneObject.Spawn(template);
        Assert.Equal(reused, ReferenceEquals(first, second));
        // These hold whether the copy was reused or built anew: it has no parent even if the first
        // one had a holder, and "Child" is its only child, so an attached stranger must be gone
        // and a moved child present.
        Assert.False(second.IsDestroyed);
        Assert.Null(second.Parent);
        Assert.Equal(new[] { "Child" }, second.Transform.Children.Select(c => c.Owner.Name));
        Assert.True(second.Transform.Children[0].Owner.ActiveInHierarchy);
        Assert.Equal(life == "a component lacking the reset", e.Log.Lines.Any(l => l.Contains("Template 'T' is not pooled: Plain")));
    }

    [Fact]
    public void A_holder_of_a_destroyed_copy_tells_it_from_the_reused_one_and_its_late_requests_miss_the_reuse()
    {
        using var e = Create(pool: true);
        e.LoadNow("A");
        var template = new Template("T", () =>
        {
            var o = new SceneObject("T");
            o.AddComponent<MeshRenderer>();
            return o;
        }) { Pooled = true };
        var first = SceneObject.Spawn(template);
        // Kept as a holder would keep it: the reference alone cannot show that the object has
        // begun another life, but the pair of reference and number can.
        int generation = first.Generation;
        Assert.True(first.IsAlive(generation));
        // Falls due after 1 s, when the object is already in its second life. The immediate
        // destroy on the next line ends the first life before that.
        SceneObject.Destroy(first, 1f);        // a late destroy asked for in the first life
        SceneObject.Destroy(first);
        e.Step(TestEngine.Frame);
        Assert.False(first.IsAlive(generation));
        Assert.Equal(1, e.PooledCount(template));

        var second = SceneObject.Spawn(template);
        Assert.Same(first, second);
        Assert.Equal(0, e.PooledCount(template));
        // The object is alive again, yet the number from the first life must go on reading as
        // dead.
        Assert.False(second.IsAlive(generation));
        Assert.True(second.IsAlive(second.Generation));
        Assert.Same(second, SceneObject.Find("T"));
        // Passes the 1 s mark of the old request, which must not destroy the second life.
        e.StepSeconds(2f);
        Assert.False(second.IsDestroyed);
    }
}
