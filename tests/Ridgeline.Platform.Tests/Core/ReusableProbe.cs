using System.Collections;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

/// <summary>
/// A pooled test component that changes its own state in every way a game component does (counters, a list, a routine,
/// an invoke, another component's pitch) and journals what it sees, so a reused copy can be compared with a fresh one.
/// </summary>
public sealed class ReusableProbe : Component, IFrameTick, IPhysicsTick, IReusable
{
    public List<string>? Journal;
    public AudioClip? Clip;
    private int frames, physicsTicks;
    private readonly List<int> seen = new();
    private bool late;

    void IReusable.ResetForReuse()
    {
        frames = physicsTicks = 0;
        seen.Clear();
        late = false;
    }

    private void Note(string what) =>
        Journal?.Add(Owner.Name + " " + what + " at frame " + frames + ", " + physicsTicks + " steps, seen " + seen.Count +
                     (late ? ", late" : "") + ", y " + Transform.Position.Y.ToString("F4", System.Globalization.CultureInfo.InvariantCulture));

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart()
    {
        Note("start");
        StartRoutine(Later());
        Invoke(nameof(Late), 0.05f);
        var source = GetComponentInChildren<AudioSource>();
        if (source != null && Clip != null) source.PlayOneShot(Clip);
    }

    private IEnumerator Later()
    {
        yield return Wait.Seconds(0.1f);
        Note("routine");
    }

    private void Late()
    {
        late = true;
        Note("invoke");
    }

    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");

    public void FrameTick()
    {
        frames++;
        seen.Add(frames);
        var source = GetComponentInChildren<AudioSource>();
        if (source != null) source.Pitch = 1f + frames * 0.01f;
    }

    public void PhysicsTick() => physicsTicks++;
}
