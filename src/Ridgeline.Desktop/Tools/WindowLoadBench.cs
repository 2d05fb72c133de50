using System.Diagnostics;
using System.Globalization;
using Ridgeline.Desktop.Hosting;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Tools;

/// <summary>
/// Times a scene load in the real window as a player meets it: from the click on the last of
/// <see cref="Settings.Clicks"/> (the level screen's Play) to the first frame of the loaded scene on screen, and the
/// frame that did the load (present to present). The first round is the first load of that scene in the process
/// (cold); then the bench loads the starting scene again and clicks through once more (warm). The buttons are
/// clicked where they are on screen, as a player's pointer would.
/// </summary>
public static class WindowLoadBench
{
    public sealed class Settings
    {
        /// <summary>The scene the clicks start from (loaded again for every warm round).</summary>
        public required string StartScene { get; init; }

        /// <summary>The scene whose first frame ends a round.</summary>
        public required string LoadedScene { get; init; }

        /// <summary>Object paths of the buttons to click, in order; the last one starts the load.</summary>
        public required IReadOnlyList<string> Clicks { get; init; }

        public int Width { get; init; } = 1280;
        public int Height { get; init; } = 720;
        public int WarmRounds { get; init; } = 3;

        /// <summary>Where the cold round's second frame of the loaded scene is saved (PNG); null saves none.</summary>
        public string? Screenshot { get; init; }
    }

    private const int SettleFrames = 20, ClickGap = 8, StayFrames = 30;

    public static int Run(Settings s, IReadOnlyList<SceneLayout> scenes, System.Reflection.Assembly game, TextWriter output, TextWriter errors)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            errors.WriteLine("window load bench: cannot open a window, " + reason);
            return DesktopHost.ExitNoDisplay;
        }
        int rounds = 1 + s.WarmRounds;
        var toFirstFrame = new List<double>();
        var loadFrame = new List<double>();
        var sw = Stopwatch.StartNew();
        double lastPresent = 0, clickedAt = 0;
        int sceneFrames = 0, clicked = 0;
        bool waiting = false, shot = false;
        string? problem = null;
        string lastScene = "";

        var dataDir = BenchFolder.Fresh("ridgeline-window-load-bench");
        int code = DesktopHost.Run(
            new DesktopHostOptions
            {
                Width = s.Width, Height = s.Height, Mute = true, Errors = errors, Msaa = MsaaMode.Off,
                AfterDraw = f =>
                {
                    // The frame after the timed one: writing the picture takes long enough to distort the figure.
                    if (!waiting && !shot && s.Screenshot != null && toFirstFrame.Count == 1 && Scenes.CurrentName == s.LoadedScene)
                    {
                        shot = true;
                        var error = f.SaveScreenshot(s.Screenshot);
                        if (error != null) errors.WriteLine("window load bench: screenshot not saved: " + error);
                    }
                },
                AfterPresent = f =>
                {
                    double now = sw.Elapsed.TotalMilliseconds;
                    string scene = Scenes.CurrentName;
                    if (scene != lastScene) { sceneFrames = 0; lastScene = scene; }
                    sceneFrames++;
                    if (waiting && scene == s.LoadedScene)
                    {
                        toFirstFrame.Add(now - clickedAt);
                        loadFrame.Add(now - lastPresent);
                        waiting = false;
                    }
                    else if (!waiting && scene == s.StartScene && sceneFrames >= SettleFrames && (sceneFrames - SettleFrames) % ClickGap == 0)
                    {
                        var button = SceneObject.Find(s.Clicks[clicked])?.GetComponent<ButtonWidget>();
                        if (button == null || !button.IsActiveAndEnabled)
                        {
                            problem = "no active button at " + s.Clicks[clicked];
                            f.Close();
                        }
                        else
                        {
                            f.Engine.Ui.QueueClick(button.ScreenRect.Center);
                            if (++clicked == s.Clicks.Count) { clicked = 0; waiting = true; clickedAt = now; }
                        }
                    }
                    else if (!waiting && scene == s.LoadedScene && sceneFrames >= StayFrames)
                    {
                        if (toFirstFrame.Count >= rounds) f.Close();
                        else Scenes.Load(s.StartScene);
                    }
                    lastPresent = sw.Elapsed.TotalMilliseconds;
                },
            },
            new HostOptions
            {
                Scenes = scenes, FirstScene = s.StartScene, GameAssemblies = new[] { game },
                Ads = false, // no interstitial over the level screen or the first frame
                Seconds = 120, // a click that never lands ends the run instead of hanging it
                DataDirectory = dataDir,
            });
        DesktopHost.DeleteQuietly(dataDir);
        if (code != 0) return code;
        if (problem == null && toFirstFrame.Count < rounds) problem = "only " + toFirstFrame.Count + " of " + rounds + " loads were seen before the run ended";
        if (problem != null)
        {
            errors.WriteLine("window load bench: " + problem);
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"window load of {s.LoadedScene} at {s.Width}x{s.Height}: from the click on {s.Clicks[^1]} to its first frame on screen");
        output.WriteLine(string.Format(inv, "  cold (first in this process): {0:F0} ms to the first frame; the frame that loaded it {1:F0} ms",
            toFirstFrame[0], loadFrame[0]));
        output.WriteLine("  warm, min / median / max of " + s.WarmRounds + " rounds: " + Span(toFirstFrame, inv) + " ms to the first frame; the loading frame "
            + Span(loadFrame, inv) + " ms");
        return 0;
    }

    private static string Span(List<double> all, IFormatProvider inv)
    {
        var warm = all.GetRange(1, all.Count - 1);
        warm.Sort();
        return string.Format(inv, "{0:F0} / {1:F0} / {2:F0}", warm[0], warm[warm.Count / 2], warm[^1]);
    }
}
