/*
 * Tests transform curves, clips and the animation player by stepping an engine in fixed frames and
 * reading the pose of a small rig. Most clips are straight slides along X or constant positions,
 * so the expected X follows directly from clip time and blend weight. Tests that use the rig
 * create the engine first, then build the rig, add clips and play them; the pose is read after a
 * step or an explicit sample. Constant clips such as 0 and 4 are used for blending, because there
 * X depends on the weights alone.
 */
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// Shared with the test engine so that frame counts convert to time: 60 frames make one second.
    /// </summary>
    private const float Frame = TestEngine.Frame;

    /// <summary>A root with a player and a "Body/Bolt" chain the clips drive.</summary>
    private sealed class Rig
    {
        public readonly SceneObject Root;
        /// <summary>
        /// Clip paths are relative to the object that holds the player, so these two are addressed
        /// as "Body" and "Body/Bolt".
        /// </summary>
        public readonly Transform Body, Bolt;
        public readonly AnimationPlayer Player;

        public Rig(bool playAutomatically = false)
        {
            Root = new SceneObject("Rifle");
            Body = new SceneObject("Body", Root).Transform;
            Bolt = new SceneObject("Bolt", Body.Owner).Transform;
            Player = Root.AddComponent<AnimationPlayer>();
            // Set right after the component is added and before any step, since automatic play
            // takes effect once the engine steps.
            Player.PlayAutomatically = playAutomatically;
        }
    }

    /// <summary>Moves "Body" along X from <paramref name="from"/> to <paramref name="to"/> over one second.</summary>
    private static AnimationClip Slide(string name, float from, float to, WrapMode wrap = WrapMode.Once, float length = 1f) =>
        new AnimationClip(name, length, wrap).Add(TransformCurve.Position("Body",
            new[] { 0f, length }, new[] { new Vector3(from, 0, 0), new Vector3(to, 0, 0) }));

    [Theory]
    [InlineData(0.00f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.50f, 2f)]
    [InlineData(0.75f, 1f)]
    [InlineData(2.00f, 0f)] // held flat after the last key
    [InlineData(-1.0f, 0f)] // and before the first
    public void Position_curves_interpolate_linearly_between_keys(float time, float expectedX)
    {
        // X climbs from 0 to 2 at half a second and falls back, so 0.25 and 0.75 both give 1. Y is
        // twice X throughout, which catches components being mixed up.
        var curve = TransformCurve.Position("Body", new[] { 0f, 0.5f, 1f },
            new[] { Vector3.Zero, new Vector3(2, 4, 0), Vector3.Zero });
        var v = curve.SampleVector(time);
        Assert.Equal(expectedX, v.X, 4);
        Assert.Equal(expectedX * 2f, v.Y, 4);
    }

    [Fact]
    public void Rotation_curves_slerp_and_take_the_short_way()
    {
        var curve = TransformCurve.Euler("Bolt", new[] { 0f, 1f }, new[] { new Vector3(0, 0, 0), new Vector3(0, 90, 0) });
        var half = curve.SampleRotation(0.5f);
        Assert.Equal(45f, MathUtil.ToEuler(half).Y, 2);

        // 350° to 10° passes through 0°, not 180°.
        var wrap = TransformCurve.Euler("Bolt", new[] { 0f, 1f }, new[] { new Vector3(0, 350, 0), new Vector3(0, 10, 0) });
        // Compares where +Z ends up instead of reading Euler angles, since 0° and 360° are the
        // same rotation but different numbers. Going the long way round would leave it pointing
        // backwards.
        Assert.True(MathUtil.Angle(Vector3.Transform(Vector3.UnitZ, wrap.SampleRotation(0.5f)), Vector3.UnitZ) < 0.1f);
    }

    /// <summary>
    /// The rows are two keys at the same time, more times than values, and no keys at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f }, new float[] { 0, 0 })]
    [InlineData(new[] { 0f, 1f }, new float[] { 0 })]
    [InlineData(new float[0], new float[0])]
    public void Curves_reject_bad_keys(float[] times, float[] xs)
    {
        var values = Array.ConvertAll(xs, x => new Vector3(x, 0, 0));
        Assert.Throws<ArgumentException>(() => TransformCurve.Position("Body", times, values));
    }

    /// <summary>
    /// NaN has its own row because each ordered comparison with it is false, so a plain check for
    /// zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_clip_needs_a_positive_length(float length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Bad", length));

    [Theory]
    // 90 frames of 1/60 s = 1.5 s into a 1 s clip.
    [InlineData(WrapMode.Once, 4f, false, 1f)]
    [InlineData(WrapMode.ClampForever, 4f, true, 1f)]
    [InlineData(WrapMode.Loop, 2f, true, 0.5f)]
    public void Wrap_modes_decide_the_pose_and_the_state_past_the_end(WrapMode wrap, float expectedX, bool stillPlaying, float normalized)
    {
        // At 1.5 s Once has stopped and ClampForever still counts as playing, though both hold the
        // end at X 4. Loop wraps to 0.5 s, which gives X 2.
        using var e = TestEngine.Create();
        var rig = new Rig();
        rig.Player.AddClip(Slide("Move", 0f, 4f, wrap));
        rig.Player.Play("Move");
        e.StepFrames(90);
        Assert.Equal(expectedX, rig.Body.LocalPosition.X, 3);
        Assert.Equal(stillPlaying, rig.Player.IsPlaying("Move"));
        Assert.Equal(normalized, rig.Player["Move"]!.NormalizedTime, 3);
    }

    [Fact]
    public void A_once_clip_keeps_its_last_frame_after_it_ends_even_on_a_long_frame()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        rig.Player.AddClip(Slide("Move", 0f, 4f));
        rig.Player.Play("Move");
        // The steps bring the clip to about 0.017, 0.35, 0.68 and 1.02 s, so the end is jumped
        // over and never landed on. The last key must still be applied before the clip stops.
        e.Step(Frame);
        e.Step(1f / 3f);
        e.Step(1f / 3f);
        e.Step(1f / 3f); // past the end in one jump
        Assert.False(rig.Player.IsPlaying());
        Assert.Equal(4f, rig.Body.LocalPosition.X, 4);
        Assert.Equal(1f, rig.Player["Move"]!.NormalizedTime);
        // Steps on to show that the finished clip neither resets nor moves the part.
        e.StepFrames(10);
        Assert.Equal(4f, rig.Body.LocalPosition.X, 4);
    }

    [Fact]
    public void Normalized_time_follows_the_clock_speed_and_time_scale()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        rig.Player.AddClip(Slide("Move", 0f, 4f, length: 2f));
        rig.Player.Play("Move");
        // One second of a two second clip: normalized time is 0.5 while Time stays in seconds.
        e.StepFrames(60);
        var s = rig.Player["Move"]!;
        Assert.Equal(0.5f, s.NormalizedTime, 3);
        Assert.Equal(1f, s.Time, 3);
        Assert.Equal(2f, s.Length);

        // At half speed the next 60 frames add 0.5 s of clip time, reaching 1.5 of 2 s, or 0.75.
        s.Speed = 0.5f;
        e.StepFrames(60);
        Assert.Equal(0.75f, s.NormalizedTime, 3);

        // With the time scale at 0 the clip stands still but keeps its pose: 0.75 of the way to 4
        // is 3.
        Clock.TimeScale = 0f;
        e.StepFrames(60);
        Assert.Equal(0.75f, s.NormalizedTime, 3);
        Assert.Equal(3f, rig.Body.LocalPosition.X, 3);

        s.NormalizedTime = 0.25f;
        // Applies the new time to the pose without a step, which is how a clip can be scrubbed
        // while time stands still.
        rig.Player.Sample();
        Assert.Equal(1f, rig.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_stops_the_others_and_does_not_rewind_a_clip_that_already_plays()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        rig.Player.AddClip(Slide("A", 0f, 1f, WrapMode.Loop));
        rig.Player.AddClip(Slide("B", 0f, 1f, WrapMode.Loop));
        rig.Player.Play("A");
        e.StepFrames(30);
        rig.Player.Play("B");
        Assert.False(rig.Player.IsPlaying("A"));
        // A clip stopped by another one is rewound, so its next play starts from the beginning.
        Assert.Equal(0f, rig.Player["A"]!.Time);
        e.StepFrames(30);
        // B is half way through its 1 s loop, and playing it again must leave it there. Only a
        // clip that is not playing starts from zero.
        rig.Player.Play("B");
        Assert.Equal(0.5f, rig.Player["B"]!.NormalizedTime, 3);

        rig.Player.Stop();
        Assert.False(rig.Player.IsPlaying());
        Assert.Equal(0f, rig.Player["B"]!.Time);
    }

    [Fact]
    public void Playing_an_unknown_clip_is_refused_with_a_log_line()
    {
        var lines = new StringWriter();
        // Built by hand here because the log has to go to a writer the test can read.
        using var e = new Engine(new EngineOptions { LogWriters = new[] { lines } }) { RethrowComponentErrors = true };
        var rig = new Rig();
        // An unknown name makes the call return false without throwing, and looking up its state
        // gives null.
        Assert.False(rig.Player.Play("Nope"));
        Assert.False(rig.Player.CrossFade("Nope"));
        Assert.False(rig.Player.Play()); // no default clip
        Assert.Null(rig.Player["Nope"]);
        Assert.Contains("Nope", lines.ToString());
    }

    [Fact]
    public void Cross_fade_moves_the_weights_over_the_fade_time_and_stops_the_old_clip()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        rig.Player.AddClip(Slide("Low", 0f, 0f, WrapMode.Loop));
        rig.Player.AddClip(Slide("High", 4f, 4f, WrapMode.Loop));
        rig.Player.Play("Low");
        e.StepFrames(5);

        rig.Player.CrossFade("High", 0.5f);
        e.StepFrames(15); // a quarter second: halfway
        // The weights sum to 1 during the fade, so X is 0.5 * 0 + 0.5 * 4 = 2.
        Assert.Equal(0.5f, rig.Player["High"]!.Weight, 3);
        Assert.Equal(0.5f, rig.Player["Low"]!.Weight, 3);
        Assert.Equal(2f, rig.Body.LocalPosition.X, 3);

        // Completes the 0.5 s fade. Only then is the old clip stopped; until now it still had to
        // supply its share of the pose.
        e.StepFrames(15);
        Assert.False(rig.Player.IsPlaying("Low"));
        Assert.True(rig.Player.IsPlaying("High"));
        Assert.Equal(1f, rig.Player["High"]!.Weight, 3);
        Assert.Equal(4f, rig.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void Cross_fade_without_stopping_others_blends_them_both()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        rig.Player.AddClip(Slide("Low", 0f, 0f, WrapMode.Loop));
        rig.Player.AddClip(Slide("High", 4f, 4f, WrapMode.Loop));
        rig.Player.Play("Low");
        rig.Player.CrossFade("High", 0.5f, stopOthers: false);
        e.StepFrames(60);
        Assert.True(rig.Player.IsPlaying("Low"));
        Assert.True(rig.Player.IsPlaying("High"));
        // Low keeps its full weight because nothing was told to fade it out. With both weights at
        // 1 the pose is divided by their sum: (0 + 4) / 2 = 2.
        Assert.Equal(1f, rig.Player["Low"]!.Weight);
        Assert.Equal(2f, rig.Body.LocalPosition.X, 3); // equal weights share the pose
    }

    [Fact]
    public void Fading_in_from_rest_blends_with_the_rest_pose()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        // Placed before the clip is added, so this is the rest pose that fills the weight the clip
        // does not yet have.
        rig.Body.LocalPosition = new Vector3(1, 0, 0);
        rig.Player.AddClip(Slide("High", 5f, 5f, WrapMode.Loop));
        rig.Player.CrossFade("High", 1f);
        // A quarter of the 1 s fade: 0.75 * 1 + 0.25 * 5 = 2.
        e.StepFrames(15); // weight 0.25
        Assert.Equal(2f, rig.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void Queued_clips_play_in_turn_once_the_current_one_ends()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        // Shoot and Bolt last 0.5 s each. The checks come at about 0.33, 0.67 and 1.17 s, which
        // puts one inside each clip. Idle has to be last, because a loop never ends to let a
        // queued clip follow.
        rig.Player.AddClip(Slide("Shoot", 0f, 1f, length: 0.5f));
        rig.Player.AddClip(Slide("Bolt", 2f, 3f, length: 0.5f));
        rig.Player.AddClip(Slide("Idle", 9f, 9f, WrapMode.Loop));
        rig.Player.Play("Shoot");
        Assert.True(rig.Player.PlayQueued("Bolt"));
        Assert.True(rig.Player.PlayQueued("Idle"));
        e.StepFrames(20);
        Assert.True(rig.Player.IsPlaying("Shoot"));
        Assert.False(rig.Player.IsPlaying("Bolt"));
        e.StepFrames(20);
        Assert.True(rig.Player.IsPlaying("Bolt"));
        Assert.False(rig.Player.IsPlaying("Shoot"));
        e.StepFrames(30);
        Assert.True(rig.Player.IsPlaying("Idle"));
        Assert.Equal(9f, rig.Body.LocalPosition.X, 3);
    }

    [Fact]
    public void Queueing_with_nothing_playing_plays_at_once()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        rig.Player.AddClip(Slide("Bolt", 0f, 1f));
        // No step comes between queueing and the check, so the clip must start within the call
        // itself.
        rig.Player.PlayQueued("Bolt");
        Assert.True(rig.Player.IsPlaying("Bolt"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_default_clip_plays_at_start_when_asked(bool playAutomatically, bool playing)
    {
        using var e = TestEngine.Create();
        var rig = new Rig(playAutomatically);
        // Assigned after the player was built but before the first step, which is early enough for
        // automatic play.
        rig.Player.Clip = Slide("Idle", 0f, 1f, WrapMode.Loop); // adds it as well
        e.StepFrames(2);
        Assert.Equal(playing, rig.Player.IsPlaying("Idle"));
        Assert.Same(rig.Player.Clip, rig.Player.GetClip("Idle"));
    }

    [Fact]
    public void Play_without_a_name_plays_the_default_clip_and_keeps_it_going()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        rig.Player.AddClip(Slide("Idle", 0f, 1f, WrapMode.Loop));
        rig.Player.AddClip(Slide("Bolt", 0f, 1f));
        // Picks the clip that was added second, so playing the first one added would not satisfy
        // this test.
        rig.Player.Clip = rig.Player.GetClip("Bolt");
        rig.Player.Play();
        e.StepFrames(30);
        // Half a second into the clip, a second call must leave it running; a restart would put
        // the normalized time back to 0.
        rig.Player.Play(); // as a bolting weapon does every frame
        Assert.Equal(0.5f, rig.Player["Bolt"]!.NormalizedTime, 3);
    }

    [Fact]
    public void Nested_paths_and_parts_built_after_the_clip_are_found()
    {
        using var e = TestEngine.Create();
        var root = new SceneObject("Rifle");
        var player = root.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        // The clip is added while the root has no children, so its paths cannot be resolved yet
        // and must be looked up later.
        player.AddClip(new AnimationClip("Bolt", 1f)
            .Add(TransformCurve.Euler("Body/Bolt/Handle", new[] { 0f, 1f }, new[] { Vector3.Zero, new Vector3(0, 0, 60) }))
            .Add(TransformCurve.Scale("Body", new[] { 0f, 1f }, new[] { Vector3.One, new Vector3(2, 2, 2) })));
        var body = new SceneObject("Body", root);
        var handle = new SceneObject("Handle", new SceneObject("Bolt", body));
        player.Play("Bolt");
        e.StepFrames(30);
        // Half way through the 1 s clip the handle has turned 30 of 60 degrees and the body has
        // grown from 1 to 1.5.
        Assert.Equal(30f, handle.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(1.5f, body.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_missing_part_is_skipped()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        // The path matches no object, and the single key shows that one is enough for a valid
        // curve.
        rig.Player.AddClip(new AnimationClip("Ghost", 1f).Add(TransformCurve.Position("Nowhere", new[] { 0f }, new[] { Vector3.One })));
        rig.Player.Play("Ghost");
        // About 1.17 s, past the 1 s length: the clip runs to its end although it has nothing to
        // move.
        e.StepFrames(70);
        Assert.False(rig.Player.IsPlaying());
    }

    [Fact]
    public void The_same_steps_give_the_same_pose()
    {
        // Builds a fresh engine and rig on each call, so no state carries over from one run to the
        // next.
        static Vector3 Run()
        {
            using var e = TestEngine.Create();
            var rig = new Rig();
            rig.Player.AddClip(Slide("A", 0f, 3f, WrapMode.Loop, 0.7f));
            rig.Player.AddClip(Slide("B", -2f, 5f, WrapMode.Loop, 1.3f));
            rig.Player.Play("A");
            e.StepFrames(17);
            rig.Player.CrossFade("B", 0.4f);
            // The 23 frames take about 0.38 s of the 0.4 s fade, so the pose is still a blend of
            // two moving clips.
            e.StepFrames(23);
            return rig.Body.LocalPosition;
        }
        // Compared without tolerance: the same sequence of steps must give exactly the same
        // floats.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Cross_fade_takes_0_3_seconds_by_default_and_asking_again_every_frame_does_not_restart_it()
    {
        using var e = TestEngine.Create();
        var rig = new Rig();
        rig.Player.AddClip(Slide("Low", 0f, 0f, WrapMode.Loop));
        rig.Player.AddClip(Slide("High", 4f, 4f, WrapMode.Loop));
        rig.Player.Play("Low");
        e.StepFrames(5);

        // Animals ask for their clip every frame; the fade must go on from where it is.
        for (int i = 0; i < 9; i++) { rig.Player.CrossFade("High"); e.Step(Frame); }
        // Nine frames are 0.15 s, half of the 0.3 s default. Had each call restarted the fade, the
        // weight would still be near its first step.
        Assert.Equal(0.5f, rig.Player["High"]!.Weight, 2);
        Assert.Equal(0.5f, rig.Player["Low"]!.Weight, 2);

        // Brings the total to 19 frames, about 0.32 s, just past the end of the fade. Calls made
        // once High has full weight must not disturb it.
        for (int i = 0; i < 10; i++) { rig.Player.CrossFade("High"); e.Step(Frame); }
        Assert.Equal(1f, rig.Player["High"]!.Weight, 3);
        Assert.False(rig.Player.IsPlaying("Low"));
        Assert.Equal(4f, rig.Body.LocalPosition.X, 3);
    }
}
