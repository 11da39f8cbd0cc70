using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Shadows applied in screen space: one full-window pass over the resolved picture that finds each pixel's
/// world point from its depth, looks it up in the shadow map and takes the shadowed share of the sun's light away.</summary>
/// <remarks>Done once per pixel after the multisampled picture is resolved, because a software rasteriser shades every
/// sample of a multisampled target: looking the shadow map up while drawing would cost that four times over.</remarks>
internal sealed class ScreenShadows : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D sceneDepth;
        uniform sampler2DShadow shadowMap;
        uniform mat4 inverseViewProj;
        uniform mat4 lightViewProj;
        uniform float shadowMapSize;
        uniform float shadowStrength;
        uniform float shadowDistance;
        uniform float depthBias;
        uniform float normalOffset;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        out vec4 finalColor;

        // The share of the light that reaches a point: four depth-compared bilinear taps half a texel around it (the
        // comparison filter weighs the four texels of each tap), so shadow edges are soft over about three texels.
        float litFraction(vec3 world)
        {
            vec4 lp = lightViewProj * vec4(world, 1.0);
            vec3 c = lp.xyz / lp.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float reference = c.z - depthBias;
            float h = 0.5 / shadowMapSize;
            return 0.25 * (texture(shadowMap, vec3(c.x - h, c.y - h, reference)) + texture(shadowMap, vec3(c.x + h, c.y - h, reference))
                + texture(shadowMap, vec3(c.x - h, c.y + h, reference)) + texture(shadowMap, vec3(c.x + h, c.y + h, reference)));
        }

        void main()
        {
            vec4 picture = texture(texture0, fragTexCoord);
            float depth = texture(sceneDepth, fragTexCoord).r;
            vec4 w = inverseViewProj * vec4(fragTexCoord * 2.0 - 1.0, depth * 2.0 - 1.0, 1.0);
            vec3 world = w.xyz / w.w;
            // The surface's normal from how the world point changes between neighbouring pixels (faces are flat), facing
            // the camera; the lookup steps off the surface along it, against surfaces shadowing themselves.
            vec3 n = cross(dFdx(world), dFdy(world));
            n = dot(n, viewPosition - world) < 0.0 ? -n : n;
            float len = length(n);
            vec3 lookup = len > 0.0 ? world + n * (normalOffset / len) : world;
            // Shadows fade out over the last fifth of the shadow distance; the sky (depth 1) has none.
            float weight = depth < 1.0 ? shadowStrength * (1.0 - smoothstep(shadowDistance * 0.8, shadowDistance, dot(world - viewPosition, viewForward))) : 0.0;
            // Alpha is the share of the pixel's light that comes straight from the sun. The picture is gamma encoded
            // (x to the power 1 / 1.1), which x (1.1 - 0.1 x) follows to within 0.02 at a fraction of the cost.
            float kept = 1.0 - picture.a * weight * (1.0 - litFraction(lookup));
            finalColor = vec4(picture.rgb * (kept * (1.1 - 0.1 * kept)), 1.0);
        }
        """;

    private readonly Raylib_cs.Shader shader;
    private readonly int sceneDepthLoc;
    private readonly int shadowMapLoc;
    private readonly int inverseViewProjLoc;
    private readonly int lightViewProjLoc;
    private readonly int shadowMapSizeLoc;
    private readonly int shadowStrengthLoc;
    private readonly int shadowDistanceLoc;
    private readonly int depthBiasLoc;
    private readonly int normalOffsetLoc;
    private readonly int viewPositionLoc;
    private readonly int viewForwardLoc;

    public ScreenShadows()
    {
        shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        sceneDepthLoc = Raylib.GetShaderLocation(shader, "sceneDepth");
        shadowMapLoc = Raylib.GetShaderLocation(shader, "shadowMap");
        inverseViewProjLoc = Raylib.GetShaderLocation(shader, "inverseViewProj");
        lightViewProjLoc = Raylib.GetShaderLocation(shader, "lightViewProj");
        shadowMapSizeLoc = Raylib.GetShaderLocation(shader, "shadowMapSize");
        shadowStrengthLoc = Raylib.GetShaderLocation(shader, "shadowStrength");
        shadowDistanceLoc = Raylib.GetShaderLocation(shader, "shadowDistance");
        depthBiasLoc = Raylib.GetShaderLocation(shader, "depthBias");
        normalOffsetLoc = Raylib.GetShaderLocation(shader, "normalOffset");
        viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        viewForwardLoc = Raylib.GetShaderLocation(shader, "viewForward");
    }

    /// <summary>True when the GPU compiled the shader.</summary>
    public bool IsReady => Raylib.IsShaderValid(shader) && inverseViewProjLoc >= 0 && shadowMapLoc >= 0;

    /// <summary>Draws the resolved picture over the whole of the bound framebuffer with the shadows taken out of it.</summary>
    /// <param name="scene">The resolved picture, colour and depth.</param>
    /// <param name="map">The shadow map drawn from the light.</param>
    /// <param name="view">The light's view the shadow map was drawn with.</param>
    /// <param name="viewProjection">The camera's view and projection the picture was drawn with.</param>
    /// <param name="cameraPosition">The camera's position in the world.</param>
    /// <param name="cameraForward">The camera's forward direction; the shadow distance is measured along it.</param>
    /// <param name="strength">How dark a shadow is, 0 (none) to 1 (black).</param>
    /// <param name="distance">How far from the camera shadows reach; they fade out over the last fifth.</param>
    /// <param name="texelBias">Depth bias in shadow-map texels, against surfaces shadowing themselves (the lookup also steps
    /// one and a half texels off the surface).</param>
    public void Apply(ResolvedScene scene, ShadowMap map, ShadowView view, Matrix4x4 viewProjection, Vector3 cameraPosition,
        Vector3 cameraForward, float strength, float distance, float texelBias)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        var texel = 2f * view.Radius / map.Size;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValueTexture(shader, sceneDepthLoc, new Raylib_cs.Texture2D { Id = scene.Depth, Width = scene.Size.Width, Height = scene.Size.Height, Mipmaps = 1 });
        Raylib.SetShaderValueTexture(shader, shadowMapLoc, map.Texture);
        Raylib.SetShaderValueMatrix(shader, inverseViewProjLoc, Matrix4x4.Transpose(inverse));
        Raylib.SetShaderValueMatrix(shader, lightViewProjLoc, Matrix4x4.Transpose(view.ViewProjection));
        Raylib.SetShaderValue(shader, shadowMapSizeLoc, (float)map.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, shadowStrengthLoc, Math.Clamp(strength, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, shadowDistanceLoc, distance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, depthBiasLoc, texel * texelBias / view.Depth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, normalOffsetLoc, texel * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, viewPositionLoc, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewForwardLoc, cameraForward, ShaderUniformDataType.Vec3);
        Rlgl.DisableColorBlend();
        var (w, h) = scene.Size;
        // Framebuffer textures are stored bottom row first: a negative source height draws them upright.
        Raylib.DrawTextureRec(scene.Color, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
