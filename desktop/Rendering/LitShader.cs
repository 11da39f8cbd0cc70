using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>The small GLSL 330 shader of the 3D pass: one directional light (Lambert) plus a sky/ground ambient, with the
/// light's shadow map looked up per pixel (soft-edged by percentage-closer filtering).</summary>
/// <remarks>Lighting is worked out per vertex, which is exact on the flat faces most shapes are made of and leaves the
/// software rasteriser only the shadow lookups and a blend per pixel.</remarks>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform mat4 lightViewProj;
        uniform float normalOffset;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        out vec2 fragTexCoord;
        out vec3 fragShade;
        out vec3 fragLit;
        out vec3 fragShadowCoord;
        out float fragViewDepth;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            float lambert = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            // Lit and fully shadowed colours, gamma applied, so the fragment only blends them by its share of light.
            fragShade = pow(colDiffuse.rgb * ambient, vec3(1.0 / 1.1));
            fragLit = pow(colDiffuse.rgb * (ambient + lightColor * lambert), vec3(1.0 / 1.1));
            vec4 lp = lightViewProj * vec4(world + n * normalOffset, 1.0);
            fragShadowCoord = lp.xyz / lp.w * 0.5 + 0.5;
            fragViewDepth = dot(world - viewPosition, viewForward);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragShade;
        in vec3 fragLit;
        in vec3 fragShadowCoord;
        in float fragViewDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2DShadow shadowMap;
        uniform float shadowMapSize;
        uniform float shadowStrength;
        uniform float shadowDistance;
        uniform float depthBias;
        out vec4 finalColor;

        // The share of the light that reaches this point: four depth-compared bilinear taps half a texel around it (the
        // comparison filter weighs the four texels of each tap), so shadow edges are soft over about three texels.
        float litFraction(vec3 c)
        {
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float reference = c.z - depthBias;
            float h = 0.5 / shadowMapSize;
            return 0.25 * (texture(shadowMap, vec3(c.x - h, c.y - h, reference)) + texture(shadowMap, vec3(c.x + h, c.y - h, reference))
                + texture(shadowMap, vec3(c.x - h, c.y + h, reference)) + texture(shadowMap, vec3(c.x + h, c.y + h, reference)));
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            // Shadows fade out over the last fifth of the shadow distance.
            float weight = shadowStrength * (1.0 - smoothstep(shadowDistance * 0.8, shadowDistance, fragViewDepth));
            float light = 1.0 - weight * (1.0 - litFraction(fragShadowCoord));
            finalColor = vec4(texel.rgb * mix(fragShade, fragLit, light), texel.a * colDiffuse.a);
        }
        """;

    /// <summary>The material map slot the shadow map is bound to (Raylib binds each map's texture to its slot).</summary>
    public const MaterialMapIndex ShadowMapSlot = MaterialMapIndex.Occlusion;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientSkyLoc;
    private readonly int ambientGroundLoc;
    private readonly int lightViewProjLoc;
    private readonly int shadowMapSizeLoc;
    private readonly int shadowStrengthLoc;
    private readonly int normalOffsetLoc;
    private readonly int depthBiasLoc;
    private readonly int viewPositionLoc;
    private readonly int viewForwardLoc;
    private readonly int shadowDistanceLoc;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientSkyLoc = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGroundLoc = Raylib.GetShaderLocation(Shader, "ambientGround");
        lightViewProjLoc = Raylib.GetShaderLocation(Shader, "lightViewProj");
        shadowMapSizeLoc = Raylib.GetShaderLocation(Shader, "shadowMapSize");
        shadowStrengthLoc = Raylib.GetShaderLocation(Shader, "shadowStrength");
        normalOffsetLoc = Raylib.GetShaderLocation(Shader, "normalOffset");
        depthBiasLoc = Raylib.GetShaderLocation(Shader, "depthBias");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        viewForwardLoc = Raylib.GetShaderLocation(Shader, "viewForward");
        shadowDistanceLoc = Raylib.GetShaderLocation(Shader, "shadowDistance");
        if (Raylib.IsShaderValid(Shader))
            Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(Shader, "shadowMap");
        SetShadows(null, 0, 0f, 0f, Vector3.Zero, Vector3.UnitZ, 0f);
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

    /// <summary>Sets the shadow map's view for the next draws, or turns shadows off (null view or strength 0).</summary>
    /// <param name="strength">How much of the direct light a full shadow takes away (0 to 1).</param>
    public void SetShadows(ShadowView? view, int mapSize, float strength, float distance, Vector3 cameraPosition, Vector3 cameraForward, float texelBias)
    {
        var on = view is not null && strength > 0f;
        Raylib.SetShaderValue(Shader, shadowStrengthLoc, on ? Math.Clamp(strength, 0f, 1f) : 0f, ShaderUniformDataType.Float);
        if (view is not { } v) return;
        var texel = 2f * v.Radius / Math.Max(mapSize, 1);
        Raylib.SetShaderValueMatrix(Shader, lightViewProjLoc, Matrix4x4.Transpose(v.ViewProjection));
        Raylib.SetShaderValue(Shader, shadowMapSizeLoc, (float)mapSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, normalOffsetLoc, texel * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, depthBiasLoc, texel * texelBias / v.Depth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, viewPositionLoc, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewForwardLoc, cameraForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, shadowDistanceLoc, distance, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
