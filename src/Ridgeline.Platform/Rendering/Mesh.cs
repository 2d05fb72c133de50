namespace Ridgeline.Platform.Rendering;

/// <summary>
/// Triangles built on the CPU: positions, normals, vertex colours and 32-bit indices (counter-clockwise
/// front faces seen from outside, in the game's left-handed world: X right, Y up, Z forward). The window
/// host uploads a mesh once and keeps it until <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Rgba32[] colors, int[] indices, Vector2[]? uvs = null,
        float[]? groundWeights = null)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("Every vertex needs a position, a normal and a colour.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.");
        if (groundWeights != null && groundWeights.Length != positions.Length)
            throw new ArgumentException("A mesh with ground weights needs one for every vertex.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Uvs = uvs;
        GroundWeights = groundWeights;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Rgba32[] Colors { get; }
    public Vector2[]? Uvs { get; }

    /// <summary>
    /// Per vertex, how much of the scene's <see cref="SceneEnvironment.GroundTint"/> the colour takes (0 none, 1 all):
    /// grass on the terrain, not its rock. Null for every other mesh.
    /// </summary>
    public float[]? GroundWeights { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local bounding box.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public int Version { get; private set; }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public override string ToString() => Name;
}
