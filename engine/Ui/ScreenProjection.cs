using System.Numerics;

namespace Runway;

/// <summary>Projection of world points to the screen through a camera, as the desktop renderer draws them.</summary>
/// <remarks>The world is left-handed (right +X, up +Y, forward +Z); screen x runs from the left, y from the bottom.
/// Perspective and orthographic cameras are both honoured.</remarks>
public static class ScreenProjection
{
    /// <summary>The screen point (pixels, z = depth in -1..1) of a world point; null when it is behind the camera.</summary>
    public static Vector3? WorldToScreenPoint(Camera camera, Vector3 world, Vector2 screenSize)
    {
        if (!EngineObject.IsAlive(camera)) return null;
        var t = camera.Transform;
        var worldMatrix = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(t.Rotation)) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(worldMatrix, out var view);
        view *= Matrix4x4.CreateScale(1f, 1f, -1f);
        var near = MathF.Max(camera.NearClipPlane, 1e-4f);
        var far = MathF.Max(camera.FarClipPlane, near * 1.001f);
        var aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        Matrix4x4 proj;
        if (camera.Orthographic)
        {
            // A parallel projection: W stays 1, so "behind" is judged on the view depth itself.
            var viewPoint = Vector3.Transform(world, view);
            if (-viewPoint.Z <= 1e-6f) return null;
            var h = MathF.Max(camera.OrthographicSize, 1e-4f);
            proj = new Matrix4x4(
                1f / (h * aspect), 0f, 0f, 0f,
                0f, 1f / h, 0f, 0f,
                0f, 0f, -2f / (far - near), 0f,
                0f, 0f, -(far + near) / (far - near), 1f);
        }
        else
        {
            var f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 180f) / 2f);
            proj = new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + near) / (near - far), -1f,
                0f, 0f, 2f * far * near / (near - far), 0f);
        }
        var clip = Vector4.Transform(new Vector4(world, 1f), view * proj);
        if (clip.W <= 1e-6f) return null;
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X + 1f) * 0.5f * screenSize.X, (ndc.Y + 1f) * 0.5f * screenSize.Y, ndc.Z);
    }
}
