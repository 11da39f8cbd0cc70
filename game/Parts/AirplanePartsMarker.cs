/*
 * Shows two numbers on separate labels, written by BasicAirplane when it creates the marker and,
 * for the count, after each delivery.
 */
using Runway;

namespace Game;

/// <summary>The counter over an airplane: parts delivered over parts required.</summary>
public class AirplanePartsMarker : Component
{
    public WorldLabel? m_CountText;
    public WorldLabel? m_MaxCountText;

    protected override void Start()
    {
        Entity.AddComponent<LookCameraComponent>();
    }

    public void SetCountNum(int count)
    {
        // An unassigned label is skipped, so the marker also works with just one.
        if (m_CountText != null)
        {
            m_CountText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void SetMaxCountNum(int count)
    {
        if (m_MaxCountText != null)
        {
            m_MaxCountText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
