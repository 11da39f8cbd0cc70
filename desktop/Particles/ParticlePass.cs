/*
 * Draws particles as textured quads that share one generated sprite. Draw collects the systems,
 * takes the camera's right and up axes, and sends four vertices per particle through Rlgl in a
 * single quad run. Sprite builds the soft disc once, on the first frame that has something to
 * draw, and the colour of each particle tints it.
 */
using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Draws every live particle as a camera-facing soft round sprite of its size and colour, fading out with age.</summary>
public sealed class ParticlePass : IRenderPass
{
    /// <summary>Pixels along each side of the particle sprite.</summary>
    private const int SpriteSize = 64;

    private readonly List<ParticleSystem> systems = [];
    private Runway.Texture2D? sprite;

    public int Priority => RenderPriorities.Particles;

    public void Draw(RenderContext context)
    {
        if (context.Camera is not { } camera) return;
        ParticleSystem.CollectDrawn(systems);
        if (systems.Count == 0) return;
        var texture = context.Textures.Get(sprite ??= Sprite());
        // Offsetting corners along the camera's own axes keeps each quad parallel to the view,
        // however the camera is turned.
        var rot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        context.Begin3D();
        // With depth writes off, the clear corners of a near quad cannot hide particles drawn
        // after it.
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var ps in systems)
        {
            foreach (ref readonly var p in ps.Particles)
            {
                var h = p.Size * 0.5f;
                var (r, g, b, a) = p.Color.ToBytes();
                // Squaring the age keeps particles bright early and drops them quickly at the end:
                // at half age fade is 0.75, so alpha 200 becomes 150.
                var fade = 1f - p.NormalizedAge * p.NormalizedAge;
                Rlgl.Color4ub(r, g, b, (byte)(a * fade));
                var dr = right * h;
                var du = up * h;
                Vertex(p.Position - dr - du, 0f, 1f);
                Vertex(p.Position + dr - du, 1f, 1f);
                Vertex(p.Position + dr + du, 1f, 0f);
                Vertex(p.Position - dr + du, 0f, 0f);
            }
        }
        Rlgl.End();
        // Rlgl queues vertices, so they are flushed here, while the sprite is bound and depth
        // writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        context.End3D();
    }

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>A white disc, solid in its middle and fading to clear at its rim.</summary>
    internal static Runway.Texture2D Sprite()
    {
        var texture = new Runway.Texture2D(SpriteSize, SpriteSize);
        for (var y = 0; y < SpriteSize; y++)
        {
            for (var x = 0; x < SpriteSize; x++)
            {
                // Samples at pixel centres, mapping 0..63 to about -0.984..0.984, which keeps the
                // disc symmetric.
                var dx = (x + 0.5f) / SpriteSize * 2f - 1f;
                var dy = (y + 0.5f) / SpriteSize * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // Solid up to radius 0.35, then a smoothstep down to clear at 1: radius 0.675
                // gives edge 0.5 and alpha 0.5. The clamp keeps the corners, beyond radius 1,
                // fully clear.
                var edge = Math.Clamp((r - 0.35f) / 0.65f, 0f, 1f);
                var alpha = 1f - edge * edge * (3f - 2f * edge);
                texture.SetPixel(x, y, new Runway.Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return texture;
    }
}
