namespace Ridgeline.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Most physics steps one frame may run. A frame that would need more (a slow frame, a high time scale, a tiny
    /// fixed step) advances game time by only this many steps: the rest is dropped, so the next frame does not
    /// inherit the debt and the game slows down instead of spiralling.
    /// </summary>
    public const int MaxPhysicsStepsPerFrame = 20;

    private readonly List<Hook<IFrameTick>> frameTicks = new();
    private readonly List<Hook<IPhysicsTick>> physicsTicks = new();
    private readonly List<Hook<IOverlayPass>> overlayPasses = new();
    private readonly List<Component> startQueue = new();

    internal double time, fixedTime, realTime;

    // Real time that the game has seen: it stands still while the game is suspended, so real-time waits
    // resume where they were.
    internal double activeRealTime;
    private bool suspended;
    internal float deltaTime, fixedDeltaTime = 0.02f, timeScale = 1f, unscaledDeltaTime;
    internal int frameCount;
    internal int targetFrameRate = 60;
    internal bool inPhysicsTick;
    private double accumulator;
    private bool listsDirty;
    private bool hooksUnordered;

    /// <summary>Called after the frame's overlay pass, before destruction falls due: the host renders here.</summary>
    public event Action? Render;

    /// <summary>
    /// Runs one frame: pending scene load, starts, fixed physics steps, frame ticks, routines and invokes,
    /// render (UI and overlay), then due destruction. <paramref name="realDelta"/> is the real time since
    /// the previous frame.
    /// </summary>
    public void Step(float realDelta)
    {
        if (realDelta < 0f || !float.IsFinite(realDelta)) realDelta = 0f;
        realTime += realDelta;
        unscaledDeltaTime = Math.Min(realDelta, 1f / 3f);

        // The ad network runs on the frame clock whatever the game does, so an advert's countdown goes on
        // while the game is suspended under it.
        Ads.Pump(unscaledDeltaTime);
        if (Ads.IsFullWindowAdvertShowing)
        {
            SuspendedFrame();
            return;
        }
        if (suspended)
        {
            suspended = false;
            Audio.Suspended = false;
        }
        frameCount++;
        activeRealTime += realDelta;

        // 1. Input has been fed by the host; a scene asked for during the previous frame replaces this one.
        ApplyPendingLoad();
        AdPointer.RouteBanner(this);
        Ui.ProcessPointer();

        // 2. Starts.
        RunStarts();
        if (hooksUnordered) OrderHooks();

        // 3. Physics on the fixed step.
        // Game time and physics time advance together: the frame's scaled time is cut to what the step cap allows.
        deltaTime = MathF.Min(unscaledDeltaTime * timeScale, MaxPhysicsStepsPerFrame * fixedDeltaTime);
        time += deltaTime;
        if (timeScale > 0f)
        {
            accumulator += deltaTime;
            int steps = 0;
            while (accumulator >= fixedDeltaTime - 1e-7 && steps < MaxPhysicsStepsPerFrame)
            {
                steps++;
                accumulator -= fixedDeltaTime;
                fixedTime += fixedDeltaTime;
                RunPhysicsTick();
            }
            // Never carry more than one step's worth into the next frame.
            if (accumulator >= fixedDeltaTime) accumulator = 0;
        }

        // 4. Frame ticks in creation order.
        RunFrameTicks();

        // 5. Routines, then due invokes.
        ResumeRoutines();
        RunInvokes();

        // 6. Render: UI layout and pointer events, then the overlay pass recorded for the host to draw.
        Overlay.BeginFrame();
        RunOverlayPasses();
        DrawNotice();
        Render?.Invoke();

        // 7. Delayed destruction.
        RunDestruction();
        Input.EndFrame();
        if (listsDirty) CompactLists();
    }

    /// <summary>True while a full-window advert is up and the game waits behind it.</summary>
    public bool Suspended => suspended;

    /// <summary>
    /// A frame under a full-window advert, as a phone app behind one: no ticks, no clocks, no routines, the
    /// pointer goes to the advert and the input is dropped, audio is held. The last picture is drawn again
    /// with the advert over it.
    /// </summary>
    private void SuspendedFrame()
    {
        if (!suspended)
        {
            suspended = true;
            Audio.Suspended = true;
        }
        AdPointer.Route(this);
        Render?.Invoke();
        Input.EndFrame();
    }

    private void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.started || c.destroyed || !c.IsActiveAndEnabled) continue;
            c.started = true;
            SafeCall(c, static x => x.OnStart());
        }
        startQueue.Clear();
    }

    private void RunPhysicsTick()
    {
        inPhysicsTick = true;
        try
        {
            int n = physicsTicks.Count;
            for (int i = 0; i < n; i++)
            {
                var h = physicsTicks[i];
                var c = h.Component;
                if (!c.started || !c.IsActiveAndEnabled) continue;
                try { h.Target.PhysicsTick(); }
                catch (Exception e) when (!RethrowComponentErrors) { ReportComponentError(c, e); }
            }
            physics?.Step(fixedDeltaTime);
            physics?.DispatchCallbacks();
            ResumeEndOfPhysicsTick();
        }
        finally { inPhysicsTick = false; }
    }

    private void RunFrameTicks()
    {
        int n = frameTicks.Count;
        for (int i = 0; i < n; i++)
        {
            var h = frameTicks[i];
            var c = h.Component;
            if (!c.started || !c.IsActiveAndEnabled) continue;
            try { h.Target.FrameTick(); }
            catch (Exception e) when (!RethrowComponentErrors) { ReportComponentError(c, e); }
        }
    }

    private void RunOverlayPasses()
    {
        int n = overlayPasses.Count;
        for (int i = 0; i < n; i++)
        {
            var h = overlayPasses[i];
            var c = h.Component;
            if (!c.started || !c.IsActiveAndEnabled) continue;
            try { h.Target.OverlayPass(); }
            catch (Exception e) when (!RethrowComponentErrors) { ReportComponentError(c, e); }
        }
    }

    private void AddHook<T>(List<Hook<T>> list, Hook<T> hook)
    {
        // Appended, never inserted: a tick loop in progress must not see its list shift. A hook out of order is
        // put in place before the next ticks (it has not started yet, so it would not tick before then anyway).
        if (list.Count > 0 && list[^1].Order > hook.Order) hooksUnordered = true;
        list.Add(hook);
    }

    private void OrderHooks()
    {
        hooksUnordered = false;
        frameTicks.Sort(static (a, b) => CompareHooks(a.Order, a.Component, b.Order, b.Component));
        physicsTicks.Sort(static (a, b) => CompareHooks(a.Order, a.Component, b.Order, b.Component));
    }

    private static int CompareHooks(int orderA, Component a, int orderB, Component b) =>
        orderA != orderB ? orderA.CompareTo(orderB) : a.order.CompareTo(b.order);

    private void CompactLists()
    {
        listsDirty = false;
        objects.RemoveAll(static o => o.destroyed);
        allComponents.RemoveAll(static c => c.destroyed);
        DropDestroyedFromEnabledSets();
        frameTicks.RemoveAll(static h => h.Component.destroyed);
        physicsTicks.RemoveAll(static h => h.Component.destroyed);
        overlayPasses.RemoveAll(static h => h.Component.destroyed);
    }

    /// <summary>Runs frames until <paramref name="frames"/> have passed; a test helper.</summary>
    public void StepFrames(int frames, float realDelta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(realDelta);
    }

    /// <summary>Runs frames of <paramref name="realDelta"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float realDelta = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / realDelta - 1e-6);
        StepFrames(frames, realDelta);
    }
}
