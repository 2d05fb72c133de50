namespace Ridgeline.Platform.Animation;

/// <summary>
/// The playing state of one clip on one <see cref="AnimationPlayer"/>: its time, speed, blend weight and
/// whether it plays. Looked up with <c>player["Name"]</c>.
/// </summary>
public sealed class AnimationState
{
    internal float time;
    internal float weight = 1f;
    internal float targetWeight = 1f;
    internal float fadeSpeed;       // weight per second while fading; 0 when not fading
    internal bool stopWhenFaded;
    internal bool enabled;
    internal bool finishing;        // a Once clip reached its end this frame: sampled at its last frame, then stopped
    internal int[] channels = Array.Empty<int>();
    internal int boundVersion = -1;

    internal AnimationState(AnimationClip clip)
    {
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; internal set; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public WrapMode WrapMode { get; set; }

    /// <summary>Playback rate; 1 is normal, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip, within [0, Length].</summary>
    public float Time
    {
        get => time;
        set => time = float.IsFinite(value) ? Math.Clamp(value, 0f, Clip.Length) : 0f;
    }

    /// <summary>Time as a fraction of the clip: 0 at the start, 1 at the end (a finished Once clip stays at 1).</summary>
    public float NormalizedTime
    {
        get => time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    /// <summary>Blend weight 0..1 against the other playing clips; a cross-fade moves it over time.</summary>
    public float Weight
    {
        get => weight;
        set
        {
            weight = float.IsFinite(value) ? Core.MathUtil.Clamp01(value) : 0f;
            targetWeight = weight;
            fadeSpeed = 0f;
        }
    }

    /// <summary>Playing or not. Setting it starts or halts the clip where it is, without rewinding.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value) { fadeSpeed = 0f; finishing = false; }
        }
    }


    public override string ToString() => Name + " " + NormalizedTime.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
