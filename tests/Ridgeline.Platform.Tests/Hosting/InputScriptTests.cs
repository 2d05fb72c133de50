/*
 * Checks the text scripts that drive a game from outside: each line holds a time, a command and
 * its arguments. InputScript.Parse validates the whole text first and throws a ScriptException
 * with the line number, so a bad script does not start. RunDue then carries out the commands whose
 * time has come and must be called before the engine's Step, so that the frame sees the input.
 * Faults in a called method or an unknown target show up only then, and they are logged while the
 * script goes on.
 */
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
    [InlineData("1e300 quit", 1, "past a day")]
    [InlineData("1 mouse-down 5", 1, "unknown mouse button '5'")]
    [InlineData("1 key-down 77", 1, "unknown key '77'")]
    [InlineData("1 key-down A,B", 1, "unknown key 'A,B'")]
    [InlineData("1 key-down -1", 1, "unknown key")]
    [InlineData("1 touch 0 9 10 10", 1, "unknown touch phase '9'")]
    [InlineData("1 touch -1 began 10 10", 1, "not a finger id")]
    [InlineData("1 mouse-move 1e30 0", 1, "not a number between")]
    [InlineData("1 dump /etc/ridgeline.json", 1, "outside the game's folder")]
    [InlineData("1 dump ../up.json", 1, "no '..'")]
    [InlineData("1 dump saves/../../up.json", 1, "no '..'")]
    [InlineData("1 dump ~/x.json", 1, "not a file name")]
    public void Bad_lines_are_refused_with_their_line_number(string text, int line, string message)
    {
        var ex = Assert.Throws<ScriptException>(() => InputScript.Parse(text, writableFolders: new[] { Path.GetTempPath() }));
        Assert.Equal(line, ex.Line);
        // Numbers and comma lists such as 77 or A,B are refused as names, although Enum.TryParse
        // would accept them.
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData("1 dump end.json")]
    [InlineData("1 dump runs/end.json")]
    public void A_script_may_write_inside_the_game_folders(string text)
    {
        var inData = "1 dump " + Path.Combine(Path.GetTempPath(), "data", "end.json");
        // A relative path is allowed without any writable folder being listed.
        Assert.Single(InputScript.Parse(text).Commands);
        Assert.Single(InputScript.Parse(inData, writableFolders: new[] { Path.Combine(Path.GetTempPath(), "data") }).Commands);
        // "dat" is a prefix of "data" as text but is not its parent folder, so the check has to
        // compare whole folder names.
        Assert.Throws<ScriptException>(() => InputScript.Parse(inData, writableFolders: new[] { Path.Combine(Path.GetTempPath(), "dat") }));
    }

    [Fact]
    public void A_huge_bad_token_is_quoted_as_a_short_excerpt()
    {
        var ex = Assert.Throws<ScriptException>(() => InputScript.Parse("1 key-down " + new string('Q', 600_000)));
        // The token has 600,000 characters, and a message that quoted it in full would flood the
        // log.
        Assert.True(ex.Message.Length < 200, ex.Message);
        Assert.Contains("QQQ...", ex.Message);
    }

    [Fact]
    public void An_exception_inside_a_call_is_a_script_error_with_its_line_and_the_script_goes_on()
    {
        using var e = TestEngine.Create();
        var t = new SceneObject("Body").AddComponent<Target>();
        var script = InputScript.Parse("0 call Body Target.Fail\n0 call Body Target.Add 1 0 false \"\"");
        script.RunDue(e, 0);
        // The log names the exception thrown by the method itself, not a wrapper added by the
        // call.
        Assert.Contains("Script line 1: Target.Fail threw InvalidOperationException: broken on purpose", e.Log.Lines);
        // The second line still ran after the first one failed, which brings Total to 1.
        Assert.Equal(1, t.Total);
    }

    [Fact]
    public void Commands_run_in_the_first_frame_at_or_after_their_time_with_edges_for_one_frame()
    {
        using var e = TestEngine.Create();
        var probe = new SceneObject("Probe").AddComponent<KeyProbe>();
        var script = InputScript.Parse("0.05 key-tap Space # jump\n0.05 key-down W\n0.1 key-up W\n0.1 touch 3 began 100 20\n");
        for (int i = 0; i < 10; i++)
        {
            // Passes the time the coming frame will have, so a command due at that moment is
            // already in place when the frame ticks.
            script.RunDue(e, Clock.RealTime + TestEngine.Frame);
            e.Step(TestEngine.Frame);
        }
        Assert.Equal(new[] { 3 }, probe.JumpDownFrames);
        // Three frames reach 0.05 s and six reach 0.1 s. W is therefore held in frames 3, 4 and 5
        // and is up again in frame 6, while the tap on Space gives its down edge in frame 3 alone.
        Assert.Equal(new[] { 3, 4, 5 }, probe.ForwardFrames);
        // Scripts measure y from the top and the game reads it from the bottom, so 20 becomes 700
        // in a window 720 high.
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
            // The first touch position is kept, and later frames do not overwrite it.
            if (InputLayer.TouchCount > 0) FirstTouch ??= InputLayer.GetTouch(0).Position;
        }
    }

    public sealed class Target : Component
    {
        public int Total;
        public Vector3 Last;
        /// <summary>
        /// Every argument adds to Total, so one converted wrongly shows up in the sum.
        /// </summary>
        public void Add(int n, float f, bool b, string s) => Total += n + (int)f + (b ? 1 : 0) + s.Length;
        public void Move(Vector3 v) => Last = v;
        public void Fail() => throw new InvalidOperationException("broken on purpose");
        public void Scale(int by, int factor = 10) => Total *= by * factor;
    }

    [Fact]
    public void Call_converts_arguments_and_reports_what_it_cannot_find()
    {
        using var e = TestEngine.Create();
        var parent = new SceneObject("Rig");
        var t = new SceneObject("Body", parent).AddComponent<Target>();
        // Quotes keep "ab c" together as one argument, and a vector in brackets may contain
        // spaces.
        var script = InputScript.Parse("0 call Rig/Body Target.Add 2 1.5 true \"ab c\"\n0 call Rig/Body Target.Move (1, 2,3)\n0 call Rig/Nope Target.Add 1\n0 call Rig/Body Target.Add x y z w\n0 call Rig/Body Target.Scale 3");
        script.RunDue(e, 0);
        // Add gives 2 + 1 + 1 + 4 = 8, with 1.5 cut to 1 and four characters of text. Scale then
        // makes it 8 * 3 * 10 = 240, which also shows that the last line ran after two failed
        // ones.
        Assert.Equal((2 + 1 + 1 + 4) * 3 * 10, t.Total); // Scale's factor is left to its default
        Assert.Equal(new Vector3(1, 2, 3), t.Last);
        Assert.Contains(e.Log.Lines, l => l.Contains("line 3") && l.Contains("no object at path 'Rig/Nope'"));
        // Arguments that fit no overload are reported in the same way as a missing method.
        Assert.Contains(e.Log.Lines, l => l.Contains("line 4") && l.Contains("no public method Add"));
    }
}
