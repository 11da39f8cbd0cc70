namespace Runway;

/// <summary>Base of drawn UI elements: a colour and whether the element takes part in pointer hit tests.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (white by default).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hit tests can land on this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? (IsAlive(this) ? AddComponent<RectTransform>() : new RectTransform());

    /// <summary>True when the element is drawn: enabled on an active entity.</summary>
    public bool IsVisible => IsAlive(this) && IsActiveAndEnabled;
}
