using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view into the scene. Cameras draw in <see cref="Depth"/> order; each draws only the layers in its
/// <see cref="CullingMask"/>, and objects past their layer's cull distance are skipped.
/// </summary>
public sealed class Camera : Component
{

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.5f, 0.7f, 0.9f);

    /// <summary>Bit i set: layer i is drawn. All layers by default.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    /// <summary>Per-layer draw distance (0 = the far clip).</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];

    /// <summary>Active, enabled cameras sorted by depth (the host's draw order); the list is cleared first.</summary>
    public static void GetActiveCameras(List<Camera> results)
    {
        results.Clear();
        var enabled = Engine.Require.EnabledOfType<Camera>();
        for (int i = 0; i < enabled.Count; i++)
            if (enabled[i].IsActiveAndEnabled) results.Add(enabled[i]);
        results.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    [ThreadStatic] private static List<Camera>? mainScratch;

    /// <summary>The first active, enabled camera tagged "MainCamera", else the lowest-depth one.</summary>
    public static Camera? Main
    {
        get
        {
            var list = mainScratch ??= new List<Camera>();
            list.Clear();
            Engine.Require.FindAllOfType(list);
            Camera? best = null;
            foreach (var c in list)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.Owner.Tag == "MainCamera") { best = c; break; }
                if (best == null || c.Depth < best.Depth) best = c;
            }
            list.Clear();
            return best;
        }
    }

    /// <summary>Aspect ratio of the screen.</summary>
    public float Aspect
    {
        get { var s = Engine.Require.Screen; return s.Height == 0 ? 1f : (float)s.Width / s.Height; }
    }

    /// <summary>
    /// A point of the screen (pixels, origin bottom-left, z = distance in front of the camera) in world space.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = Engine.Require.Screen;
        float ndcX = s.Width == 0 ? 0 : screen.X / s.Width * 2f - 1f;
        float ndcY = s.Height == 0 ? 0 : screen.Y / s.Height * 2f - 1f;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(ndcX * tanHalf * Aspect * screen.Z, ndcY * tanHalf * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>A world point on the screen: pixels with the origin bottom-left, z = distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Engine.Require.Screen;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        float ndcX = local.X / (local.Z * tanHalf * Aspect);
        float ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * s.Width, (ndcY + 1f) * 0.5f * s.Height, local.Z);
    }
}
