namespace Runway;

/// <summary>A perspective view from its entity's transform (looking along +Z): field of view, clip planes, clear colour.</summary>
public sealed class Camera : Component
{
    /// <summary>Tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Background colour drawn before the scene (a sky blue by default).</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.74f, 0.92f);

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera" on an active entity, in creation order, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in World.Components)
                if (c is Camera cam && cam.IsActiveAndEnabled && cam.CompareTag(MainCameraTag) && IsAlive(cam)) return cam;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active entity, ordered by depth then creation.</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var list = new List<Camera>();
            foreach (var c in World.Components)
                if (c is Camera cam && cam.IsActiveAndEnabled && IsAlive(cam)) list.Add(cam);
            return list.OrderBy(c => c.Depth).ThenBy(c => c.CreationId).ToArray();
        }
    }
}
