using System.Reflection;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Core;

/// <summary>
/// The one running engine: scene graph, frame loop, clock, routines and services. The static facades
/// (<see cref="Clock"/>, <see cref="Scenes"/>, <see cref="DevLog"/>, <see cref="InputLayer"/>, ...) all speak to
/// <see cref="Current"/>. A test makes a fresh engine and disposes it; disposal resets the game's statics.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? current;

    private readonly List<SceneObject> objects = new();
    private readonly List<Component> allComponents = new();
    private int objectSerial;
    private int componentSerial;
    private int buildDepth;
    private readonly List<SceneObject> building = new();
    private PhysicsWorld? physics;

    public Engine(EngineOptions? options = null)
    {
        if (current != null)
            throw new InvalidOperationException("An engine is already running on this thread: the one made by " + current.MadeBy +
                                                " (scene '" + current.CurrentSceneName + "') was never disposed.");
        Options = options ?? new EngineOptions();
        MadeBy = Options.Name ?? CallerOutsideEngine();
        current = this;
        Store = Options.Store ?? ProgressStore.InMemory();
        Random = new RandomSource(Options.Seed);
        Log = new DevLogSink(Options.LogWriters);
        Input = new InputState(this);
        Screen = new ScreenState { Width = Options.ScreenWidth, Height = Options.ScreenHeight };
        Overlay = new OverlayRecorder();
        Ui = new UiSystem(this);
        Ads = Options.Ads ?? new OfflineAdNetwork(new OfflineAdNetworkOptions { Seed = Options.Seed });
        CrashReporter = Options.CrashReporter ?? new Hosting.LocalCrashReporter(null);
        CrashReporting = Options.CrashReporting ?? CrashReporter;
        AppState = new AppState(Options.UrlOpener, CrashReporter);
        Audio = new AudioSystem(Options.AudioDevice ?? new HeadlessAudioDevice());
        Store.Log = Log.Write;
        Store.CannotSave = reason => ShowNotice("Progress cannot be saved: " + reason);
    }

    public static Engine? Current => current;

    /// <summary>Who made this engine (a test, a host): named when a second engine finds this one still running.</summary>
    public string MadeBy { get; }

    private static string CallerOutsideEngine()
    {
        var own = typeof(Engine).Assembly;
        foreach (var frame in new System.Diagnostics.StackTrace(2, false).GetFrames())
        {
            var m = frame.GetMethod();
            var t = m?.DeclaringType;
            if (t == null || t.Assembly == own) continue;
            // Lambdas and iterators live in nested compiler types; name the type that wrote them.
            while (t.DeclaringType != null && t.Name.Contains('<')) t = t.DeclaringType;
            return t.FullName + "." + m!.Name;
        }
        return "an unknown caller";
    }

    internal static Engine Require =>
        current ?? throw new InvalidOperationException("No engine is running: start one with new Engine(...).");

    public EngineOptions Options { get; }
    public ProgressStore Store { get; }
    public RandomSource Random { get; }
    public DevLogSink Log { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public OverlayRecorder Overlay { get; }
    public UiSystem Ui { get; }
    public IAdMediationSdk Ads { get; }
    public Hosting.LocalCrashReporter CrashReporter { get; }
    public Crash.ICrashReportingSdk CrashReporting { get; }
    public AppState AppState { get; }
    public AudioSystem Audio { get; }
    internal MessageDispatcher Messages { get; } = new();
    internal Rendering.ParticleStorePool ParticleStores { get; } = new();

    /// <summary>The physics world, made on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);
    internal PhysicsWorld? PhysicsIfCreated => physics;

    /// <summary>Every live object in creation order, active or not.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public bool IsDisposed { get; private set; }

    /// <summary>Runs a build (layout or template) so that components are created only once it is complete.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
    }

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // A spare list rather than a copy per build: awakening may spawn, and that build's batch is another list.
        var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new List<SceneObject>();
        batch.AddRange(building);
        building.Clear();
        try
        {
            foreach (var o in batch) o.pendingBuild = false;
            foreach (var o in batch)
                if (!o.destroyed && o.ActiveInHierarchy) Awaken(o);
        }
        finally
        {
            batch.Clear();
            spareBatches.Push(batch);
        }
    }

    private readonly Stack<List<SceneObject>> spareBatches = new();

    internal int RegisterObject(SceneObject o)
    {
        objects.Add(o);
        o.sceneGeneration = sceneGeneration;
        if (buildDepth > 0)
        {
            o.pendingBuild = true;
            building.Add(o);
        }
        return ++objectSerial;
    }

    internal void RegisterComponent(Component c)
    {
        c.order = ++componentSerial;
        allComponents.Add(c);
        int tickOrder = c is IFrameTick or IPhysicsTick ? TickOrderAttribute.Of(c.GetType()) : 0;
        if (c is IFrameTick ft) AddHook(frameTicks, new Hook<IFrameTick>(c, ft, tickOrder));
        if (c is IPhysicsTick pt) AddHook(physicsTicks, new Hook<IPhysicsTick>(c, pt, tickOrder));
        if (c is IOverlayPass op) overlayPasses.Add(new Hook<IOverlayPass>(c, op, 0));
        MessageDispatcher.Prepare(c.GetType()); // binds the type's named methods now, not at its first message in play
        OnComponentAttached?.Invoke(c);
        var o = c.Owner;
        if (!o.pendingBuild && o.ActiveInHierarchy) AwakenComponent(c);
    }

    /// <summary>Lets engine services (physics, renderer caches) see components as they are attached.</summary>
    internal event Action<Component>? OnComponentAttached;

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (o.pendingBuild) return;
        if (active) Awaken(o);
        else
        {
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.enabledCalled)
                {
                    c.enabledCalled = false;
                    NoteDisabled(c);
                    SafeCall(c, static x => x.OnDisable());
                }
            }
            StopRoutinesOfObject(o);
        }
    }

    private void Awaken(SceneObject o)
    {
        o.awake = true;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!o.ActiveInHierarchy) return; // a component deactivated or destroyed its own object
            AwakenComponent(list[i]);
        }
    }

    private void AwakenComponent(Component c)
    {
        if (c.destroyed) return;
        if (!c.created)
        {
            c.created = true;
            SafeCall(c, static x => x.OnCreate());
        }
        if (c.Enabled && !c.enabledCalled && !c.destroyed && c.Owner.ActiveInHierarchy)
        {
            c.enabledCalled = true;
            NoteEnabled(c);
            SafeCall(c, static x => x.OnEnable());
            if (!c.started) startQueue.Add(c);
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Owner.pendingBuild || !c.Owner.ActiveInHierarchy || c.destroyed) return;
        if (c.Enabled) AwakenComponent(c);
        else if (c.enabledCalled)
        {
            c.enabledCalled = false;
            NoteDisabled(c);
            SafeCall(c, static x => x.OnDisable());
        }
    }

    /// <summary>Game code runs inside engine callbacks; an exception in one component must not stop the frame.</summary>
    internal void SafeCall(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (!RethrowComponentErrors)
        {
            ReportComponentError(c, e);
        }
    }

    /// <summary>Tests rethrow component exceptions so that a fault fails the test instead of being logged.</summary>
    public bool RethrowComponentErrors { get; set; }

    /// <summary>Receives exceptions thrown by game code (crash reporting). Defaults to a log line.</summary>
    public Action<Component?, Exception>? ComponentErrorHandler { get; set; }

    internal void ReportComponentError(Component? c, Exception e)
    {
        Log.Write("Exception in " + (c == null ? "engine" : c.GetType().Name) + ": " + e.GetType().Name + ": " + e.Message);
        ComponentErrorHandler?.Invoke(c, e);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        try
        {
            try { JoinContentJobs(); }
            catch (Exception e) { Log.Write("Content built alongside the last load failed: " + e.GetType().Name + ": " + e.Message); }
            foreach (var o in objects.ToArray())
                if (!o.destroyed && o.Parent == null) DestroyNow(o);
            physics?.Dispose();
            Store.Flush();
            Log.Dispose();
        }
        finally
        {
            GameStatics.Reset(Options.GameAssemblies);
            if (current == this) current = null;
        }
    }

    internal readonly record struct Hook<T>(Component Component, T Target, int Order);
}
