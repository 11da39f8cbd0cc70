using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Shadows applied in screen space: one full-window pass over the resolved picture that finds each pixel's
/// world point from its depth, looks it up in the shadow map and takes the shadowed share of the sun's light away.</summary>
/// <remarks>Done once per pixel after the multisampled picture is resolved, because a software rasteriser shades every
/// sample of a multisampled target: looking the shadow map up while drawing would cost that four times over.</remarks>
internal sealed class ScreenShadows : IDisposable
{
    // Each corner of the window carries the line its pixels' world points lie on (a point at view depth 0 and the step per
    // unit of view depth) and the same line in the shadow map's coordinates; both are affine across the window, so the
    // per-pixel work is one division for the view depth and a multiply-add for each point.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec3 originBase;
        uniform vec3 originX;
        uniform vec3 originY;
        uniform vec3 rayBase;
        uniform vec3 rayX;
        uniform vec3 rayY;
        uniform mat4 lightViewProj;
        out vec2 fragTexCoord;
        out vec3 worldOrigin;
        out vec3 worldRay;
        out vec3 lightOrigin;
        out vec3 lightRay;
        void main()
        {
            vec2 ndc = vertexTexCoord * 2.0 - 1.0;
            worldOrigin = originBase + ndc.x * originX + ndc.y * originY;
            worldRay = rayBase + ndc.x * rayX + ndc.y * rayY;
            // The light's projection is orthographic, so its 0..1 map coordinates are affine in the world point.
            lightOrigin = (lightViewProj * vec4(worldOrigin, 1.0)).xyz * 0.5 + 0.5;
            lightRay = (lightViewProj * vec4(worldRay, 0.0)).xyz * 0.5;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 worldOrigin;
        in vec3 worldRay;
        in vec3 lightOrigin;
        in vec3 lightRay;
        uniform sampler2D texture0;
        uniform sampler2D sceneDepth;
        uniform sampler2DShadow shadowMap;
        uniform mat4 lightViewProj;
        uniform vec4 depthToView;
        uniform float shadowMapSize;
        uniform float shadowStrength;
        uniform float shadowDistance;
        uniform float depthBias;
        uniform float normalOffset;
        out vec4 finalColor;

        // The share of the light that reaches a point: four depth-compared bilinear taps half a texel around it (the
        // comparison filter weighs the four texels of each tap), so shadow edges are soft over about three texels.
        float litFraction(vec3 c)
        {
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float reference = c.z - depthBias;
            float h = 0.5 / shadowMapSize;
            return 0.25 * (textureLod(shadowMap, vec3(c.x - h, c.y - h, reference), 0.0) + textureLod(shadowMap, vec3(c.x + h, c.y - h, reference), 0.0)
                + textureLod(shadowMap, vec3(c.x - h, c.y + h, reference), 0.0) + textureLod(shadowMap, vec3(c.x + h, c.y + h, reference), 0.0));
        }

        void main()
        {
            vec4 picture = texture(texture0, fragTexCoord);
            float depth = texture(sceneDepth, fragTexCoord).r;
            float z = (depthToView.x + depthToView.y * depth) / (depthToView.z + depthToView.w * depth);
            vec3 world = worldOrigin + worldRay * z;
            // The surface's normal from how the world point changes between neighbouring pixels (faces are flat), facing
            // the camera; the lookup steps off the surface along it, against surfaces shadowing themselves.
            vec3 n = cross(dFdx(world), dFdy(world));
            n = dot(n, worldRay) > 0.0 ? -n : n;
            float len = length(n);
            vec3 step = len > 0.0 ? n * (normalOffset / len) : vec3(0.0);
            vec3 lookup = lightOrigin + lightRay * z + (lightViewProj * vec4(step, 0.0)).xyz * 0.5;
            // Shadows fade out over the last fifth of the shadow distance; the sky (depth 1) has none.
            float weight = depth < 1.0 ? shadowStrength * (1.0 - smoothstep(shadowDistance * 0.8, shadowDistance, z)) : 0.0;
            // Alpha is the share of the pixel's light that comes straight from the sun. The picture is gamma encoded
            // (x to the power 1 / 1.1), which x (1.1 - 0.1 x) follows to within 0.02 at a fraction of the cost.
            // Pixels that no shadow can reach (the sky, far away, or lit by the ambient light alone) skip the lookup.
            float reach = picture.a * weight;
            float kept = reach > 0.0 ? 1.0 - reach * (1.0 - litFraction(lookup)) : 1.0;
            finalColor = vec4(picture.rgb * (kept * (1.1 - 0.1 * kept)), 1.0);
        }
        """;

    private readonly Raylib_cs.Shader shader;
    private readonly int sceneDepthLoc;
    private readonly int shadowMapLoc;
    private readonly int lightViewProjLoc;
    private readonly int depthToViewLoc;
    private readonly int[] lineLocs;
    private readonly int shadowMapSizeLoc;
    private readonly int shadowStrengthLoc;
    private readonly int shadowDistanceLoc;
    private readonly int depthBiasLoc;
    private readonly int normalOffsetLoc;

    public ScreenShadows()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        sceneDepthLoc = Raylib.GetShaderLocation(shader, "sceneDepth");
        shadowMapLoc = Raylib.GetShaderLocation(shader, "shadowMap");
        depthToViewLoc = Raylib.GetShaderLocation(shader, "depthToView");
        lineLocs = [.. new[] { "originBase", "originX", "originY", "rayBase", "rayX", "rayY" }.Select(n => Raylib.GetShaderLocation(shader, n))];
        lightViewProjLoc = Raylib.GetShaderLocation(shader, "lightViewProj");
        shadowMapSizeLoc = Raylib.GetShaderLocation(shader, "shadowMapSize");
        shadowStrengthLoc = Raylib.GetShaderLocation(shader, "shadowStrength");
        shadowDistanceLoc = Raylib.GetShaderLocation(shader, "shadowDistance");
        depthBiasLoc = Raylib.GetShaderLocation(shader, "depthBias");
        normalOffsetLoc = Raylib.GetShaderLocation(shader, "normalOffset");
    }

    /// <summary>True when the GPU compiled the shader.</summary>
    public bool IsReady => Raylib.IsShaderValid(shader) && depthToViewLoc >= 0 && shadowMapLoc >= 0 && lineLocs.All(l => l >= 0);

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
        var lines = PixelLines(inverse, cameraPosition, cameraForward, out var depthToView);
        var texel = 2f * view.Radius / map.Size;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValueTexture(shader, sceneDepthLoc, new Raylib_cs.Texture2D { Id = scene.Depth, Width = scene.Size.Width, Height = scene.Size.Height, Mipmaps = 1 });
        Raylib.SetShaderValueTexture(shader, shadowMapLoc, map.Texture);
        for (var i = 0; i < lines.Length; i++) Raylib.SetShaderValue(shader, lineLocs[i], lines[i], ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, depthToViewLoc, depthToView, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueMatrix(shader, lightViewProjLoc, Matrix4x4.Transpose(view.ViewProjection));
        Raylib.SetShaderValue(shader, shadowMapSizeLoc, (float)map.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, shadowStrengthLoc, Math.Clamp(strength, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, shadowDistanceLoc, distance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, depthBiasLoc, texel * texelBias / view.Depth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, normalOffsetLoc, texel * 1.5f, ShaderUniformDataType.Float);
        Rlgl.DisableColorBlend();
        var (w, h) = scene.Size;
        // Framebuffer textures are stored bottom row first: a negative source height draws them upright.
        Raylib.DrawTextureRec(scene.Color, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    /// <summary>The lines the window's pixels see along, for the vertex shader: at window position (x, y) in -1..1 the world
    /// point at view depth z is (originBase + x originX + y originY) + z (rayBase + x rayX + y rayY); and the view depth of
    /// a depth-buffer value d is (x + y d) / (z + w d) of <paramref name="depthToView"/>.</summary>
    internal static Vector3[] PixelLines(Matrix4x4 inverseViewProjection, Vector3 cameraPosition, Vector3 cameraForward, out Vector4 depthToView)
    {
        var forward = Vector3.Normalize(cameraForward);
        // A clip-space point unprojects to a homogeneous world point that is linear in each coordinate; the view depth is
        // its distance along the camera's forward axis.
        Vector4 Unproject(float x, float y, float d) => Vector4.Transform(new Vector4(x, y, 2f * d - 1f, 1f), inverseViewProjection);
        float Depth(Vector4 p) => Vector3.Dot(new Vector3(p.X, p.Y, p.Z) - p.W * cameraPosition, forward);
        var near = Unproject(0f, 0f, 0f);
        var far = Unproject(0f, 0f, 1f);
        depthToView = new Vector4(Depth(near), Depth(far) - Depth(near), near.W, far.W - near.W);
        (Vector3 Origin, Vector3 Ray) Line(float x, float y)
        {
            var a = Unproject(x, y, 0f);
            var b = Unproject(x, y, 0.5f);
            var pa = new Vector3(a.X, a.Y, a.Z) / a.W;
            var pb = new Vector3(b.X, b.Y, b.Z) / b.W;
            var ray = (pb - pa) / (Vector3.Dot(pb - pa, forward) is var dz && MathF.Abs(dz) > 1e-12f ? dz : 1f);
            return (pa - Vector3.Dot(pa - cameraPosition, forward) * ray, ray);
        }
        var (o0, r0) = Line(0f, 0f);
        var (ox, rx) = Line(1f, 0f);
        var (oy, ry) = Line(0f, 1f);
        return [o0, ox - o0, oy - o0, r0, rx - r0, ry - r0];
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
