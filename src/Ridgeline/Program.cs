using System.CommandLine;
using System.Globalization;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Desktop.Hosting;
using Ridgeline.Platform.Hosting;

namespace Ridgeline;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a virtual clock" };
        var frameDt = new Option<float>("--frame-dt") { Description = "Seconds per headless frame", DefaultValueFactory = _ => 1f / 60f };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames" };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the progress store, log and crash reports" };
        var scene = new Option<string?>("--scene") { Description = "First scene (default: the first of the build order)" };
        var set = new Option<string[]>("--set") { Description = "KEY=VALUE: write an integer into the store before the first scene (repeatable)" };
        var seed = new Option<int>("--seed") { Description = "Seed of all gameplay randomness", DefaultValueFactory = _ => 1 };
        var log = new Option<string?>("--log") { Description = "Copy every development-log line to FILE ('-' = standard output)" };
        var dump = new Option<string?>("--dump") { Description = "Write the scene dump (JSON) to FILE at exit" };
        var script = new Option<string?>("--script") { Description = "Input script to play" };
        var ads = new Option<string>("--ads") { Description = "Test adverts: on or off", DefaultValueFactory = _ => "on" };
        ads.AcceptOnlyFromAmong("on", "off");
        var touch = new Option<bool>("--touch") { Description = "Touch controls (the mouse acts as a finger in the window)" };
        var width = new Option<int>("--width") { Description = "Window width", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen" };
        var mute = new Option<bool>("--mute") { Description = "Start with sound off" };
        var msaa = new Option<string>("--msaa") { Description = "4x multisampling: auto (off on a software renderer), on or off", DefaultValueFactory = _ => "auto" };
        msaa.AcceptOnlyFromAmong("auto", "on", "off");

        var root = new RootCommand("Ridgeline: a first-person hunting game")
        {
            headless, frameDt, frames, seconds, dataDir, scene, set, seed, log, dump, script, ads, touch, width, height, fullscreen, mute, msaa,
        };
        root.SetAction(parse =>
        {
            var sets = new List<KeyValuePair<string, int>>();
            foreach (var s in parse.GetValue(set) ?? Array.Empty<string>())
            {
                int eq = s.IndexOf('=');
                if (eq <= 0 || !int.TryParse(s[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                {
                    Console.Error.WriteLine("ridgeline: --set needs KEY=VALUE with a 32-bit integer value, got '" + s + "'");
                    return 2;
                }
                sets.Add(new(s[..eq], v));
            }
            float dt = parse.GetValue(frameDt);
            if (!(dt > 0f) || !float.IsFinite(dt))
            {
                Console.Error.WriteLine("ridgeline: --frame-dt must be a positive number of seconds");
                return 2;
            }
            var options = new HostOptions
            {
                FrameDt = dt,
                Frames = parse.GetValue(frames),
                Seconds = parse.GetValue(seconds),
                DataDirectory = parse.GetValue(dataDir),
                FirstScene = parse.GetValue(scene),
                StoreSets = sets,
                Seed = parse.GetValue(seed),
                LogPath = parse.GetValue(log),
                DumpPath = parse.GetValue(dump),
                ScriptPath = parse.GetValue(script),
                Ads = parse.GetValue(ads) != "off",
                Touch = parse.GetValue(touch),
                Scenes = GameScenes.All,
                GameAssemblies = new[] { typeof(GameScenes).Assembly },
            };
            if (parse.GetValue(headless)) return HeadlessHost.Run(options);
            return DesktopHost.Run(new DesktopHostOptions
            {
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                Fullscreen = parse.GetValue(fullscreen),
                Mute = parse.GetValue(mute),
                Msaa = parse.GetValue(msaa) switch { "on" => MsaaMode.On, "off" => MsaaMode.Off, _ => MsaaMode.Auto },
            }, options);
        });
        return root.Parse(args).Invoke();
    }
}
