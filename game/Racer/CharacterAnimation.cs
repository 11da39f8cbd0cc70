/*
 * Translates racer state into animator flags. Initalized connects three sources: the rigidbody
 * velocity, which Update copies into a private stream, and the parts status and boost from the
 * shared collection. OnVelocity decides isRun and OnPartsStatus sets the carrying, damage and
 * flying flags, so both write isRun and the damage check in OnVelocity keeps them from clashing.
 */
using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>Feeds a racer's velocity, parts status and boost into its animator's five booleans.</summary>
public class CharacterAnimation : Component
{
    private Animator? m_Animator;
    private Rigidbody? m_Rigidbody;
    private CharacterCollection? m_Collection;
    private bool m_IsStart;
    private bool m_IsFly;
    private readonly Runway.ReactiveProperty<Vector3> m_VelocityReactive = new(Vector3.Zero);

    public void Initalized(CharacterCollection collection)
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        // Set before the subscriptions below, because OnVelocity reads the collection without a
        // null check.
        m_Collection = collection;
        m_IsStart = true;
        m_IsFly = false;
        m_VelocityReactive.Subscribe(OnVelocity).AddTo(this);
        collection.PartsStatus.Subscribe(OnPartsStatus).AddTo(this);
        collection.IsSpeedUp.Subscribe(boost => m_Animator?.SetBool("isBoost", boost)).AddTo(this);
    }

    public void Finalized()
    {
        m_VelocityReactive.Dispose();
    }

    protected override void Update()
    {
        // The IsDisposed test covers frames that still run after Finalized, when the stream can no
        // longer take a value.
        if (m_IsStart && !m_IsFly && m_Rigidbody != null && !m_VelocityReactive.IsDisposed)
        {
            m_VelocityReactive.Value = m_Rigidbody.Velocity;
        }
    }

    private void OnVelocity(Vector3 velocity)
    {
        // During a knock-back isRun keeps the false that OnPartsStatus gave it, even if the body
        // is moving.
        if (m_Collection!.PartsStatus.Value == CharacterCollection.E_PARTS_STATUS.DAMAGE)
        {
            return;
        }
        // Vertical speed counts too: a velocity of (0, -0.5, 0) sets isRun to true, and there is
        // no tolerance around zero.
        m_Animator?.SetBool("isRun", velocity.X != 0f || velocity.Y != 0f || velocity.Z != 0f);
    }

    private void OnPartsStatus(CharacterCollection.E_PARTS_STATUS status)
    {
        var animator = m_Animator;
        if (animator == null)
        {
            return;
        }
        switch (status)
        {
            case CharacterCollection.E_PARTS_STATUS.IDLE:
                animator.SetBool("isDamage", false);
                animator.SetBool("isParts", false);
                break;
            case CharacterCollection.E_PARTS_STATUS.HAS_PARTS:
                animator.SetBool("isParts", true);
                animator.SetBool("isDamage", false);
                break;
            case CharacterCollection.E_PARTS_STATUS.DAMAGE:
                animator.SetBool("isDamage", true);
                animator.SetBool("isParts", false);
                animator.SetBool("isRun", false);
                break;
            case CharacterCollection.E_PARTS_STATUS.FINISH:
                animator.SetBool("isParts", false);
                animator.SetBool("isDamage", false);
                animator.SetBool("isRun", false);
                // No case here sets isFly back to false, so it stays on once the airplane is
                // finished.
                animator.SetBool("isFly", true);
                break;
        }
    }
}
