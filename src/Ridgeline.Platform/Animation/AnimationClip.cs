namespace Ridgeline.Platform.Animation;

/// <summary>
/// A named, keyframed animation of the local poses of named descendants of the object that plays it.
/// Built in code: make the clip, then <see cref="Add"/> its curves. A clip can be shared by many players.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> curves = new();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be positive.");
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds from the first frame to the last.</summary>
    public float Length { get; }

    /// <summary>The wrap mode a state of this clip starts with.</summary>
    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<TransformCurve> Curves => curves;

    /// <summary>Bumped when curves change, so players that bound the clip bind it again.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a curve; a second curve for the same node and value replaces the first.</summary>
    public AnimationClip Add(TransformCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].Path == curve.Path && curves[i].Property == curve.Property)
            {
                curves[i] = curve;
                Version++;
                return this;
            }
        }
        curves.Add(curve);
        Version++;
        return this;
    }

    public override string ToString() => Name;
}
