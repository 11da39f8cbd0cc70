using System.Numerics;
using Runway;

namespace Game;

/// <summary>The stage camera: the main camera with the follow component and the stage's sky colour.</summary>
public static class CameraTemplate
{
    /// <summary>The collecting view: high and steep enough behind the racer that its whole lane, from the tail wing at
    /// its feet to the counter over its airplane, lies between the gauge at the top and the hints at the bottom.</summary>
    public static readonly Vector3 CollectingOffset = new(0f, 26f, 22f);

    public static readonly Vector3 CollectingRotation = new(35f, 180f, 0f);

    /// <summary>The racing view: far enough behind and above the racer to show the track ahead and the rivals on it,
    /// and below the start and finish banners.</summary>
    public static readonly Vector3 RacingOffset = new(0f, 11f, 26f);

    public static readonly Vector3 RacingRotation = new(16f, 180f, 0f);

    public static Template Create(Color sky) => new("StageCamera", () =>
    {
        var root = new Entity("StageCamera");
        root.Tag = Camera.MainCameraTag;
        var camera = root.AddComponent<Camera>();
        camera.BackgroundColor = sky;
        camera.FieldOfView = 60f;
        camera.Enabled = false;
        var follow = root.AddComponent<StageCamera>();
        root.AddComponent<CameraReveal>().m_Camera = camera;
        follow.m_Offset = CollectingOffset;
        follow.m_RotOffset = CollectingRotation;
        follow.m_RacingOffset = RacingOffset;
        follow.m_RacingRotOffset = RacingRotation;
        follow.m_DebugOffSet1 = new Vector3(0f, 45f, 4f);
        follow.m_DebugRotOffSet1 = new Vector3(80f, 180f, 0f);
        follow.m_DebugOffSet2 = new Vector3(-24f, 8f, 0f);
        follow.m_DebugRotOffSet2 = new Vector3(12f, 90f, 0f);
        follow.m_ShakeAmount = 0.35f;
        follow.m_DelaySpeed = 3f;
        return root;
    });
}
