using System.Collections;

namespace Ridgeline.Platform.Core;

/// <summary>
/// A script on a scene object. Lifecycle, in order: <see cref="OnCreate"/> (when the object is built,
/// or first activated if it was built inactive), <see cref="OnEnable"/>, <see cref="OnStart"/> (before the
/// first frame in which it is active and enabled), then the opt-in ticks (<see cref="IFrameTick"/>,
/// <see cref="IPhysicsTick"/>, <see cref="IOverlayPass"/>), <see cref="OnDisable"/> whenever it stops being
/// active and enabled, and <see cref="OnDestroy"/> once when its object is destroyed or its scene replaced.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool created;
    internal bool enabledCalled;
    internal bool started;
    internal bool destroyed;
    internal int order;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;

    /// <summary>A disabled component gets no ticks and no start; its routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.engine.RefreshEnabled(this);
        }
    }

    internal void RestoreEnabled(bool value) => enabled = value;

    public bool IsActiveAndEnabled => enabled && !destroyed && Owner.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component's object; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Owner.engine.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine) { if (routine != null) Owner.engine.StopRoutine(routine); }

    public void StopAllRoutines() => Owner.engine.StopRoutinesOf(this);

    /// <summary>Calls the named method of this component after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Owner.engine.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Owner.engine.Invoke(this, methodName, delay, rate);

    public void CancelInvoke() => Owner.engine.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Owner.engine.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Owner.engine.IsInvoking(this, methodName);

    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        Owner.SendMessage(methodName, argument, requireReceiver);

    public void SendMessageUpwards(string methodName, object? argument = null, bool requireReceiver = false) =>
        Owner.SendMessageUpwards(methodName, argument, requireReceiver);

    public override string ToString() => $"{Owner?.Name} ({GetType().Name})";
}
