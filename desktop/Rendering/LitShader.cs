using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>The small GLSL 330 shader of the 3D pass: one directional light (Lambert) plus a sky/ground ambient.</summary>
/// <remarks>Lighting is worked out per vertex, which is exact on the flat faces most shapes are made of and leaves the
/// software rasteriser (which shades every sample of a multisampled target) a texture fetch per sample. While the
/// light shares are on, opaque surfaces write into alpha the share of their light that comes straight from the sun, for
/// <see cref="ScreenShadows"/> to take away where the shadow map says the sun is hidden.</remarks>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec2 fragTexCoord;
        out vec3 fragColour;
        out float fragSunShare;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float lambert = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = colDiffuse.rgb * mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 sun = colDiffuse.rgb * lightColor * lambert;
            const vec3 luma = vec3(0.299, 0.587, 0.114);
            fragSunShare = dot(sun, luma) / max(dot(ambient + sun, luma), 1e-4);
            fragColour = pow(ambient + sun, vec3(1.0 / 1.1));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragColour;
        in float fragSunShare;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float sunShareOut;
        uniform float sunShareScale;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * fragColour, mix(texel.a * colDiffuse.a, fragSunShare * sunShareScale, sunShareOut));
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientSkyLoc;
    private readonly int ambientGroundLoc;
    private readonly int sunShareOutLoc;
    private readonly int sunShareScaleLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientSkyLoc = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGroundLoc = Raylib.GetShaderLocation(Shader, "ambientGround");
        sunShareOutLoc = Raylib.GetShaderLocation(Shader, "sunShareOut");
        sunShareScaleLoc = Raylib.GetShaderLocation(Shader, "sunShareScale");
        WriteSunShare(false, false);
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>True when the GPU compiled the shader (else Raylib's default shader is in use).</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader) && lightDirectionLoc >= 0;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLoc, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientSkyLoc, ambient * 1.15f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientGroundLoc, ambient * 0.6f, ShaderUniformDataType.Vec3);
    }

    /// <summary>Whether the next draws write into alpha the sun's share of their light (<paramref name="receive"/>: opaque
    /// draws of the view that gets shadows) or none of it (opaque draws of other views), instead of their own alpha.</summary>
    public void WriteSunShare(bool on, bool receive)
    {
        Raylib.SetShaderValue(Shader, sunShareOutLoc, on ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, sunShareScaleLoc, receive ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
