using Ridgeline.Platform.Core;
using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.Tests.Hosting;

public class InputScriptTests
{
    [Theory]
    [InlineData("0 key-down W\nabc key-up W", 2, "not a time")]
    [InlineData("1 fly", 1, "unknown command 'fly'")]
    [InlineData("# comment\n\n1 key-tap NoSuchKey", 3, "unknown key")]
    [InlineData("1 mouse-move 3", 1, "takes 2")]
    [InlineData("1 mouse-tap Thumb", 1, "unknown mouse button")]
    [InlineData("1 touch 0 hover 10 10", 1, "unknown touch phase")]
    [InlineData("1 set-store Cash lots", 1, "not a 32-bit integer")]
    [InlineData("1 call Main_Player NoMethod", 1, "TYPE.METHOD")]
    [InlineData("-1 quit", 1, "not a time")]
    public void Bad_lines_are_refused_with_their_line_number(string text, int line, string message)
    {
        var ex = Assert.Throws<ScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, ex.Line);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Commands_run_in_the_first_frame_at_or_after_their_time_with_edges_for_one_frame()
    {
        using var e = TestEngine.Create();
        var probe = new SceneObject("Probe").AddComponent<KeyProbe>();
        var script = InputScript.Parse("0.05 key-tap Space # jump\n0.05 key-down W\n0.1 key-up W\n0.1 touch 3 began 100 20\n");
        for (int i = 0; i < 10; i++)
        {
            script.RunDue(e, Clock.RealTime + TestEngine.Frame);
            e.Step(TestEngine.Frame);
        }
        Assert.Equal(new[] { 3 }, probe.JumpDownFrames);
        Assert.Equal(new[] { 3, 4, 5 }, probe.ForwardFrames);
        Assert.Equal(new Vector2(100, 720 - 20), probe.FirstTouch);
    }

    private sealed class KeyProbe : Component, IFrameTick
    {
        public readonly List<int> JumpDownFrames = new(), ForwardFrames = new();
        public Vector2? FirstTouch;

        public void FrameTick()
        {
            if (InputLayer.GetButtonDown("Jump")) JumpDownFrames.Add(Clock.FrameCount);
            if (InputLayer.GetAxis("Vertical") > 0) ForwardFrames.Add(Clock.FrameCount);
            if (InputLayer.TouchCount > 0) FirstTouch ??= InputLayer.GetTouch(0).Position;
        }
    }

    public sealed class Target : Component
    {
        public int Total;
        public Vector3 Last;
        public void Add(int n, float f, bool b, string s) => Total += n + (int)f + (b ? 1 : 0) + s.Length;
        public void Move(Vector3 v) => Last = v;
    }

    [Fact]
    public void Call_converts_arguments_and_reports_what_it_cannot_find()
    {
        using var e = TestEngine.Create();
        var parent = new SceneObject("Rig");
        var t = new SceneObject("Body", parent).AddComponent<Target>();
        var script = InputScript.Parse("0 call Rig/Body Target.Add 2 1.5 true \"ab c\"\n0 call Rig/Body Target.Move (1, 2,3)\n0 call Rig/Nope Target.Add 1\n0 call Rig/Body Target.Add x y z w");
        script.RunDue(e, 0);
        Assert.Equal(2 + 1 + 1 + 4, t.Total);
        Assert.Equal(new Vector3(1, 2, 3), t.Last);
        Assert.Contains(e.Log.Lines, l => l.Contains("line 3") && l.Contains("no object at path 'Rig/Nope'"));
        Assert.Contains(e.Log.Lines, l => l.Contains("line 4") && l.Contains("no public method Add"));
    }
}
