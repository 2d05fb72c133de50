using System.Diagnostics;
using Ridgeline.Desktop.Audio;
using Ridgeline.Desktop.Input;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Desktop.UI;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Hosting;

/// <summary>
/// Runs the game in a resizable window titled "Ridgeline": each frame feeds the input layer from the window,
/// steps the engine with the real frame time and draws cameras, UI and overlay from the engine's Render event.
/// It stops when the window is closed, the game quits, the script quits, or a frame or second limit is reached.
/// </summary>
public sealed class DesktopHost
{
    public const int ExitOk = ExitCodes.Ok;
    public const int ExitBadArguments = ExitCodes.Usage;
    public const int ExitNoDisplay = ExitCodes.NoDisplay;

    public const string WindowTitle = "Ridgeline";

    private readonly DesktopHostOptions options;
    private readonly TextWriter errors;
    private readonly GameSession session;
    private readonly InputFeeder feeder = new();
    private readonly GpuTextureCache textures = new();
    private readonly List<string> pendingShots = new();
    private readonly DesktopFrame frameInfo;
    private readonly RaylibAudioDevice audio;
    private bool drewThisFrame;
    private bool windowMsaa; // the window has a multisample buffer; presets switch its use on and off
    private int width, height;

    private DesktopHost(DesktopHostOptions options, TextWriter errors, GameSession session, RaylibAudioDevice audio)
    {
        this.audio = audio;
        this.options = options;
        this.errors = errors;
        this.session = session;
        frameInfo = new DesktopFrame(this);
        feeder.TouchMode = session.Options.Touch;
        Scene = new SceneRenderer(textures);
        Ui = new UiRenderer(textures, options.FontPath);
        Ads = new AdRenderer(Ui.Text);
    }

    internal Engine Engine => session.Engine;
    internal SceneRenderer Scene { get; }
    internal UiRenderer Ui { get; }

    /// <summary>Leaves the UI pass out (the render bench, to show what the pass costs).</summary>
    internal bool SkipUi { get; set; }
    internal AdRenderer Ads { get; }
    internal bool CloseRequested { get; set; }

    /// <summary>
    /// Opens the window and runs the game until it ends; returns the process exit code. Without a display it
    /// says so on the error writer and returns <see cref="ExitNoDisplay"/> without touching raylib.
    /// </summary>
    public static int Run(DesktopHostOptions desktop, HostOptions host, Action<Engine>? configureEngine = null)
    {
        var errors = desktop.Errors ?? Console.Error;
        if (desktop.Width < 1 || desktop.Height < 1)
        {
            errors.WriteLine("ridgeline: the window needs a positive width and height, got " + desktop.Width + "x" + desktop.Height);
            return ExitBadArguments;
        }
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            errors.WriteLine("ridgeline: cannot open a window, " + reason);
            return ExitNoDisplay;
        }

        var shots = new List<string>();
        using var audio = new RaylibAudioDevice();
        GameSession session;
        try
        {
            session = GameSession.Start(WithScreenshotCommand(host, shots), DesktopUrlOpener.Open, b =>
            {
                b.ScreenWidth = desktop.Width;
                b.ScreenHeight = desktop.Height;
                b.AudioDevice = audio;
            });
        }
        catch (ScriptException e)
        {
            errors.WriteLine("ridgeline: bad script " + host.ScriptPath + ", " + e.Message);
            return ExitBadArguments;
        }
        catch (StartException e)
        {
            errors.WriteLine("ridgeline: " + e.Message);
            return e.ExitCode;
        }

        int exit;
        using (session)
        {
            if (desktop.Mute) session.Engine.Audio.Volume = 0f;
            if (!audio.Ready) session.Engine.Log.Write("No sound device: playing silently");
            configureEngine?.Invoke(session.Engine);
            var raylibFolder = MakePrivateFolder();
            if (!OpenWindow(desktop, session.Engine, raylibFolder, out bool windowMsaa))
            {
                DeleteQuietly(raylibFolder);
                errors.WriteLine("ridgeline: the window could not be created on this display");
                return ExitNoDisplay;
            }
            try
            {
                Raylib.SetExitKey(KeyboardKey.Null);
                // The HUD is laid out for windows from 640×480 up; smaller ones would pile its boxes on each other.
                Raylib.SetWindowMinSize(MinWidth, MinHeight);
                GlMultisample.Forget();
                var runner = new DesktopHost(desktop, errors, session, audio) { windowMsaa = windowMsaa, raylibFolder = raylibFolder };
                runner.pendingShots.AddRange(shots);
                shots.Clear();
                try { runner.Loop(shots); }
                finally { runner.Unload(); }
                exit = session.Finish(errors);
            }
            finally
            {
                Raylib.CloseWindow();
                DeleteQuietly(raylibFolder);
            }
        }
        return exit;
    }

    /// <summary>
    /// Opens the window. Multisampling must be asked for before the window exists, but whether the driver affords
    /// it is known only after: in auto mode the window opens without it and, on a GPU, opens again with it.
    /// </summary>
    private static bool OpenWindow(DesktopHostOptions desktop, Engine engine, string? raylibFolder, out bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        msaa = desktop.Msaa == MsaaMode.On;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        InitWindowFrom(raylibFolder, desktop.Width, desktop.Height);
        if (!Raylib.IsWindowReady()) return false;
        SetIcon(desktop.Icon);
        string? renderer = GlRenderer.Name();
        bool software = GlRenderer.IsSoftware(renderer);
        if (desktop.Msaa == MsaaMode.Auto && !software)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            InitWindowFrom(raylibFolder, desktop.Width, desktop.Height);
            if (!Raylib.IsWindowReady()) return false;
            SetIcon(desktop.Icon);
            msaa = true;
        }
        engine.Log.Write("Renderer: " + (renderer ?? "unknown") + (software ? " (software)" : "") + ", multisampling " + (msaa ? "4x" : "off"));
        return true;
    }

    private static unsafe void SetIcon(Platform.Rendering.Texture2D? icon)
    {
        if (icon == null) return;
        // raylib copies the pixels into the window system's icon; the image is ours to free after.
        var image = Raylib.GenImageColor(icon.Width, icon.Height, new Raylib_cs.Color(0, 0, 0, 0));
        var dst = (byte*)image.Data;
        var px = icon.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            dst[i * 4] = px[i].R;
            dst[i * 4 + 1] = px[i].G;
            dst[i * 4 + 2] = px[i].B;
            dst[i * 4 + 3] = px[i].A;
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The shared script gains "screenshot FILE", which saves the frame it runs in.</summary>
    private static HostOptions WithScreenshotCommand(HostOptions h, List<string> shots)
    {
        var extra = new Dictionary<string, (int Args, Action<ScriptCommand> Run, bool WritesFile)>();
        if (h.ExtraScriptCommands != null)
            foreach (var kv in h.ExtraScriptCommands) extra[kv.Key] = kv.Value;
        extra["screenshot"] = (1, c => shots.Add(c.Args[0]), true);
        return h with { ExtraScriptCommands = extra };
    }

    private void Loop(List<string> scriptShots)
    {
        var engine = session.Engine;
        engine.Log.LineWritten += MirrorErrorLine;
        engine.Render += DrawFrame;
        try
        {
            // The game's stored display mode is in force already; --fullscreen asks for fullscreen over it.
            if (options.Fullscreen) engine.Screen.Fullscreen = true;
            bool borderless = false;
            int targetFps = int.MinValue;
            int? frameLimit = session.Options.Frames;
            double? secondLimit = session.Options.Seconds;
            var clock = Stopwatch.StartNew();
            string shotFolder = options.ScreenshotDirectory ?? Path.Combine(session.Options.ResolvedDataDirectory, "screenshots");
            for (int frame = 0; ; frame++)
            {
                if (Raylib.WindowShouldClose() || CloseRequested) break;
                if (frameLimit is int fl && frame >= fl) break;
                if (secondLimit is double sl && clock.Elapsed.TotalSeconds >= sl) break;
                int wanted = options.Uncapped ? 0 : Clock.TargetFrameRate;
                if (wanted != targetFps)
                {
                    targetFps = wanted;
                    Raylib.SetTargetFPS(targetFps > 0 ? targetFps : 0);
                }
                float dt = frame == 0 ? 1f / 60f : Raylib.GetFrameTime();

                width = Math.Max(1, Raylib.GetRenderWidth());
                height = Math.Max(1, Raylib.GetRenderHeight());
                engine.Screen.Width = width;
                engine.Screen.Height = height;
                var pointerScale = new Vector2(width / (float)Math.Max(1, Raylib.GetScreenWidth()), height / (float)Math.Max(1, Raylib.GetScreenHeight()));
                feeder.Feed(engine.Input, pointerScale);
                if (feeder.WasPressed(KeyCode.F11) ||
                    ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && feeder.WasPressed(KeyCode.Return)))
                    engine.Screen.Fullscreen = !engine.Screen.Fullscreen;
                if (engine.Screen.Fullscreen != borderless)
                {
                    Raylib.ToggleBorderlessWindowed();
                    borderless = !borderless;
                }
                bool f12 = feeder.WasPressed(engine.Input.Map.ScreenshotKey);
                if (f12) pendingShots.Add(ScreenCapture.NextPath(shotFolder, DateTime.Now));

                Raylib.BeginDrawing();
                GlMultisample.Set(windowMsaa && App.QualityPreset.Msaa);
                drewThisFrame = false;
                bool keepGoing = session.Frame(dt);
                audio.Pump();
                pendingShots.AddRange(scriptShots);
                scriptShots.Clear();
                if (!drewThisFrame) DrawFrame();
                // The player needs the pointer to close an advert, even when the game has captured it.
                feeder.ApplyCursor(engine.Input, forceFree: engine.Ads.IsFullWindowAdvertShowing);
                SaveShots();
                frameInfo.Index = frame;
                frameInfo.RealDelta = dt;
                frameInfo.Width = width;
                frameInfo.Height = height;
                options.AfterDraw?.Invoke(frameInfo);
                Raylib.EndDrawing();
                if (f12) RemoveRaylibScreenshots();
                options.AfterPresent?.Invoke(frameInfo);
                if (!keepGoing) break;
            }
        }
        finally
        {
            engine.Render -= DrawFrame;
            engine.Log.LineWritten -= MirrorErrorLine;
        }
    }

    public const int MinWidth = 640, MinHeight = 480;

    private void DrawFrame()
    {
        drewThisFrame = true;
        Scene.DrawCameras(session.Engine, width, height);
        if (!SkipUi) Ui.Draw(session.Engine);
        Ads.Draw(session.Engine, width, height);
    }

    private void SaveShots()
    {
        foreach (var path in pendingShots)
        {
            var error = ScreenCapture.SavePng(path);
            if (error == null) DevLog.Write("Screenshot saved: " + Path.GetFullPath(path));
            else errors.WriteLine("ridgeline: screenshot " + path + " not saved: " + error);
        }
        pendingShots.Clear();
    }

    /// <summary>
    /// raylib answers F12 itself (and Ctrl+F12 with a recording) with screenshotNNN.png in the folder that was
    /// current when the window opened, writing over whatever has that name. The window is opened from a folder of
    /// our own, so raylib's copies land there and are removed; ours is already in the screenshot folder, and no
    /// file of the player's is ever touched.
    /// </summary>
    private static string? MakePrivateFolder()
    {
        try
        {
            var folder = Path.Combine(Path.GetTempPath(), "ridgeline-window-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static void InitWindowFrom(string? folder, int width, int height)
    {
        string? previous = null;
        if (folder != null)
        {
            try
            {
                previous = Directory.GetCurrentDirectory();
                Directory.SetCurrentDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { previous = null; }
        }
        try { Raylib.InitWindow(width, height, WindowTitle); }
        finally
        {
            if (previous != null) Directory.SetCurrentDirectory(previous);
        }
    }

    private string? raylibFolder;

    private void RemoveRaylibScreenshots()
    {
        if (raylibFolder == null) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(raylibFolder)) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    internal static void DeleteQuietly(string? folder)
    {
        if (folder == null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void MirrorErrorLine(string line)
    {
        if (IsErrorLine(line)) errors.WriteLine("ridgeline: " + line);
    }

    /// <summary>Log lines that report a fault (component exceptions, crash reports), as opposed to the game's diagnostics.</summary>
    public static bool IsErrorLine(string line) =>
        line.StartsWith("Exception in ", StringComparison.Ordinal) || line.StartsWith("Error", StringComparison.Ordinal) ||
        line.StartsWith("Crash report", StringComparison.Ordinal);

    private void Unload()
    {
        feeder.Dispose();
        Ui.Dispose();
        Scene.Dispose();
        textures.Dispose();
    }
}
