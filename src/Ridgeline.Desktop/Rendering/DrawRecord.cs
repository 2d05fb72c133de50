namespace Ridgeline.Desktop.Rendering;

/// <summary>One mesh draw as the renderer issued it (GPU mesh, raylib-order model matrix, tint, texture), for replay by a bench.</summary>
internal struct DrawRecord
{
    public RMesh Mesh;
    public Matrix4x4 Model;
    public RColor Tint;
    public RTexture Texture;
    public bool HasTexture;
    public bool Unlit;
}
