/*
 * Runs one pass of the window host with two hooks and turns the times they gather into a text
 * report. Run parses the options, probes the display, sizes one row of samples per round, then
 * hands control to DesktopHost.Run. The hook after drawing sets up recording, counts meshes and
 * aims the view; the hook after presenting stores the host's time and, unless --play is given,
 * draws and times the bare frame. The hooks share captured locals, so their order within a frame
 * matters. Report reads the arrays only once the host has returned zero.
 */
using System.Diagnostics;
using System.Globalization;
using Ridgeline.Desktop.Hosting;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Desktop.Tools;

/// <summary>
/// Measures, in one window, the window host's frame against a bare raylib frame drawing exactly the meshes the
/// host drew in that frame (same GPU meshes, matrices, tints, textures and shader, one camera, no sky, no UI).
/// Host and bare frames alternate, both uncapped, while the view turns; a frame's time is the interval between
/// successive presents. Repeated rounds give min/median/max of the round medians, the ratio, frames per second
/// and managed bytes allocated per host frame. With --play the host runs alone at the game's own frame cap.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Printed alone for an unknown option or one that lacks its value, and appended to the more
    /// specific messages.
    /// </summary>
    private const string Usage =
        "usage: [--width W] [--height H] [--msaa] [--quality N] [--frames N] [--rounds N] [--warmup N] [--play] [--without sky|weapon|ui]... [--synthetic [--cells N] [--trees N]]";

    /// <summary>
    /// Option values with their defaults; Parse overwrites them in place, and Cells and Trees
    /// matter only for the generated scene.
    /// </summary>
    private sealed class Settings
    {
        public int Width = 1280, Height = 720, Warmup = 120, Frames = 300, Rounds = 3, Cells = 256, Trees = 500;
        public bool Msaa, Synthetic, Play, NoSky, NoWeapon, NoUi;
        public int Quality = -1; // -1: the engine's default preset
    }

    /// <summary>
    /// Runs the bench. With <paramref name="gameScenes"/> it measures <paramref name="gameScene"/> of the game (the list's first when null; the
    /// view turned through the scene's <see cref="IViewAimer"/>); with --synthetic, or without a game, a generated
    /// field of ground cells and trees.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors,
        IReadOnlyList<SceneLayout>? gameScenes = null, string? gameScene = null, System.Reflection.Assembly? game = null)
    {
        // Without game scenes this starts true and no option can clear it, which is why gameScenes
        // is known to be non-null where the scene list is chosen.
        var s = new Settings { Synthetic = gameScenes == null };
        // Bad arguments return 2 before the display is probed or any folder is made.
        if (!Parse(args, s, errors)) return 2;
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            errors.WriteLine("render bench: cannot open a window, " + reason);
            return DesktopHost.ExitNoDisplay;
        }

        // With the defaults, measured is 3 * 300 = 900 and total is 1020: frames 0 to 119 warm up,
        // 120 to 1019 are timed, and the host is asked for one more, index 1020, on which the bare
        // renderer is disposed.
        int measured = s.Rounds * s.Frames, total = s.Warmup + measured;
        var hostTimes = new double[s.Rounds][];
        var bareTimes = new double[s.Rounds][];
        var hostBytes = new long[s.Rounds];
        for (int r = 0; r < s.Rounds; r++) { hostTimes[r] = new double[s.Frames]; bareTimes[r] = new double[s.Frames]; }
        long drawn = 0, culled = 0;
        // Shared by both renderers: the scene renderer is given this list to record into, and the
        // bare frame draws from it.
        var records = new List<DrawRecord>(4096);
        var sw = Stopwatch.StartNew();
        double lastPresent = 0;
        long bytesMark = 0;
        BareFrame? bare = null;
        IViewAimer? aimer = null;
        Ridgeline.Platform.Core.Transform? eye = null;
        IReadOnlyList<SceneLayout> scenes = s.Synthetic ? new SceneLayout[] { new ViewCheckScene(s.Cells, s.Trees) } : gameScenes!;
        var dataDir = BenchFolder.Fresh("ridgeline-render-bench");

        int code = DesktopHost.Run(
            new DesktopHostOptions
            {
                Width = s.Width, Height = s.Height, Msaa = s.Msaa ? MsaaMode.On : MsaaMode.Off, Errors = errors, Uncapped = !s.Play, Mute = true,
                AfterDraw = f =>
                {
                    // The renderer and host are reached through the frame argument, so the
                    // switches are set on the first frame. Warmup is at least 1, so this frame is
                    // never timed.
                    if (f.Index == 0)
                    {
                        f.Scene.Recorded = records;
                        f.Scene.SkipSky = s.NoSky;
                        f.Scene.FirstCameraOnly = s.NoWeapon;
                        f.Host.SkipUi = s.NoUi;
                    }
                    // The extra last frame is counted too, so the averages passed to Report divide
                    // by total - Warmup + 1, which is 901 with the defaults.
                    if (f.Index >= s.Warmup) { drawn += f.MeshesDrawn; culled += f.MeshesCulled; }
                    // The game's own view controller owns the camera; turn it the way a player's mouse would.
                    eye ??= Camera.Main?.Transform;
                    // The lookup repeats each frame until an aimer turns up, then the found one is
                    // kept; the generated scene has its camera rotated directly instead.
                    if (!s.Synthetic) aimer ??= SceneObject.FindFirstOfType<IViewAimer>();
                    if (eye == null) return;
                    // The angle is that of the next frame, since this one has already been drawn.
                    var rot = MathUtil.Euler(4f, Yaw(f.Index + 1, s), 0f);
                    // An aimer takes a point rather than a rotation, so it gets one 100 units from
                    // the eye along the wanted direction.
                    if (aimer != null) aimer.AimAt(eye.Position + Vector3.Transform(Vector3.UnitZ, rot) * 100f);
                    else eye.Rotation = rot;
                },
                AfterPresent = f =>
                {
                    // Read before anything else in this hook, so that the bare frame below does
                    // not count towards the host's time.
                    double now = sw.Elapsed.TotalMilliseconds;
                    // Index 421 with the defaults gives m = 301, which lands in round 1, slot 1
                    // (both from zero).
                    int m = f.Index - s.Warmup;
                    bool timed = m >= 0 && m < measured;
                    if (timed)
                    {
                        hostTimes[m / s.Frames][m % s.Frames] = now - lastPresent;
                        hostBytes[m / s.Frames] += GC.GetAllocatedBytesForCurrentThread() - bytesMark;
                    }
                    if (!s.Play)
                    {
                        // Created on the first present, when the window is open and the scene's
                        // lighting is at hand; the cost falls in the warm-up.
                        bare ??= new BareFrame(f.Scene.Lighting);
                        bare.Draw(records, f.Scene);
                        double after = sw.Elapsed.TotalMilliseconds;
                        if (timed) bareTimes[m / s.Frames][m % s.Frames] = after - now;
                        // Moving the mark past the bare frame makes the next host interval start
                        // where the bare one ended.
                        now = after;
                    }
                    lastPresent = now;
                    // GL objects must go before the host closes the window.
                    if (f.Index >= total) { bare?.Dispose(); bare = null; }
                    // Taken last, so that allocations made by the bare frame and this hook stay
                    // out of the next host frame's count.
                    bytesMark = GC.GetAllocatedBytesForCurrentThread();
                },
            },
            new HostOptions
            {
                Scenes = scenes, FirstScene = s.Synthetic ? null : gameScene, Frames = total + 1, DataDirectory = dataDir,
                GameAssemblies = game == null ? Array.Empty<System.Reflection.Assembly>() : new[] { game },
            },
            e =>
            {
                // With --play the frame rate target is left alone, so the game's own cap holds.
                if (!s.Play) Clock.TargetFrameRate = -1;
                if (s.Quality >= 0) e.AppState.Quality = s.Quality;
            });
        // Comes before the exit code is checked, so a failed run removes its folder as well.
        DesktopHost.DeleteQuietly(dataDir);
        if (code != 0) return code;

        Report(output, s, scenes, gameScene, hostTimes, bareTimes, hostBytes, drawn / Math.Max(1, total - s.Warmup + 1), culled / Math.Max(1, total - s.Warmup + 1));
        return 0;
    }

    private static bool Parse(string[] args, Settings s, TextWriter errors)
    {
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            int value = 0;
            // Every option starting with two dashes, except those listed, must be followed by a
            // whole number. A new switch without a number has to join this list, or the argument
            // after it would be parsed as its value.
            if (hasValue && args[i].StartsWith("--", StringComparison.Ordinal) && args[i] is not ("--msaa" or "--synthetic" or "--play" or "--without")
                && !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            {
                errors.WriteLine($"render bench: {args[i]} needs a whole number, got '{args[i + 1]}'\n" + Usage);
                return false;
            }
            switch (args[i])
            {
                // The extra i++ steps over the value. When the value is missing, the guard fails
                // and the option falls through to the usage message.
                case "--width" when hasValue: s.Width = value; i++; break;
                case "--height" when hasValue: s.Height = value; i++; break;
                case "--frames" when hasValue: s.Frames = value; i++; break;
                case "--rounds" when hasValue: s.Rounds = value; i++; break;
                case "--warmup" when hasValue: s.Warmup = value; i++; break;
                case "--cells" when hasValue: s.Cells = value; i++; break;
                case "--trees" when hasValue: s.Trees = value; i++; break;
                case "--quality" when hasValue: s.Quality = value; i++; break;
                case "--msaa": s.Msaa = true; break;
                case "--synthetic": s.Synthetic = true; break;
                case "--play": s.Play = true; break;
                // Each --without takes one name, so it is repeated to drop several things; any
                // other name ends in the usage message.
                case "--without" when hasValue && args[i + 1] == "sky": s.NoSky = true; i++; break;
                case "--without" when hasValue && args[i + 1] == "weapon": s.NoWeapon = true; i++; break;
                case "--without" when hasValue && args[i + 1] == "ui": s.NoUi = true; i++; break;
                default: errors.WriteLine(Usage); return false;
            }
        }
        // Warmup must be at least 1 as well, which keeps the first frame, where recording is
        // switched on, out of the samples.
        if (s.Width < 1 || s.Height < 1 || s.Frames < 2 || s.Rounds < 1 || s.Warmup < 1)
        {
            errors.WriteLine("render bench: sizes, frames and rounds must be positive (frames at least 2)\n" + Usage);
            return false;
        }
        return true;
    }

    private static void Report(TextWriter o, Settings s, IReadOnlyList<SceneLayout> scenes, string? gameScene,
        double[][] hostTimes, double[][] bareTimes, long[] hostBytes, long drawn, long culled)
    {
        // Taking a FormattableString delays the formatting, so numbers get a decimal point
        // whatever the machine's culture.
        string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
        string what = s.Synthetic ? $"{s.Cells}x{s.Cells} ground cells, {s.Trees} trees" : $"\"{gameScene ?? scenes[0].Name}\"";
        // A quality above the last preset is named as the last one, which keeps the table lookup
        // in range; a negative one names the default.
        o.WriteLine(Inv($"scene: {what}, {s.Width}x{s.Height}, msaa {(s.Msaa ? "4x" : "off")}, quality {QualityPreset.Table[s.Quality >= 0 ? Math.Min(s.Quality, QualityPreset.Table.Count - 1) : QualityPreset.DefaultIndex].Name}, {(s.Play ? "host alone at the game's frame cap" : "host and bare frames interleaved, both uncapped")}{Without(s)}"));
        o.WriteLine(Inv($"  {s.Rounds} rounds of {s.Frames} frames (one turn each) after {s.Warmup} warm-up frames; meshes drawn {drawn}, culled {culled} per frame"));
        var hostMed = new double[s.Rounds];
        var bareMed = new double[s.Rounds];
        var ratio = new double[s.Rounds];
        var bytes = new double[s.Rounds];
        for (int r = 0; r < s.Rounds; r++)
        {
            hostMed[r] = Percentile(hostTimes[r], 0.5);
            bareMed[r] = Percentile(bareTimes[r], 0.5);
            // The ratio is taken within each round, so the summary shows the median of the ratios,
            // not the ratio of the medians. With --play the bare times stay zero and the ratio is
            // not printed.
            ratio[r] = hostMed[r] / bareMed[r];
            bytes[r] = hostBytes[r] / (double)s.Frames;
            o.WriteLine(s.Play
                ? Inv($"  round {r + 1}: host median {hostMed[r]:F2} ms (p95 {Percentile(hostTimes[r], 0.95):F2}), {1000 / hostMed[r]:F1} fps, {bytes[r]:F1} B/frame")
                : Inv($"  round {r + 1}: host median {hostMed[r]:F2} ms (p95 {Percentile(hostTimes[r], 0.95):F2}), bare {bareMed[r]:F2} ms (p95 {Percentile(bareTimes[r], 0.95):F2}), ratio {ratio[r]:F2}, {bytes[r]:F1} B/frame"));
        }
        o.WriteLine("  over rounds (min / median / max):");
        o.WriteLine(Inv($"    host frame ms     {Span(hostMed, "F2")}"));
        // Inverting swaps the ends: the lowest fps belongs to the round with the highest median
        // time.
        o.WriteLine(Inv($"    host fps          {Span(Inverse(hostMed), "F1")}"));
        if (!s.Play)
        {
            o.WriteLine(Inv($"    bare frame ms     {Span(bareMed, "F2")}"));
            o.WriteLine(Inv($"    bare fps          {Span(Inverse(bareMed), "F1")}"));
            o.WriteLine(Inv($"    ratio host/bare   {Span(ratio, "F2")}"));
        }
        o.WriteLine(Inv($"    host B/frame      {Span(bytes, "F1")}  (GC.GetAllocatedBytesForCurrentThread over the host frames)"));
    }

    private static string Without(Settings s) =>
        (s.NoSky ? ", without sky" : "") + (s.NoWeapon ? ", without weapon camera" : "") + (s.NoUi ? ", without UI" : "");

    private static double[] Inverse(double[] ms)
    {
        var r = new double[ms.Length];
        for (int i = 0; i < ms.Length; i++) r[i] = 1000.0 / ms[i];
        return r;
    }

    /// <summary>
    /// Sorts a copy, because the caller's array is in round order; it needs at least one value,
    /// which the check on Rounds ensures.
    /// </summary>
    private static string Span(double[] v, string format)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        var inv = CultureInfo.InvariantCulture;
        return c[0].ToString(format, inv) + " / " + Percentile(c, 0.5).ToString(format, inv) + " / " + c[^1].ToString(format, inv);
    }

    /// <summary>The warm-up turns the view once round (so every mesh is uploaded), each round turns it once more.</summary>
    private static float Yaw(int frame, Settings s) =>
        frame < s.Warmup ? 360f * frame / s.Warmup : 360f * ((frame - s.Warmup) % s.Frames) / s.Frames;

    /// <summary>
    /// Picks the nearest actual sample without interpolating. For 300 values, q = 0.5 gives index
    /// 150 and q = 0.95 gives 284; for two values the median is the larger. Empty input gives NaN,
    /// and the input array is left unsorted.
    /// </summary>
    private static double Percentile(double[] v, double q)
    {
        if (v.Length == 0) return double.NaN;
        var c = (double[])v.Clone();
        Array.Sort(c);
        return c[Math.Min(c.Length - 1, (int)(q * (c.Length - 1) + 0.5))];
    }
}
