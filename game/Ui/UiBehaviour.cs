using QuarnLibrary;

namespace Game;

/// <summary>The game's screen base: a screen is visible exactly while it is active.</summary>
public class UiBehaviour : UiObject
{
    public override void UiActivate()
    {
        base.UiActivate();
        Entity.SetActive(true);
    }

    public override void UiDeactivate()
    {
        base.UiDeactivate();
        Entity.SetActive(false);
    }
}
