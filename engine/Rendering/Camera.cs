namespace Runway;

/// <summary>A view from its entity's transform (looking along +Z): perspective or orthographic projection, clip planes, clear colour.</summary>
public sealed class Camera : Component
{
    /// <summary>Tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>True for a parallel (orthographic) projection instead of a perspective one.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when <see cref="Orthographic"/> is set.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Distance to the near clip plane.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance to the far clip plane.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Background colour drawn before the scene (a sky blue by default).</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.74f, 0.92f);

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    private static readonly List<Camera> EnabledSet = new();

    /// <summary>The first enabled camera tagged "MainCamera" on an active entity, in creation order, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var cam in EnabledSet)
                if (cam.CompareTag(MainCameraTag)) return cam;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active entity, ordered by depth then creation.</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var result = EnabledSet.ToArray();
            Array.Sort(result, static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.CreationId.CompareTo(b.CreationId));
            return result;
        }
    }

    protected override void OnEnable()
    {
        var i = EnabledSet.Count;
        while (i > 0 && EnabledSet[i - 1].CreationId > CreationId) i--;
        EnabledSet.Insert(i, this);
    }

    protected override void OnDisable() => EnabledSet.Remove(this);

    internal static void ResetAll() => EnabledSet.Clear();
}
