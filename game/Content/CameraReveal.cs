using Runway;

namespace Game;

/// <summary>Keeps the stage camera from drawing until its follow component has taken its first step: the stage starts
/// the camera at a point on the ground, and the first step lifts it off.</summary>
public class CameraReveal : Component
{
    public Camera? m_Camera;
    private bool m_Stepped;

    protected override void FixedUpdate() => m_Stepped = true;

    protected override void LateUpdate()
    {
        if (m_Stepped && m_Camera != null && !m_Camera.Enabled)
        {
            m_Camera.Enabled = true;
        }
    }
}
