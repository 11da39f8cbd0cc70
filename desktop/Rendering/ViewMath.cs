using System.Numerics;
using Runway;

namespace Runway.Desktop;

/// <summary>Camera matrices for OpenGL from the engine's left-handed world (forward +Z, up +Y, right +X), in row-vector form.</summary>
/// <remarks>The view matrix mirrors Z so that the camera looks down -Z as OpenGL expects; that one reflection is what turns
/// the left-handed world into a right-handed view, so +X stays on the right of the screen.</remarks>
public static class ViewMath
{
    /// <summary>World-to-view matrix of a camera placed at a position with a rotation (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inverse);
        return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective projection (depth -1 at the near plane, +1 at the far plane) with a vertical field of view.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Mathx.Clamp(verticalFovDegrees, 1f, 179f) * Mathx.Deg2Rad / 2f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0f ? aspect : 1f;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>OpenGL orthographic projection (depth -1 at the near plane, +1 at the far plane) showing
    /// <paramref name="halfHeight"/> world units above and below the view centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        halfHeight = MathF.Max(halfHeight, 1e-4f);
        aspect = aspect > 0f ? aspect : 1f;
        if (far - near < 1e-4f) far = near + 1e-4f;
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    /// <summary>The projection of an engine camera (perspective or orthographic) for a screen aspect ratio, reaching to its
    /// far clip plane or, when given, to <paramref name="far"/>.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect, float? far = null)
        => camera.Orthographic
            ? Orthographic(camera.OrthographicSize, aspect, camera.NearClipPlane, far ?? camera.FarClipPlane)
            : Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, far ?? camera.FarClipPlane);

    /// <summary>View and projection of an engine camera for a screen of the given size.</summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) ForCamera(Camera camera, float width, float height)
    {
        var t = camera.Transform;
        return (View(t.Position, t.Rotation), Projection(camera, width / MathF.Max(height, 1f)));
    }

    /// <summary>Projects a world point to the screen: x from the left, y from the bottom (the engine's screen convention),
    /// z the depth in [-1, 1]; null when the point is behind the camera (for a perspective projection).</summary>
    public static Vector3? WorldToScreen(Vector3 world, Matrix4x4 viewProjection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f) return null;
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X + 1f) * 0.5f * width, (ndc.Y + 1f) * 0.5f * height, ndc.Z);
    }
}
