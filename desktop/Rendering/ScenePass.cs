using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>The 3D pass: every visible <see cref="MeshRenderer"/> through every enabled camera, lit by the main directional light.</summary>
internal sealed unsafe class ScenePass : IRenderPass
{
    private static readonly Vector3 FallbackLight = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    private readonly LitShader shader;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private Raylib_cs.Material material;
    private readonly Raylib_cs.Texture2D whiteTexture;
    private readonly List<(MeshRenderer Renderer, float Depth)> transparent = new();

    public ScenePass(TextureCache textures)
    {
        this.textures = textures;
        shader = new LitShader();
        material = Raylib.LoadMaterialDefault();
        whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        if (shader.IsReady) material.Shader = shader.Shader;
        else Log.Warning("The lit shader did not compile; drawing unlit.");
    }

    public int Priority => RenderPriorities.Scene;

    /// <summary>Number of renderers drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    public void Draw(RenderContext context)
    {
        var renderers = EngineObject.FindObjectsOfType<MeshRenderer>();
        var light = Light.MainDirectional;
        var direction = light?.Direction ?? FallbackLight;
        var lightColor = light is null ? new Vector3(1f, 0.96f, 0.88f) : ToVector(light.Color) * light.Intensity;
        shader.SetLight(direction, lightColor, ToVector(Light.Ambient));
        DrawnLastFrame = 0;
        foreach (var camera in Runway.Camera.AllCameras)
        {
            var (view, projection) = ViewMath.ForCamera(camera, context.Width, context.Height);
            context.Begin3D(view, projection);
            transparent.Clear();
            var cameraPos = camera.Transform.Position;
            foreach (var r in renderers)
            {
                if (!r.IsActiveAndEnabled || !r.Visible) continue;
                if (r.Material.Color.A < 0.999f)
                {
                    transparent.Add((r, Vector3.DistanceSquared(cameraPos, r.Transform.Position)));
                    continue;
                }
                DrawRenderer(r);
            }
            transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            foreach (var (r, _) in transparent) DrawRenderer(r);
            context.End3D();
        }
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var data = r.Mesh ?? PrimitiveMeshes.Get(r.Primitive);
        var mesh = meshes.Get(data);
        var model = r.DisplayOffset * r.Transform.LocalToWorldMatrix;
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RenderContext.ToRaylib(r.Material.Color);
        map->Texture = r.Material.Texture is { } tex ? textures.Get(tex) : whiteTexture;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
        DrawnLastFrame++;
    }

    private static Vector3 ToVector(Runway.Color c) => new(c.R, c.G, c.B);

    public void Unload()
    {
        meshes.Dispose();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
        shader.Dispose();
    }
}
