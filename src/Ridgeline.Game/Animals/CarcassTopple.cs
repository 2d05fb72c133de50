namespace Ridgeline.Game.Animals;

/// <summary>
/// On a carcass: the body falls onto its side from the pose it was shot in, rolling about the line where the feet
/// of the falling side meet the ground, faster as it goes, and then lies still.
/// </summary>
public sealed class CarcassTopple : Component, IFrameTick
{
    /// <summary>Roll of the fall in degrees about the body's length; the sign picks the side it lands on.</summary>
    public float FallAngle = 85f;

    /// <summary>Half the body's width: the roll pivots on the feet line of the side it falls to.</summary>
    public float HalfWidth = 0.2f;

    public float Duration = 0.55f;

    private float elapsed;
    private bool started;
    private Vector3 startPosition, pivot;
    private Quaternion startRotation;

    public bool Fallen => started && elapsed >= Duration;

    public void FrameTick()
    {
        if (!started)
        {
            // The death copy has posed the carcass by now: fall from there.
            started = true;
            startPosition = Transform.Position;
            startRotation = Transform.Rotation;
            pivot = startPosition + Vector3.Transform(new Vector3(SideOffset, 0f, 0f), startRotation) * Transform.LossyScale.X;
        }
        if (elapsed >= Duration) return;
        elapsed = MathF.Min(Duration, elapsed + Clock.DeltaTime);
        float k = elapsed / Duration;
        var rotation = startRotation * MathUtil.AngleAxis(FallAngle * k * k, Vector3.UnitZ);
        Transform.Rotation = rotation;
        Transform.Position = pivot - Vector3.Transform(new Vector3(SideOffset, 0f, 0f), rotation) * Transform.LossyScale.X;
    }

    // A positive roll about +Z turns the body's up toward −X, so it falls onto the −X feet, and the other way round.
    private float SideOffset => FallAngle >= 0f ? -HalfWidth : HalfWidth;
}
