namespace Runway;

/// <summary>How an action reacts to its controls: a button (press and release), a value, or a pass-through of every change.</summary>
public enum InputActionType
{
    Value,
    Button,
    PassThrough,
}

/// <summary>Where an action is in its cycle.</summary>
public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
