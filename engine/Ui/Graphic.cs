namespace Runway;

/// <summary>Base of drawn UI elements: a colour and whether the element takes part in pointer hit tests.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (white by default).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hit tests can land on this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    private RectTransform? rect;

    /// <summary>The element's rect transform (added when missing); on a destroyed element, a destroyed one that answers empty.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rect is not null && (IsAlive(rect) || !IsAlive(this))) return rect;
            if (IsAlive(this)) return rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
            rect = new RectTransform { State = ObjectState.Destroyed };
            return rect;
        }
    }

    /// <summary>True when the element is drawn: enabled on an active entity.</summary>
    public bool IsVisible => IsAlive(this) && IsActiveAndEnabled;
}
