using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>The 3D pass: every visible <see cref="MeshRenderer"/> within a camera's view, through every enabled camera, lit by
/// the main directional light; for the main view it also draws the shadow map from that light, which
/// <see cref="ApplyShadows"/> applies to the finished picture. It owns its meshes, shaders and shadow map on the GPU;
/// the renderer disposes it before the window closes.</summary>
internal sealed unsafe class ScenePass : IRenderPass, IDisposable
{
    /// <summary>Texels along each side of the shadow map.</summary>
    public const int ShadowMapSize = 1024;

    /// <summary>How far along a camera's view shadows are drawn (they fade out over the last fifth).</summary>
    public const float ShadowDistance = 65f;

    /// <summary>How far towards the light beyond the shadowed view casters are still drawn into the map.</summary>
    public const float CasterReach = 60f;

    /// <summary>How much of the direct light a full shadow takes away; the ambient light always stays.</summary>
    public const float ShadowStrength = 0.85f;

    private const float DepthBiasTexels = 1.5f;

    private static readonly Vector3 FallbackLight = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    private readonly LitShader shader;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private ShadowMap? shadowMap;
    private readonly Raylib_cs.Shader drawShader;
    private readonly uint whiteTexture = Rlgl.GetTextureIdDefault();
    private readonly List<DrawItem> items = new();
    private bool shadowsOn;
    private bool shadowsRefused;
    private ScreenShadows? screenShadows;
    private ShadowFrame? lastShadows;
    private readonly List<(int Index, int Detail, float Depth)> opaque = new();
    private readonly List<(int Index, int Detail, float Depth)> transparent = new();
    private bool disposed;

    public ScenePass(TextureCache textures, bool shadows = true)
    {
        this.textures = textures;
        shader = new LitShader();
        if (shader.IsReady) drawShader = shader.Shader;
        else
        {
            Log.Warning("The lit shader did not compile; drawing unlit.");
            drawShader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        ShadowsEnabled = shadows;
        // Every primitive at every detail level is made and uploaded now, not in the frame a shape first shows at it.
        foreach (var type in Enum.GetValues<PrimitiveType>())
            for (var level = 0; level <= (PrimitiveMeshes.HasDetailLevels(type) ? PrimitiveMeshes.CoarsestDetail : 0); level++)
                meshes.Get(PrimitiveMeshes.Get(type, level));
    }

    /// <summary>Whether shadows are drawn; the shadow map and its screen pass are made the first time they are turned on
    /// (and shadows stay off for good when the GPU refuses them).</summary>
    public bool ShadowsEnabled
    {
        get => shadowsOn && shadowMap is not null;
        set
        {
            shadowsOn = value;
            if (!value || shadowMap is not null || shadowsRefused || !shader.IsReady) return;
            var map = new ShadowMap(ShadowMapSize);
            var pass = new ScreenShadows();
            if (!map.IsReady || !pass.IsReady)
            {
                Log.Warning("No shadow map (the GPU refused its depth framebuffer or shaders); drawing without shadows.");
                map.Dispose();
                pass.Dispose();
                shadowsRefused = true;
                return;
            }
            shadowMap = map;
            screenShadows = pass;
        }
    }

    public int Priority => RenderPriorities.Scene;

    /// <summary>Number of renderers drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Number of renderers drawn into the shadow map in the last frame.</summary>
    public int CastLastFrame { get; private set; }

    public void Draw(RenderContext context)
    {
        var light = Light.MainDirectional;
        var direction = light?.Direction ?? FallbackLight;
        var lightColor = light is null ? new Vector3(1f, 0.96f, 0.88f) : ToVector(light.Color) * light.Intensity;
        shader.SetLight(direction, lightColor, ToVector(Light.Ambient));
        DrawnLastFrame = 0;
        CastLastFrame = 0;
        lastShadows = null;
        Gather();
        var aspect = context.Width / MathF.Max(context.Height, 1f);
        var shadows = ShadowsEnabled;
        foreach (var camera in Runway.Camera.AllCameras)
        {
            var cameraTransform = camera.Transform;
            var cameraPos = cameraTransform.Position;
            var forward = cameraTransform.Forward;
            var (view, projection) = ViewMath.ForCamera(camera, context.Width, context.Height);
            // Only the main view gets shadows: they are applied to the finished picture, through its depth.
            var receives = shadows && camera == context.Camera;
            if (receives)
            {
                var shadowView = ShadowFit.Fit(camera, aspect, ShadowDistance, direction, shadowMap!.Size, CasterReach);
                // The part of the view that receives shadows: the camera's view cut off at the shadow distance.
                var shadowed = new Frustum(view * ViewMath.Projection(camera, aspect, MathF.Min(ShadowDistance, camera.FarClipPlane)));
                DrawCasters(context, shadowMap, shadowView, shadowed, direction);
                lastShadows = new ShadowFrame(shadowView, view * projection, cameraPos, forward);
            }
            var frustum = new Frustum(view * projection);
            context.Begin3D(view, projection);
            opaque.Clear();
            transparent.Clear();
            var pixelsPerUnit = PixelsPerUnit(camera, context.Height);
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (!frustum.Intersects(item.Center, item.Radius)) continue;
                var scale = PixelScale(camera, item, cameraPos, forward, pixelsPerUnit);
                var detail = MeshDetail.ForRadius(item.Radius * scale, item.RoundRadius * scale);
                if (detail < 0) continue;
                if (item.Transparent) transparent.Add((i, detail, Vector3.DistanceSquared(cameraPos, item.Renderer.Transform.Position)));
                else opaque.Add((i, detail, Vector3.DistanceSquared(cameraPos, item.Center)));
            }
            // Opaque ones near to far, unblended: with shadows their alpha carries the sun's share of their light.
            opaque.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableColorBlend();
            shader.WriteSunShare(shadows, receives);
            var drawer = new MeshDrawer(drawShader, view * projection);
            foreach (var (i, detail, _) in opaque) Draw(ref drawer, items[i], detail);
            Rlgl.EnableColorBlend();
            shader.WriteSunShare(false, false);
            // See-through ones far to near; with shadows they leave alpha (and so do the 3D passes after this one).
            if (shadows) Rlgl.ColorMask(true, true, true, false);
            transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            foreach (var (i, detail, _) in transparent) Draw(ref drawer, items[i], detail);
            drawer.End();
            context.End3D();
        }
    }

    /// <summary>Draws the resolved picture onto the bound framebuffer with this frame's shadows taken out of it.</summary>
    public void ApplyShadows(ResolvedScene scene)
    {
        if (screenShadows is null || shadowMap is null) return;
        if (lastShadows is { } f)
            screenShadows.Apply(scene, shadowMap, f.View, f.ViewProjection, f.CameraPosition, f.CameraForward, ShadowStrength, ShadowDistance, DepthBiasTexels);
        else
            screenShadows.Apply(scene, shadowMap, default, Matrix4x4.Identity, Vector3.Zero, Vector3.UnitZ, 0f, ShadowDistance, DepthBiasTexels);
    }

    /// <summary>The shadow map's view and the main view of a frame.</summary>
    private readonly record struct ShadowFrame(ShadowView View, Matrix4x4 ViewProjection, Vector3 CameraPosition, Vector3 CameraForward);

    /// <summary>Collects this frame's visible renderers with their meshes, model matrices and world bounding spheres.</summary>
    private void Gather()
    {
        items.Clear();
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || !r.Visible) continue;
            var entry = meshes.Get(r.Mesh ?? PrimitiveMeshes.Get(r.Primitive));
            var model = r.DisplayOffset * r.Transform.LocalToWorldMatrix;
            var scale = MathF.Sqrt(MathF.Max(MathF.Max(
                new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                new Vector3(model.M21, model.M22, model.M23).LengthSquared()),
                new Vector3(model.M31, model.M32, model.M33).LengthSquared()));
            var levels = r.Mesh is null && PrimitiveMeshes.HasDetailLevels(r.Primitive);
            var radius = entry.Radius * scale;
            items.Add(new DrawItem(r, entry.Mesh, model, Vector3.Transform(entry.Center, model), radius,
                levels ? MeshDetail.RoundRadius(r.Primitive, model) : radius, r.Material.Color.A < 0.999f, levels));
        }
    }

    /// <summary>Draws into the shadow map, as finely as the map's texels need, every opaque renderer that overlaps the light's
    /// box and whose shadow can fall into the shadowed part of the view (its bounding sphere swept along the light through
    /// the box meets that part); see-through ones, and those set to cast none, only receive shadows.</summary>
    private void DrawCasters(RenderContext context, ShadowMap map, ShadowView view, Frustum shadowed, Vector3 lightDirection)
    {
        var sweep = Vector3.Normalize(lightDirection) * view.Depth;
        map.Begin(context, view);
        var drawer = new MeshDrawer(map.DepthShader, view.ViewProjection);
        var texelsPerUnit = map.Size / (2f * view.Radius);
        foreach (var item in items)
        {
            if (item.Transparent || !item.Renderer.CastShadows || !view.Overlaps(item.Center, item.Radius) || !shadowed.IntersectsSwept(item.Center, item.Radius, sweep)) continue;
            var detail = MeshDetail.ForRadius(item.Radius * texelsPerUnit, item.RoundRadius * texelsPerUnit);
            if (detail < 0) continue;
            drawer.Draw(MeshAt(item, detail), item.Model, Vector4.One, 0);
            CastLastFrame++;
        }
        drawer.End();
        map.End(context);
    }

    private void Draw(ref MeshDrawer drawer, in DrawItem item, int detail)
    {
        var m = item.Renderer.Material;
        var texture = m.Texture is { } tex ? textures.Get(tex).Id : whiteTexture;
        drawer.Draw(MeshAt(item, detail), item.Model, m.Color.ToVector4(), texture);
        DrawnLastFrame++;
    }

    /// <summary>The item's mesh at a detail level (custom meshes and flat primitives have only their own).</summary>
    private Raylib_cs.Mesh MeshAt(in DrawItem item, int detail)
        => detail > 0 && item.HasDetailLevels ? meshes.Get(PrimitiveMeshes.Get(item.Renderer.Primitive, detail)).Mesh : item.Mesh;

    /// <summary>Pixels a world unit spans at an item (infinite when the camera is inside its bounding sphere).</summary>
    private static float PixelScale(Runway.Camera camera, in DrawItem item, Vector3 cameraPos, Vector3 forward, float pixelsPerUnit)
    {
        if (camera.Orthographic) return pixelsPerUnit;
        var depth = Vector3.Dot(item.Center - cameraPos, forward);
        return depth > item.Radius ? pixelsPerUnit / depth : float.PositiveInfinity;
    }

    /// <summary>Pixels one world unit spans at view depth 1 (perspective) or anywhere (orthographic).</summary>
    private static float PixelsPerUnit(Runway.Camera camera, int screenHeight)
    {
        var halfHeight = camera.Orthographic ? MathF.Max(camera.OrthographicSize, 1e-4f)
            : MathF.Tan(Mathx.Clamp(camera.FieldOfView, 1f, 179f) * Mathx.Deg2Rad / 2f);
        return screenHeight / 2f / halfHeight;
    }

    /// <summary>One renderer as drawn this frame; <see cref="RoundRadius"/> is the radius of its round outline, which sets
    /// how finely it is drawn.</summary>
    private readonly record struct DrawItem(MeshRenderer Renderer, Raylib_cs.Mesh Mesh, Matrix4x4 Model, Vector3 Center, float Radius,
        float RoundRadius, bool Transparent, bool HasDetailLevels);

    private static Vector3 ToVector(Runway.Color c) => new(c.R, c.G, c.B);

    /// <summary>Frees the GPU meshes, the shadow map and the shaders; later calls do nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        meshes.Dispose();
        shadowMap?.Dispose();
        screenShadows?.Dispose();
        shader.Dispose();
    }
}
