using System.Numerics;
using Runway;

namespace Game;

/// <summary>The standing airplane's solid body and landing gear. Racers bump into the drawn fuselage and delivered
/// parts while the airplane stands; once it is complete its racer carries it, and its own collider does the colliding
/// (the track's walls reach out as far as a flying airplane), so the solid parts turn off. The gear folds away when
/// the airplane leaves its place, since in flight it would reach below the ground.</summary>
public class AirplaneStand : Component
{
    public Collider[] m_Solid = Array.Empty<Collider>();
    public Entity? m_Gear;
    private BasicAirplane? m_Airplane;
    private Vector3 m_StandingPosition;

    protected override void Start()
    {
        m_Airplane = GetComponent<BasicAirplane>();
        m_StandingPosition = Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (m_Airplane == null)
        {
            return;
        }
        if (m_Airplane.CompleteMaxCount > 0 && m_Airplane.CompleteCount >= m_Airplane.CompleteMaxCount)
        {
            foreach (var collider in m_Solid)
            {
                if (IsAlive(collider))
                {
                    collider.Enabled = false;
                }
            }
        }
        if (m_Gear != null && m_Gear.ActiveSelf && Vector3.DistanceSquared(Transform.Position, m_StandingPosition) > 0.01f)
        {
            m_Gear.SetActive(false);
        }
    }
}
