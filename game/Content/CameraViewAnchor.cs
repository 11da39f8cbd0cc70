using System.Numerics;
using Runway;

namespace Game;

/// <summary>Holds an effect at a fixed place in the main camera's view (an offset in the camera's own axes), turned as
/// the camera is, so particles that move with it stay in view while the camera flies on.</summary>
public class CameraViewAnchor : Component
{
    /// <summary>Counts the effects anchored so far, to give each its own random seed.</summary>
    private static int s_Anchored;

    public Vector3 m_Offset = new(0f, 4f, 12f);

    protected override void OnEnable()
    {
        // Each shower scatters its own way, even when two start in one frame.
        if (GetComponent<ParticleSystem>() is { } particles)
        {
            particles.Seed = ++s_Anchored;
        }
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        var view = camera.Transform;
        Transform.Position = view.Position + Vector3.Transform(m_Offset, view.Rotation);
        Transform.Rotation = view.Rotation;
    }
}
