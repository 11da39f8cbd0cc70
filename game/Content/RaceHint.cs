using R3;
using Runway;

namespace Game;

/// <summary>The in-game hint: how to build the airplane while collecting, how to race once the flight begins.</summary>
public class RaceHint : Component
{
    public const string CollectText = "Propeller, 2 wings, tail wing: build your plane!";
    public const string RaceText = "Fly through the rings, dodge the red walls!";

    public Text? m_Label;

    protected override void Start()
    {
        var view = Entity.GetComponentInParent<UiGameView>();
        view?.IsRacingUI.Subscribe(racing =>
        {
            if (m_Label != null)
            {
                m_Label.Value = racing ? RaceText : CollectText;
            }
        }).AddTo(this);
    }
}
