namespace QuarnLibrary;

/// <summary>Where a finger first touched: the game view or a UI element.</summary>
public enum E_TOUCH_REGION
{
    GAME = 0,
    UI = 1,
    MAX = 2,
}
