using Ridgeline.Platform.Rendering;
using Ridgeline.Desktop.Rendering;

namespace Ridgeline.Desktop.Tools;

/// <summary>
/// A plain raylib frame: clear, one camera, DrawMesh for each recorded draw with the same lighting shader, present.
/// No culling, sorting, sky, second camera or UI: what a hand-written loop drawing the same meshes would cost.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    private readonly LitShader lit = new();
    private readonly SceneEnvironment lighting;
    private Material litMaterial, unlitMaterial;

    public BareFrame(SceneEnvironment lighting)
    {
        this.lighting = lighting;
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit.Shader;
        unlitMaterial = Raylib.LoadMaterialDefault();
    }

    public void Draw(List<DrawRecord> records, SceneRenderer scene)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.ToColor(lighting.SkyHorizon));
        lit.SetLighting(lighting);
        Rlgl.SetClipPlanes(scene.FirstNear, scene.FirstFar);
        Raylib.BeginMode3D(scene.FirstView);
        lit.SetEye(scene.FirstEye);
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            var material = r.Unlit ? unlitMaterial : litMaterial;
            var map = &material.Maps[(int)MaterialMapIndex.Albedo];
            var keep = map->Texture;
            map->Color = r.Tint;
            if (r.HasTexture) map->Texture = r.Texture;
            Raylib.DrawMesh(r.Mesh, material, r.Model);
            map->Texture = keep;
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(unlitMaterial.Maps);
        lit.Dispose();
    }
}
