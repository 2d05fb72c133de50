using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// Draws the scene's cameras in depth order. The game's world is left-handed (X right, Y up, Z forward);
/// OpenGL's is right-handed, so every model matrix is followed by the mirror S = diag(1, 1, -1), the view is
/// built from the mirrored eye and light directions are mirrored. The picture on screen is the same as the
/// left-handed view, so a face that is counter-clockwise seen from outside (the Mesh convention) is still
/// counter-clockwise on screen and GL's usual back-face culling applies. Nothing outside this class knows about S.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures;
    private readonly List<GameCamera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<MeshRenderer> translucent = new();
    private readonly List<MeshRenderer> statics = new();
    private readonly StaticBatcher staticBatches = new();
    private readonly List<ParticleBurst> bursts = new();
    private RTexture particleDot;
    private readonly LitShader lit;
    private Shader skyShader, sunShader;
    private Material litMaterial, unlitMaterial, skyMaterial, sunMaterial;
    private RMesh skyDome, sunQuad;
    private QualityPreset quality = QualityPreset.Table[QualityPreset.DefaultIndex];
    private int locSkySunDir, locSkySunColor, locZenith, locHorizon, locBelow, locSunDir, locSunColor;
    // Cameras after the first that clear only depth draw in their own, nearer slice of the depth range instead.
    private int depthSlices, depthSlice;

    public SceneRenderer(GpuTextureCache textures)
    {
        this.textures = textures;
        Lighting = defaultLighting;
        lit = new LitShader();
        skyShader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(skyShader)) throw new InvalidOperationException("the sky shader did not compile on this GL driver");
        locSkySunDir = Raylib.GetShaderLocation(skyShader, "sunDir");
        locSkySunColor = Raylib.GetShaderLocation(skyShader, "sunColor");
        locZenith = Raylib.GetShaderLocation(skyShader, "zenith");
        locHorizon = Raylib.GetShaderLocation(skyShader, "horizon");
        locBelow = Raylib.GetShaderLocation(skyShader, "below");
        sunShader = Raylib.LoadShaderFromMemory(Shaders.SunVertex, Shaders.SunFragment);
        if (!Raylib.IsShaderValid(sunShader)) throw new InvalidOperationException("the sun shader did not compile on this GL driver");
        locSunDir = Raylib.GetShaderLocation(sunShader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(sunShader, "sunColor");

        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit.Shader;
        unlitMaterial = Raylib.LoadMaterialDefault();
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = skyShader;
        sunMaterial = Raylib.LoadMaterialDefault();
        sunMaterial.Shader = sunShader;
        skyDome = IndexedDome(48, 64); // fine enough that the per-vertex gradient and halo look smooth
        sunQuad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.35f, RColor.White, RColor.Blank);
        particleDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(particleDot, TextureFilter.Bilinear);
    }

    // Used while the scene has no environment of its own (menus, tools).
    private readonly SceneEnvironment defaultLighting = new();

    /// <summary>The light of the frame being drawn: the scene's first active environment, else the defaults.</summary>
    public SceneEnvironment Lighting { get; private set; }

    /// <summary>Meshes drawn and skipped by culling in the last frame, over all cameras.</summary>
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }
    public int CachedMeshes => meshes.Count;

    /// <summary>Passes the render bench can leave out, to show what each costs: the sky dome, cameras after the first.</summary>
    internal bool SkipSky { get; set; }
    internal bool FirstCameraOnly { get; set; }

    /// <summary>When set, every mesh drawn is appended here (cleared at the start of each frame): a bench replays them.</summary>
    internal List<DrawRecord>? Recorded { get; set; }

    /// <summary>The view of the first camera drawn last frame (eye in game space), for the same replay.</summary>
    internal Camera3D FirstView { get; private set; }
    internal Vector3 FirstEye { get; private set; }
    internal float FirstNear { get; private set; }
    internal float FirstFar { get; private set; }

    /// <summary>Draws every active camera of the running engine into the current framebuffer.</summary>
    public void DrawCameras(Engine engine, int width, int height)
    {
        DrawnLastFrame = CulledLastFrame = 0;
        quality = App.QualityPreset;
        Recorded?.Clear();
        meshes.BeginFrame();
        cameras.Clear();
        GameCamera.GetActiveCameras(cameras);
        Lighting = FirstActive(engine.EnabledOfType<SceneEnvironment>()) ?? defaultLighting;
        // A first camera that clears colour and depth itself makes this clear a second full-screen fill.
        if (cameras.Count == 0 || cameras[0].ClearFlags is CameraClearFlags.DepthOnly or CameraClearFlags.Nothing)
            Raylib.ClearBackground(ToColor(Lighting.SkyHorizon));
        if (cameras.Count == 0) return;
        renderers.Clear();
        renderers.AddRange(engine.EnabledOfType<MeshRenderer>());
        GatherStatics();
        bursts.Clear();
        bursts.AddRange(engine.EnabledOfType<ParticleBurst>());
        SetFrameUniforms();
        float aspect = height <= 0 ? 1f : (float)width / height;
        int count = FirstCameraOnly ? Math.Min(1, cameras.Count) : cameras.Count;
        depthSlices = depthSlice = 0;
        if (DepthRange.Available)
            for (int i = 1; i < count; i++)
                if (cameras[i].ClearFlags == CameraClearFlags.DepthOnly) depthSlices++;
        for (int i = 0; i < count; i++) DrawCamera(cameras[i], aspect, i == 0);
        if (depthSlices > 0) DepthRange.Set(0.0, 1.0);
    }

    private static T? FirstActive<T>(IReadOnlyList<T> list) where T : Component
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled) return list[i];
        return null;
    }

    private void SetFrameUniforms()
    {
        var L = Lighting;
        lit.SetLighting(L, quality.DrawDistance);
        var sun = Mirror.Direction(L.SunDirectionNormalized);
        Raylib.SetShaderValue(skyShader, locSkySunDir, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, locSkySunColor, L.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, locZenith, L.SkyZenith, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, locHorizon, L.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, locBelow, L.SkyBelow, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sunShader, locSunDir, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sunShader, locSunColor, L.SunColor, ShaderUniformDataType.Vec3);
    }

    private void DrawCamera(GameCamera cam, float aspect, bool first)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToColor(cam.BackgroundColor));
                break;
            case CameraClearFlags.DepthOnly:
                if (first || depthSlices == 0) ClearDepthOnly();
                break;
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToColor(Lighting.SkyHorizon));
                break;
        }
        if (depthSlices > 0) EnterDepthSlice(cam, first);

        var t = cam.Transform;
        var eye = t.Position;
        var rot = t.Rotation;
        float near = MathF.Max(0.001f, cam.NearClip);
        float far = MathF.Max(near * 2f, cam.FarClip * quality.DrawDistance);
        Rlgl.SetClipPlanes(near, far);
        var rc = Mirror.Camera(eye, rot, cam.FieldOfView);
        var frustum = Frustum.FromView(eye, rot, cam.FieldOfView, aspect, near, far);
        if (first) { FirstView = rc; FirstEye = eye; FirstNear = near; FirstFar = far; }

        Raylib.BeginMode3D(rc);
        lit.SetEye(eye);
        translucent.Clear();
        var batches = staticBatches.Batches;
        for (int i = 0; i < batches.Count; i++) DrawBatch(batches[i], cam, eye, far, in frustum);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Tint.A < 0.999f) { translucent.Add(r); continue; }
            DrawRenderer(r, cam, eye, far, in frustum);
        }
        // After the opaque pass: the depth test leaves the sky only the pixels the ground and scenery left open.
        if (cam.ClearFlags == CameraClearFlags.Skybox && !SkipSky) DrawSky(eye, near, far);
        for (int i = 0; i < translucent.Count; i++) DrawRenderer(translucent[i], cam, eye, far, in frustum);
        if (bursts.Count > 0) DrawBursts(cam, rc);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Moves the static renderers that are drawn at every distance out of the list into the batcher (which merges
    /// them per ground cell, rebuilding only when that set changed). The rest stay in the list and are drawn one by
    /// one, among them the static ones that the quality preset thins out with distance.
    /// </summary>
    private void GatherStatics()
    {
        statics.Clear();
        int kept = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (StaticBatcher.CanBatch(r) && !(r.DetailRank > 0f && r.DetailRank >= quality.DetailKept))
            {
                if (r.IsActiveAndEnabled) statics.Add(r);
                continue;
            }
            renderers[kept++] = r;
        }
        renderers.RemoveRange(kept, renderers.Count - kept);
        staticBatches.Update(statics);
    }

    private void DrawBatch(StaticBatch batch, GameCamera cam, Vector3 eye, float far, in Frustum frustum)
    {
        int layer = batch.Layer;
        if ((cam.CullingMask & (1u << layer)) == 0) return;
        var mesh = batch.Mesh;
        var dists = cam.LayerCullDistances;
        float limit = dists != null && layer < dists.Length && dists[layer] > 0f ? MathF.Min(dists[layer], far) : far;
        if (Frustum.DistanceToBox(eye, mesh.BoundsMin, mesh.BoundsMax) > limit || !frustum.Intersects(mesh.BoundsMin, mesh.BoundsMax))
        {
            CulledLastFrame++;
            return;
        }
        if (!meshes.TryGet(mesh, out var gpu)) return;
        var material = batch.Unlit ? unlitMaterial : litMaterial;
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RColor.White;
        var drawModel = Mirror.ForDraw(Matrix4x4.Identity);
        Raylib.DrawMesh(gpu, material, drawModel);
        Recorded?.Add(new DrawRecord { Mesh = gpu, Model = drawModel, Tint = RColor.White, Texture = map->Texture, Unlit = batch.Unlit });
        DrawnLastFrame++;
    }

    private void DrawRenderer(MeshRenderer r, GameCamera cam, Vector3 eye, float far, in Frustum frustum)
    {
        var mesh = r.Mesh;
        if (mesh == null || !r.IsActiveAndEnabled) return;
        int layer = r.Owner.Layer & 31;
        if ((cam.CullingMask & (1u << layer)) == 0) return;
        var model = r.Transform.LocalToWorld;
        Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, in model, out var wmin, out var wmax);
        var dists = cam.LayerCullDistances;
        float limit = dists != null && layer < dists.Length && dists[layer] > 0f ? MathF.Min(dists[layer], far) : far;
        float distance = Frustum.DistanceToBox(eye, wmin, wmax);
        bool thinned = r.DetailRank > 0f && r.DetailRank >= quality.DetailKept && distance > quality.ThinningDistance;
        if (thinned || distance > limit || !frustum.Intersects(wmin, wmax))
        {
            CulledLastFrame++;
            return;
        }
        if (r.FarMesh != null && distance > r.FarDistance) mesh = r.FarMesh;
        if (!meshes.TryGet(mesh, out var gpu)) return;
        var material = r.Unlit ? unlitMaterial : litMaterial;
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        var keepTexture = map->Texture;
        map->Color = ToColor(r.Tint);
        if (r.Texture != null) map->Texture = textures.Get(r.Texture);
        // raylib reads matrices column-major: hand it the transpose of the row-vector System.Numerics matrix.
        var drawModel = Mirror.ForDraw(in model);
        Raylib.DrawMesh(gpu, material, drawModel);
        Recorded?.Add(new DrawRecord
        {
            Mesh = gpu, Model = drawModel, Tint = map->Color, Texture = map->Texture, HasTexture = r.Texture != null, Unlit = r.Unlit,
        });
        map->Texture = keepTexture;
        DrawnLastFrame++;
    }

    /// <summary>Particles as camera-facing soft dots; they test depth but do not write it, so they never hide each other.</summary>
    private void DrawBursts(GameCamera cam, Camera3D rc)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (!burst.IsActiveAndEnabled || burst.AliveCount == 0) continue;
            if ((cam.CullingMask & (1u << (burst.Owner.Layer & 31))) == 0) continue;
            if (burst.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
            var ps = burst.Particles;
            for (int i = 0; i < burst.AliveCount && i < ps.Length; i++)
                Raylib.DrawBillboard(rc, particleDot, Mirror.Point(ps[i].Position), ps[i].Size, ToColor(ps[i].Color));
            if (burst.Additive) Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawSky(Vector3 eye, float near, float far)
    {
        // The shader puts the dome on the far plane whatever its size; the radius only keeps it past the near plane.
        float radius = MathF.Min(far * 0.5f, 500f);
        if (radius <= near * 4f) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // The sky is opaque: blending would only read back every pixel it writes.
        Rlgl.DisableColorBlend();
        var m = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(Mirror.Point(eye));
        var draw = Matrix4x4.Transpose(m);
        Raylib.DrawMesh(skyDome, skyMaterial, draw);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        // The disc adds onto the sky it covers; the framebuffer's own clamp keeps it at white.
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawMesh(sunQuad, sunMaterial, draw);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A unit sphere of <paramref name="rings"/> latitude bands, each vertex shared by its neighbouring quads.
    /// The sky's work is in its vertex shader, and software GL transforms vertices on one thread: an indexed dome
    /// shades each vertex once where a triangle list would shade it up to six times.
    /// </summary>
    private static RMesh IndexedDome(int rings, int segments)
    {
        int cols = segments + 1;
        var m = new RMesh((rings + 1) * cols, rings * segments * 2);
        m.AllocVertices();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * (r / (float)rings - 0.5f);
            for (int c = 0; c < cols; c++)
            {
                float lon = MathF.Tau * c / segments;
                pos[r * cols + c] = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            }
        }
        var idx = m.IndicesAs<ushort>();
        int k = 0;
        for (int r = 0; r < rings; r++)
            for (int c = 0; c < segments; c++)
            {
                int a = r * cols + c, b = a + cols;
                idx[k++] = (ushort)a; idx[k++] = (ushort)b; idx[k++] = (ushort)(a + 1);
                idx[k++] = (ushort)(a + 1); idx[k++] = (ushort)b; idx[k++] = (ushort)(b + 1);
            }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// With k overlay cameras (clearing depth only, like the weapon's) the first camera draws at depths [k/64, 1] and
    /// the j-th overlay camera at [(k-j)/64, (k-j+1)/64]: each lies in front of everything drawn before it, which is
    /// what clearing depth gave, without a second full-screen depth fill (on software GL that fill cost as much as
    /// drawing the rifle). A camera that clears nothing shares the slice of the camera before it.
    /// </summary>
    private void EnterDepthSlice(GameCamera cam, bool first)
    {
        const double width = 1.0 / 64.0;
        if (first) DepthRange.Set(depthSlices * width, 1.0);
        else if (cam.ClearFlags == CameraClearFlags.DepthOnly)
        {
            depthSlice++;
            DepthRange.Set((depthSlices - depthSlice) * width, (depthSlices - depthSlice + 1) * width);
        }
    }

    private static delegate* unmanaged<uint, void> glClear;
    private static bool glClearResolved;

    /// <summary>
    /// rlgl has no depth-only clear. glClear(GL_DEPTH_BUFFER_BIT) straight from the GL library is one fast fill; the
    /// fallback clears both buffers with colour writes masked off, which software GL may run as a full-screen draw.
    /// </summary>
    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        if (!glClearResolved)
        {
            glClearResolved = true;
            if (GlLibrary.TryGet("glClear", out var fn)) glClear = (delegate* unmanaged<uint, void>)fn;
        }
        if (glClear != null)
        {
            glClear(0x00000100); // GL_DEPTH_BUFFER_BIT
            return;
        }
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    internal static RColor ToColor(GameColor c)
    {
        var b = c.ToRgba32();
        return new RColor(b.R, b.G, b.B, b.A);
    }

    internal static RColor ToColor(Vector3 c) => ToColor(new GameColor(c.X, c.Y, c.Z));

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadMesh(skyDome);
        Raylib.UnloadMesh(sunQuad);
        Raylib.UnloadTexture(particleDot);
        // The materials share shaders and the default texture: free only their map arrays, then each shader once.
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(unlitMaterial.Maps);
        Raylib.MemFree(skyMaterial.Maps);
        Raylib.MemFree(sunMaterial.Maps);
        lit.Dispose();
        Raylib.UnloadShader(skyShader);
        Raylib.UnloadShader(sunShader);
    }
}
