using Runway;

namespace Game;

/// <summary>A boost ring on the track: a racing racer that flies through it gets a boost and sees its effect.</summary>
public class SpeedUpRing : Component
{
    public Template? m_EffectPrefab;
    public ParticleSystem? m_Effect;

    /// <summary>Makes the ring's effect instance; called once by the stage before play.</summary>
    public void Initalized()
    {
        if (m_EffectPrefab == null)
        {
            return;
        }
        var effect = Instantiate(m_EffectPrefab, Transform);
        m_Effect = effect.GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    /// <summary>Shows and plays the effect; called on every pass.</summary>
    public void PlayEffect()
    {
        if (m_Effect == null)
        {
            return;
        }
        m_Effect.Entity.SetActive(true);
        m_Effect.Play();
    }
}
