/*
 * Tracks the building of one airplane from delivered parts. Initalized positions it, takes the
 * length of m_Parts as the target count and creates the marker; CharacterHand then calls AddParts
 * for each delivery. AddParts plays the animation, swaps a slot's shadow for the real part,
 * records the finish flag here and on the racer's CharacterCollection, and reports completion.
 * CharacterHand reads the racer's flags to refuse kinds no longer needed.
 */
using System.Numerics;
using Runway;

namespace Game;

/// <summary>A racer's airplane: four part slots filled one delivery at a time, a seat and a counter.</summary>
public class BasicAirplane : Component
{
    public Animator? m_Animator;
    public Template? m_PartsMarkerPrefab;
    /// <summary>
    /// The index fixes the slot: 0 left wing, 1 right wing, 2 propeller, 3 tail. m_PartsShadow uses
    /// the same order.
    /// </summary>
    public Transform[] m_Parts = Array.Empty<Transform>();
    public Transform[] m_PartsShadow = Array.Empty<Transform>();
    public Transform? m_SitRoot;
    private AirplanePartsMarker? m_PartsMarker;
    private int m_Index;
    private int m_ComplteCount;
    private int m_CompleteMaxCount;
    private bool m_IsUse;
    private bool m_IsLeftWingFinish;
    private bool m_IsRightWingFinish;
    private bool m_IsBackWingFinish;
    private bool m_IsProfellaFinish;

    public int Index => m_Index;

    public bool IsUse => m_IsUse;

    public int CompleteCount => m_ComplteCount;

    public int CompleteMaxCount => m_CompleteMaxCount;

    public bool IsLeftWingFinish => m_IsLeftWingFinish;

    public bool IsRightWingFinish => m_IsRightWingFinish;

    public bool IsBackWingFinish => m_IsBackWingFinish;

    public bool IsProfellaFinish => m_IsProfellaFinish;

    public AirplanePartsMarker? PartsMarker => m_PartsMarker;

    public Transform? GetSitRoot() => m_SitRoot;

    /// <summary>Places the airplane in its anchor and shows an empty counter; called once by the respawn zone.</summary>
    public void Initalized(int index)
    {
        Transform.LocalPosition = new Vector3(0f, 2.2f, 5f);
        m_IsUse = true;
        m_Index = index;
        m_ComplteCount = 0;
        m_CompleteMaxCount = m_Parts.Length;
        InitMarker();
    }

    private void InitMarker()
    {
        // Without a prefab m_PartsMarker stays null, and the ?. calls in AddParts skip the
        // counter.
        if (m_PartsMarkerPrefab == null)
        {
            return;
        }
        var marker = Instantiate(m_PartsMarkerPrefab, Transform);
        m_PartsMarker = marker.GetComponent<AirplanePartsMarker>();
        m_PartsMarker?.SetCountNum(0);
        m_PartsMarker?.SetMaxCountNum(m_CompleteMaxCount);
    }

    /// <summary>Fills the slot for a delivered part; true when the airplane is now complete.</summary>
    public bool AddParts(BasicParts.E_STATUS status, CharacterCollection target)
    {
        switch (status)
        {
            case BasicParts.E_STATUS.BACK_WINGS:
                m_Animator?.Play("add_tail");
                ShowSlot(3);
                m_IsBackWingFinish = true;
                target.MakingBackFinish = true;
                break;
            // Both wings share one kind, so the guards choose the side: the first WINGS delivery
            // fills slot 0, and the second finds the left flag set and fills slot 1.
            case BasicParts.E_STATUS.WINGS when !m_IsLeftWingFinish:
                m_Animator?.Play("add_leftwing");
                ShowSlot(0);
                m_IsLeftWingFinish = true;
                target.MakingLWingsFinish = true;
                break;
            case BasicParts.E_STATUS.WINGS when !m_IsRightWingFinish:
                m_Animator?.Play("add_rightwing");
                ShowSlot(1);
                m_IsRightWingFinish = true;
                target.MakingRWingsFinish = true;
                break;
            case BasicParts.E_STATUS.PROFELLA:
                m_Animator?.Play("add_propeller");
                ShowSlot(2);
                m_IsProfellaFinish = true;
                target.MakingProfellaFinish = true;
                break;
        }
        // The count rises on every call, whichever case matched, so callers must hand over only
        // parts still needed. With four slots the fourth call makes 4 == 4, which sets isFly,
        // hides the counter and returns true; CharacterHand then marks the racer as finished.
        m_ComplteCount += 1;
        m_PartsMarker?.SetCountNum(m_ComplteCount);
        if (m_ComplteCount == m_CompleteMaxCount)
        {
            m_Animator?.SetBool("isFly", true);
            m_PartsMarker?.Entity.SetActive(false);
            return true;
        }
        return false;
    }

    private void ShowSlot(int slot)
    {
        // A slot beyond the end of an array is skipped, so an airplane may come without shadows.
        if (slot < m_Parts.Length)
        {
            m_Parts[slot].Entity.SetActive(true);
        }
        if (slot < m_PartsShadow.Length)
        {
            m_PartsShadow[slot].Entity.SetActive(false);
        }
    }
}
