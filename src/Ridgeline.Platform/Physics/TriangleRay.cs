namespace Ridgeline.Platform.Physics;

/// <summary>
/// The one-sided, edge-inclusive ray test of a mesh triangle, shared by the mesh's prisms and the height grid's walk
/// so both give the same hit. Plain barycentric tests miss rays through shared vertices and edges; here shared edges
/// count for both triangles. Faces are seen from the side of (b − a) × (c − a).
/// </summary>
internal static class TriangleRay
{
    private const float Inclusive = 1e-5f;

    // Written out per component, with the same operations in the same order as the Vector3 form
    // (e1 = b - a, e2 = c - a, n = e1 × e2, t = ((a - origin) · n) / (direction · n), p = origin + t·direction - a):
    // the results are the same to the bit, and the walk over a ray's cells keeps its temporaries in registers.
    public static bool Hit(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = default;
        float e1x = b.X - a.X, e1y = b.Y - a.Y, e1z = b.Z - a.Z;
        float e2x = c.X - a.X, e2y = c.Y - a.Y, e2z = c.Z - a.Z;
        float nx = e1y * e2z - e1z * e2y, ny = e1z * e2x - e1x * e2z, nz = e1x * e2y - e1y * e2x;
        float denom = direction.X * nx + direction.Y * ny + direction.Z * nz;
        if (denom >= 0f) return false;
        float t = ((a.X - origin.X) * nx + (a.Y - origin.Y) * ny + (a.Z - origin.Z) * nz) / denom;
        if (t < 0f) return false;
        float px = origin.X + t * direction.X - a.X, py = origin.Y + t * direction.Y - a.Y, pz = origin.Z + t * direction.Z - a.Z;
        float d11 = e1x * e1x + e1y * e1y + e1z * e1z, d12 = e1x * e2x + e1y * e2y + e1z * e2z, d22 = e2x * e2x + e2y * e2y + e2z * e2z;
        float dp1 = px * e1x + py * e1y + pz * e1z, dp2 = px * e2x + py * e2y + pz * e2z;
        float det = d11 * d22 - d12 * d12;
        if (det <= 0f) return false;
        float v = (d22 * dp1 - d12 * dp2) / det;
        float w = (d11 * dp2 - d12 * dp1) / det;
        if (v < -Inclusive || w < -Inclusive || v + w > 1f + Inclusive) return false;
        normal = Vector3.Normalize(new Vector3(nx, ny, nz));
        lambda = t;
        return true;
    }
}
