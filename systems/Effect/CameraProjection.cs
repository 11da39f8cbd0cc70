using System.Runtime.CompilerServices;
using Runway;

namespace QuarnLibrary;

/// <summary>Marks cameras as orthographic for camera facing; the engine's camera has no projection switch of its own.</summary>
public static class CameraProjection
{
    private static readonly ConditionalWeakTable<Camera, object> Orthographic = new();

    /// <summary>True when the camera was marked orthographic.</summary>
    public static bool IsOrthographic(this Camera camera) => Orthographic.TryGetValue(camera, out _);

    /// <summary>Marks or unmarks the camera as orthographic.</summary>
    public static void SetOrthographic(this Camera camera, bool orthographic)
    {
        if (orthographic) Orthographic.AddOrUpdate(camera, camera);
        else Orthographic.Remove(camera);
    }
}
