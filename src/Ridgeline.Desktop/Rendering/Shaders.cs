namespace Ridgeline.Desktop.Rendering;

/// <summary>GLSL 330 sources. Attribute and uniform names are the ones raylib binds for DrawMesh.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor; in vec2 vertexTexCoord; in vec2 vertexTexCoord2;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPosition; out vec3 fragNormal; out vec4 fragColor; out vec2 fragTexCoord; out float fragGround;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            // Meshes without ground weights upload no second set of coordinates and read 0 here.
            fragGround = vertexTexCoord2.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition; in vec3 fragNormal; in vec4 fragColor; in vec2 fragTexCoord; in float fragGround;
        uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec3 viewPos;
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 skyAmbient; uniform vec3 groundAmbient;
        uniform vec3 fogColor; uniform float fogDensity; uniform vec3 groundTint;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            base.rgb = min(base.rgb * mix(vec3(1.0), groundTint, clamp(fragGround, 0.0, 1.0)), vec3(1.0));
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + sunColor * ndl);
            float d = length(viewPos - fragPosition) * fogDensity;
            float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    // The dome follows the eye, so the direction from the eye is the vertex's position in the dome's frame.
    // It is pinned to the far plane (z = w) and drawn after the opaque geometry with the depth test on, so only
    // pixels that nothing covers run the sky's fragment shader, which only passes on the colour: the gradient and
    // the sun's halo are worked out per vertex on a fine dome. The sun's disc is a small quad of its own.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 sunDir; uniform vec3 sunColor;
        uniform vec3 zenith; uniform vec3 horizon; uniform vec3 below;
        out vec3 skyColor;
        void main() {
            vec3 d = normalize(vertexPosition);
            vec3 c = d.y >= 0.0 ? mix(horizon, zenith, pow(d.y, 0.55)) : mix(horizon, below, clamp(-d.y * 4.0, 0.0, 1.0));
            float s = max(dot(d, -sunDir), 0.0);
            skyColor = min(c + sunColor * pow(s, 24.0) * 0.22, vec3(1.0));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(skyColor, 1.0); }
        """;

    // The sun's disc: a unit plane (x, z in -0.5..0.5) turned to face the eye along the sun's direction, on the far
    // plane like the dome, added onto the sky. The disc fades below 1/255 about 6.5 degrees from the sun, inside
    // the quad's 7 degrees, so its edges never show.
    public const string SunVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        out vec3 skyDir;
        void main() {
            vec3 f = -sunDir;
            vec3 a = abs(f.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0);
            vec3 r = normalize(cross(a, f));
            vec3 u = cross(f, r);
            vec3 d = f + (r * vertexPosition.x + u * vertexPosition.z) * 0.25;
            skyDir = d;
            vec4 p = mvp * vec4(d, 1.0);
            gl_Position = p.xyww;
        }
        """;

    public const string SunFragment = """
        #version 330
        in vec3 skyDir;
        uniform vec3 sunDir; uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            float s = max(dot(normalize(skyDir), -sunDir), 0.0);
            finalColor = vec4(sunColor * pow(s, 900.0) * 1.6, 1.0);
        }
        """;
}
