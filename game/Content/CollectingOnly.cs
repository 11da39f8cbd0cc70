using R3;
using Runway;

namespace Game;

/// <summary>Shows its content only while the player collects parts: it hides when the flight to the race begins and
/// shows again at the in-game view's next activation.</summary>
public class CollectingOnly : Component
{
    public Entity? m_Content;

    protected override void Start()
    {
        var view = Entity.GetComponentInParent<UiGameView>();
        view?.IsRacingUI.Subscribe(racing => m_Content?.SetActive(!racing)).AddTo(this);
    }
}
