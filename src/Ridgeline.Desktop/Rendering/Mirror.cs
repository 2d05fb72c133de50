namespace Ridgeline.Desktop.Rendering;

/// <summary>S = diag(1, 1, -1): the game's left-handed space as GL's right-handed one.</summary>
internal static class Mirror
{
    public static readonly Matrix4x4 Matrix = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>The raylib camera of a view in game space: eye, target and up mirrored.</summary>
    public static Camera3D Camera(Vector3 eye, Quaternion rotation, float verticalFov)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D(Point(eye), Point(eye + fwd), Direction(up), verticalFov, CameraProjection.Perspective);
    }

    /// <summary>A model matrix for DrawMesh: the mirror after the model, transposed because raylib reads column-major.</summary>
    public static Matrix4x4 ForDraw(in Matrix4x4 model) => Matrix4x4.Transpose(model * Matrix);
}
