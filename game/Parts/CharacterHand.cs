using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>A racer's hand: picks up one part at a time, drops it when knocked back and delivers it to the airplane.</summary>
public class CharacterHand : Component
{
    private CharacterCollection? m_Collection;
    private BasicParts? m_HandParts;

    /// <summary>The part last taken into the hand, until a dropped part lands.</summary>
    public BasicParts? HandParts => m_HandParts;

    /// <summary>Starts listening to the racer's parts status, part touches and airplane touches.</summary>
    public void Initalized(CharacterCollection collection)
    {
        m_Collection = collection;
        collection.PartsStatus.Subscribe(OnPartsStatus).AddTo(this);
        collection.Parts.Subscribe(OnParts).AddTo(this);
        collection.Airplane.Subscribe(OnAirplane).AddTo(this);
    }

    private void OnParts(BasicParts parts)
    {
        var collection = m_Collection!;
        if (collection.PartsStatus.Value != CharacterCollection.E_PARTS_STATUS.IDLE || parts.IsHand.Value)
        {
            return;
        }
        if (!IsNeeded(parts.GetStatus(), collection))
        {
            return;
        }
        m_HandParts = parts;
        parts.Transform.SetParent(Transform);
        parts.Transform.Position = Transform.Position + new Vector3(0f, 5f, 0f);
        parts.IsHand.Value = true;
        collection.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.HAS_PARTS;
    }

    private static bool IsNeeded(BasicParts.E_STATUS kind, CharacterCollection collection) => kind switch
    {
        BasicParts.E_STATUS.PROFELLA => !collection.MakingProfellaFinish,
        BasicParts.E_STATUS.BACK_WINGS => !collection.MakingBackFinish,
        _ => !(collection.MakingLWingsFinish && collection.MakingRWingsFinish),
    };

    private void OnPartsStatus(CharacterCollection.E_PARTS_STATUS status)
    {
        if (status != CharacterCollection.E_PARTS_STATUS.DAMAGE || !IsAlive(m_HandParts))
        {
            return;
        }
        Drop(m_HandParts!);
    }

    /// <summary>Lets the part fall to the ground; it is free again once it lands.</summary>
    /// <remarks>Apart from <see cref="OnPartsStatus"/>, so that the status changes that drop nothing make no closure.</remarks>
    private void Drop(BasicParts parts)
    {
        parts.Transform.SetParent(null);
        var from = parts.Transform.Position;
        Tween.Jump(parts.Transform, new Vector3(from.X, 0f, from.Z), 5f, 1, 1f).OnComplete(() =>
        {
            parts.IsHand.Value = false;
            m_HandParts = null;
        });
    }

    private void OnAirplane(BasicAirplane airplane)
    {
        var collection = m_Collection!;
        var parts = m_HandParts;
        if (collection.PartsStatus.Value != CharacterCollection.E_PARTS_STATUS.HAS_PARTS
            || !IsAlive(parts) || !parts!.IsHand.Value)
        {
            return;
        }
        parts.IsHand.Value = false;
        Destroy(parts.Entity);
        var complete = airplane.AddParts(parts.GetStatus(), collection);
        if (!complete)
        {
            collection.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.IDLE;
            return;
        }
        collection.Status.Value = AbstractCharacter.E_CHARACTER_MODE.MAKING_FINISH;
        collection.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.FINISH;
    }
}
