/*
 * Checks that content jobs queued through Scenes.BuildContentAlongside are joined before a loaded
 * scene goes into play. The tests queue jobs from a layout or during play, then compare an event
 * set by the job, the engine's PendingContentJobs and the exception thrown by the load.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class ContentAlongsideTests
{
    /// <summary>Notes, at its start, whether the content job had finished.</summary>
    private sealed class StartProbe : Component
    {
        /// <summary>
        /// Assigned only after AddComponent has returned, so the test relies on OnStart running
        /// later than that; a call while it is null would throw.
        /// </summary>
        public Func<bool>? Done;
        public bool SawDone;
        protected internal override void OnStart() => SawDone = Done!();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_job_started_by_a_layout_is_finished_before_the_scenes_first_frame(bool workers)
    {
        var finished = new ManualResetEventSlim();
        bool doneWhenTheLayoutWentOn = false;
        StartProbe probe = null!;
        var e = new Engine(new EngineOptions
        {
            ContentWorkers = workers,
            Scenes = new SceneLayout[]
            {
                new TestScene("Level", () =>
                {
                    Scenes.BuildContentAlongside(() =>
                    {
                        Thread.Sleep(60); // far longer than the rest of the build
                        finished.Set();
                    });
                    // Read straight after the call: the 60 ms sleep leaves the event unset when a
                    // worker has the job, while an inline job has already set it.
                    doneWhenTheLayoutWentOn = finished.IsSet;
                    probe = new SceneObject("Probe").AddComponent<StartProbe>();
                    probe.Done = () => finished.IsSet;
                }),
            },
        });
        using (e)
        {
            e.RethrowComponentErrors = true;
            e.LoadNow("Level");
            Assert.True(finished.IsSet); // the load itself waited
            Assert.Equal(0, e.PendingContentJobs);
            e.Step(TestEngine.Frame);
            Assert.True(probe.SawDone);
            // With workers the layout goes on while the job builds; without, the job is done before the call returns.
            Assert.Equal(!workers, doneWhenTheLayoutWentOn);
        }
    }

    [Fact]
    public void A_failing_job_fails_the_load_with_its_own_exception()
    {
        using var e = TestEngine.Create(new TestScene("Level", () =>
        {
            Scenes.BuildContentAlongside(() => throw new InvalidDataException("bad clip"));
            // Still sleeping when the first job throws, so the pending count of 0 below shows that
            // the failed load waited for this one too.
            Scenes.BuildContentAlongside(() => Thread.Sleep(20));
        }));
        var error = Assert.Throws<InvalidDataException>(() => e.LoadNow("Level"));
        Assert.Equal("bad clip", error.Message);
        Assert.Equal(0, e.PendingContentJobs);
    }

    [Fact]
    public void A_job_started_during_play_is_joined_by_the_next_load()
    {
        var finished = new ManualResetEventSlim();
        using var e = TestEngine.Create(new TestScene("Menu", () => { }), new TestScene("Level", () => { }));
        e.LoadNow("Menu");
        e.Step(TestEngine.Frame);
        using var release = new ManualResetEventSlim();
        // Held at the gate, the job stays unfinished through the next step; the 5000 ms limit ends
        // the wait if the test fails before opening it.
        Scenes.BuildContentAlongside(() =>
        {
            release.Wait(5000);
            finished.Set();
        });
        e.Step(TestEngine.Frame); // frames go on while it builds
        Assert.False(finished.IsSet);
        Assert.Equal(1, e.PendingContentJobs);
        Scenes.Load("Level");
        // Opened before the step, as a load joining the job on this thread would otherwise wait
        // out the 5000 ms.
        release.Set();
        e.Step(TestEngine.Frame);
        Assert.True(finished.IsSet);
        Assert.Equal("Level", Scenes.CurrentName);
        Assert.Equal(0, e.PendingContentJobs);
    }
}
