namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// A camera's view volume in game space (left-handed, before the renderer's mirror) as six inward-facing
/// planes, for culling whole meshes on the CPU by their bounds.
/// </summary>
internal struct Frustum
{
    private Plane p0, p1, p2, p3, p4, p5;

    public static Frustum FromView(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanV = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        float tanH = tanV * aspect;
        var f = new Frustum
        {
            p0 = Make(fwd, eye + fwd * near),
            p1 = Make(-fwd, eye + fwd * far),
            // Side planes pass through the eye; their normals point into the volume.
            p2 = Make(Vector3.Normalize(fwd * tanH + right), eye),
            p3 = Make(Vector3.Normalize(fwd * tanH - right), eye),
            p4 = Make(Vector3.Normalize(fwd * tanV + up), eye),
            p5 = Make(Vector3.Normalize(fwd * tanV - up), eye),
        };
        return f;
    }

    private static Plane Make(Vector3 inwardNormal, Vector3 point) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>False only when the box lies wholly outside one plane (a conservative test).</summary>
    public readonly bool Intersects(Vector3 min, Vector3 max) =>
        Inside(p0, min, max) && Inside(p1, min, max) && Inside(p2, min, max) &&
        Inside(p3, min, max) && Inside(p4, min, max) && Inside(p5, min, max);

    private static bool Inside(in Plane p, Vector3 min, Vector3 max)
    {
        // The box corner farthest along the normal.
        var v = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(p.Normal, v) + p.D >= 0f;
    }

    /// <summary>The world box around a local box under a transform (exact for the corners, cheap: no loop over eight).</summary>
    public static void TransformBounds(Vector3 localMin, Vector3 localMax, in Matrix4x4 m, out Vector3 worldMin, out Vector3 worldMax)
    {
        var center = (localMin + localMax) * 0.5f;
        var extent = (localMax - localMin) * 0.5f;
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
            MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
            MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        worldMin = c - e;
        worldMax = c + e;
    }

    /// <summary>Distance from a point to the nearest point of a box (0 inside).</summary>
    public static float DistanceToBox(Vector3 point, Vector3 min, Vector3 max) =>
        Vector3.Distance(point, Vector3.Clamp(point, min, max));
}
