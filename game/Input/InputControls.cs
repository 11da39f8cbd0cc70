/*
 * Parses the embedded JSON into an input asset and gives typed access to its Touch map. The
 * constructor resolves the map and its four actions once, and the TouchActions struct hands out
 * those cached references through its wrapper. Handlers can be attached to an action's events
 * directly, as InputManager does with Press, or through SetCallbacks, which wires one
 * ITouchActions receiver to all four actions. Enabling, masking, enumerating and disposing are
 * passed on to the asset. Call Enable before expecting input and Dispose when done.
 */
using System.Collections;
using Runway;

namespace Game;

/// <summary>Wraps the embedded input-action asset and its "Touch" map.</summary>
public class InputControls : IEnumerable<InputAction>, IDisposable
{
    /// <summary>Receives the notifications of the four touch actions.</summary>
    public interface ITouchActions
    {
        /// <summary>
        /// Runs for the started, performed and canceled events alike, so a receiver that treats
        /// them differently has to look at the context.
        /// </summary>
        void OnPress(InputAction.CallbackContext context);

        void OnPosition(InputAction.CallbackContext context);

        void OnStartPosition(InputAction.CallbackContext context);

        void OnDeltaPosition(InputAction.CallbackContext context);
    }

    /// <summary>A view of the "Touch" map and its actions.</summary>
    public readonly struct TouchActions
    {
        /// <summary>
        /// The struct holds only this reference; the state lives in the wrapper, so each copy
        /// returned by Touch sees the same actions and receiver. A default TouchActions has no
        /// wrapper, and its members throw.
        /// </summary>
        private readonly InputControls m_Wrapper;

        public TouchActions(InputControls wrapper) => m_Wrapper = wrapper;

        public InputAction Press => m_Wrapper.m_Touch_Press;

        public InputAction Position => m_Wrapper.m_Touch_Position;

        public InputAction StartPosition => m_Wrapper.m_Touch_StartPosition;

        public InputAction DeltaPosition => m_Wrapper.m_Touch_DeltaPosition;

        public InputActionMap Get() => m_Wrapper.m_Touch;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(TouchActions set) => set.Get();

        /// <summary>Rebinds the receiver of the four actions' started, performed and canceled notifications.</summary>
        public void SetCallbacks(ITouchActions? instance)
        {
            var old = m_Wrapper.m_TouchActionsCallbackInterface;
            if (old != null)
            {
                // Method groups make new delegates here, but delegates compare equal by target and
                // method, so -= removes the handlers added for the old receiver. Without this step
                // a replaced receiver would go on being notified.
                Unbind(Press, old.OnPress);
                Unbind(Position, old.OnPosition);
                Unbind(StartPosition, old.OnStartPosition);
                Unbind(DeltaPosition, old.OnDeltaPosition);
            }
            m_Wrapper.m_TouchActionsCallbackInterface = instance;
            // Null leaves the map without a receiver; handlers added straight to the actions stay
            // in place.
            if (instance != null)
            {
                Bind(Press, instance.OnPress);
                Bind(Position, instance.OnPosition);
                Bind(StartPosition, instance.OnStartPosition);
                Bind(DeltaPosition, instance.OnDeltaPosition);
            }
        }

        private static void Bind(InputAction action, Action<InputAction.CallbackContext> handler)
        {
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }

        private static void Unbind(InputAction action, Action<InputAction.CallbackContext> handler)
        {
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
    }

    private readonly InputActionAsset m_Asset;
    private readonly InputActionMap m_Touch;
    private ITouchActions? m_TouchActionsCallbackInterface;
    private readonly InputAction m_Touch_Press;
    private readonly InputAction m_Touch_Position;
    private readonly InputAction m_Touch_StartPosition;
    private readonly InputAction m_Touch_DeltaPosition;
    /// <summary>
    /// -1 means not looked up yet; AllControllsScheme stores the index on first read.
    /// </summary>
    private int m_AllControllsSchemeIndex = -1;

    public InputControls()
    {
        m_Asset = InputActionAsset.FromJson(InputActionsJson.Text);
        // throwIfNotFound makes a name that no longer matches the JSON fail at construction,
        // rather than as a null reference at first use; it is also what justifies the
        // null-forgiving marks.
        m_Touch = m_Asset.FindActionMap("Touch", throwIfNotFound: true)!;
        m_Touch_Press = m_Touch.FindAction("Press", throwIfNotFound: true)!;
        m_Touch_Position = m_Touch.FindAction("Position", throwIfNotFound: true)!;
        m_Touch_StartPosition = m_Touch.FindAction("StartPosition", throwIfNotFound: true)!;
        m_Touch_DeltaPosition = m_Touch.FindAction("DeltaPosition", throwIfNotFound: true)!;
    }

    public InputActionAsset asset => m_Asset;

    public TouchActions Touch => new(this);

    public InputControlScheme AllControllsScheme
    {
        get
        {
            if (m_AllControllsSchemeIndex == -1)
            {
                m_AllControllsSchemeIndex = m_Asset.FindControlSchemeIndex("All Controlls");
            }
            return m_Asset.ControlSchemes[m_AllControllsSchemeIndex];
        }
    }

    public string? bindingMask
    {
        get => m_Asset.BindingMask;
        set => m_Asset.BindingMask = value;
    }

    public IReadOnlyList<string>? devices
    {
        get => m_Asset.Devices;
        set => m_Asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => m_Asset.ControlSchemes;

    public bool Contains(InputAction action) => m_Asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => m_Asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Enable() => m_Asset.Enable();

    public void Disable() => m_Asset.Disable();

    public void Dispose() => m_Asset.Dispose();
}
