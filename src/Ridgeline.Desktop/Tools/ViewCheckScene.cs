using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Tools;

/// <summary>
/// A small outdoor scene for the window's checks and the render benchmark: rolling ground in chunks, trees,
/// a red box to the right (+X) and a blue one to the left of a viewer looking along +Z, a weapon-view camera
/// on layer 9, a label and a pause button.
/// </summary>
internal sealed class ViewCheckScene : SceneLayout
{
    public const int WeaponLayer = 9;
    public const string LabelText = "Ridgeline";

    public ViewCheckScene(int groundCells = 64, int trees = 60) { GroundCells = groundCells; Trees = trees; }

    public override string Name => "ViewCheck";
    public int GroundCells { get; }
    public int Trees { get; }
    public float GroundSize { get; } = 400f;

    /// <summary>Clicks of the pause button seen so far.</summary>
    public int PauseClicks { get; set; }

    public static float GroundHeight(float x, float z) =>
        0.9f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.05f) + 0.5f * MathF.Sin((x + z) * 0.11f) + 0.002f * (z * z * 0.01f);

    public override void Build()
    {
        BuildGround();
        var treeMesh = TreeMesh();
        var rng = new Random(7);
        for (int i = 0; i < Trees; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 120f, z = 15f + (float)rng.NextDouble() * 150f;
            if (MathF.Abs(x) < 8f) x += 16f * MathF.Sign(x == 0 ? 1 : x);
            var t = new SceneObject("Tree" + i);
            t.Transform.Position = new Vector3(x, GroundHeight(x, z) - 0.1f, z);
            float s = 0.8f + (float)rng.NextDouble() * 0.7f;
            t.Transform.LocalScale = new Vector3(s);
            t.AddComponent<MeshRenderer>().Mesh = treeMesh;
        }

        Box("RedBox", new Vector3(3f, 0f, 6f), new Rgba32(200, 40, 35));
        Box("BlueBox", new Vector3(-3f, 0f, 6f), new Rgba32(40, 70, 210));

        var eye = new SceneObject("Eye");
        eye.Tag = "MainCamera";
        eye.Transform.Position = new Vector3(0f, GroundHeight(0, 0) + 1.7f, 0f);
        eye.Transform.Rotation = MathUtil.Euler(4f, 0f, 0f);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 1000f;
        cam.CullingMask = ~(1u << WeaponLayer);

        // The weapon view draws after the world with only depth cleared, so nothing in the world can hide the rifle.
        var weaponCamObj = new SceneObject("WeaponCamera", eye);
        var wcam = weaponCamObj.AddComponent<Camera>();
        wcam.Depth = 1f;
        wcam.ClearFlags = CameraClearFlags.DepthOnly;
        wcam.NearClip = 0.01f;
        wcam.FarClip = 20f;
        wcam.CullingMask = 1u << WeaponLayer;
        var rifle = new SceneObject("Rifle", eye) { Layer = WeaponLayer };
        rifle.Transform.LocalPosition = new Vector3(0.28f, -0.22f, 0.7f);
        var sb = new MeshBuilder();
        sb.AddBox(Vector3.Zero, new Vector3(0.06f, 0.08f, 0.6f), new Rgba32(90, 62, 40));
        sb.AddBox(new Vector3(0, 0.06f, 0.05f), new Vector3(0.035f, 0.035f, 0.3f), new Rgba32(40, 40, 44));
        rifle.AddComponent<MeshRenderer>().Mesh = sb.ToMesh("rifle");

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var label = new SceneObject("Title", canvasObj);
        label.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(420f, 70f), new Vector2(230f, 50f));
        var text = label.AddComponent<TextWidget>();
        text.Text = LabelText;
        text.FontSize = 48;
        text.Alignment = TextAnchor.MiddleLeft;
        var pause = new SceneObject("PauseButton", canvasObj);
        pause.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(120f, 48f), new Vector2(-80f, 40f));
        pause.AddComponent<ButtonWidget>().Bind(() => PauseClicks++).Label = "Pause";
    }

    private void BuildGround()
    {
        // Chunks of 16x16 cells so that culling has something to skip.
        const int chunkCells = 16;
        int chunks = Math.Max(1, GroundCells / chunkCells);
        float cell = GroundSize / (chunks * chunkCells);
        float origin = -GroundSize * 0.5f;
        for (int cz = 0; cz < chunks; cz++)
        for (int cx = 0; cx < chunks; cx++)
        {
            var sb = new MeshBuilder();
            for (int j = 0; j < chunkCells; j++)
            for (int i = 0; i < chunkCells; i++)
            {
                float x0 = origin + (cx * chunkCells + i) * cell, z0 = origin + (cz * chunkCells + j) * cell;
                float x1 = x0 + cell, z1 = z0 + cell;
                var p00 = new Vector3(x0, GroundHeight(x0, z0), z0);
                var p10 = new Vector3(x1, GroundHeight(x1, z0), z0);
                var p11 = new Vector3(x1, GroundHeight(x1, z1), z1);
                var p01 = new Vector3(x0, GroundHeight(x0, z1), z1);
                int shade = ((i * 7 + j * 13 + cx * 5 + cz * 3) % 5) * 4;
                var c = new Rgba32((byte)(86 + shade), (byte)(122 + shade), (byte)(58 + shade / 2));
                // Given with the normal of cross(b - a, c - a) pointing up; the builder orders them for drawing.
                sb.AddTriangle(p00, p01, p11, c);
                sb.AddTriangle(p00, p11, p10, c);
            }
            var o = new SceneObject("Ground" + cx + "_" + cz);
            o.AddComponent<MeshRenderer>().Mesh = sb.ToMesh("ground");
        }
    }

    private static GameMesh TreeMesh()
    {
        var sb = new MeshBuilder();
        sb.AddBox(new Vector3(0, 0.8f, 0), new Vector3(0.35f, 1.6f, 0.35f), new Rgba32(92, 64, 42));
        Cone(sb, 1.4f, 2.0f, 3.2f, new Rgba32(36, 92, 48));
        Cone(sb, 3.0f, 1.5f, 2.8f, new Rgba32(42, 104, 54));
        Cone(sb, 4.5f, 1.0f, 2.2f, new Rgba32(48, 116, 60));
        return sb.ToMesh("tree");
    }

    /// <summary>An upright eight-sided cone: the builder's prisms run along +Z, so stand it up first.</summary>
    private static void Cone(MeshBuilder sb, float baseY, float radius, float height, Rgba32 color)
    {
        sb.Placement = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, baseY, 0);
        sb.AddCylinder(Vector3.Zero, height, radius, 0.02f, 8, color);
        sb.Placement = Matrix4x4.Identity;
    }

    private static void Box(string name, Vector3 foot, Rgba32 color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = foot + new Vector3(0, GroundHeight(foot.X, foot.Z), 0);
        var sb = new MeshBuilder();
        sb.AddBox(new Vector3(0, 1f, 0), new Vector3(2f, 2f, 2f), color);
        o.AddComponent<MeshRenderer>().Mesh = sb.ToMesh(name);
    }
}
