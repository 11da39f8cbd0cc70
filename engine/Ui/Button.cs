namespace Runway;

/// <summary>A clickable UI element: a click is a press and a release over the same button.</summary>
/// <remarks>The button is hit through the graphics of its entity and its children.</remarks>
public sealed class Button : Component
{
    /// <summary>Listeners run on each click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>A button that is not interactable ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while a pointer that went down on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Runs the click listeners, as a completed click would (nothing on a destroyed or inactive button).</summary>
    public void Click()
    {
        if (!IsAlive(this) || !IsActiveAndEnabled || !Interactable) return;
        OnClick.Invoke();
    }

    protected override void OnDisable() => IsPressed = false;
}
