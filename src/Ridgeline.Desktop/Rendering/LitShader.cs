using Ridgeline.Platform.Rendering;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// The lighting shader (sun, hemisphere ambient, fog) with its uniform locations. Directions are given in
/// game space and mirrored here, like everything else the renderer hands to GL.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly int viewPos, sunDir, sunColor, skyAmbient, groundAmbient, fogColor, fogDensity, groundTint;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader did not compile on this GL driver");
        viewPos = Loc("viewPos");
        sunDir = Loc("sunDir");
        sunColor = Loc("sunColor");
        skyAmbient = Loc("skyAmbient");
        groundAmbient = Loc("groundAmbient");
        fogColor = Loc("fogColor");
        fogDensity = Loc("fogDensity");
        groundTint = Loc("groundTint");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The frame's light: set once, kept by GL until changed. A shorter draw distance thickens the fog by the
    /// same factor, so the ground still fades into the sky before it is cut off.
    /// </summary>
    public void SetLighting(SceneEnvironment l, float drawDistance = 1f)
    {
        Raylib.SetShaderValue(Shader, sunDir, Mirror.Direction(l.SunDirectionNormalized), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, l.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyAmbient, l.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundAmbient, l.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, l.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundTint, l.GroundTint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, l.FogDensity / Math.Clamp(drawDistance, 0.05f, 1f), ShaderUniformDataType.Float);
    }

    /// <summary>The eye in game space, for the fog distance.</summary>
    public void SetEye(Vector3 eye) => Raylib.SetShaderValue(Shader, viewPos, Mirror.Point(eye), ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
