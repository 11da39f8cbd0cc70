/*
 * Turns the Press action's events into three observable streams: press started, press held and
 * press released. InitalizeInputManager must run before the streams are read, since their
 * properties throw until then. The started and canceled callbacks set and clear m_IsTouching, and
 * in between each UpdateInputManager call publishes the pointer's position and movement.
 * FinalizeInputManager disposes the streams and the controls.
 */
using System.Numerics;
using QuarnLibrary;
using R3;
using Runway;

namespace Game;

/// <summary>The game's touch controls: press, held press (once per frame) and release of a finger or the mouse.</summary>
public class InputManager : Singleton<InputManager>
{
    /// <summary>The pointer's screen position and movement.</summary>
    public readonly struct TouchInfo
    {
        public readonly Vector2 m_TouchPosition;
        public readonly Vector2 m_DeltaPosition;

        public TouchInfo(Vector2 position, Vector3 delta)
        {
            m_TouchPosition = position;
            m_DeltaPosition = new Vector2(delta.X, delta.Y);
        }
    }

    private InputControls? m_InputControls;
    private Subject<Vector2>? m_StartedPressSubject;
    private Subject<Vector2>? m_CanceledPressSubject;
    private Subject<TouchInfo>? m_UpdatedPressSubject;
    private Vector2 m_TouchPosition;
    private bool m_IsTouching;

    public bool IsInitalized { get; set; }

    public bool IsTouching => m_IsTouching;

    public Observable<Vector2> StartedPress => m_StartedPressSubject ?? throw NotInitialized();

    public Observable<Vector2> CanceledPress => m_CanceledPressSubject ?? throw NotInitialized();

    public Observable<TouchInfo> UpdatePress => m_UpdatedPressSubject ?? throw NotInitialized();

    private static InvalidOperationException NotInitialized() => new("The touch controls are not initialised.");

    public void InitalizeInputManager()
    {
        IsInitalized = true;
        // New subjects are made on each call, so subscriptions taken on earlier ones do not carry
        // over.
        m_StartedPressSubject = new Subject<Vector2>();
        m_CanceledPressSubject = new Subject<Vector2>();
        m_UpdatedPressSubject = new Subject<TouchInfo>();
        m_InputControls = new InputControls();
        m_IsTouching = false;
        m_InputControls.Enable();
        m_InputControls.Touch.Press.Started += OnNextStartedPressSubject;
        m_InputControls.Touch.Press.Canceled += OnNextCanceledPressSubject;
    }

    public void UpdatePressTouch()
    {
        // Null controls mean not initialised or already finalised; this check is what lets the
        // reads below use m_InputControls without one.
        if (!m_IsTouching || m_InputControls == null)
        {
            return;
        }
        SetTouchPostion();
        m_UpdatedPressSubject?.OnNext(GetTouchInfo());
    }

    public void UpdateInputManager() => UpdatePressTouch();

    public void FinalizeInputManager()
    {
        m_IsTouching = false;
        IsInitalized = false;
        m_StartedPressSubject?.Dispose();
        m_CanceledPressSubject?.Dispose();
        m_UpdatedPressSubject?.Dispose();
        m_InputControls?.Dispose();
        m_InputControls = null;
    }

    public void SetTouchPostion()
    {
        m_TouchPosition = m_InputControls!.Touch.Position.ReadValue<Vector2>();
    }

    public TouchInfo GetTouchInfo()
    {
        var touch = m_InputControls!.Touch;
        var delta = touch.DeltaPosition.ReadValue<Vector2>();
        // The delta passes through a Vector3 whose z the TouchInfo constructor drops: (3, -2)
        // becomes (3, -2, 0) and then (3, -2) again.
        return new TouchInfo(touch.Position.ReadValue<Vector2>(), new Vector3(delta, 0f));
    }

    public void OnNextStartedPressSubject(InputAction.CallbackContext context)
    {
        // Flag and position are set before publishing, so subscribers already see IsTouching as
        // true.
        m_IsTouching = true;
        SetTouchPostion();
        m_StartedPressSubject?.OnNext(m_TouchPosition);
    }

    public void OnNextCanceledPressSubject(InputAction.CallbackContext context)
    {
        // The release reports the last recorded position, from the press start or the latest held
        // update, and does not read the pointer again.
        var position = m_TouchPosition;
        m_IsTouching = false;
        m_CanceledPressSubject?.OnNext(position);
    }
}
