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

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        int warmup = 60, frames = 400, cells = 256, trees = 500;
        bool msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--cells" when i + 1 < args.Length: cells = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--trees" when i + 1 < args.Length: trees = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--msaa": msaa = true; break;
                default:
                    errors.WriteLine("usage: [--frames N] [--cells N] [--trees N] [--msaa]");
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
        var scene = new ViewCheckScene(cells, trees);
        Ridgeline.Platform.Core.Transform? eye = null;
        int total = warmup + frames;
        long allocStart = 0;
        var dataDir = Path.Combine(Path.GetTempPath(), "ridgeline-render-bench");
        int code = DesktopHost.Run(
            new DesktopHostOptions
            {
                Width = Width, Height = Height, Msaa = msaa, Errors = errors,
                AfterDraw = f =>
                {
                    if (f.Index == warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
                    if (f.Index > warmup) hostTimes.Add(sw.Elapsed.TotalMilliseconds);
                    if (f.Index >= warmup) { drawn += f.MeshesDrawn; culled += f.MeshesCulled; }
                    eye ??= f.Engine.FindByPath("FPSCamera")?.Transform;
                    if (eye != null) eye.Rotation = MathUtil.Euler(4f, Yaw(f.Index, warmup, frames), 0f);
                    sw.Restart();
                },
            },
            new HostOptions { Scenes = new[] { scene }, Frames = total + 1, DataDirectory = dataDir },
            e => Clock.TargetFrameRate = -1);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        if (code != 0) return code;

        var bareTimes = BareLoop(cells, trees, warmup, frames, msaa);
        double host = Median(hostTimes), bare = Median(bareTimes);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene: {cells}x{cells} ground cells, {trees} trees, {Width}x{Height}, msaa {(msaa ? "4x" : "off")}, {frames} frames (one turn) after {warmup} warm-up frames (one turn)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"host frame: median {host:F2} ms, p95 {Percentile(hostTimes, 0.95):F2} ms, {1000 / host:F1} fps; meshes drawn {drawn / frames}, culled {culled / frames} per frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare raylib loop: median {bare:F2} ms, p95 {Percentile(bareTimes, 0.95):F2} ms, {1000 / bare:F1} fps (every mesh, no culling, no UI)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio host/bare: {host / bare:F2}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocations: {allocated} bytes over {frames} host frames, {allocated / (double)Math.Max(1, frames):F1} per frame (GC.GetAllocatedBytesForCurrentThread)"));
        return 0;
    }

    /// <summary>The same meshes and shader, drawn with plain DrawMesh calls in a plain raylib loop.</summary>
    private static unsafe List<double> BareLoop(int cells, int trees, int warmup, int frames, bool msaa)
    {
        var items = new List<(GameMesh Mesh, Matrix4x4 Model, GameColor Tint, int Layer)>();
        using (var e = new Engine())
        {
            e.Build(() => new ViewCheckScene(cells, trees).Build());
            var list = new List<MeshRenderer>();
            SceneObject.FindAllOfType(list);
            foreach (var r in list)
                if (r.Mesh != null && r.Owner.Layer != ViewCheckScene.WeaponLayer) items.Add((r.Mesh, r.Transform.LocalToWorld, r.Tint, r.Owner.Layer));
        }
        var eyePos = new Vector3(0f, ViewCheckScene.GroundHeight(0, 0) + 1.7f, 0f);
        var times = new List<double>(4096);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(Width, Height, "Ridgeline bench");
        try
        {
            var shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            var lighting = new SceneLighting();
            var sun = lighting.SunDirection with { Z = -lighting.SunDirection.Z };
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDir"), sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), lighting.SunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "skyAmbient"), lighting.SkyAmbient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "groundAmbient"), lighting.GroundAmbient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), lighting.SkyHorizon, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), lighting.FogDensity, ShaderUniformDataType.Float);
            int locView = Raylib.GetShaderLocation(shader, "viewPos");
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            var mirror = Matrix4x4.CreateScale(1, 1, -1);
            using var cache = new GpuMeshCache();
            var gpu = new RMesh[items.Count];
            var xf = new Matrix4x4[items.Count];
            for (int i = 0; i < items.Count; i++)
            {
                cache.TryGet(items[i].Mesh, out gpu[i]);
                xf[i] = Matrix4x4.Transpose(items[i].Model * mirror);
            }
            var sky = SceneRenderer.ToColor(lighting.SkyHorizon);
            var sw = new Stopwatch();
            int total = warmup + frames;
            for (int f = 0; f <= total && !Raylib.WindowShouldClose(); f++)
            {
                var rot = MathUtil.Euler(4f, Yaw(f, warmup, frames), 0f);
                var fwd = Vector3.Transform(Vector3.UnitZ, rot);
                var up = Vector3.Transform(Vector3.UnitY, rot);
                var me = eyePos with { Z = -eyePos.Z };
                var cam = new Camera3D(me, me + fwd with { Z = -fwd.Z }, up with { Z = -up.Z }, 60f, CameraProjection.Perspective);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                Rlgl.SetClipPlanes(0.1, 1000);
                Raylib.BeginMode3D(cam);
                Raylib.SetShaderValue(shader, locView, me, ShaderUniformDataType.Vec3);
                for (int i = 0; i < gpu.Length; i++) Raylib.DrawMesh(gpu[i], material, xf[i]);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                if (f > warmup) times.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
            }
            Raylib.MemFree(material.Maps);
            Raylib.UnloadShader(shader);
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
