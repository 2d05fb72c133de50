namespace Ridgeline.Game.Player;

/// <summary>
/// A float over a float, given by keys and interpolated linearly between them; held flat before the first
/// key and after the last. Keys must be added in increasing order of time.
/// </summary>
public sealed class FloatCurve
{
    private readonly List<Vector2> keys = new();

    public FloatCurve(params Vector2[] keys)
    {
        foreach (var k in keys) AddKey(k.X, k.Y);
    }

    public int KeyCount => keys.Count;

    public void AddKey(float time, float value)
    {
        if (keys.Count > 0 && time <= keys[^1].X)
            throw new ArgumentException("Curve keys must be added in increasing order of time.", nameof(time));
        keys.Add(new Vector2(time, value));
    }

    /// <summary>The value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (!(time > keys[0].X)) return keys[0].Y; // also catches NaN
        if (time >= keys[n - 1].X) return keys[n - 1].Y;
        int i = 1;
        while (keys[i].X < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        return a.Y + (b.Y - a.Y) * ((time - a.X) / (b.X - a.X));
    }
}
