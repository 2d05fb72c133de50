using System.Diagnostics;
using System.Globalization;
using Ridgeline.Desktop.Hosting;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Desktop.Tools;

/// <summary>
/// Measures, in one process, the frame time of the window host drawing a scene (cameras, culling, UI) against
/// a bare raylib loop drawing the same meshes with the same shader, while the view turns a full circle.
/// Reports medians, the ratio, frames per second and managed bytes allocated per host frame.
/// </summary>
public static class RenderBench
{
    private const int Width = 1280, Height = 720;

    /// <summary>
    /// Runs the bench. With <paramref name="gameScenes"/> it measures <paramref name="gameScene"/> of the game (the
    /// view turned through the scene's <see cref="IViewAimer"/>); with --synthetic, or without a game, a generated
    /// field of ground cells and trees.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors,
        IReadOnlyList<SceneLayout>? gameScenes = null, string gameScene = "GamePlay", System.Reflection.Assembly? game = null)
    {
        int warmup = 60, frames = 400, cells = 256, trees = 500;
        bool msaa = false, synthetic = gameScenes == null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--cells" when i + 1 < args.Length: cells = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--trees" when i + 1 < args.Length: trees = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--msaa": msaa = true; break;
                case "--synthetic": synthetic = true; break;
                default:
                    errors.WriteLine("usage: [--frames N] [--msaa] [--synthetic [--cells N] [--trees N]]");
                    return 2;
            }
        }
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            errors.WriteLine("render bench: cannot open a window, " + reason);
            return DesktopHost.ExitNoDisplay;
        }

        var hostTimes = new List<double>(4096);
        long allocated = 0;
        int drawn = 0, culled = 0;
        var sw = new Stopwatch();
        IReadOnlyList<SceneLayout> scenes = synthetic ? new SceneLayout[] { new ViewCheckScene(cells, trees) } : gameScenes!;
        string? first = synthetic ? null : gameScene;
        Ridgeline.Platform.Core.Transform? eye = null;
        Vector3 eyeAt = default;
        int total = warmup + frames;
        long allocStart = 0, allocEnd = 0;
        var dataDir = Path.Combine(Path.GetTempPath(), "ridgeline-render-bench");
        int code = DesktopHost.Run(
            new DesktopHostOptions
            {
                Width = Width, Height = Height, Msaa = msaa, Errors = errors,
                AfterDraw = f =>
                {
                    if (f.Index == warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
                    // Measured inside the last frame: tearing the scene down afterwards allocates, play does not.
                    if (f.Index == total) allocEnd = GC.GetAllocatedBytesForCurrentThread();
                    if (f.Index > warmup) hostTimes.Add(sw.Elapsed.TotalMilliseconds);
                    if (f.Index >= warmup) { drawn += f.MeshesDrawn; culled += f.MeshesCulled; }
                    eye ??= f.Engine.FindByPath("FPSCamera")?.Transform ?? f.Engine.FindByPath("Main_Player/FPSCamera")?.Transform;
                    var rot = MathUtil.Euler(4f, Yaw(f.Index, warmup, frames), 0f);
                    // The game's own view controller owns the camera; turn it the way a player's mouse would.
                    var aimer = synthetic ? null : SceneObject.FindFirstOfType<IViewAimer>();
                    if (eye != null)
                    {
                        eyeAt = eye.Position;
                        if (aimer != null) aimer.AimAt(eyeAt + Vector3.Transform(Vector3.UnitZ, rot) * 100f);
                        else eye.Rotation = rot;
                    }
                    sw.Restart();
                },
            },
            new HostOptions
            {
                Scenes = scenes, FirstScene = first, Frames = total + 1, DataDirectory = dataDir,
                GameAssemblies = game == null ? Array.Empty<System.Reflection.Assembly>() : new[] { game },
            },
            e => Clock.TargetFrameRate = -1);
        allocated = allocEnd - allocStart;
        if (code != 0) return code;

        var items = synthetic ? SyntheticItems(cells, trees) : GameItems(scenes, gameScene, game);
        var bareEye = synthetic ? new Vector3(0f, ViewCheckScene.GroundHeight(0, 0) + 1.7f, 0f) : eyeAt;
        var bareTimes = BareLoop(items, bareEye, warmup, frames, msaa);
        double host = Median(hostTimes), bare = Median(bareTimes);
        string what = synthetic ? $"{cells}x{cells} ground cells, {trees} trees" : $"\"{gameScene}\", {items.Count} meshes outside the weapon view";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene: {what}, {Width}x{Height}, msaa {(msaa ? "4x" : "off")}, {frames} frames (one turn) after {warmup} warm-up frames (one turn)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"host frame: median {host:F2} ms, p95 {Percentile(hostTimes, 0.95):F2} ms, {1000 / host:F1} fps; meshes drawn {drawn / frames}, culled {culled / frames} per frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare raylib loop: median {bare:F2} ms, p95 {Percentile(bareTimes, 0.95):F2} ms, {1000 / bare:F1} fps (every mesh, no culling, no UI)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio host/bare: {host / bare:F2}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocations: {allocated} bytes over {frames} host frames, {allocated / (double)Math.Max(1, frames):F1} per frame (GC.GetAllocatedBytesForCurrentThread)"));
        return 0;
    }

    private static List<(GameMesh Mesh, Matrix4x4 Model, GameColor Tint, int Layer)> SyntheticItems(int cells, int trees)
    {
        using var e = new Engine();
        e.Build(() => new ViewCheckScene(cells, trees).Build());
        return Collect(ViewCheckScene.WeaponLayer);
    }

    /// <summary>The meshes of a game scene once its start has run (the level controller spawns the environment then).</summary>
    private static List<(GameMesh Mesh, Matrix4x4 Model, GameColor Tint, int Layer)> GameItems(
        IReadOnlyList<SceneLayout> scenes, string scene, System.Reflection.Assembly? game)
    {
        using var e = new Engine(new EngineOptions
        {
            Scenes = scenes,
            GameAssemblies = game == null ? Array.Empty<System.Reflection.Assembly>() : new[] { game },
        });
        e.LoadNow(scene);
        e.StepFrames(2);
        return Collect(ViewCheckScene.WeaponLayer);
    }

    private static List<(GameMesh Mesh, Matrix4x4 Model, GameColor Tint, int Layer)> Collect(int weaponLayer)
    {
        var items = new List<(GameMesh Mesh, Matrix4x4 Model, GameColor Tint, int Layer)>();
        var list = new List<MeshRenderer>();
        SceneObject.FindAllOfType(list);
        foreach (var r in list)
            if (r.Mesh != null && r.IsActiveAndEnabled && r.Owner.Layer != weaponLayer)
                items.Add((r.Mesh, r.Transform.LocalToWorld, r.Tint, r.Owner.Layer));
        return items;
    }

    /// <summary>The same meshes and shader, drawn with plain DrawMesh calls in a plain raylib loop.</summary>
    private static unsafe List<double> BareLoop(List<(GameMesh Mesh, Matrix4x4 Model, GameColor Tint, int Layer)> items,
        Vector3 eyePos, int warmup, int frames, bool msaa)
    {
        var times = new List<double>(4096);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(Width, Height, "Ridgeline bench");
        try
        {
            using var lit = new LitShader();
            var lighting = new SceneEnvironment();
            lit.SetLighting(lighting);
            var material = Raylib.LoadMaterialDefault();
            material.Shader = lit.Shader;
            using var cache = new GpuMeshCache();
            var gpu = new RMesh[items.Count];
            var xf = new Matrix4x4[items.Count];
            for (int i = 0; i < items.Count; i++)
            {
                cache.TryGet(items[i].Mesh, out gpu[i]);
                xf[i] = Mirror.ForDraw(items[i].Model);
            }
            var sky = SceneRenderer.ToColor(lighting.SkyHorizon);
            var sw = new Stopwatch();
            int total = warmup + frames;
            for (int f = 0; f <= total && !Raylib.WindowShouldClose(); f++)
            {
                var rot = MathUtil.Euler(4f, Yaw(f, warmup, frames), 0f);
                var cam = Mirror.Camera(eyePos, rot, 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                Rlgl.SetClipPlanes(0.1, 1000);
                Raylib.BeginMode3D(cam);
                lit.SetEye(eyePos);
                for (int i = 0; i < gpu.Length; i++) Raylib.DrawMesh(gpu[i], material, xf[i]);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                if (f > warmup) times.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
            }
            Raylib.MemFree(material.Maps);
        }
        finally { Raylib.CloseWindow(); }
        return times;
    }

    /// <summary>The warm-up turns the view once round (so every mesh is uploaded), the measured frames turn it once more.</summary>
    private static float Yaw(int frame, int warmup, int frames) =>
        frame < warmup ? 360f * frame / warmup : 360f * (frame - warmup) / frames;

    private static double Median(List<double> v) => Percentile(v, 0.5);

    private static double Percentile(List<double> v, double q)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.ToArray();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)(q * (s.Length - 1) + 0.5))];
    }
}
