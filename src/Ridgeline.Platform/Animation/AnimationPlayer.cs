using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// Plays named clips on this object's hierarchy. Each frame tick advances the playing states by
/// <see cref="Clock.DeltaTime"/> (so the time scale slows and freezes animation), moves cross-fade weights,
/// then writes the blended pose. Where the playing clips' weights add up to less than 1, the remainder is the
/// node's rest pose (its pose when a clip first addressed it); nodes no playing clip drives are left alone.
/// </summary>
public sealed class AnimationPlayer : Component, IFrameTick
{
    /// <summary>Fade length of <see cref="CrossFade(string, float, bool)"/> when none is given.</summary>
    public const float DefaultFadeLength = 0.3f;

    private readonly List<AnimationState> states = new();
    private readonly Dictionary<string, AnimationState> byName = new(StringComparer.Ordinal);
    private readonly List<Channel> channels = new();
    private readonly Dictionary<(string Path, CurveProperty Property), int> channelIndex = new();
    private readonly List<string> queue = new();
    private AnimationClip? clip;

    /// <summary>The default clip: played at start when <see cref="PlayAutomatically"/>, and by <see cref="Play()"/>.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            // A default clip that was never added would make Play() a silent no-op; add it instead.
            if (value != null && GetClip(value.Name) != value) AddClip(value);
            clip = value;
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Stored for the renderer; animation is not culled yet, so it always advances.</summary>
    public bool AnimateWhenOffscreen { get; set; }

    public IReadOnlyList<AnimationState> States => states;

    public int ClipCount => states.Count;

    /// <summary>The state of the named clip, or null when the player has no such clip.</summary>
    public AnimationState? this[string name] => name != null && byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlaying()
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].enabled) return true;
        return false;
    }

    public bool IsPlaying(string name) => this[name]?.enabled == true;

    /// <summary>Adds a clip under its own name; a clip of the same name is replaced (its state keeps its time).</summary>
    public AnimationState AddClip(AnimationClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        if (byName.TryGetValue(newClip.Name, out var existing))
        {
            existing.Clip = newClip;
            existing.boundVersion = -1;
            if (clip != null && clip.Name == newClip.Name) clip = newClip;
            return existing;
        }
        var s = new AnimationState(newClip);
        states.Add(s);
        byName.Add(newClip.Name, s);
        // Bound now rather than on first play, so switching clips in play (a grazing animal starting to run)
        // allocates nothing.
        Bind(s);
        return s;
    }

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    public void RemoveClip(string name)
    {
        if (!byName.Remove(name, out var s)) return;
        states.Remove(s);
        if (clip == s.Clip) clip = null;
        queue.RemoveAll(q => q == name);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(clip.Name);

    /// <summary>
    /// Plays the named clip at full weight and stops every other clip. A clip that is already playing goes on
    /// from where it is; a stopped one starts from the beginning.
    /// </summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s == null) return false;
        queue.Clear();
        PlayAlone(s);
        return true;
    }

    private void PlayAlone(AnimationState s)
    {
        StopAllBut(s);
        Start(s);
        s.weight = s.targetWeight = 1f;
        s.fadeSpeed = 0f;
        s.stopWhenFaded = false;
    }

    /// <summary>
    /// Fades the named clip in over <paramref name="fadeTime"/> seconds. With <paramref name="stopOthers"/>
    /// the other playing clips fade out over the same time and stop; otherwise they keep playing at their weight.
    /// </summary>
    public bool CrossFade(string name, float fadeTime = DefaultFadeLength, bool stopOthers = true)
    {
        var s = Find(name);
        if (s == null) return false;
        if (!(fadeTime > 0f))
        {
            if (stopOthers) return Play(name);
            Start(s);
            s.weight = s.targetWeight = 1f;
            s.fadeSpeed = 0f;
            s.stopWhenFaded = false;
            return true;
        }
        bool wasPlaying = s.enabled;
        Start(s);
        if (!wasPlaying) s.weight = 0f;
        float rate = 1f / fadeTime;
        FadeTo(s, 1f, rate, stop: false);
        if (stopOthers)
        {
            queue.Clear();
            for (int i = 0; i < states.Count; i++)
            {
                var o = states[i];
                if (o != s && o.enabled) FadeTo(o, 0f, rate, stop: true);
            }
        }
        return true;
    }

    /// <summary>Plays the named clip once every clip playing now has ended (at once when nothing plays).</summary>
    public bool PlayQueued(string name)
    {
        if (Find(name) == null) return false;
        if (!IsPlaying()) return Play(name);
        queue.Add(name);
        return true;
    }

    /// <summary>Stops every clip, rewinds them and drops queued clips. The pose stays as last written.</summary>
    public void Stop()
    {
        for (int i = 0; i < states.Count; i++) Halt(states[i]);
        queue.Clear();
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s != null) Halt(s);
    }

    /// <summary>Writes the pose of the current states now, without advancing time.</summary>
    public void Sample()
    {
        ResolveTargets();
        ApplyPose();
    }

    void IFrameTick.FrameTick() => Advance(Clock.DeltaTime);

    protected internal override void OnStart()
    {
        if (PlayAutomatically && clip != null && !IsPlaying()) Play();
    }

    internal void Advance(float dt)
    {
        bool anyPlaying = false;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            if (s.boundVersion != s.Clip.Version) Bind(s);
            if (s.fadeSpeed > 0f)
            {
                s.weight = MathUtil.MoveTowards(s.weight, s.targetWeight, s.fadeSpeed * dt);
                if (s.weight == s.targetWeight)
                {
                    s.fadeSpeed = 0f;
                    if (s.stopWhenFaded && s.weight <= 0f) { Halt(s); continue; }
                }
            }
            AdvanceTime(s, dt);
            if (!s.finishing) anyPlaying = true;
        }

        if (!anyPlaying && queue.Count > 0)
        {
            var next = this[queue[0]];
            queue.RemoveAt(0);
            if (next != null) PlayAlone(next); // stops what just finished
        }

        ApplyPose();

        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.finishing) { s.finishing = false; s.enabled = false; s.fadeSpeed = 0f; }
        }
    }

    private static void AdvanceTime(AnimationState s, float dt)
    {
        float length = s.Clip.Length;
        float t = s.time + dt * s.Speed;
        switch (s.WrapMode)
        {
            case WrapMode.Loop:
                t %= length;
                if (t < 0f) t += length;
                break;
            case WrapMode.ClampForever:
                t = Math.Clamp(t, 0f, length);
                break;
            default:
                if (t >= length) { t = length; s.finishing = true; }
                else if (t <= 0f && s.Speed < 0f) { t = 0f; s.finishing = true; }
                break;
        }
        s.time = t;
    }

    private void ApplyPose()
    {
        for (int c = 0; c < channels.Count; c++) channels[c].BeginBlend();
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled || s.weight <= 0f) continue;
            if (s.boundVersion != s.Clip.Version) Bind(s);
            var curves = s.Clip.Curves;
            for (int k = 0; k < curves.Count; k++)
            {
                var ch = channels[s.channels[k]];
                if (ch.Target == null) continue;
                var curve = curves[k];
                if (curve.Property == CurveProperty.Rotation) ch.Add(curve.SampleRotation(s.time), s.weight);
                else ch.Add(curve.SampleVector(s.time), s.weight);
            }
        }
        for (int c = 0; c < channels.Count; c++) channels[c].Write();
    }

    private AnimationState? Find(string name)
    {
        var s = this[name];
        if (s == null)
        {
            DevLog.Write("The animation state " + name + " could not be played because it couldn't be found on " +
                         (Owner?.Path ?? "an unattached player"));
        }
        return s;
    }

    private void Start(AnimationState s)
    {
        if (!s.enabled) s.time = s.Speed < 0f ? s.Clip.Length : 0f;
        s.enabled = true;
        s.finishing = false;
        if (s.boundVersion != s.Clip.Version) Bind(s);
        ResolveTargets();
    }

    private static void FadeTo(AnimationState s, float target, float rate, bool stop)
    {
        s.targetWeight = target;
        s.fadeSpeed = rate;
        s.stopWhenFaded = stop;
    }

    private void StopAllBut(AnimationState keep)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i] != keep) Halt(states[i]);
    }

    private static void Halt(AnimationState s)
    {
        s.enabled = false;
        s.finishing = false;
        s.time = 0f;
        s.fadeSpeed = 0f;
        s.stopWhenFaded = false;
        s.targetWeight = s.weight;
    }

    private void Bind(AnimationState s)
    {
        var curves = s.Clip.Curves;
        var map = new int[curves.Count];
        for (int k = 0; k < curves.Count; k++)
        {
            var key = (curves[k].Path, curves[k].Property);
            if (!channelIndex.TryGetValue(key, out int index))
            {
                index = channels.Count;
                channels.Add(new Channel(key.Path, key.Property));
                channelIndex.Add(key, index);
            }
            map[k] = index;
        }
        s.channels = map;
        s.boundVersion = s.Clip.Version;
    }

    /// <summary>Finds the nodes of channels that have none yet (parts may be built after the clips are added).</summary>
    private void ResolveTargets()
    {
        if (Owner == null) return;
        for (int c = 0; c < channels.Count; c++)
        {
            var ch = channels[c];
            if (ch.Target != null && !ch.Target.Owner.IsDestroyed) continue;
            var t = ch.Path.Length == 0 ? Transform : Transform.Find(ch.Path);
            ch.Attach(t != null && !t.Owner.IsDestroyed ? t : null);
        }
    }

    /// <summary>One driven value of one node: the blend of every playing clip that animates it.</summary>
    private sealed class Channel(string path, CurveProperty property)
    {
        public readonly string Path = path;
        public readonly CurveProperty Property = property;
        public Transform? Target;
        private Vector3 restVector;
        private Quaternion restRotation = Quaternion.Identity;
        private Vector3 sumVector;
        private Quaternion blendRotation;
        private float totalWeight;

        public void Attach(Transform? target)
        {
            Target = target;
            if (target == null) return;
            restVector = Property == CurveProperty.Scale ? target.LocalScale : target.LocalPosition;
            restRotation = target.LocalRotation;
        }

        public void BeginBlend()
        {
            sumVector = Vector3.Zero;
            totalWeight = 0f;
        }

        public void Add(Vector3 v, float w)
        {
            sumVector += v * w;
            totalWeight += w;
        }

        public void Add(Quaternion q, float w)
        {
            // Running slerp: after n clips the result weighs each by its share of the total weight.
            totalWeight += w;
            blendRotation = totalWeight == w ? q : Quaternion.Slerp(blendRotation, q, w / totalWeight);
        }

        public void Write()
        {
            var t = Target;
            if (totalWeight <= 0f || t == null || t.Owner.IsDestroyed) return;
            float w = totalWeight;
            switch (Property)
            {
                case CurveProperty.Rotation:
                {
                    var q = w < 1f ? Quaternion.Slerp(restRotation, blendRotation, w) : blendRotation;
                    if (q != t.LocalRotation) t.LocalRotation = q;
                    break;
                }
                case CurveProperty.Position:
                {
                    var v = w < 1f ? sumVector + restVector * (1f - w) : sumVector / w;
                    if (v != t.LocalPosition) t.LocalPosition = v;
                    break;
                }
                default:
                {
                    var v = w < 1f ? sumVector + restVector * (1f - w) : sumVector / w;
                    if (v != t.LocalScale) t.LocalScale = v;
                    break;
                }
            }
        }
    }
}
