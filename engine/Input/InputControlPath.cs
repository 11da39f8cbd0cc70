/*
 * Turns the text of a binding's control path into a device, a control and an optional touch slot,
 * and reads that control's current value from the input state. TryParse does the string work and
 * yields the struct; Read then works from the parsed fields alone, without looking at the text
 * again. Read takes its values from Input.Mouse and Input.Touchscreen, so those must already hold
 * the frame's state when it is called.
 */
using System.Numerics;

namespace Runway;

/// <summary>A resolved binding control path such as <c>&lt;Mouse&gt;/press</c> or <c>&lt;Touchscreen&gt;/primaryTouch/position</c>.</summary>
internal readonly record struct InputControlPath(string Path, InputDevice Device, InputControl Control, int TouchIndex)
{
    public bool IsButton => Control == InputControl.Press;

    /// <summary>Parses a path; false for an unknown device or control.</summary>
    public static bool TryParse(string? path, out InputControlPath result)
    {
        // A failed parse leaves the default value, whose zero enum members read as Mouse and
        // Press, so callers must go by the returned bool.
        result = default;
        if (string.IsNullOrWhiteSpace(path)) return false;
        var p = path.Trim();
        if (!p.StartsWith('<')) return false;
        var close = p.IndexOf('>');
        // Rejects a missing '>' (-1) and an empty name: in "<>/press" the '>' is at index 1.
        if (close < 2) return false;
        var deviceName = p[1..close];
        InputDevice device;
        if (deviceName.Equals("Mouse", StringComparison.OrdinalIgnoreCase)) device = InputDevice.Mouse;
        else if (deviceName.Equals("Touchscreen", StringComparison.OrdinalIgnoreCase)) device = InputDevice.Touchscreen;
        else if (deviceName.Equals("Pointer", StringComparison.OrdinalIgnoreCase)) device = InputDevice.Pointer;
        else return false;
        // Outer slashes are dropped, so "<Mouse>/press/" gives "press". A bare "<Mouse>" leaves
        // one empty part, which matches no control below and fails.
        var rest = p[(close + 1)..].Trim('/');
        var parts = rest.Split('/');
        // -1 means no fixed slot: "<Touchscreen>/press" and "<Touchscreen>/primaryTouch/press"
        // both keep it, while "<Touchscreen>/touch3/press" sets 3. "touch" without a number and
        // "touch10" are rejected.
        var touch = -1;
        string controlName;
        if (device == InputDevice.Touchscreen && parts.Length == 2)
        {
            var slot = parts[0];
            if (slot.Equals("primaryTouch", StringComparison.OrdinalIgnoreCase)) touch = -1;
            else if (slot.StartsWith("touch", StringComparison.OrdinalIgnoreCase) && int.TryParse(slot.AsSpan(5), out var n) && n is >= 0 and < 10) touch = n;
            else return false;
            controlName = parts[1];
        }
        else if (parts.Length == 1) controlName = parts[0];
        else return false;

        InputControl control;
        if (controlName.Equals("press", StringComparison.OrdinalIgnoreCase)) control = InputControl.Press;
        else if (controlName.Equals("leftButton", StringComparison.OrdinalIgnoreCase) && device != InputDevice.Touchscreen) control = InputControl.Press;
        else if (controlName.Equals("position", StringComparison.OrdinalIgnoreCase)) control = InputControl.Position;
        else if (controlName.Equals("delta", StringComparison.OrdinalIgnoreCase)) control = InputControl.Delta;
        else if (controlName.Equals("startPosition", StringComparison.OrdinalIgnoreCase) && device != InputDevice.Mouse) control = InputControl.StartPosition;
        else return false;
        result = new InputControlPath(p, device, control, touch);
        return true;
    }

    /// <summary>
    /// The control's value this frame: for a press, x is 1 while down and y is 1 when it went down and up within the
    /// frame; a screen vector otherwise.
    /// </summary>
    public Vector2 Read()
    {
        var device = Device;
        // Chosen anew on each read, so one Pointer binding follows the touchscreen while it has a
        // primary touch and the mouse otherwise.
        if (device == InputDevice.Pointer) device = Input.Touchscreen.Primary >= 0 ? InputDevice.Touchscreen : InputDevice.Mouse;
        if (device == InputDevice.Mouse)
        {
            var m = Input.Mouse;
            return Control switch
            {
                InputControl.Press => new Vector2(m.Pressed ? 1f : 0f, m.Tapped ? 1f : 0f),
                InputControl.Position => m.Position,
                InputControl.Delta => m.Delta,
                _ => Vector2.Zero,
            };
        }
        var ts = Input.Touchscreen;
        var t = TouchIndex < 0 ? ts.Get(ts.Primary) : ts.Get(TouchIndex);
        var down = t is { } tt && tt.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        // A numbered slot counts as tapped only if its touch both began and ended in this frame.
        // Without a slot, press looks at all touches through AnyDown and AnyTapped, not just the
        // primary one.
        var tapped = TouchIndex < 0 ? ts.AnyTapped : t is { Phase: TouchPhase.Ended, BeganThisFrame: true };
        // With no touch to read, an unslotted path falls back to the last known position and
        // start, while a numbered slot gives zero; delta is zero for both.
        return Control switch
        {
            InputControl.Press => new Vector2((TouchIndex < 0 ? ts.AnyDown : down) ? 1f : 0f, tapped ? 1f : 0f),
            InputControl.Position => t?.Position ?? (TouchIndex < 0 ? ts.LastPosition : Vector2.Zero),
            InputControl.Delta => t?.DeltaPosition ?? Vector2.Zero,
            InputControl.StartPosition => t?.StartPosition ?? (TouchIndex < 0 ? ts.LastStart : Vector2.Zero),
            _ => Vector2.Zero,
        };
    }

    public string DeviceLayout => Device switch
    {
        InputDevice.Mouse => "<Mouse>",
        InputDevice.Touchscreen => "<Touchscreen>",
        _ => "<Pointer>",
    };
}

/// <summary>Devices a binding can name.</summary>
internal enum InputDevice
{
    Mouse,
    Touchscreen,
    Pointer,
}

/// <summary>Controls a binding can name.</summary>
internal enum InputControl
{
    Press,
    Position,
    Delta,
    StartPosition,
}
