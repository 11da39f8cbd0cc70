using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Draws every live particle as a camera-facing quad of its size and colour.</summary>
public sealed class ParticlePass : IRenderPass
{
    public int Priority => RenderPriorities.Particles;

    public void Draw(RenderContext context)
    {
        if (context.Camera is not { } camera) return;
        var systems = ParticleSystem.All;
        if (systems.Length == 0) return;
        var rot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        context.Begin3D();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        foreach (var ps in systems)
        {
            foreach (ref readonly var p in ps.Particles)
            {
                var h = p.Size * 0.5f;
                var (r, g, b, a) = p.Color.ToBytes();
                var fade = 1f - p.NormalizedAge * p.NormalizedAge;
                Rlgl.Color4ub(r, g, b, (byte)(a * fade));
                var dr = right * h;
                var du = up * h;
                Vertex(p.Position - dr - du);
                Vertex(p.Position + dr - du);
                Vertex(p.Position + dr + du);
                Vertex(p.Position - dr + du);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        context.End3D();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
