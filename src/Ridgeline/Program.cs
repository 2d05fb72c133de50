/*
 * Turns the command line into a HostOptions and passes it to the headless or the desktop host,
 * whose return value becomes the process exit code. Main declares the options and parses the
 * arguments; syntax errors end the run with the usage code before the action starts. Inside the
 * action, Number and Integer turn option text into checked values and throw StartException on a
 * bad one, which the action prints as a single line. CrashGuard.Run surrounds the whole action and
 * is given the data folder and the error stream.
 */
using System.CommandLine;
using System.Globalization;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Desktop.Hosting;
using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.Storage;
using Excerpt = Ridgeline.Platform.Core.Excerpt;

namespace Ridgeline;

public static class Program
{
    /// <summary>Most frames a run may be asked for, directly or through --seconds and --frame-dt.</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>
    /// Both ends are allowed, here and for the frame time below.
    /// </summary>
    public const double MinSeconds = 0.001, MaxSeconds = 86_400;
    /// <summary>
    /// These ranges alone would permit 86,400 / 0.0001 = 864,000,000 frames, so Main also compares
    /// the quotient with MaxFrames.
    /// </summary>
    public const double MinFrameDt = 1e-4, MaxFrameDt = 1;
    /// <summary>
    /// Upper limit for --width and --height alike; the lower limit of 1 is given where they are
    /// read.
    /// </summary>
    public const int MaxWindowSide = 16_384;

    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a virtual clock" };
        // Numeric options are declared as strings so that an absent one arrives as null and Number
        // or Integer can apply the default, the range and the invariant-culture format.
        var frameDt = new Option<string?>("--frame-dt") { Description = "Seconds per headless frame (default 1/60)" };
        var frames = new Option<string?>("--frames") { Description = "Stop after N frames" };
        var seconds = new Option<string?>("--seconds") { Description = "Stop after S seconds" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the progress store, log and crash reports" };
        var scene = new Option<string?>("--scene") { Description = "First scene (default: the first of the build order)" };
        var set = new Option<string[]>("--set") { Description = "KEY=VALUE: write an integer into the store before the first scene (repeatable)" };
        var seed = new Option<string?>("--seed") { Description = "Seed of all gameplay randomness (default 1)" };
        var log = new Option<string?>("--log") { Description = "Copy every development-log line to FILE ('-' = standard output)" };
        var dump = new Option<string?>("--dump") { Description = "Write the scene dump (JSON) to FILE at exit" };
        var script = new Option<string?>("--script") { Description = "Input script to play" };
        var ads = new Option<string?>("--ads") { Description = "Test adverts for this run: on or off (default: the settings' choice, on)" };
        // Another word becomes a parse error, so the later test a == "on" can take a value that is
        // present and not "on" as off.
        ads.AcceptOnlyFromAmong("on", "off");
        var touch = new Option<bool>("--touch") { Description = "Touch controls (the mouse acts as a finger in the window)" };
        var width = new Option<string?>("--width") { Description = "Window width (default 1280)" };
        var height = new Option<string?>("--height") { Description = "Window height (default 720)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen" };
        var mute = new Option<bool>("--mute") { Description = "Start with sound off" };
        var msaa = new Option<string>("--msaa") { Description = "4x multisampling: auto (off on a software renderer), on or off", DefaultValueFactory = _ => "auto" };
        // With the words restricted here and "auto" as default, the fallback arm of the switch
        // below stands for auto.
        msaa.AcceptOnlyFromAmong("auto", "on", "off");

        var root = new RootCommand("Ridgeline: a first-person hunting game")
        {
            headless, frameDt, frames, seconds, dataDir, scene, set, seed, log, dump, script, ads, touch, width, height, fullscreen, mute, msaa,
        };
        // Only stored here; it runs from result.Invoke() at the end of Main, and the number it
        // returns is the exit code.
        root.SetAction(parse =>
        {
            var errors = Console.Error;
            // The crash guard needs a definite folder, so the default is resolved here, while
            // HostOptions receives the option as given, null included.
            var folder = parse.GetValue(dataDir) ?? ProgressStore.DefaultDataDirectory();
            return CrashGuard.Run(() =>
            {
                try
                {
                    var sets = new List<KeyValuePair<string, int>>();
                    foreach (var s in parse.GetValue(set) ?? Array.Empty<string>())
                    {
                        // The first '=' splits the text: "coins=-5" gives the key "coins" and -5.
                        // "coins" (eq is -1), "=5" (eq is 0) and "a=b=3" (value "b=3") are all
                        // refused.
                        int eq = s.IndexOf('=');
                        if (eq <= 0 || !int.TryParse(s[(eq + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                            throw new StartException("--set needs KEY=VALUE with a 32-bit integer value, got '" + Excerpt.Of(s) + "'");
                        // A repeated key stays in the list as a further entry, in command-line
                        // order.
                        sets.Add(new(s[..eq], v));
                    }
                    double dt = Number(parse.GetValue(frameDt), "--frame-dt", 1.0 / 60.0, MinFrameDt, MaxFrameDt);
                    // Null means no frame limit. The cast cannot overflow because Integer has
                    // already held the value to MaxFrames.
                    int? frameLimit = parse.GetValue(frames) is string f ? (int)Integer(f, "--frames", 1, MaxFrames) : null;
                    // The 0 passed as the absent value is never returned, since this branch runs
                    // only when text is present.
                    double? secondLimit = parse.GetValue(seconds) is string sec ? Number(sec, "--seconds", 0, MinSeconds, MaxSeconds) : null;
                    // At the default frame time even the longest run passes: 86,400 s at 60 frames
                    // each is 5,184,000. With --frame-dt 0.0001, --seconds 2000 would need about
                    // 20,000,000 frames and is refused.
                    if (secondLimit is double sl && sl / dt > MaxFrames)
                        throw new StartException("--seconds " + sl.ToString(CultureInfo.InvariantCulture) + " at --frame-dt " + dt.ToString(CultureInfo.InvariantCulture) +
                                                 " is more than " + MaxFrames + " frames");
                    // Checked before the host is chosen, so a bad --width or --height also stops a
                    // headless run.
                    int w = (int)Integer(parse.GetValue(width), "--width", 1, MaxWindowSide, 1280);
                    int h = (int)Integer(parse.GetValue(height), "--height", 1, MaxWindowSide, 720);
                    var options = new HostOptions
                    {
                        FrameDt = (float)dt,
                        Frames = frameLimit,
                        Seconds = secondLimit,
                        DataDirectory = parse.GetValue(dataDir),
                        FirstScene = parse.GetValue(scene),
                        StoreSets = sets,
                        Seed = (int)Integer(parse.GetValue(seed), "--seed", int.MinValue, int.MaxValue, 1),
                        LogPath = parse.GetValue(log),
                        DumpPath = parse.GetValue(dump),
                        ScriptPath = parse.GetValue(script),
                        Ads = parse.GetValue(ads) is string a ? a == "on" : null,
                        Touch = parse.GetValue(touch),
                        Scenes = GameScenes.All,
                        GameAssemblies = new[] { typeof(GameScenes).Assembly },
                    };
                    // The window-only settings (size, fullscreen, mute, multisampling, icon) are
                    // dropped on this path.
                    if (parse.GetValue(headless)) return HeadlessHost.Run(options, errors);
                    return DesktopHost.Run(new DesktopHostOptions
                    {
                        Width = w,
                        Height = h,
                        Fullscreen = parse.GetValue(fullscreen),
                        Mute = parse.GetValue(mute),
                        Msaa = parse.GetValue(msaa) switch { "on" => MsaaMode.On, "off" => MsaaMode.Off, _ => MsaaMode.Auto },
                        Icon = Ridgeline.Game.Content.Textures.GameIcon.Build(),
                        Errors = errors,
                    }, options);
                }
                catch (StartException e)
                {
                    // Only start errors end here, with the code they carry; other exceptions pass
                    // on to CrashGuard.Run.
                    errors.WriteLine("ridgeline: " + e.Message);
                    return e.ExitCode;
                }
            }, folder, errors);
        });

        var result = root.Parse(args);
        // Returning here keeps the action from running on a command line that parsed only in part.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine("ridgeline: " + e.Message);
            Console.Error.WriteLine("ridgeline: see --help for the options");
            return ExitCodes.Usage;
        }
        return result.Invoke();
    }

    /// <summary>A finite number in [min, max], written the invariant way (a dot for decimals, no thousands separators).</summary>
    private static double Number(string? text, string option, double absent, double min, double max)
    {
        // The default is returned as it is, without the range check.
        if (text == null) return absent;
        // NaN fails neither v < min nor v > max, so the finite test is what stops it. "1e-3" is
        // accepted, while "1,5" and text with surrounding spaces are not.
        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < min || v > max)
            throw new StartException(option + " needs a number from " + min.ToString(CultureInfo.InvariantCulture) + " to " +
                                     max.ToString(CultureInfo.InvariantCulture) + ", got '" + Excerpt.Of(text) + "'");
        return v;
    }

    /// <summary>
    /// Parses as long and compares with limits given by the caller; callers that cast the result to
    /// int rely on passing limits that fit an int. A null text returns absent unchecked.
    /// </summary>
    private static long Integer(string? text, string option, long min, long max, long absent = 0)
    {
        if (text == null) return absent;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) || v < min || v > max)
            throw new StartException(option + " needs a whole number from " + min + " to " + max + ", got '" + Excerpt.Of(text) + "'");
        return v;
    }
}
