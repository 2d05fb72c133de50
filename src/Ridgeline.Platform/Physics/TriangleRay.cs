namespace Ridgeline.Platform.Physics;

/// <summary>
/// The one-sided, edge-inclusive ray test of a mesh triangle, shared by the mesh's prisms and the height grid's walk
/// so both give the same hit. Plain barycentric tests miss rays through shared vertices and edges; here shared edges
/// count for both triangles. Faces are seen from the side of (b − a) × (c − a).
/// </summary>
internal static class TriangleRay
{
    private const float Inclusive = 1e-5f;

    public static bool Hit(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var n = Vector3.Cross(e1, e2);
        float denom = Vector3.Dot(direction, n);
        if (denom >= 0f) return false;
        float t = Vector3.Dot(a - origin, n) / denom;
        if (t < 0f) return false;
        var p = origin + t * direction - a;
        float d11 = Vector3.Dot(e1, e1), d12 = Vector3.Dot(e1, e2), d22 = Vector3.Dot(e2, e2);
        float dp1 = Vector3.Dot(p, e1), dp2 = Vector3.Dot(p, e2);
        float det = d11 * d22 - d12 * d12;
        if (det <= 0f) return false;
        float v = (d22 * dp1 - d12 * dp2) / det;
        float w = (d11 * dp2 - d12 * dp1) / det;
        if (v < -Inclusive || w < -Inclusive || v + w > 1f + Inclusive) return false;
        normal = Vector3.Normalize(n);
        lambda = t;
        return true;
    }
}
