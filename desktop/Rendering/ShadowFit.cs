using System.Numerics;

namespace Runway.Desktop;

/// <summary>Where a shadow map looks from: the light's view and orthographic projection, in row-vector form.</summary>
/// <param name="View">World to light view.</param>
/// <param name="Projection">Light view to clip space (an orthographic box).</param>
/// <param name="Center">The centre of the shadowed part of the camera's view.</param>
/// <param name="Radius">Half the box's width and height, in world units.</param>
/// <param name="Depth">The box's depth along the light, in world units.</param>
public readonly record struct ShadowView(Matrix4x4 View, Matrix4x4 Projection, Vector3 Center, float Radius, float Depth)
{
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Whether a sphere may cast into or receive from the map: it overlaps the light's box.</summary>
    public bool Overlaps(Vector3 center, float radius)
    {
        var v = Vector3.Transform(center, View);
        return MathF.Abs(v.X) <= Radius + radius && MathF.Abs(v.Y) <= Radius + radius && -v.Z >= -radius && -v.Z <= Depth + radius;
    }
}

/// <summary>Fits a directional light's shadow map around the near part of a camera's view.</summary>
/// <remarks>The box is the bounding sphere of the view between the near plane and the shadow distance, so its size does
/// not change while the camera turns; its centre moves in whole shadow-map texels, so shadow edges do not shimmer while
/// the camera moves. It reaches <c>casterReach</c> further towards the light, for casters above the view.</remarks>
public static class ShadowFit
{
    /// <summary>The light's view for a camera pose, field of view (or orthographic half height) and screen aspect.</summary>
    public static ShadowView Fit(Vector3 cameraPosition, Quaternion cameraRotation, bool orthographic, float fovOrHalfHeight,
        float aspect, float near, float distance, Vector3 lightDirection, int mapSize, float casterReach)
    {
        aspect = aspect > 0f ? aspect : 1f;
        near = MathF.Max(near, 1e-3f);
        distance = MathF.Max(distance, near + 1e-2f);
        var rotation = Quaternion.Normalize(cameraRotation);
        Span<Vector3> corners = stackalloc Vector3[8];
        var i = 0;
        foreach (var d in new[] { near, distance })
        {
            var halfHeight = orthographic ? fovOrHalfHeight : d * MathF.Tan(Mathx.Clamp(fovOrHalfHeight, 1f, 179f) * Mathx.Deg2Rad / 2f);
            var halfWidth = halfHeight * aspect;
            for (var y = -1; y <= 1; y += 2)
                for (var x = -1; x <= 1; x += 2)
                    corners[i++] = cameraPosition + Vector3.Transform(new Vector3(x * halfWidth, y * halfHeight, d), rotation);
        }
        var center = Vector3.Zero;
        foreach (var c in corners) center += c / 8f;
        var radius = 0f;
        foreach (var c in corners) radius = MathF.Max(radius, Vector3.Distance(c, center));
        // Rounded up, so that float noise in the corners never changes the texel size from frame to frame.
        radius = MathF.Ceiling(radius + 0.01f);

        var forward = Mathx.Normalize(lightDirection);
        if (forward == Vector3.Zero) forward = -Vector3.UnitY;
        var lightRotation = Mathx.LookRotation(forward, MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ);
        var right = Vector3.Transform(Vector3.UnitX, lightRotation);
        var up = Vector3.Transform(Vector3.UnitY, lightRotation);
        var texel = 2f * radius / Math.Max(mapSize, 1);
        var snapped = right * Snap(Vector3.Dot(center, right), texel) + up * Snap(Vector3.Dot(center, up), texel)
            + forward * Vector3.Dot(center, forward);
        var reach = MathF.Max(casterReach, 0f);
        var eye = snapped - forward * (radius + reach);
        var depth = 2f * radius + reach;
        var view = ViewMath.View(eye, lightRotation);
        var projection = ViewMath.Orthographic(radius, 1f, 0f, depth);
        return new ShadowView(view, projection, snapped, radius, depth);
    }

    /// <summary>The light's view for an engine camera drawn on a screen of the given aspect.</summary>
    public static ShadowView Fit(Camera camera, float aspect, float distance, Vector3 lightDirection, int mapSize, float casterReach)
    {
        var t = camera.Transform;
        var size = camera.Orthographic ? camera.OrthographicSize : camera.FieldOfView;
        var far = MathF.Min(distance, camera.FarClipPlane);
        return Fit(t.Position, t.Rotation, camera.Orthographic, size, aspect, camera.NearClipPlane, far, lightDirection, mapSize, casterReach);
    }

    private static float Snap(float value, float step) => MathF.Floor(value / step) * step;
}
