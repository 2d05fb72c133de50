using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Crash;
using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Support;

/// <summary>
/// A fresh engine with the game's scenes and an in-memory store, stepped at 60 frames a second; the ad network
/// fills nothing unless the test passes one.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameRun(string? scene = "GamePlay", IAdMediationSdk? ads = null, ProgressStore? store = null, int seed = 1,
        bool touch = false, int width = 1280, int height = 720, LocalCrashReporter? crashes = null, ICrashReportingSdk? crashSdk = null,
        bool poolTemplates = true, params (string Key, int Value)[] stored)
    {
        Store = store ?? ProgressStore.InMemory();
        foreach (var (key, value) in stored) Store.SetInt(key, value);
        Engine = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            GameAssemblies = new[] { typeof(GameManager).Assembly },
            Store = Store,
            // Adverts off unless a test brings its own network: a filled advert would suspend the game it checks.
            Ads = ads ?? new OfflineAdNetwork(new OfflineAdNetworkOptions { Enabled = false, EnabledByHost = true }),
            Seed = seed,
            Touch = touch,
            ScreenWidth = width,
            ScreenHeight = height,
            CrashReporter = crashes,
            CrashReporting = crashSdk,
            PoolTemplates = poolTemplates,
        });
        Engine.RethrowComponentErrors = true;
        // A scene that fails to build must not leave its engine running for the next test on this thread.
        try { if (scene != null) Engine.LoadNow(scene); }
        catch { Engine.Dispose(); throw; }
    }

    /// <summary>
    /// Takes the bullet-time camera out of the scene, for tests that time a shot at normal speed: its slow motion
    /// would stretch every flight by seconds of real time.
    /// </summary>
    public GameRun WithoutBulletTime()
    {
        Engine.FindByPath("ActionCamera")?.SetActive(false);
        return this;
    }

    public Engine Engine { get; }
    public ProgressStore Store { get; }
    public IReadOnlyList<string> Log => Engine.Log.Lines;

    public SceneObject Object(string path) =>
        Engine.FindByPath(path) ?? throw new InvalidOperationException("No object at " + path);

    public T Get<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " on " + path);

    public GameManager Game => Get<GameManager>("GameManager");
    public ScoreManager Score => Get<ScoreManager>("ScoreManager");
    public TimeManger Countdown => Get<TimeManger>("TimeManger");
    public SceneObject Player => Object("Main_Player");

    public bool Active(string path) => Object(path).ActiveInHierarchy;

    public void Frames(int n) => Engine.StepFrames(n, Frame);

    public void Seconds(float s) => Engine.StepSeconds(s, Frame);

    /// <summary>Clicks the centre of a button as the player would, then runs the frame that delivers it.</summary>
    public void Click(string buttonPath)
    {
        var button = Get<ButtonWidget>(buttonPath);
        Assert.True(button.IsActiveAndEnabled, buttonPath + " is not on screen");
        Engine.Ui.QueueClick(button.ScreenRect.Center);
        Engine.Step(Frame);
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in Log) if (l == line) n++;
        return n;
    }

    public void Dispose() => Engine.Dispose();
}
