using Runway;

namespace Game;

/// <summary>A billboard: each late phase its object takes the main camera's world rotation.</summary>
public class LookCameraComponent : Component
{
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera != null)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
