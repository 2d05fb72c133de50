namespace Ridgeline.Platform.Animation;

/// <summary>
/// Keyframes of one local transform value (position, rotation or scale) of the node at <see cref="Path"/>,
/// relative to the animation player's object ("" is that object itself). Sampled linearly between keys
/// (rotations by slerp) and held flat before the first and after the last key.
/// </summary>
public sealed class TransformCurve
{
    private readonly float[] times;
    private readonly Vector3[]? vectors;
    private readonly Quaternion[]? rotations;

    private TransformCurve(string path, CurveProperty property, float[] times, Vector3[]? vectors, Quaternion[]? rotations)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (times.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(times));
        int count = vectors?.Length ?? rotations!.Length;
        if (count != times.Length) throw new ArgumentException("Every key needs one time and one value.", nameof(times));
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i])) throw new ArgumentException("Key times must be finite.", nameof(times));
            if (i > 0 && times[i] <= times[i - 1])
                throw new ArgumentException("Key times must rise strictly (curve '" + path + "').", nameof(times));
        }
        Path = path;
        Property = property;
        this.times = (float[])times.Clone();
        this.vectors = (Vector3[]?)vectors?.Clone();
        if (rotations != null)
        {
            this.rotations = new Quaternion[rotations.Length];
            for (int i = 0; i < rotations.Length; i++) this.rotations[i] = Quaternion.Normalize(rotations[i]);
        }
    }

    public static TransformCurve Position(string path, float[] times, Vector3[] values) =>
        new(path, CurveProperty.Position, times, values ?? throw new ArgumentNullException(nameof(values)), null);

    public static TransformCurve Scale(string path, float[] times, Vector3[] values) =>
        new(path, CurveProperty.Scale, times, values ?? throw new ArgumentNullException(nameof(values)), null);

    public static TransformCurve Rotation(string path, float[] times, Quaternion[] values) =>
        new(path, CurveProperty.Rotation, times, null, values ?? throw new ArgumentNullException(nameof(values)));

    /// <summary>A rotation curve from Euler triples in degrees (pitch, yaw, roll), the game's convention.</summary>
    public static TransformCurve Euler(string path, float[] times, Vector3[] degrees)
    {
        ArgumentNullException.ThrowIfNull(degrees);
        var q = new Quaternion[degrees.Length];
        for (int i = 0; i < q.Length; i++) q[i] = Core.MathUtil.Euler(degrees[i]);
        return new TransformCurve(path, CurveProperty.Rotation, times, null, q);
    }

    public string Path { get; }
    public CurveProperty Property { get; }
    public int KeyCount => times.Length;
    public float FirstTime => times[0];
    public float LastTime => times[^1];

    public Vector3 SampleVector(float time)
    {
        if (vectors == null) throw new InvalidOperationException("This curve holds rotations.");
        int i = Segment(time, out float t);
        return i < 0 ? vectors[0] : i >= times.Length - 1 ? vectors[^1] : Vector3.Lerp(vectors[i], vectors[i + 1], t);
    }

    public Quaternion SampleRotation(float time)
    {
        if (rotations == null) throw new InvalidOperationException("This curve holds vectors.");
        int i = Segment(time, out float t);
        return i < 0 ? rotations[0] : i >= times.Length - 1 ? rotations[^1] : Quaternion.Slerp(rotations[i], rotations[i + 1], t);
    }

    /// <summary>The key index whose segment holds <paramref name="time"/> (-1 before the first key, last index after the last).</summary>
    private int Segment(float time, out float t)
    {
        t = 0f;
        if (time <= times[0]) return -1;
        int last = times.Length - 1;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        t = (time - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }
}
