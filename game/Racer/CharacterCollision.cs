/*
 * Turns physics contacts into changes of racer state, according to the mode in the shared
 * collection. While collecting, triggers publish touched parts and the racer's own airplane; while
 * racing, they publish boosts. Update casts a ray down during MAKING_FINISH to knock back computer
 * racers underneath, and a ray forward during RACING to set the stop flag. Solid collisions knock
 * back the racer that was hit, not the owner of this component. Until Initalized supplies the
 * collection, every callback returns early.
 */
using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>A racer's collision rules: part and airplane touches, boost rings, stop obstacles and knock-backs.</summary>
public class CharacterCollision : Component
{
    private CharacterCollection? m_Collection;
    /// <summary>
    /// Chooses who can be knocked back by a collision: true means the player, false means computer
    /// racers. It follows the header's setting live.
    /// </summary>
    private bool m_IsTargetChange;

    public void Initalized(CharacterCollection collection)
    {
        m_Collection = collection;
        GameUi.Get<UiGameHeader>().IsAttackTarget.Subscribe(value => m_IsTargetChange = value).AddTo(this);
    }

    public void Finalized()
    {
    }

    protected override void Update()
    {
        if (m_Collection == null)
        {
            return;
        }
        switch (m_Collection.Status.Value)
        {
            case AbstractCharacter.E_CHARACTER_MODE.MAKING_FINISH:
                CheckBelow();
                break;
            case AbstractCharacter.E_CHARACTER_MODE.RACING:
                CheckAhead();
                break;
        }
    }

    private void CheckBelow()
    {
        var origin = Transform.Position;
        if (!Physics.Raycast(origin, -Transform.Up, out var hit, 50f))
        {
            return;
        }
        var other = hit.Collider.GetComponentInParent<AiCharacter>();
        if (other == null || other.Collection.Status.Value != AbstractCharacter.E_CHARACTER_MODE.MAKING_PARTS)
        {
            return;
        }
        // Needed before DAMAGE is written: SetDamageMove does nothing on an uninitialised
        // movement, and it is the end of that move which puts the status back to IDLE. Without the
        // check the racer would stay in DAMAGE.
        if (other.GetCharacterMove() is not { IsInitialized: true } move)
        {
            return;
        }
        other.Collection.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.DAMAGE;
        move.SetDamageMove(Mathx.Normalize(other.Transform.Position - origin));
    }

    private void CheckAhead()
    {
        if (!Physics.Raycast(Transform.Position, Transform.Forward, out var hit, 2f))
        {
            // Clears the stop only when the ray meets nothing within 2 units. A hit on something
            // other than a StopGimmick leaves the flag as it was. While it is true, ForwardStep
            // returns 0.
            m_Collection!.IsGimmick.Value = false;
            return;
        }
        if (hit.Collider.GetComponentInParent<StopGimmick>() != null)
        {
            m_Collection!.IsGimmick.Value = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Collection == null)
        {
            return;
        }
        var mode = m_Collection.Status.Value;
        if (mode == AbstractCharacter.E_CHARACTER_MODE.MAKING_PARTS)
        {
            var parts = other.GetComponent<BasicParts>();
            // Parts are reported only to empty hands. A racer already carrying one falls through
            // to the airplane check.
            if (parts != null && m_Collection.PartsStatus.Value == CharacterCollection.E_PARTS_STATUS.IDLE)
            {
                m_Collection.Parts.OnNext(parts);
                return;
            }
            var airplane = other.GetComponentInParent<BasicAirplane>();
            // Slot numbers must match, so touching a rival's airplane has no effect.
            if (airplane != null && airplane.Index == m_Collection.Index)
            {
                m_Collection.Airplane.OnNext(airplane);
            }
            return;
        }
        if (mode == AbstractCharacter.E_CHARACTER_MODE.RACING)
        {
            var ring = other.GetComponentInParent<SpeedUpRing>();
            if (ring != null)
            {
                // The movement answers by filling its gauge to 50 and draining it by 50 per
                // second, so a boost starts at speed 100 and fades to 50 in about a second.
                // Another ring meanwhile refills the gauge.
                m_Collection.SpeedUp.OnNext(Unit.Default);
                ring.PlayEffect();
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (m_Collection == null)
        {
            return;
        }
        var otherEntity = collision.Entity;
        // Points from this racer to the other one, which is pushed that way. With this racer at
        // (0, 0, 0) and a computer racer at (3, 0, 4), the direction is (0.6, 0, 0.8) and the 4
        // unit push aims at (5.4, 0, 7.2).
        var direction = Mathx.Normalize(otherEntity.Transform.Position - Transform.Position);
        if (m_IsTargetChange)
        {
            var player = otherEntity.GetComponent<PlayerCharacter>();
            if (player == null || player.Collection.Status.Value != AbstractCharacter.E_CHARACTER_MODE.MAKING_PARTS)
            {
                return;
            }
            if (player.GetMoveController() is not { IsInitialized: true } move)
            {
                return;
            }
            player.Collection.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.DAMAGE;
            move.SetDamageMove(direction);
        }
        else
        {
            var ai = otherEntity.GetComponent<AiCharacter>();
            if (ai == null || ai.Collection.Status.Value != AbstractCharacter.E_CHARACTER_MODE.MAKING_PARTS)
            {
                return;
            }
            if (ai.GetCharacterMove() is not { IsInitialized: true } move)
            {
                return;
            }
            move.SetDamageMove(direction);
            ai.Collection.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.DAMAGE;
        }
    }
}
