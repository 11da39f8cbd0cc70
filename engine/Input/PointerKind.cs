namespace Runway;

/// <summary>Which device a pointer source stands for in input-action bindings: <c>&lt;Mouse&gt;</c> or <c>&lt;Touchscreen&gt;</c>.</summary>
public enum PointerKind
{
    Mouse,
    Touch,
}
