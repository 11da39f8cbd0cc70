/*
 * Connects the developer buttons to reactive flags that other code observes, and to Retry.
 * Activation runs the InitDebug methods, which attach buttons through Listen and labels through
 * ShowFlag; both record what they add so that UiDeactivate can undo it. The flags themselves live
 * until UiFinalize, so their values survive hiding and showing the header. The stage, attack
 * target and racer-count buttons also emit Retry, after the new value is set, so that its
 * subscribers read the new state.
 */
using System.Globalization;
using R3;
using Runway;

namespace Game;

/// <summary>The header with the developer panel: stage, attack target, camera, simple, UI-off and racer-count controls.</summary>
public class UiGameHeader : UiBehaviour
{
    public Button? m_Debug_Button;
    public Entity? m_Debug_root;
    public Text? m_Stage_NumText;
    public Button? m_Stage_LeftButton;
    public Button? m_Stage_RightButton;
    public Button? m_Attack_TargetButton;
    public Text? m_Attack_TargetText;
    public Button? m_Camera_ModeButton;
    public Text? m_Camera_ModeText;
    public Button? m_SimpleModeButton;
    public Text? m_SimpleModeText;
    public Button? m_UiModeButton;
    public Text? m_UiModeText;
    public Button? m_CharacterNumChangeButton;
    public Text? m_CharacterNumInfoText;
    private readonly Runway.ReactiveProperty<bool> m_DebugReactive = new(false);
    private readonly Runway.ReactiveProperty<bool> m_DebugTargetReactive = new(false);
    private readonly Runway.ReactiveProperty<int> m_DebugCameraModeReactive = new(0);
    private readonly Runway.ReactiveProperty<bool> m_SimpleModeReactive = new(false);
    private readonly Runway.ReactiveProperty<bool> m_UiModeReactive = new(false);
    private readonly Runway.ReactiveProperty<bool> m_CharacterNumModeReactive = new(false);
    private readonly Subject<Unit> m_RetrySubject = new();
    /// <summary>
    /// Label subscriptions of the current activation. UiDeactivate clears the bag instead of
    /// disposing it, because a disposed bag would drop whatever the next activation adds.
    /// </summary>
    private readonly CompositeDisposable m_ActiveSubscriptions = new();
    /// <summary>
    /// The pairs added by Listen, kept because RemoveListener needs the delegate that was attached.
    /// </summary>
    private readonly List<(Button Button, Action Listener)> m_Listeners = new();

    /// <summary>
    /// This property and the five below hand out the field itself, so a holder can set the value as
    /// well as observe it.
    /// </summary>
    public Runway.ReactiveProperty<bool> IsDebug => m_DebugReactive;

    public Runway.ReactiveProperty<bool> IsAttackTarget => m_DebugTargetReactive;

    public Runway.ReactiveProperty<int> IsCameraMode => m_DebugCameraModeReactive;

    public Runway.ReactiveProperty<bool> IsSimpleMode => m_SimpleModeReactive;

    public Runway.ReactiveProperty<bool> IsUiOnOffMode => m_UiModeReactive;

    public Runway.ReactiveProperty<bool> IsCharacterNumChange => m_CharacterNumModeReactive;

    public Observable<Unit> Retry => m_RetrySubject;

    public override void UiInitialize() => base.UiInitialize();

    public override void UiFinalize()
    {
        base.UiFinalize();
        // The label subscriptions go first, before the properties they observe are disposed.
        m_ActiveSubscriptions.Dispose();
        m_DebugReactive.Dispose();
        m_DebugTargetReactive.Dispose();
        m_DebugCameraModeReactive.Dispose();
        m_SimpleModeReactive.Dispose();
        m_UiModeReactive.Dispose();
        m_CharacterNumModeReactive.Dispose();
        m_RetrySubject.Dispose();
    }

    public override void UiActivate()
    {
        base.UiActivate();
        // Each of these calls adds its listeners and subscriptions again, so UiDeactivate has to
        // run before the next activation.
        InitDebugButton();
        InitDebugStageWork();
        InitDebugAttackTarget();
        InitDebugCameraMode();
        InitDebugSimpleMode();
        InitDebugUiMode();
        InitDebugCharacterMode();
    }

    public override void UiDeactivate()
    {
        base.UiDeactivate();
        m_ActiveSubscriptions.Clear();
        foreach (var (button, listener) in m_Listeners)
        {
            button.OnClick.RemoveListener(listener);
        }
        // Emptied so that the next deactivation handles only the listeners of its own activation.
        m_Listeners.Clear();
    }

    /// <summary>
    /// Attaches the listener and records the pair for removal. An unassigned button is skipped, so
    /// the panel also works with only some of its controls wired.
    /// </summary>
    private void Listen(Button? button, Action listener)
    {
        if (button == null)
        {
            return;
        }
        button.OnClick.AddListener(listener);
        m_Listeners.Add((button, listener));
    }

    /// <summary>
    /// Keeps a label in step with a flag by writing format(value) for each value the property
    /// delivers. Without a label nothing is subscribed, but the flag still changes with its button.
    /// </summary>
    private void ShowFlag<T>(Runway.ReactiveProperty<T> flag, Text? text, Func<T, string> format)
    {
        if (text != null)
        {
            m_ActiveSubscriptions.Add(flag.Subscribe(value => text.Value = format(value)));
        }
    }

    private static string BoolText(bool value) => value ? "True" : "False";

    private void InitDebugButton()
    {
        Listen(m_Debug_Button, () =>
        {
            if (m_Debug_root == null)
            {
                return;
            }
            m_Debug_root.SetActive(!m_Debug_root.ActiveSelf);
            // Read back from the panel after the flip, so IsDebug follows the panel's real state
            // even if something else has shown or hidden it. Without a panel the flag stays as it
            // is.
            m_DebugReactive.Value = m_Debug_root.ActiveSelf;
        });
    }

    private void InitDebugStageWork()
    {
        var users = UserDataManager.GetInstance()!;
        if (m_Stage_NumText != null)
        {
            // Written on activation only; the two buttons below change the stage and emit Retry
            // without touching this label.
            m_Stage_NumText.Value = users.UserData.Stage.ToString(CultureInfo.InvariantCulture);
        }
        Listen(m_Stage_LeftButton, () =>
        {
            // Lower limit: at stage 2 a press still steps back by one, while at stage 1 it does
            // nothing and emits no Retry.
            if (users.UserData.Stage >= 2)
            {
                users.AddStageNum(-1);
                m_RetrySubject.OnNext(Unit.Default);
            }
        });
        Listen(m_Stage_RightButton, () =>
        {
            // No limit is checked on this side, so each press emits Retry.
            users.AddStageNum();
            m_RetrySubject.OnNext(Unit.Default);
        });
    }

    private void InitDebugAttackTarget()
    {
        ShowFlag(m_DebugTargetReactive, m_Attack_TargetText, BoolText);
        Listen(m_Attack_TargetButton, () =>
        {
            m_DebugTargetReactive.Value = !m_DebugTargetReactive.Value;
            m_RetrySubject.OnNext(Unit.Default);
        });
    }

    private void InitDebugCameraMode()
    {
        ShowFlag(m_DebugCameraModeReactive, m_Camera_ModeText, v => v.ToString(CultureInfo.InvariantCulture));
        // Cycles through 0, 1 and 2: from 2, (2 + 1) % 3 gives 0 again. No Retry is emitted.
        Listen(m_Camera_ModeButton, () => m_DebugCameraModeReactive.Value = (m_DebugCameraModeReactive.Value + 1) % 3);
    }

    private void InitDebugSimpleMode()
    {
        ShowFlag(m_SimpleModeReactive, m_SimpleModeText, BoolText);
        Listen(m_SimpleModeButton, () => m_SimpleModeReactive.Value = !m_SimpleModeReactive.Value);
    }

    private void InitDebugUiMode()
    {
        ShowFlag(m_UiModeReactive, m_UiModeText, BoolText);
        // UiGameView observes this flag while active: true hides its debug objects, false shows
        // them.
        Listen(m_UiModeButton, () => m_UiModeReactive.Value = !m_UiModeReactive.Value);
    }

    private void InitDebugCharacterMode()
    {
        ShowFlag(m_CharacterNumModeReactive, m_CharacterNumInfoText, BoolText);
        Listen(m_CharacterNumChangeButton, () =>
        {
            m_CharacterNumModeReactive.Value = !m_CharacterNumModeReactive.Value;
            m_RetrySubject.OnNext(Unit.Default);
        });
    }
}
