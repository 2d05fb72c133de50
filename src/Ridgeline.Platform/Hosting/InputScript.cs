/*
 * Turns script text into a checked, time-ordered list of commands and replays it into the running
 * engine. Parse strips comments, tokenizes each line, checks argument counts and contents, and
 * sorts the result, so what can be judged without a scene fails before the run starts.
 * GameSession.Frame then calls RunDue before stepping the engine, and RunDue moves a cursor
 * forward through the list, handing each due command to Run. Problems that depend on the scene,
 * such as a missing object or method, surface only there as a ScriptException, which is logged
 * while the run goes on. After each RunDue the session reads QuitRequested to decide whether to
 * stop.
 */
using System.Globalization;
using System.Reflection;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Hosting;

/// <summary>
/// A recorded or written sequence of input and test commands, one per line: "TIME COMMAND ARGS", times in
/// seconds of (virtual) real time, '#' starts a comment. Parsing checks every line, so a bad script is
/// refused before the first frame.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// The argument counts each built-in command accepts; an error message quotes the first one.
    /// "call" is absent because its count varies, so Parse checks it separately. A name added here
    /// also needs a case in Run, and one in Validate if its arguments can be checked without a
    /// scene.
    /// </summary>
    private static readonly Dictionary<string, int[]> argCounts = new()
    {
        ["key-down"] = new[] { 1 }, ["key-up"] = new[] { 1 }, ["key-tap"] = new[] { 1 },
        ["mouse-move"] = new[] { 2 }, ["mouse-down"] = new[] { 1 }, ["mouse-up"] = new[] { 1 }, ["mouse-tap"] = new[] { 1 },
        ["wheel"] = new[] { 1 }, ["touch"] = new[] { 4 }, ["click"] = new[] { 1 }, ["aim-at"] = new[] { 1 },
        ["set-store"] = new[] { 2 }, ["dump"] = new[] { 1 }, ["quit"] = new[] { 0 }, ["ad-close"] = new[] { 0 },
    };

    /// <summary>Latest time a command may have: a day of play (a bigger one would keep the run going for ever).</summary>
    public const double MaxTime = 86_400;

    /// <summary>Largest pixel or wheel amount a command may move (far more than any screen).</summary>
    public const float MaxAmount = 1e6f;

    /// <summary>
    /// Inclusive: 1000 is accepted and 1001 refused.
    /// </summary>
    public const int MaxFingerId = 1000;

    /// <summary>
    /// None is left out, so a script that names it gets the "unknown key" error instead of a key
    /// press that means nothing.
    /// </summary>
    private static readonly Dictionary<string, KeyCode> keyNames = NamesOf<KeyCode>(KeyCode.None);
    private static readonly Dictionary<string, MouseButton> buttonNames = NamesOf<MouseButton>(null);
    private static readonly Dictionary<string, TouchPhase> phaseNames = NamesOf<TouchPhase>(null);

    /// <summary>
    /// Sorted by time, then by file order. RunDue stops at the first command that is not yet due,
    /// so an unsorted list would hold back commands behind a later one.
    /// </summary>
    private readonly List<ScriptCommand> commands;
    /// <summary>
    /// Holds just the host commands this script uses, filled in by Parse and looked up when Run
    /// meets a name outside its own cases.
    /// </summary>
    private readonly Dictionary<string, Action<ScriptCommand>> extra;
    /// <summary>
    /// Index of the first command not yet run. It only grows, so a script plays once and cannot be
    /// rewound.
    /// </summary>
    private int next;

    private InputScript(List<ScriptCommand> commands, Dictionary<string, Action<ScriptCommand>> extra)
    {
        this.commands = commands;
        this.extra = extra;
    }

    public IReadOnlyList<ScriptCommand> Commands => commands;
    /// <summary>
    /// True from the start for a script with no commands.
    /// </summary>
    public bool Finished => next >= commands.Count;

    /// <summary>Set by the quit command.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Parses a script. <paramref name="extraCommands"/> adds host commands (the window's "screenshot FILE"),
    /// each with its argument count.
    /// </summary>
    /// <remarks>
    /// A file the script writes (dump, screenshot) must be a relative path without "..", or a full path inside one
    /// of <paramref name="writableFolders"/> (the working folder and the data folder; none when null).
    /// </remarks>
    public static InputScript Parse(string text, IReadOnlyDictionary<string, (int Args, Action<ScriptCommand> Run, bool WritesFile)>? extraCommands = null,
        IReadOnlyList<string>? writableFolders = null)
    {
        // With no folders given, CheckWrittenPath refuses any rooted path and leaves relative ones
        // as the only choice.
        var folders = writableFolders ?? Array.Empty<string>();
        var list = new List<ScriptCommand>();
        var extra = new Dictionary<string, Action<ScriptCommand>>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            // The comment is cut off before tokenizing, so an unmatched quote or parenthesis
            // inside it cannot fail the line.
            int hash = IndexOfComment(line);
            if (hash >= 0) line = line[..hash];
            var tokens = Tokenize(line, lineNo);
            // Blank and comment-only lines add no command but still count in lineNo, which keeps
            // error messages in step with the user's editor.
            if (tokens.Count == 0) continue;
            // The finite check is needed beside the sign check, because NaN parses and compares
            // false with everything. Exponents are allowed: "1e3" is 1000 seconds.
            if (!double.TryParse(tokens[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || time < 0 || !double.IsFinite(time))
                throw new ScriptException(lineNo, "'" + Excerpt.Of(tokens[0]) + "' is not a time in seconds");
            if (time > MaxTime) throw new ScriptException(lineNo, "the time " + Excerpt.Of(tokens[0]) + " is past a day (" + MaxTime + " s)");
            if (tokens.Count < 2) throw new ScriptException(lineNo, "a command is missing after the time");
            string name = tokens[1];
            var args = tokens.GetRange(2, tokens.Count - 2);
            if (extraCommands != null && extraCommands.TryGetValue(name, out var ext))
            {
                if (args.Count != ext.Args) throw new ScriptException(lineNo, name + " takes " + ext.Args + " argument(s)");
                // The path is taken from the first argument, so a host command with WritesFile set
                // must declare at least one.
                if (ext.WritesFile) CheckWrittenPath(args[0], lineNo, folders);
                extra[name] = ext.Run;
            }
            else if (name == "call")
            {
                // Only the shape can be checked here; whether the object, component and method
                // exist is known when the command runs.
                if (args.Count < 2) throw new ScriptException(lineNo, "call takes PATH TYPE.METHOD [ARGS]");
                if (!args[1].Contains('.')) throw new ScriptException(lineNo, "call needs TYPE.METHOD, got '" + Excerpt.Of(args[1]) + "'");
            }
            else if (!argCounts.TryGetValue(name, out var counts)) throw new ScriptException(lineNo, "unknown command '" + Excerpt.Of(name) + "'");
            else if (Array.IndexOf(counts, args.Count) < 0) throw new ScriptException(lineNo, name + " takes " + counts[0] + " argument(s)");
            // Must come after the count checks above, since Validate indexes into args without
            // looking at its length.
            Validate(name, args, lineNo, folders);
            list.Add(new ScriptCommand(lineNo, time, name, args));
        }
        // File order breaks ties; commands run in time order.
        var ordered = list.Select((c, idx) => (c, idx)).OrderBy(p => p.c.Time).ThenBy(p => p.idx).Select(p => p.c).ToList();
        return new InputScript(ordered, extra);
    }

    /// <summary>
    /// Finds the first '#' outside quotes, or returns -1. In 2 click "Menu/#1" # start, the quoted
    /// '#' is kept and the cut falls at the second one.
    /// </summary>
    private static int IndexOfComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return i;
        }
        return -1;
    }

    /// <summary>Splits on whitespace, keeping "quoted strings" and (vectors, with spaces) whole.</summary>
    private static List<string> Tokenize(string line, int lineNo)
    {
        var tokens = new List<string>();
        var sb = new System.Text.StringBuilder();
        int depth = 0;
        bool quoted = false;
        foreach (char ch in line)
        {
            // Inside quotes every character is literal, including spaces and parentheses. The
            // closing quote emits a token even when nothing was collected, so "" passes an empty
            // argument.
            if (quoted)
            {
                if (ch == '"') { quoted = false; tokens.Add(sb.ToString()); sb.Clear(); }
                else sb.Append(ch);
                continue;
            }
            // A quote opens a string only at the start of a token and outside parentheses;
            // elsewhere it is an ordinary character.
            if (ch == '"' && sb.Length == 0 && depth == 0) { quoted = true; continue; }
            if (ch == '(') depth++;
            if (ch == ')') depth--;
            if (char.IsWhiteSpace(ch) && depth == 0)
            {
                if (sb.Length > 0) { tokens.Add(sb.ToString()); sb.Clear(); }
                continue;
            }
            // Whitespace that reaches this point is inside parentheses and is dropped: "(1, 2, 3)"
            // becomes the single token "(1,2,3)".
            if (!char.IsWhiteSpace(ch)) sb.Append(ch);
        }
        if (quoted) throw new ScriptException(lineNo, "a quoted string is not closed");
        if (depth != 0) throw new ScriptException(lineNo, "a vector's parentheses do not match");
        // The last token has no whitespace after it to flush it, so it is added here.
        if (sb.Length > 0) tokens.Add(sb.ToString());
        return tokens;
    }

    /// <summary>
    /// Checks argument contents so that Run can convert the same strings again without handling
    /// failure. Commands with no case here either take no arguments or name things in the scene,
    /// which does not exist yet.
    /// </summary>
    private static void Validate(string name, List<string> args, int line, IReadOnlyList<string> folders)
    {
        switch (name)
        {
            case "key-down" or "key-up" or "key-tap":
                if (!TryKey(args[0], out _)) throw new ScriptException(line, "unknown key '" + Excerpt.Of(args[0]) + "'");
                break;
            case "mouse-down" or "mouse-up" or "mouse-tap":
                if (!buttonNames.ContainsKey(args[0])) throw new ScriptException(line, "unknown mouse button '" + Excerpt.Of(args[0]) + "' (Left, Right, Middle)");
                break;
            case "mouse-move":
                Float(args[0], line); Float(args[1], line);
                break;
            case "wheel":
                Float(args[0], line);
                break;
            case "touch":
                // NumberStyles.None admits digits alone, so "-1" and "+1" fail to parse and no
                // lower bound has to be tested.
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int finger) || finger > MaxFingerId)
                    throw new ScriptException(line, "'" + Excerpt.Of(args[0]) + "' is not a finger id (0 to " + MaxFingerId + ")");
                if (!phaseNames.ContainsKey(args[1])) throw new ScriptException(line, "unknown touch phase '" + Excerpt.Of(args[1]) + "' (began, moved, stationary, ended, canceled)");
                Float(args[2], line); Float(args[3], line);
                break;
            case "set-store":
                // Parsing as int also refuses overflow: 2147483647 passes, 2147483648 does not.
                if (!int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)) throw new ScriptException(line, "'" + Excerpt.Of(args[1]) + "' is not a 32-bit integer");
                break;
            case "dump":
                CheckWrittenPath(args[0], line, folders);
                break;
        }
    }

    /// <summary>
    /// Scripts are files players pass around, so a file a script writes stays in the folder the game runs in or
    /// in its data folder: a relative path without "..", or a full path inside one of <paramref name="folders"/>.
    /// (Paths on the command line are the user's own choice.)
    /// </summary>
    public static void CheckWrittenPath(string path, int line, IReadOnlyList<string> folders)
    {
        if (path.Length == 0 || path.StartsWith('~') || path.IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0)
            throw new ScriptException(line, "'" + Excerpt.Of(path) + "' is not a file name");
        // Splits on both separators on every platform, so "a\..\b" is refused even where a
        // backslash is a legal character in a name. Only a whole ".." part counts; "a..b" is
        // allowed.
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") throw new ScriptException(line, "'" + Excerpt.Of(path) + "' must not leave the game's folders (no '..')");
        if (!System.IO.Path.IsPathRooted(path)) return;
        var full = System.IO.Path.GetFullPath(path);
        foreach (var folder in folders)
        {
            // The root is made to end in one separator so that only whole folder names match:
            // "/games/ridge" must not admit "/games/ridge2/out.txt".
            var root = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(folder)) + System.IO.Path.DirectorySeparatorChar;
            if (full.StartsWith(root, StringComparison.Ordinal)) return;
        }
        throw new ScriptException(line, "'" + Excerpt.Of(path) + "' is outside the game's folder and its data folder: name a file inside them");
    }

    /// <summary>
    /// Shared by Validate, where a failure refuses the script, and by Run, where the same text is
    /// converted again. The limit is inclusive, and infinities and NaN are refused.
    /// </summary>
    private static float Float(string s, int line) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) && MathF.Abs(f) <= MaxAmount
            ? f
            : throw new ScriptException(line, "'" + Excerpt.Of(s) + "' is not a number between -" + MaxAmount + " and " + MaxAmount);

    /// <summary>A key by its name ("W", "Space", "Alpha7"), or a single digit for its number key; never by number.</summary>
    public static bool TryKey(string name, out KeyCode key)
    {
        // Enum members cannot start with a digit, so "7" is looked up as "Alpha7". Other numbers,
        // such as "13", match no name and fail.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Alpha" + name;
        return keyNames.TryGetValue(name, out key);
    }

    /// <summary>
    /// Maps member names to values, ignoring case. It walks names instead of values, so two names
    /// for one value both work, while the exclusion compares values and drops every name of the
    /// excluded one. Null excludes nothing.
    /// </summary>
    private static Dictionary<string, T> NamesOf<T>(T? excluded) where T : struct, Enum
    {
        var names = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var n in Enum.GetNames<T>())
        {
            var v = Enum.Parse<T>(n);
            if (excluded is T x && EqualityComparer<T>.Default.Equals(v, x)) continue;
            names[n] = v;
        }
        return names;
    }

    /// <summary>Runs every command due by <paramref name="frameRealTime"/> (the real time at the end of the coming frame).</summary>
    public void RunDue(Engine engine, double frameRealTime)
    {
        // The small tolerance keeps rounding in the summed frame times from pushing a command into
        // the next frame. For a frame ending at 0.5, commands at 0.2 and 0.5 run and one at 0.51
        // waits. A quit does not break the loop: later commands due in the same frame still run.
        while (next < commands.Count && commands[next].Time <= frameRealTime + 1e-9)
        {
            // The cursor moves before the command runs, so one that throws is not tried again on
            // the next frame.
            var c = commands[next++];
            try { Run(engine, c); }
            catch (ScriptException e) { engine.Log.Write("Script " + e.Message); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // The called method threw: the script's fault to report, not the game's end.
                engine.Log.Write("Script line " + c.Line + ": " + c.Args[1] + " threw " + e.InnerException.GetType().Name + ": " + Excerpt.Of(e.InnerException.Message));
            }
        }
    }

    private void Run(Engine engine, ScriptCommand c)
    {
        var input = engine.Input;
        var a = c.Args;
        switch (c.Name)
        {
            // The result of TryKey can be ignored in these cases because Validate has already
            // refused unknown names.
            case "key-down": TryKey(a[0], out var k1); input.SetKey(k1, true); break;
            case "key-up": TryKey(a[0], out var k2); input.SetKey(k2, false); break;
            case "key-tap": TryKey(a[0], out var k3); input.TapKey(k3); break;
            case "mouse-move": input.AddMouseDelta(new Vector2(Float(a[0], c.Line), Float(a[1], c.Line))); break;
            case "mouse-down": input.SetMouseButton(buttonNames[a[0]], true); break;
            case "mouse-up": input.SetMouseButton(buttonNames[a[0]], false); break;
            case "mouse-tap": input.TapMouseButton(buttonNames[a[0]]); break;
            case "wheel": input.AddWheel(Float(a[0], c.Line)); break;
            case "touch":
                input.AddTouch(int.Parse(a[0], CultureInfo.InvariantCulture), phaseNames[a[1]],
                    new Vector2(Float(a[2], c.Line), Float(a[3], c.Line)));
                break;
            case "click": Click(engine, c); break;
            case "ad-close": CloseAdvert(engine, c); break;
            case "call": Call(engine, c); break;
            case "aim-at": AimAt(engine, c); break;
            case "set-store": engine.Store.SetInt(a[0], int.Parse(a[1], CultureInfo.InvariantCulture)); break;
            case "dump":
                var error = SceneDump.TryWriteFile(engine, a[0]);
                if (error != null) engine.Log.Write("Script line " + c.Line + ": the dump " + Excerpt.Of(a[0]) + " was not written: " + error);
                break;
            case "quit": QuitRequested = true; break;
            default:
                if (extra.TryGetValue(c.Name, out var run)) run(c);
                break;
        }
    }

    private static SceneObject Object(Engine engine, ScriptCommand c)
    {
        // The path is resolved when the command runs, so a script can reach objects created during
        // play.
        return engine.FindByPath(c.Args[0]) ?? throw new ScriptException(c.Line, "no object at path '" + Excerpt.Of(c.Args[0]) + "'");
    }

    private static void Click(Engine engine, ScriptCommand c)
    {
        var o = Object(engine, c);
        var button = o.GetComponent<UI.ButtonWidget>();
        if (button == null) throw new ScriptException(c.Line, "'" + Excerpt.Of(c.Args[0]) + "' has no button");
        if (!button.IsActiveAndEnabled) throw new ScriptException(c.Line, "the button '" + Excerpt.Of(c.Args[0]) + "' is not active");
        // Queues a click at the button's centre on screen instead of invoking its handler, so the
        // press goes through the UI's own click handling.
        engine.Ui.QueueClick(button.ScreenRect.Center);
    }

    /// <summary>A click on the close control of the advert on screen, as the player's would be.</summary>
    private static void CloseAdvert(Engine engine, ScriptCommand c)
    {
        // Matches only when the advert network has a screen of its own and a full-window advert is
        // showing on it.
        if (engine.Ads is not Ads.IAdScreen { FullWindowAdvert: not null })
            throw new ScriptException(c.Line, "no advert is on screen to close");
        engine.Ui.QueueClick(Ads.AdLayout.CloseButton(engine.Screen.Width, engine.Screen.Height).Center);
    }

    private static void Call(Engine engine, ScriptCommand c)
    {
        var o = Object(engine, c);
        string spec = c.Args[1];
        // Splits at the last dot, so a namespace stays with the type: "Game.Door.Open" gives
        // "Game.Door" and "Open".
        int dot = spec.LastIndexOf('.');
        string typeName = spec[..dot], methodName = spec[(dot + 1)..];
        Component? target = null;
        // Takes the first component whose own class has that short or full name; the name of a
        // base class does not match.
        foreach (var comp in o.Components)
            if (comp.GetType().Name == typeName || comp.GetType().FullName == typeName) { target = comp; break; }
        if (target == null) throw new ScriptException(c.Line, "'" + Excerpt.Of(c.Args[0]) + "' has no component " + Excerpt.Of(typeName));
        var args = c.Args.Skip(2).ToArray();
        // Runs the first overload whose parameters accept the arguments. Reflection promises no
        // order, so a script should not depend on which of two fitting overloads is chosen.
        foreach (var m in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != methodName) continue;
            var ps = m.GetParameters();
            // Fewer arguments than parameters are fine if the first one left out has a default.
            // Testing that one relies on optional parameters coming after the required ones.
            if (ps.Length < args.Length || (ps.Length > args.Length && !ps[args.Length].HasDefaultValue)) continue;
            var values = new object?[ps.Length];
            bool ok = true;
            for (int i = 0; i < args.Length && ok; i++) ok = TryConvert(args[i], ps[i].ParameterType, out values[i]);
            for (int i = args.Length; i < ps.Length; i++) values[i] = ps[i].DefaultValue; // optional parameters left out
            if (!ok) continue;
            // Invoke wraps what the method throws in a TargetInvocationException, which RunDue
            // unwraps and logs.
            var result = m.Invoke(target, values);
            // Calling an iterator method runs none of its body, so the enumerator has to be
            // started as a routine on the component to have any effect.
            if (result is System.Collections.IEnumerator routine) target.StartRoutine(routine);
            return;
        }
        throw new ScriptException(c.Line, Excerpt.Of(typeName) + " has no public method " + Excerpt.Of(methodName) + " taking (" + Excerpt.Of(string.Join(", ", args)) + ")");
    }

    /// <summary>
    /// Converts one argument to the parameter's type. False makes Call skip that overload, so an
    /// unsupported type or malformed text is not an error in itself. A string parameter accepts any
    /// text.
    /// </summary>
    private static bool TryConvert(string s, Type t, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(string)) { value = s; return true; }
        if (t == typeof(int) && int.TryParse(s, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (t == typeof(float) && float.TryParse(s, NumberStyles.Float, inv, out var f)) { value = f; return true; }
        if (t == typeof(double) && double.TryParse(s, NumberStyles.Float, inv, out var d)) { value = d; return true; }
        if (t == typeof(bool) && bool.TryParse(s, out var b)) { value = b; return true; }
        if ((t == typeof(Vector2) || t == typeof(Vector3)) && s.StartsWith('(') && s.EndsWith(')'))
        {
            // "(1,2,3)" loses its parentheses and splits into three numbers, which fit a Vector3
            // but not a Vector2. Spaces survive to this point only in a quoted argument, hence the
            // Trim.
            var parts = s[1..^1].Split(',');
            var nums = new float[parts.Length];
            for (int k = 0; k < parts.Length; k++)
                if (!float.TryParse(parts[k].Trim(), NumberStyles.Float, inv, out nums[k])) return false;
            if (t == typeof(Vector2) && nums.Length == 2) { value = new Vector2(nums[0], nums[1]); return true; }
            if (t == typeof(Vector3) && nums.Length == 3) { value = new Vector3(nums[0], nums[1], nums[2]); return true; }
        }
        // Ignores case and, unlike TryKey, also accepts a member's numeric value.
        if (t.IsEnum && Enum.TryParse(t, s, true, out var e)) { value = e; return true; }
        return false;
    }

    private static void AimAt(Engine engine, ScriptCommand c)
    {
        var o = Object(engine, c);
        // Looked up through the interface on each use, so the script does not depend on the
        // player's class or hold on to one from an earlier scene.
        var aimer = engine.FindFirstOfType<IViewAimer>()
                    ?? throw new ScriptException(c.Line, "aim-at needs the player's view, and there is none in the scene");
        aimer.AimAt(Center(o));
    }

    /// <summary>The centre of an object's drawn meshes (world bounds), or its position when it draws nothing.</summary>
    public static Vector3 Center(SceneObject o)
    {
        var renderers = new List<MeshRenderer>();
        o.GetComponentsInChildren(renderers, includeInactive: false);
        // The bounds start inverted so that the first corner replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var r in renderers)
        {
            if (r.Mesh == null) continue;
            var m = r.Transform.LocalToWorld;
            var bmin = r.Mesh.BoundsMin;
            var bmax = r.Mesh.BoundsMax;
            // Bits 0, 1 and 2 of the counter choose the minimum or maximum of X, Y and Z: corner 5
            // (binary 101) is max X, min Y, max Z. All eight are transformed because under
            // rotation any of them can become the extreme in world space.
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? bmin.X : bmax.X, (corner & 2) == 0 ? bmin.Y : bmax.Y, (corner & 4) == 0 ? bmin.Z : bmax.Z);
                var wp = Vector3.Transform(p, m);
                min = Vector3.Min(min, wp);
                max = Vector3.Max(max, wp);
                any = true;
            }
        }
        // Without a mesh the bounds are still inverted and have no meaning, hence the fallback.
        // Bounds from (0,0,0) to (2,4,6) give (1,2,3).
        return any ? (min + max) * 0.5f : o.Transform.Position;
    }
}
