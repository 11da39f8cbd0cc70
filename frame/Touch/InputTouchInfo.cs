namespace QuarnLibrary;

/// <summary>One tracked finger: its latest record, the region it started in and whether it was seen this frame.</summary>
public class InputTouchInfo
{
    public InputTouch m_Touch;
    public E_TOUCH_REGION m_Region;
    public bool m_IsUpdated;

    /// <summary>A new finger, filed as UI when the engine's event system hits a UI element at its position, else as GAME.</summary>
    public InputTouchInfo(InputTouch touch) : this(touch, EngineTouchInputSource.Instance)
    {
    }

    /// <summary>A new finger, filed as UI when a UI element is hit at its position, else as GAME; the region never changes.</summary>
    public InputTouchInfo(InputTouch touch, ITouchInputSource? source)
    {
        m_Touch = touch;
        m_Region = source is not null && source.IsOverUi(touch.m_Position) ? E_TOUCH_REGION.UI : E_TOUCH_REGION.GAME;
        m_IsUpdated = true;
    }

    public void UpdateTouch(InputTouch touch)
    {
        m_Touch = touch;
        m_IsUpdated = true;
    }
}
