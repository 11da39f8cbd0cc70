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
        root.AddComponent<StageCamera>();
        return root;
    });
}
