using Runway;

namespace Game;

/// <summary>An airplane part lying on the stage, carried by a racer, or flying back to the ground after a drop.</summary>
public class BasicParts : Component
{
    /// <summary>The kind of a part.</summary>
    public enum E_STATUS
    {
        PROFELLA = 0,
        WINGS = 1,
        BACK_WINGS = 2,
    }

    public E_STATUS m_PartsStatus;
    private readonly ReactiveProperty<bool> m_IsInHandReactive = new(false);

    /// <summary>True while a racer holds the part (also while a dropped part is still falling).</summary>
    public ReactiveProperty<bool> IsHand => m_IsInHandReactive;

    public E_STATUS GetStatus() => m_PartsStatus;

    public void Initalized()
    {
    }

    protected override void OnDestroy()
    {
        m_IsInHandReactive.Dispose();
    }
}
