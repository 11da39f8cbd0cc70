/*
 * Turns a trigger entry by an entity tagged Player into a Result event, then spawns the finish
 * effect once for each of the two anchors.
 */
using R3;
using Runway;

namespace Game;

/// <summary>The finish trigger: each entry of the player's racer reports a finish and fires two effects.</summary>
public class ResultZone : Component
{
    public Template? m_FinishEffect;
    public Transform? m_FinishEffectLeft;
    public Transform? m_FinishEffectRight;
    private readonly Subject<Unit> m_ResultTrigger = new();

    public Observable<Unit> Result => m_ResultTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Entity.CompareTag("Player"))
        {
            return;
        }
        m_ResultTrigger.OnNext(Unit.Default);
        if (m_FinishEffect != null)
        {
            PlayAt(m_FinishEffectLeft);
            PlayAt(m_FinishEffectRight);
        }
    }

    private void PlayAt(Transform? anchor)
    {
        // An unassigned anchor falls back to this component's own transform; the caller has
        // already checked that m_FinishEffect is set.
        var effect = Instantiate(m_FinishEffect!, anchor ?? Transform);
        effect.GetComponent<ParticleSystem>()?.Play();
    }
}
