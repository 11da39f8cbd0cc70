using System.Numerics;
using Runway;

namespace Game;

/// <summary>The stage camera: the main camera with the follow component and the stage's sky colour.</summary>
public static class CameraTemplate
{
    public static Template Create(Color sky) => new("StageCamera", () =>
    {
        var root = new Entity("StageCamera");
        root.Tag = Camera.MainCameraTag;
        var camera = root.AddComponent<Camera>();
        camera.BackgroundColor = sky;
        camera.FieldOfView = 60f;
        var follow = root.AddComponent<StageCamera>();
        follow.m_Offset = new Vector3(0f, 21f, 19f);
        follow.m_RotOffset = new Vector3(47f, 180f, 0f);
        follow.m_RacingOffset = new Vector3(0f, 8f, 17f);
        follow.m_RacingRotOffset = new Vector3(17f, 180f, 0f);
        follow.m_DebugOffSet1 = new Vector3(0f, 45f, 4f);
        follow.m_DebugRotOffSet1 = new Vector3(80f, 180f, 0f);
        follow.m_DebugOffSet2 = new Vector3(-24f, 8f, 0f);
        follow.m_DebugRotOffSet2 = new Vector3(12f, 90f, 0f);
        follow.m_ShakeAmount = 0.35f;
        follow.m_DelaySpeed = 3f;
        return root;
    });
}
